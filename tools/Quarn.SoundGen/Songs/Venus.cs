/*
 * Builds one piece as settings plus a callback: the Track record carries a reference to Compose,
 * which runs only when something invokes it with an Arranger. Compose lays out the chord sections
 * first and keeps the positions they return. Those positions and a.Bars then place pad, chords,
 * bass, drums and melody, so the Section calls have to come before the rest.
 */
namespace Quarn.SoundGen;

/// <summary>Game piece: E flat lydian, glass-bell tune, soft electric-piano chords, pulsing bass, kick and ticks.</summary>
public static class Venus
{
    public static readonly Track Track = new("venus1", 92, "Eb lydian", 0x7E05, 2.4, 0.4, 0.75, 0.3, 4.5, Compose);

    /// <summary>
    /// Notes are written as pitch:beats. Each bar adds up to 4 beats, such as 1 + 1 + 1.5 + .5 in
    /// the first, and the eight bars match the eight chord bars of verse.
    /// </summary>
    private const string ThemeA =
        "G5:1 Bb5:1 D6:1.5 C6:.5 | A5:2 C6:1 A5:1 | Bb5:1.5 A5:.5 G5:1 F5:1 | G5:2 Eb5:1 C5:1 |" +
        "G5:1 Bb5:1 D6:1 Eb6:1 | C6:1.5 A5:.5 F5:2 | F5:1 A5:1 C6:1 A5:1 | F5:1 Eb5:1 D5:2";

    private const string ThemeB =
        "Eb5:1 G5:1 C6:2 | Bb5:1.5 A5:.5 G5:1 D5:1 | F5:1 A5:1 D6:2 | C6:2 A5:1 F5:1 |" +
        "G5:1.5 Bb5:.5 C6:1 G5:1 | A5:1.5 F5:.5 D5:1 A5:1 | G5:1 Bb5:1 D6:1 Bb5:1 | Bb5:2 A5:2";

    /// <summary>
    /// The first six bars equal ThemeA; the last two climb to D6 instead of falling to D5.
    /// </summary>
    private const string ThemeA2 =
        "G5:1 Bb5:1 D6:1.5 C6:.5 | A5:2 C6:1 A5:1 | Bb5:1.5 A5:.5 G5:1 F5:1 | G5:2 Eb5:1 C5:1 |" +
        "G5:1 Bb5:1 D6:1 Eb6:1 | C6:1.5 A5:.5 F5:2 | A5:1 F5:.5 A5:.5 C6:1 D6:1 | Eb6:1 C6:1 D6:2";

    private const string Ending = "C6:1 A5:1 F5:1 A5:1 | Bb5:1 G5:1 Eb5:2";

    private static void Compose(Arranger a)
    {
        const string verse = "Ebmaj7 | F/Eb | Gm7 | Cm7 | Ebmaj7 | F/Eb | Dm7 | Bbsus4 Bb";
        var intro = a.Section("Ebmaj7 | F/Eb");
        var partA = a.Section(verse);
        var partB = a.Section("Cm7 | Gm7 | Bbmaj7 | F | Cm7 | Dm7 | Ebmaj7 | Fsus4 F");
        var partA2 = a.Section(verse);
        var outro = a.Section("F/Eb | Ebmaj7");

        var pad = new Pad(attack: 1.2, release: 1.0, brightness: 0.35);
        a.Pad(intro, a.Bars, pad, new Part("pad", 0.1, -0.5, 0.5), new Part("pad", 0.1, 0.5, 0.5), holdLast: 4);

        var keys = Bell.Keys();
        var comp = new Part("chords", 0.11, -0.25, 0.3, 0.1);
        a.Comp(intro, partB, keys, comp, "X.....x.........", 55, 74, 0.55);
        a.Comp(partB, a.Bars - 1, keys, comp, "X.....x.....o...", 55, 74, 0.55);

        var bass = new Bass(sustain: 0.65);
        var low = new Part("bass", 0.26, 0, 0.05);
        a.BassLine(partA, partB, bass, low, "R:2.5 F:1.5", low: 36);
        a.BassLine(partB, a.Bars - 1, bass, low, "R:.5 R:.5 R:.5 R:.5 F:.5 F:.5 O:.5 R:.5", low: 36, velocity: 0.7);
        // The bass line above stops one bar early, so this single E flat (MIDI 39) carries the
        // end; multiplying by BarBeats turns the bar number into a beat.
        a.Note(bass, low, (a.Bars - 1) * a.BarBeats, 6, 39, 0.8);

        a.Drums(partA, a.Bars - 1, new Drum(DrumKind.Kick), new Part("kick", 0.28, 0, 0.08), "X.......X.......");
        a.Drums(intro, a.Bars - 1, new Drum(DrumKind.Tick), new Part("tick", 0.22, 0.35, 0.2), "-.o.-.o.-.o.-.o.");
        a.Drums(partA2, a.Bars - 1, new Drum(DrumKind.Shaker), new Part("shaker", 0.2, -0.4, 0.25), "-o-o-o-o-o-o-o-o");

        var glass = Bell.Glass();
        var lead = new Part("melody", 0.42, 0.05, 0.35, 0.2);
        a.Melody(partA, ThemeA, glass, lead);
        a.Melody(partB, ThemeB, glass, lead);
        var again = a.Melody(partA2, ThemeA2, glass, lead);
        a.Harmony(again, Mallet.Vibraphone(0.2), new Part("harmony", 0.26, -0.35, 0.3), 0.5);
        a.Melody(outro, Ending, glass, lead, stretchLast: 4);
    }
}
