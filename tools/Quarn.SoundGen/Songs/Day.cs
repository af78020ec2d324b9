/*
 * Defines one piece as data plus a Compose callback that MakeTrack runs against an Arranger.
 * Compose first lays out the chord sections, whose return values mark where each one starts, and
 * then places pad, harp, bass, shaker and flute over ranges between those marks. The sections add
 * up to 24 bars: 2, 8, 8, 4 and 2.
 */
namespace Quarn.SoundGen;

/// <summary>Menu piece: bright F major, breathy flute over pad and a harp arpeggio that climbs in the middle.</summary>
public static class Day
{
    /// <summary>
    /// The name becomes the output file name, day1.qoa. Changing the seed changes the rendered
    /// bytes.
    /// </summary>
    public static readonly Track Track = new("day1", 80, "F major", 0xDA1, 2.8, 0.45, 0.75, 0.32, 5, Compose);

    /// <summary>
    /// Each token is a pitch and a length in beats. Lengths add up to 4 in each bar, and the eight
    /// bars match the eight of partA; the bar mark closing the first literal keeps the joined
    /// halves apart.
    /// </summary>
    private const string ThemeA =
        "C5:.5 F5:.5 A5:2 G5:.5 F5:.5 | E5:1.5 G5:.5 C5:2 | D5:.5 F5:.5 A5:1.5 C6:.5 A5:1 | Bb5:2 A5:1 F5:1 |" +
        "G5:1.5 F5:.5 D5:1 Bb4:1 | C5:1 F5:1 A5:1 G5:1 | F5:1.5 D5:.5 Bb4:1 D5:1 | F5:2 E5:1 G5:1";

    private const string ThemeB =
        "D6:2 C6:1 Bb5:1 | C6:1.5 G5:.5 E5:2 | A5:1.5 G5:.5 E5:1 G5:1 | F5:1.5 E5:.5 D5:1 A5:1 |" +
        "Bb5:2 A5:1 G5:1 | A5:1 G5:.5 E5:.5 C5:2 | D5:1 F5:1 Bb5:1 A5:1 | G5:3 r:1";

    private const string Return =
        "C5:.5 F5:.5 A5:2 G5:.5 F5:.5 | E5:1.5 G5:.5 C6:2 | A5:1 F5:1 Bb5:1 G5:1 | F5:1 D5:1 E5:1 G5:1";

    private const string Ending = "D5:1 F5:1 A5:2 | F5:4";

    private static void Compose(Arranger a)
    {
        var intro = a.Section("Fmaj7 | Bbmaj7");
        var partA = a.Section("Fmaj7 | C/E | Dm7 | Bbmaj7 | Gm7 | F/A | Bbmaj7 | Csus4 C");
        var partB = a.Section("Bbmaj7 | C/Bb | Am7 | Dm7 | Gm7 | Am7 | Bbmaj7 | Csus4 C");
        var back = a.Section("Fmaj7 | C/E | Dm7 Gm7 | Bb C");
        var outro = a.Section("Bbmaj7 | Fmaj7");

        var pad = new Pad(attack: 1.4, release: 1.2, brightness: 0.45);
        a.Pad(intro, a.Bars, pad, new Part("pad", 0.18, -0.55, 0.55), new Part("pad", 0.18, 0.55, 0.55), holdLast: 5);

        var harp = new Pluck(decay: 1.8, brightness: 0.6);
        var arp = new Part("arp", 0.28, 0.3, 0.35, 0.2);
        int[] wave = [0, 2, 1, 3, 2, 4, 3, 1];
        // The same figure as wave with 2 added to each step, which gives the climb in the middle
        // section.
        int[] high = [2, 4, 3, 5, 4, 6, 5, 3];
        a.Arp(intro, partB, harp, arp, wave, 0.5, 60, 1.2, 0.7);
        a.Arp(partB, back, harp, arp with { Pan = -0.3 }, high, 0.5, 60, 1.2, 0.65);
        a.Arp(back, a.Bars - 1, harp, arp, wave, 0.5, 60, 1.2, 0.65);
        // The arpeggio stops before the last bar, and these notes replace it, half a beat apart.
        // As MIDI notes, 53, 60 and 64 are F, C and E, from the closing Fmaj7.
        a.Note(harp, arp, (a.Bars - 1) * a.BarBeats, 8, 53, 0.6);
        a.Note(harp, arp, (a.Bars - 1) * a.BarBeats + 0.5, 8, 60, 0.5);
        a.Note(harp, arp, (a.Bars - 1) * a.BarBeats + 1, 8, 64, 0.45);

        var bass = new Bass(sustain: 0.75, release: 0.4);
        a.BassLine(partA, a.Bars, bass, new Part("bass", 0.24, 0, 0.05), "R:2.5 F:1.5", low: 36, velocity: 0.7);

        // a soft shaker only while the tune is in its middle part
        a.Drums(partB, back, new Drum(DrumKind.Shaker), new Part("shaker", 0.2, 0.35, 0.3), "o.-.x.-.o.-.x.-.", swing: 0.04);

        var flute = new Flute();
        var lead = new Part("melody", 0.34, 0, 0.4, 0.22);
        a.Melody(partA, ThemeA, flute, lead);
        a.Melody(partB, ThemeB, flute, lead);
        // Harmony works from what Melody returns, so the tune has to be placed first.
        var r = a.Melody(back, Return, flute, lead);
        a.Harmony(r, new Flute(breath: 0.02), new Part("harmony", 0.18, -0.45, 0.45), 0.6);
        a.Melody(outro, Ending, flute, lead, 0.7, stretchLast: 3);
    }
}
