/*
 * Supplies the settings and the Compose callback for a 24-bar piece with sections of 2, 8, 8, 4
 * and 2 bars. Compose records where the sections begin, then lays pad, vibraphone chords, marimba,
 * bass and drums over the ranges between them and puts the melodies on top. The melody and the
 * middle section's arpeggio share one marimba instance but use separate parts, so level and pan
 * can be set apart.
 */
namespace Quarn.SoundGen;

/// <summary>Game piece: G major, rolled marimba tune, vibraphone chords, walking-ish bass, rim and brushes.</summary>
public static class Peaceful
{
    public static readonly Track Track = new("peaceful1", 76, "G major", 0x9EACE, 2.0, 0.45, 0.5, 0.2, 4.5, Compose);

    private const string ThemeA =
        "B4:.5 D5:.5 G5:1 F#5:.5 G5:.5 D5:1 | F#5:1 A5:.5 F#5:.5 D5:1 B4:1 | E5:.5 G5:.5 C6:1 B5:.5 G5:.5 E5:1 | G5:1 A5:1 F#5:1.5 r:.5 |" +
        "G5:.5 B5:.5 E6:1 D6:.5 B5:.5 G5:1 | E5:1 G5:.5 E5:.5 C5:1 E5:1 | A5:1 G5:.5 E5:.5 C5:1 A4:1 | D5:1 F#5:1 A5:2";

    private const string ThemeB =
        "E5:2 G5:1 B5:1 | A5:2 F#5:1 D5:1 | D5:1 F#5:1 A5:1.5 B5:.5 | G5:2 E5:2 |" +
        "C6:1.5 B5:.5 A5:1 E5:1 | D6:1.5 C6:.5 B5:1 F#5:1 | E5:1 G5:1 B5:1 C6:1 | A5:2 F#5:1 A5:1";

    /// <summary>
    /// Four bars, to match the shorter back section: it opens like ThemeA but goes up to B5 at the
    /// end of its first bar.
    /// </summary>
    private const string Return =
        "B4:.5 D5:.5 G5:1 F#5:.5 G5:.5 B5:1 | A5:1 F#5:.5 D5:.5 B4:1 D5:1 | E5:1 G5:1 A5:1 C6:1 | A5:1 G5:1 F#5:1 D5:1";

    private const string Ending = "E5:1.5 D5:.5 C5:1 B4:1 | B4:1 D5:1 G5:2";

    private static void Compose(Arranger a)
    {
        var intro = a.Section("Gmaj7 | Cmaj7");
        var partA = a.Section("Gmaj7 | Bm7 | Cmaj7 | Dsus4 D | Em7 | Cmaj7 | Am7 | D");
        var partB = a.Section("Cmaj7 | D | Bm7 | Em7 | Am7 | Bm7 | Cmaj7 | Dsus4 D");
        var back = a.Section("Gmaj7 | Bm7 | Cmaj7 Am7 | Dsus4 D");
        var outro = a.Section("Cmaj7 | Gmaj7");

        var pad = new Pad(attack: 1.5, release: 1.1, brightness: 0.25);
        a.Pad(intro, a.Bars, pad, new Part("pad", 0.09, -0.5, 0.5), new Part("pad", 0.09, 0.5, 0.5), holdLast: 4);

        // vibraphone chords on one and the and of two, lightly
        var comp = new Part("chords", 0.1, 0.3, 0.35);
        a.Comp(intro, a.Bars - 1, Mallet.Vibraphone(0.2), comp, "X.....o.........", 55, 72, 0.5);

        var marimba = Mallet.Marimba();
        var arp = new Part("arp", 0.22, -0.4, 0.2);
        // Only the middle section has this figure; its eight steps of half a beat fill one bar.
        a.Arp(partB, back, marimba, arp, [0, -1, 2, 1, -1, 3, 2, -1], 0.5, 55, 0.5, 0.55);

        var bass = new Bass(sustain: 0.6);
        var low = new Part("bass", 0.24, 0, 0.05);
        // Stops before the last bar, where the next line places a single G, MIDI 43, under the
        // closing Gmaj7.
        a.BassLine(partA, a.Bars - 1, bass, low, "R:2 F:1 O:1", low: 36);
        a.Note(bass, low, (a.Bars - 1) * a.BarBeats, 6, 43, 0.8);

        a.Drums(partA, a.Bars - 1, new Drum(DrumKind.Kick), new Part("kick", 0.26, 0, 0.08), "X.........x.....");
        // The rim plays partA only. From partB the brush takes over the same backbeat, positions 4
        // and 12 of 16, which are beats two and four, so the two ranges must meet at partB for the
        // beat to go on without a gap or a doubled hit.
        a.Drums(partA, partB, new Drum(DrumKind.Rim), new Part("rim", 0.28, -0.25, 0.3), "....o.......o...");
        a.Drums(partB, a.Bars - 1, new Drum(DrumKind.Brush), new Part("brush", 0.35, -0.2, 0.3), "....x.......x..-", swing: 0.06);
        a.Drums(intro, a.Bars - 1, new Drum(DrumKind.Shaker), new Part("shaker", 0.18, 0.4, 0.25), "o.-.x.-.o.-.x.-.", swing: 0.06);

        var lead = new Part("melody", 0.45, 0.05, 0.3, 0.12);
        a.Melody(partA, ThemeA, marimba, lead, rollBeats: 2);
        a.Melody(partB, ThemeB, marimba, lead, rollBeats: 2);
        // Kept because Harmony needs the placed melody; only this return of the tune gets a second
        // voice.
        var r = a.Melody(back, Return, marimba, lead, rollBeats: 2);
        a.Harmony(r, Mallet.Vibraphone(0.15), new Part("harmony", 0.26, -0.3, 0.3), 0.5);
        a.Melody(outro, Ending, marimba, lead, rollBeats: 2);
        // The chord pattern ends one bar early, and these three calls spell the final chord by
        // hand: MIDI 67, 71 and 74 are G, B and D. They share one start, beat 23 * 4 = 92, and get
        // slightly softer towards the top.
        a.Note(Mallet.Vibraphone(0.2), comp, (a.Bars - 1) * a.BarBeats, 8, 67, 0.5);
        a.Note(Mallet.Vibraphone(0.2), comp, (a.Bars - 1) * a.BarBeats, 8, 71, 0.45);
        a.Note(Mallet.Vibraphone(0.2), comp, (a.Bars - 1) * a.BarBeats, 8, 74, 0.4);
    }
}
