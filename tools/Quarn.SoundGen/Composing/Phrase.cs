using System.Globalization;

namespace Quarn.SoundGen;

/// <summary>
/// Melody text: "F#5:1.5 E5:.5 D5:2 | r:1 A4:3" — note or rest, a colon and the length in beats;
/// bars are split by '|' and each must add up to the bar length, so a slip shows at once.
/// </summary>
public static class Phrase
{
    public static List<NoteEvent> Parse(string text, double barBeats, Scale scale)
    {
        var notes = new List<NoteEvent>();
        var bars = text.Split('|');
        var beat = 0.0;
        for (var b = 0; b < bars.Length; b++)
        {
            var barStart = beat;
            foreach (var token in bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var colon = token.IndexOf(':');
                if (colon < 0)
                {
                    throw new FormatException($"bar {b + 1}: '{token}' has no length");
                }

                var beats = double.Parse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
                var name = token[..colon];
                if (name != "r")
                {
                    var midi = Pitch.Parse(name);
                    if (!scale.Contains(midi))
                    {
                        throw new FormatException($"bar {b + 1}: {name} is outside {scale.Name}");
                    }

                    notes.Add(new NoteEvent(beat, beats, midi));
                }

                beat += beats;
            }

            if (Math.Abs(beat - barStart - barBeats) > 1e-9)
            {
                throw new FormatException($"bar {b + 1} of \"{text}\" holds {beat - barStart} beats, not {barBeats}");
            }
        }

        return notes;
    }
}
