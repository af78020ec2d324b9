using System.Globalization;

namespace Quarn.SoundGen;

/// <summary>
/// Lays a piece out in bars of chords and places the parts on them: melody, harmony under it,
/// pads that hold common tones, arpeggios, bass figures and drum grids. Timing and velocity
/// get a small seeded human wobble.
/// </summary>
public sealed class Arranger
{
    private static readonly int[] HarmonyIntervals = [3, 4, 8, 9, 5, 7];

    private readonly List<(double Beat, double Beats, Chord Chord)> chords = new();
    private readonly float[] scratch;
    private readonly double humanSeconds;

    public Arranger(int rate, double bpm, Scale scale, ulong seed, double maxSeconds, double barBeats = 4, double humanSeconds = 0.006)
    {
        Rate = rate;
        Bpm = bpm;
        Scale = scale;
        BarBeats = barBeats;
        Rng = new Rng(seed);
        Mix = new Mix(rate, maxSeconds);
        scratch = new float[rate * 60];
        this.humanSeconds = humanSeconds;
    }

    public int Rate { get; }

    public double Bpm { get; }

    public Scale Scale { get; }

    public double BarBeats { get; }

    public Rng Rng { get; }

    public Mix Mix { get; }

    public double BeatSeconds => 60.0 / Bpm;

    public int Bars { get; private set; }

    /// <summary>Where the music proper ends, in seconds (tails ring on past it).</summary>
    public double EndSeconds => Bars * BarBeats * BeatSeconds;

    /// <summary>Appends bars: "Dmaj7 | Gmaj7 | Asus4 A" (several chords share a bar evenly). Returns the first new bar.</summary>
    public int Section(string bars)
    {
        var first = Bars;
        foreach (var bar in bars.Split('|'))
        {
            var names = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var each = BarBeats / names.Length;
            for (var i = 0; i < names.Length; i++)
            {
                var chord = Chord.Parse(names[i]);
                foreach (var pc in chord.Classes)
                {
                    if (!Scale.Contains(pc))
                    {
                        throw new FormatException($"{names[i]} leaves {Scale.Name}");
                    }
                }

                chords.Add((Bars * BarBeats + i * each, each, chord));
            }

            Bars++;
        }

        return first;
    }

    public Chord ChordAt(double beat)
    {
        for (var i = chords.Count - 1; i >= 0; i--)
        {
            if (chords[i].Beat <= beat + 1e-9)
            {
                return chords[i].Chord;
            }
        }

        return chords[0].Chord;
    }

    /// <summary>The beat of the next chord change after <paramref name="beat"/> (or the end).</summary>
    public double NextChange(double beat)
    {
        foreach (var c in chords)
        {
            if (c.Beat > beat + 1e-9)
            {
                return c.Beat;
            }
        }

        return Bars * BarBeats;
    }

    /// <summary>Plays one note at a beat, with the human wobble.</summary>
    public void Note(IVoice voice, Part part, double beat, double beats, double midi, double velocity)
    {
        var t = beat * BeatSeconds + humanSeconds * Rng.Triangle();
        var v = Math.Clamp(velocity * (1 + 0.06 * Rng.Triangle()), 0, 1);
        var start = (int)Math.Round(Math.Max(0, t) * Rate);
        var n = voice.Render(scratch, Rate, Pitch.Hz(midi), beats * BeatSeconds, v, Rng);
        if (n == scratch.Length)
        {
            throw new InvalidOperationException($"a {beats}-beat note of {part.Name} is longer than a minute");
        }

        Mix.Add(scratch.AsSpan(0, n), start, part);
    }

    /// <summary>Plays a melody written in <see cref="Phrase"/> text from the start of a bar.</summary>
    /// <param name="rollBeats">notes at least this long are rolled (struck again every quarter beat), as a mallet player holds a note</param>
    public List<NoteEvent> Melody(int bar, string text, IVoice voice, Part part, double velocity = 0.8, int transpose = 0, double stretchLast = 0, double rollBeats = 0)
    {
        var notes = Phrase.Parse(text, BarBeats, Scale);
        var origin = bar * BarBeats;
        for (var i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            var beats = n.Beats + (i == notes.Count - 1 ? stretchLast : 0);

            // a light lift on strong beats keeps the line singing
            var accent = Math.Abs(n.Beat % 2) < 1e-9 ? 1.0 : 0.88;
            if (rollBeats > 0 && n.Beats >= rollBeats)
            {
                // a roll swells a little, then thins out towards the next note
                var strokes = (int)(n.Beats * 4) - 1;
                for (var k = 0; k < strokes; k++)
                {
                    var swell = k == 0 ? 1.0 : 0.55 + 0.15 * Math.Sin(Math.PI * k / strokes);
                    Note(voice, part, origin + n.Beat + k * 0.25, 0.25, n.Midi + transpose, velocity * accent * swell);
                }

                continue;
            }

            Note(voice, part, origin + n.Beat, beats, n.Midi + transpose, velocity * accent);
        }

        return notes.Select(n => n with { Beat = origin + n.Beat }).ToList();
    }

