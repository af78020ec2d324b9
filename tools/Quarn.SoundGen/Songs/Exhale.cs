/*
 * Supplies the settings and the Compose callback for a piece of 22 bars, in sections of 2, 8, 8
 * and 4. The Section calls come first because their results, along with a.Bars, bound the ranges
 * given to pad, harp and bass and place the melodies.
 */
namespace Quarn.SoundGen;

/// <summary>Menu piece: slow D major, glass melody over a wide pad and a rolling harp arpeggio.</summary>
public static class Exhale
{
    public static readonly Track Track = new("exhale1", 72, "D major", 0xE1, 3.4, 0.35, 0.75, 0.38, 6, Compose);

    private const string ThemeA =
        "r:1 A4:.5 D5:.5 F#5:1.5 E5:.5 | D5:1 B4:1 r:.5 A4:.5 B4:.5 D5:.5 | F#5:1.5 E5:.5 D5:.5 E5:.5 F#5:1 | E5:3 r:1 |" +
        "r:1 A4:.5 D5:.5 A5:1.5 G5:.5 | F#5:1 D5:1 r:.5 B4:.5 D5:.5 E5:.5 | G5:1.5 F#5:.5 E5:1 B4:1 | D5:2 E5:1 r:1";

    private const string ThemeB =
        "B5:2 A5:1 G5:1 | F#5:3 D5:1 | E5:1 F#5:1 A5:2 | G5:1.5 F#5:.5 D5:2 |" +
        "E5:1 G5:1 B5:1.5 A5:.5 | A5:2 E5:1 F#5:1 | G5:2 F#5:1 E5:1 | D5:2 C#5:1 E5:1";

    /// <summary>
    /// Four bars of four beats, the same length as the outro. It opens with the first two bars of
    /// ThemeA, then turns towards a held D.
    /// </summary>
    private const string Ending =
        "r:1 A4:.5 D5:.5 F#5:1.5 E5:.5 | D5:1 B4:1 r:.5 A4:.5 B4:.5 D5:.5 | E5:1 G5:1 E5:1 D5:.5 E5:.5 | D5:4";

    private static void Compose(Arranger a)
    {
        var intro = a.Section("Dmaj7 | Gmaj7");
        var partA = a.Section("Dmaj7 | Gmaj7 | Bm7 | Asus4 A | Dmaj7 | Gmaj7 | Em7 | Asus4");
        var partB = a.Section("Em7 | Gmaj7 | D/F# | Gmaj7 | Em7 | F#m7 | Gmaj7 | Asus4 A");
        var outro = a.Section("Dmaj7 | Gmaj7 | Em7 Asus4 | Dmaj9");

        var pad = new Pad(attack: 1.8, release: 1.3, brightness: 0.35);
        a.Pad(intro, a.Bars, pad, new Part("pad", 0.2, -0.6, 0.6), new Part("pad", 0.2, 0.6, 0.6), holdLast: 6);

        var harp = new Pluck(decay: 2.2, brightness: 0.45);
        var arp = new Part("arp", 0.30, -0.25, 0.4, 0.22);
        int[] roll = [0, 1, 2, 3, 4, 3, 2, 1];
        int[] climb = [0, 2, 4, 6, 5, 3, 4, 2];
        a.Arp(intro, partB, harp, arp, roll, 0.5, 57, 1.5, 0.7);
        // The with expression copies the part, so only the middle section moves to the right; arp
        // itself keeps its pan of -0.25 for the outro.
        a.Arp(partB, outro, harp, arp with { Pan = 0.25 }, climb, 0.5, 57, 1.5, 0.7);
        a.Arp(outro, a.Bars - 1, harp, arp, roll, 0.5, 57, 1.5, 0.6);
        // Takes over from the arpeggio in the last bar, which starts at beat 21 * 4 = 84. MIDI
        // notes 50 and 57 are D and A, the root and fifth of Dmaj9.
        a.Note(harp, arp, (a.Bars - 1) * a.BarBeats, 8, 50, 0.6);
        a.Note(harp, arp, (a.Bars - 1) * a.BarBeats + 0.5, 8, 57, 0.5);

        var bass = new Bass(sustain: 0.8, release: 0.5);
        a.BassLine(partA, a.Bars, bass, new Part("bass", 0.24, 0, 0.05), "R:4", low: 38, velocity: 0.7);

        var glass = Bell.Glass();
        var lead = new Part("melody", 0.42, 0.05, 0.45, 0.3);
        a.Melody(partA, ThemeA, glass, lead);
        var b = a.Melody(partB, ThemeB, glass, lead);
        a.Harmony(b, new Pluck(decay: 2.0, brightness: 0.3), new Part("harmony", 0.2, 0.4, 0.4, 0.1), 0.5);
        a.Melody(outro, Ending, glass, lead, stretchLast: 6);
        // Doubles the closing tune twelve semitones lower on the harp. Text, start and stretchLast
        // match the line above so that both voices stay together to the end.
        a.Melody(outro, Ending, harp, new Part("harmony", 0.16, -0.4, 0.5), 0.5, transpose: -12, stretchLast: 6);
    }
}
