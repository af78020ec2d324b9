/*
 * Turns note text into numbers: ParseClass reads a letter and optional accidental at an offset and
 * reports how many characters it took, and Parse reads what follows them as the octave.
 */
using System.Globalization;

namespace Quarn.SoundGen;

/// <summary>Note names ("F#5", "Bb3") to MIDI numbers and frequencies.</summary>
public static class Pitch
{
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Pitch class (0 = C) of the letter and accidental at <paramref name="at"/>.</summary>
    public static int ParseClass(string text, int at, out int used)
    {
        var pc = char.ToUpperInvariant(text[at]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"not a note name: '{text}'"),
        };
        used = 1;
        if (at + 1 < text.Length && (text[at + 1] == '#' || text[at + 1] == 'b'))
        {
            pc += text[at + 1] == '#' ? 1 : -1;
            used = 2;
        }

        // Adding 12 before the modulo wraps both ends: Cb is -1 and becomes 11, B# is 12 and
        // becomes 0.
        return (pc + 12) % 12;
    }

    public static int Parse(string name)
    {
        var pc = ParseClass(name, 0, out var used);
        if (!int.TryParse(name.AsSpan(used), NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"note without octave: '{name}'");
        }

        // A4 gives 9 + 12 * 5 = 69, the note Hz maps to 440.
        return pc + 12 * (octave + 1);
    }
}
