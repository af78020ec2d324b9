namespace Quarn.SoundGen;

/// <summary>A chord symbol ("Dmaj7", "F#m7", "C/E", "Asus4") as pitch classes.</summary>
public sealed class Chord
{
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["6"] = [0, 4, 7, 9],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["9"] = [0, 4, 7, 10, 14],
        ["maj9"] = [0, 4, 7, 11, 14],
        ["m9"] = [0, 3, 7, 10, 14],
        ["add9"] = [0, 4, 7, 14],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
    };

    private Chord(string name, int root, int bass, int[] intervals)
    {
        Name = name;
        Root = root;
        Bass = bass;
        Intervals = intervals;
        Classes = intervals.Select(i => (root + i) % 12).Distinct().ToArray();
    }

    public string Name { get; }

    public int Root { get; }

    /// <summary>The bass pitch class: the root, or the note after the slash.</summary>
    public int Bass { get; }

    public int[] Intervals { get; }

    public int[] Classes { get; }

    /// <summary>The interval the bass uses as its fifth (a sus or altered chord keeps its own).</summary>
    public int Fifth => Intervals.Contains(7) ? 7 : Intervals.OrderBy(i => Math.Abs(i - 7)).First();

    public bool Contains(int midi) => Classes.Contains(((midi % 12) + 12) % 12);

    public static Chord Parse(string name)
    {
        var slash = name.IndexOf('/');
        var head = slash < 0 ? name : name[..slash];
        var root = Pitch.ParseClass(head, 0, out var used);
        if (!Qualities.TryGetValue(head[used..], out var intervals))
        {
            throw new FormatException($"unknown chord quality in '{name}'");
        }

        var bass = slash < 0 ? root : Pitch.ParseClass(name, slash + 1, out _);
        return new Chord(name, root, bass, intervals);
    }
}
