/*
 * Expands a tonic and mode into a twelve-entry table once, so that Contains is a single lookup.
 */
namespace Quarn.SoundGen;

/// <summary>A key: tonic and mode. Used to catch wrong notes while composing.</summary>
public sealed class Scale
{
    private static readonly Dictionary<string, int[]> Modes = new()
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
    };

    private readonly bool[] member = new bool[12];

    /// <summary>"D major", "A dorian".</summary>
    public Scale(string name)
    {
        Name = name;
        var parts = name.Split(' ');
        Tonic = Pitch.ParseClass(parts[0], 0, out _);
        // An unlisted mode throws KeyNotFoundException. In D major the last step is 2 + 11 = 13,
        // which wraps to 1.
        foreach (var step in Modes[parts[1]])
        {
            member[(Tonic + step) % 12] = true;
        }
    }

    public string Name { get; }

    public int Tonic { get; }

    /// <summary>
    /// C# remainders keep the sign, so -1 needs the added 12 to index entry 11.
    /// </summary>
    public bool Contains(int midi) => member[((midi % 12) + 12) % 12];
}
