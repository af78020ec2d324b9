/*
 * Supplies the settings and the Compose callback for a 28-bar piece with sections of 2, 8, 8, 8
 * and 2 bars. Compose stores the start of each section and uses these marks to bring layers in:
 * pad, marimba and shaker from the intro, bass and kick from partA, rim from partB. Most layers
 * stop one bar before the end, leaving the last bar to the pad, a single bass note and the melody.
 */
namespace Quarn.SoundGen;

/// <summary>Game piece: A dorian, vibraphone tune over marimba broken chords, round bass, shaker and soft kick.</summary>
public static class Moonlight
{
    public static readonly Track Track = new("moonlight1", 88, "A dorian", 0x300A, 2.2, 0.4, 0.75, 0.25, 4.5, Compose);

    private const string ThemeA =
        "E5:1 A5:.5 G5:.5 E5:1 D5:.5 E5:.5 | F#5:1.5 E5:.5 D5:1 A4:1 | C5:.5 E5:.5 A5:1 B5:.5 A5:.5 G5:1 | F#5:2.5 r:.5 D5:.5 E5:.5 |" +
        "G5:1 E5:.5 C5:.5 B4:1 C5:.5 E5:.5 | D5:1.5 F#5:.5 A5:1 F#5:1 | G5:1 B5:1 A5:.5 G5:.5 E5:1 | F#5:1 E5:.5 D5:.5 A4:2";

    private const string ThemeB =
        "E5:2 G5:1 B5:1 | A5:1.5 F#5:.5 D5:2 | F#5:1 A5:1 B5:1 D6:1 | E6:2 D6:1 B5:1 |" +
        "C6:1.5 B5:.5 G5:1 E5:1 | F#5:1 A5:1 C6:1 A5:1 | B5:1.5 A5:.5 F#5:1 D5:1 | E5:1 A5:1 B5:2";

    /// <summary>
    /// The first four bars repeat ThemeA exactly; from the fifth on the line differs and ends on
    /// D5, leading into the outro. An edit to the shared opening belongs in both strings.
    /// </summary>
    private const string ThemeA2 =
        "E5:1 A5:.5 G5:.5 E5:1 D5:.5 E5:.5 | F#5:1.5 E5:.5 D5:1 A4:1 | C5:.5 E5:.5 A5:1 B5:.5 A5:.5 G5:1 | F#5:2.5 r:.5 D5:.5 E5:.5 |" +
        "G5:.5 A5:.5 G5:.5 E5:.5 C5:1 E5:1 | F#5:1 D5:.5 F#5:.5 A5:1.5 B5:.5 | G5:1.5 E5:.5 B4:1 D5:1 | F#5:2 E5:1 D5:1";

    private const string Ending = "E5:1 G5:1 F#5:1 D5:1 | E5:1.5 B4:.5 A4:2";

    private static void Compose(Arranger a)
    {
        // Shared by partA and partA2, so both statements of the tune get the same eight bars of
        // chords.
        const string verse = "Am7 | D9 | Am7 | D9 | Cmaj7 | Bm7 | Em7 | D";
        var intro = a.Section("Am7 | D9");
        var partA = a.Section(verse);
        var partB = a.Section("Cmaj7 | D | Bm7 | Em7 | Cmaj7 | D/C | Bm7 | Esus4");
        var partA2 = a.Section(verse);
        var outro = a.Section("Cmaj7 D | Am9");

        var pad = new Pad(attack: 1.2, release: 1.0, brightness: 0.3);
        a.Pad(intro, a.Bars, pad, new Part("pad", 0.11, -0.5, 0.5), new Part("pad", 0.11, 0.5, 0.5), holdLast: 4);

        var marimba = Mallet.Marimba();
        var arp = new Part("arp", 0.22, -0.35, 0.25, 0.1);
        int[] figure = [0, 2, 1, 3, 0, 2, 1, 3];
        int[] open = [0, 3, 2, 4, 1, 3, 2, 5];
        a.Arp(intro, partB, marimba, arp, figure, 0.5, 57, 0.5, 0.6);
        a.Arp(partB, partA2, marimba, arp with { Pan = 0.35 }, open, 0.5, 57, 0.5, 0.6);
        a.Arp(partA2, a.Bars - 1, marimba, arp, figure, 0.5, 57, 0.5, 0.6);

        var bass = new Bass();
        var low = new Part("bass", 0.24, 0, 0.05);
        // The pattern's lengths add up to 4 beats, one bar. It ends a bar early so that the next
        // call can place one closing note, MIDI 45, the A under the final Am9.
        a.BassLine(partA, a.Bars - 1, bass, low, "R:1.5 F:1.5 O:1", low: 33);
        a.Note(bass, low, (a.Bars - 1) * a.BarBeats, 6, 45, 0.8);

        var shaker = new Part("shaker", 0.22, 0.4, 0.25);
        a.Drums(intro, a.Bars - 1, new Drum(DrumKind.Shaker), shaker, "-.o.-.o.-.o.-.x.", swing: 0.05);
        var kick = new Part("kick", 0.3, 0, 0.08);
        // Sixteen characters make a bar, four to a beat: the hits at positions 0 and 8 fall on
        // beats one and three, while the rim's main hits at 4 and 12 fall on two and four.
        a.Drums(partA, a.Bars - 1, new Drum(DrumKind.Kick), kick, "X.......x.......");
        a.Drums(partB, a.Bars - 1, new Drum(DrumKind.Rim), new Part("rim", 0.25, -0.3, 0.3), "....o.......o..-", swing: 0.05);

        var vibes = Mallet.Vibraphone();
        var lead = new Part("melody", 0.42, 0.05, 0.3, 0.15);
        a.Melody(partA, ThemeA, vibes, lead);
        a.Melody(partB, ThemeB, vibes, lead);
        // The returned melody is kept only for this last statement, which Harmony then
        // accompanies.
        var again = a.Melody(partA2, ThemeA2, vibes, lead);
        a.Harmony(again, Mallet.Vibraphone(0.15), new Part("harmony", 0.28, -0.3, 0.3), 0.55, 0.5);
        a.Melody(outro, Ending, vibes, lead, stretchLast: 4);
    }
}