    /// <summary>A second voice under a melody: for each longer note a chord tone a third or sixth below (a fourth or fifth if need be, never a tritone).</summary>
    public void Harmony(IEnumerable<NoteEvent> melody, IVoice voice, Part part, double velocity = 0.6, double minBeats = 0.75)
    {
        foreach (var n in melody)
        {
            if (n.Beats < minBeats)
            {
                continue;
            }

            var chord = ChordAt(n.Beat);
            foreach (var below in HarmonyIntervals)
            {
                if (chord.Contains(n.Midi - below))
                {
                    Note(voice, part, n.Beat, n.Beats, n.Midi - below, velocity);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Sustained chords from bar <paramref name="from"/> up to <paramref name="to"/>; a tone
    /// shared by two chords is held, not struck again. Two detuned layers, left and right.
    /// </summary>
    public void Pad(int from, int to, Pad voice, Part left, Part right, int low = 53, int high = 74, double velocity = 0.7, double holdLast = 0)
    {
        var held = new Dictionary<int, double>();
        int[]? previous = null;
        var end = to * BarBeats;
        foreach (var (beat, _, chord) in chords)
        {
            if (beat < from * BarBeats - 1e-9 || beat >= end - 1e-9)
            {
                continue;
            }

            var voicing = Voicing(chord, previous, low, high);
            foreach (var midi in held.Keys.Where(m => !voicing.Contains(m)).ToList())
            {
                PadNote(voice, left, right, held[midi], beat - held[midi], midi, velocity);
                held.Remove(midi);
            }

            foreach (var midi in voicing)
            {
                held.TryAdd(midi, beat);
            }

            previous = voicing;
        }

        foreach (var (midi, start) in held)
        {
            PadNote(voice, left, right, start, end - start + holdLast, midi, velocity);
        }
    }

    /// <summary>Chord strokes on a grid of sixteenth steps (same letters as <see cref="Drums"/>), each held to the next stroke.</summary>
    public void Comp(int from, int to, IVoice voice, Part part, string grid, int low = 55, int high = 76, double velocity = 0.6)
    {
        int[]? previous = null;
        var stepBeats = BarBeats / grid.Length;
        var hits = Enumerable.Range(0, grid.Length).Where(s => grid[s] != '.').ToList();
        for (var bar = from; bar < to; bar++)
        {
            for (var h = 0; h < hits.Count; h++)
            {
                var s = hits[h];
                var next = h + 1 < hits.Count ? hits[h + 1] : grid.Length + hits[0];
                var beat = bar * BarBeats + s * stepBeats;
                var voicing = Voicing(ChordAt(beat), previous, low, high);
                previous = voicing;
                var level = grid[s] switch { 'X' => 1.0, 'x' => 0.7, 'o' => 0.45, _ => 0.25 };
                foreach (var midi in voicing)
                {
                    Note(voice, part, beat, (next - s) * stepBeats * 0.9, midi, velocity * level);
                }
            }
        }
    }

    /// <summary>Broken chords: pattern indexes the chord tones upward from <paramref name="low"/>; −1 rests.</summary>
    public void Arp(int from, int to, IVoice voice, Part part, int[] pattern, double stepBeats, int low, double ringBeats, double velocity = 0.6, int span = 20)
    {
        var steps = (int)Math.Round((to - from) * BarBeats / stepBeats);
        for (var s = 0; s < steps; s++)
        {
            var index = pattern[s % pattern.Length];
            if (index < 0)
            {
                continue;
            }

            var beat = from * BarBeats + s * stepBeats;
            var chord = ChordAt(beat);
            var tones = Enumerable.Range(low, span).Where(chord.Contains).ToList();
            var midi = tones[index % tones.Count];
            var downbeat = Math.Abs(beat % BarBeats) < 1e-9;
            var onBeat = Math.Abs(beat % 1) < 1e-9;

            // let notes ring, but not far into the next chord
            var ring = Math.Min(ringBeats, NextChange(beat) - beat + 0.25);
            Note(voice, part, beat, ring, midi, velocity * (downbeat ? 1.0 : onBeat ? 0.85 : 0.7));
        }
    }

    /// <summary>
    /// A bass figure repeated every bar: "R:1.5 F:.5 R:2" — R root (or the slash bass), F fifth,
    /// O octave, r rest — each taken from the chord sounding at that moment.
    /// </summary>
    public void BassLine(int from, int to, IVoice voice, Part part, string figure, int low = 36, double velocity = 0.8)
    {
        var steps = new List<(double Beat, double Beats, char Kind)>();
        var at = 0.0;
        foreach (var token in figure.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var beats = double.Parse(token.AsSpan(2), NumberStyles.Float, CultureInfo.InvariantCulture);
            steps.Add((at, beats, token[0]));
            at += beats;
        }

        if (Math.Abs(at - BarBeats) > 1e-9)
        {
            throw new FormatException($"bass figure \"{figure}\" holds {at} beats");
        }

        for (var bar = from; bar < to; bar++)
        {
            foreach (var (offset, beats, kind) in steps)
            {
                if (kind == 'r')
                {
                    continue;
                }

                var beat = bar * BarBeats + offset;
                var chord = ChordAt(beat);
                var root = low + ((chord.Bass - low) % 12 + 12) % 12;
                var midi = kind switch
                {
                    'R' => root,
                    'F' => root + chord.Fifth - (chord.Bass == chord.Root ? 0 : (chord.Bass - chord.Root + 12) % 12),
                    'O' => root + 12,
                    _ => throw new FormatException($"bass step '{kind}'"),
                };
                Note(voice, part, beat, beats * 0.92, midi, velocity * (offset == 0 ? 1 : 0.85));
            }
        }
    }

    /// <summary>
    /// A drum grid of sixteenth steps for one bar, repeated: 'X' full, 'x' medium, 'o' soft,
    /// '-' ghost, '.' rest. Eighth off-beats are pushed late by <paramref name="swing"/> beats.
    /// </summary>
    public void Drums(int from, int to, Drum voice, Part part, string grid, double swing = 0, double velocity = 1)
    {
        var steps = grid.Length;
        var stepBeats = BarBeats / steps;
        for (var bar = from; bar < to; bar++)
        {
            for (var s = 0; s < steps; s++)
            {
                var level = grid[s] switch
                {
                    'X' => 1.0,
                    'x' => 0.7,
                    'o' => 0.45,
                    '-' => 0.25,
                    _ => 0.0,
                };
                if (level == 0)
                {
                    continue;
                }

                var beat = bar * BarBeats + s * stepBeats;
                if (Math.Abs(beat % 1 - 0.5) < 1e-9)
                {
                    beat += swing;
                }

                Note(voice, part, beat, stepBeats, 60, level * velocity);
            }
        }
    }

    private void PadNote(Pad voice, Part left, Part right, double beat, double beats, int midi, double velocity)
    {
        // the two layers detune in opposite directions: a slow, wide beating
        Note(voice, left, beat, beats, midi - 0.05, velocity);
        Note(voice, right, beat, beats, midi + 0.05, velocity);
    }

    /// <summary>Close voicing inside [low, high] that moves least from the last one.</summary>
    private static int[] Voicing(Chord chord, int[]? previous, int low, int high)
    {
        var classes = chord.Intervals.Length > 4
            ? chord.Intervals.Where(i => i != 7).Select(i => (chord.Root + i) % 12).ToArray()
            : chord.Intervals.Select(i => (chord.Root + i) % 12).ToArray();
        int[]? best = null;
        var bestCost = double.MaxValue;
        for (var octave = 0; octave < 2; octave++)
        {
            for (var r = 0; r < classes.Length; r++)
            {
                var notes = new int[classes.Length];
                var note = low + octave * 12 + ((classes[r] - low) % 12 + 12) % 12;
                for (var k = 0; k < classes.Length; k++)
                {
                    var pc = classes[(r + k) % classes.Length];
                    while (k > 0 && (note % 12 != pc || note <= notes[k - 1]))
                    {
                        note++;
                    }

                    notes[k] = note;
                }

                if (notes[^1] > high)
                {
                    continue;
                }

                var mean = notes.Average();
                var cost = previous == null
                    ? Math.Abs(mean - (low + high) / 2.0)
                    : previous.Length == notes.Length
                        ? notes.Zip(previous, (a, b) => Math.Abs(a - b)).Sum()
                        : Math.Abs(mean - previous.Average()) * notes.Length;
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = notes;
                }
            }
        }

        return best ?? throw new InvalidOperationException($"no voicing of {chord.Name} fits {low}..{high}");
    }
}
