/*
 * Renders the sound effects and music tracks in parallel, writes them to disk and prints a table
 * of measurements for each group. Main resolves the options and folders, then runs one job per
 * item: MakeEffect synthesises and masters an effect, while MakeTrack composes, mixes, masters and
 * encodes a piece and then decodes it again to measure the result. Jobs return a report line or
 * throw when a level or quality limit is missed. Main collects those failures and reports them
 * through the exit code: 0 for success, 1 for failed jobs, 2 when no root folder is found.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quarn.ToolKit;

namespace Quarn.SoundGen;

/// <summary>
/// Writes every sound of the game: effects as WAV under resources/Sounds, music as QOA under
/// resources/Music. Seeded throughout, so every run writes the same bytes.
/// Options: --stems prints how loud each part of each piece is; --out DIR writes elsewhere;
/// --wav DIR also writes the decoded music as WAV there, for listening and inspection.
/// </summary>
public static class Program
{
    public const int MusicRate = 32000;

    public static readonly Track[] Tracks = [Exhale.Track, Day.Track, Moonlight.Track, Peaceful.Track, Venus.Track];

    public static int Main(string[] args)
    {
        // The report lines are formatted on worker threads, so the culture is set as the default
        // for threads; otherwise the decimal separator would follow the machine's locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        var clock = Stopwatch.StartNew();
        var stems = args.Contains("--stems");
        var wavIndex = Array.IndexOf(args, "--wav");
        var wavDir = wavIndex >= 0 && wavIndex + 1 < args.Length ? args[wavIndex + 1] : null;
        var outIndex = Array.IndexOf(args, "--out");
        var root = outIndex >= 0 && outIndex + 1 < args.Length ? args[outIndex + 1] : RepoRoot.Find();
        if (root == null)
        {
            Console.Error.WriteLine("Run from inside the repository (no Quarn.slnx found above the current folder).");
            return 2;
        }

        var resources = outIndex >= 0 ? root : RepoRoot.Resources(root);
        var soundDir = Path.Combine(resources, "Sounds");
        var musicDir = Path.Combine(resources, "Music");
        Directory.CreateDirectory(soundDir);
        Directory.CreateDirectory(musicDir);

        // Each job writes only its own slot, so these arrays need no lock and the tables print in
        // list order whichever job ends first. A failed job leaves null, which the printing loops
        // skip.
        var effects = new string[SoundEffects.All.Length];
        var music = new string[Tracks.Length];
        var failures = new List<string>();
        var jobs = Enumerable.Range(0, Tracks.Length).Select(i => (Music: true, Index: i))
            .Concat(Enumerable.Range(0, SoundEffects.All.Length).Select(i => (Music: false, Index: i)));
        Parallel.ForEach(jobs, job =>
        {
            // The exception types listed in the filter are recorded and the other jobs carry on.
            // Any other type escapes and makes Parallel.ForEach throw.
            try
            {
                if (job.Music)
                {
                    music[job.Index] = MakeTrack(Tracks[job.Index], musicDir, stems, wavDir);
                }
                else
                {
                    effects[job.Index] = MakeEffect(job.Index, soundDir);
                }
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                // List is not thread-safe and several jobs may fail at once.
                lock (failures)
                {
                    failures.Add(e.Message);
                }
            }
        });

        foreach (var f in failures)
        {
            Console.Error.WriteLine($"FAILED: {f}");
        }

        Console.WriteLine("effect               length   peak dBFS   LUFS  centroid Hz");
        foreach (var line in effects.Where(l => l != null))
        {
            Console.WriteLine(line);
        }

        Console.WriteLine();
        Console.WriteLine("track        length   LUFS   peak dBFS  DC        QOA SNR dB  size KB");
        foreach (var line in music.Where(l => l != null))
        {
            Console.WriteLine(line);
        }

        // Sums every .qoa file present in the folder, whether or not this run wrote it.
        var total = Directory.GetFiles(musicDir, "*.qoa").Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"music total {total / 1024.0 / 1024.0:F2} MB; done in {clock.Elapsed.TotalSeconds:F1} s");
        return failures.Count == 0 ? 0 : 1;
    }

    private static string MakeEffect(int index, string dir)
    {
        var (name, peakDb, make) = SoundEffects.All[index];
        // The seed depends on the position in SoundEffects.All, so reordering or inserting entries
        // changes the random stream of the effects that move. Append new ones to leave the others
        // as they are.
        var seed = 0x5EED0000UL + (ulong)index;
        var raw = make(new Rng(seed));
        var pcm = Master.Effect(raw, SoundEffects.Rate, peakDb, seed);
        File.WriteAllBytes(Path.Combine(dir, name + ".wav"), Wav.Encode(pcm, 1, SoundEffects.Rate));

        var x = pcm.Select(s => s / 32768f).ToArray();
        var peak = Master.Db(x.Max(Math.Abs));
        if (peak >= -1)
        {
            throw new InvalidDataException($"{name} peaks at {peak:F2} dBFS");
        }

        var lufs = Loudness.Integrated([x], SoundEffects.Rate);
        return $"{name,-20} {x.Length / (double)SoundEffects.Rate,5:F2} s {peak,8:F2} {lufs,8:F1} {Spectrum.Centroid(x, SoundEffects.Rate),9:F0}";
    }

    private static string MakeTrack(Track track, string dir, bool stems, string? wavDir)
    {
        var rate = MusicRate;
        var beat = 60 / track.Bpm;
        var a = new Arranger(rate, track.Bpm, new Scale(track.Key), track.Seed, 120);
        // Set before Compose fills the mix; the Energy values are read at the end only when stems
        // is on.
        a.Mix.MeasureParts = stems;
        track.Compose(a);

        var mix = a.Mix;
        // PingPong is handed ReverbSend among its buffers, so it runs before Reverb takes that
        // buffer as its input.
        new PingPong(rate, track.EchoBeats * beat, track.EchoFeedback, 3200).Process(mix.EchoSend, mix.L, mix.R, mix.ReverbSend, 0.35);
        new Reverb(rate, track.ReverbDecay, track.ReverbBrightness, 18).Process(mix.ReverbSend, mix.L, mix.R, 1);

        var length = (int)((a.EndSeconds + track.TailSeconds) * rate);
        var left = mix.L[..length];
        var right = mix.R[..length];
        // The xor gives mastering a different seed from the Arranger's, yet one that is fixed for
        // each track.
        var pcm = Master.Music(left, right, rate, track.TailSeconds * 0.8, track.Seed ^ 0xD17E);
        var file = Qoa.Encode(pcm, 2, rate);
        File.WriteAllBytes(Path.Combine(dir, track.Name + ".qoa"), file);

        // prove the file: decode it and compare with what went in
        var decoded = Qoa.Decode(file, out var channels, out var decodedRate);
        // The comparison below walks both arrays with one index, so their lengths must agree
        // first.
        if (channels != 2 || decodedRate != rate || decoded.Length != pcm.Length)
        {
            throw new InvalidDataException($"{track.Name}: decoded format differs");
        }

        double signal = 0, noise = 0, sum = 0;
        var peak = 0;
        for (var i = 0; i < pcm.Length; i++)
        {
            double s = pcm[i];
            double d = decoded[i] - s;
            signal += s * s;
            noise += d * d;
            sum += decoded[i];
            // Widened to int before Abs, because Math.Abs on a short of -32768 throws an
            // OverflowException.
            peak = Math.Max(peak, Math.Abs((int)decoded[i]));
        }

        if (wavDir != null)
        {
            Directory.CreateDirectory(wavDir);
            // Written ahead of the limit checks, so a track rejected there still leaves a WAV to
            // listen to.
            File.WriteAllBytes(Path.Combine(wavDir, track.Name + ".wav"), Wav.Encode(decoded, 2, rate));
        }

        // The floor of 1 avoids dividing by zero when decoding is exact. Signal energy 1000 times
        // the noise gives 30 dB, the lowest value accepted below; silence gives minus infinity and
        // is rejected.
        var snr = 10 * Math.Log10(signal / Math.Max(noise, 1));
        // The peak comes from the decoded samples, since lossy coding can push them above the
        // mastered ones.
        var peakDb = Master.Db(peak / 32768.0);
        var l = new float[pcm.Length / 2];
        var r = new float[pcm.Length / 2];
        for (var i = 0; i < l.Length; i++)
        {
            l[i] = decoded[2 * i] / 32768f;
            r[i] = decoded[2 * i + 1] / 32768f;
        }

        var lufs = Loudness.Integrated([l, r], rate);
        if (snr < 30 || peakDb >= -1)
        {
            throw new InvalidDataException($"{track.Name}: SNR {snr:F1} dB, peak {peakDb:F2} dBFS");
        }

        var line = new StringBuilder($"{track.Name,-12} {l.Length / (double)rate,5:F1} s {lufs,6:F2} {peakDb,8:F2} {sum / pcm.Length / 32768,10:E1} {snr,8:F1} {file.Length / 1024,9}");
        if (stems)
        {
            var energy = mix.Energy;
            var loudest = energy.Values.Max();
            foreach (var (part, e) in energy.OrderByDescending(p => p.Value))
            {
                // Levels are relative to the strongest part, which prints 0.0; a part with a tenth
                // of its energy prints -10.0.
                line.Append($"\n    {part,-8} {10 * Math.Log10(e / loudest),6:F1} dB");
            }
        }

        return line.ToString();
    }
}
