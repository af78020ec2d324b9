/*
 * Measures the shipped sound effects and music tracks and compares them with what the engine
 * reports. FileOf finds a file, SoundFiles decodes it, and the theories check length, level and
 * edges before AssertClipLength loads the same resource as an AudioClip. A last test compares the
 * loudness of the tracks with each other, using the decoded copies that ReadQoa caches.
 */
using Quarn.Engine;
using EngineResources = Quarn.Engine.Resources;

namespace Quarn.Tests.Game.Content;

/// <summary>Every effect and music piece the game loads: present, audible, clean and levelled.</summary>
public sealed class SoundResourceTests
{
    /// <summary>
    /// In dB relative to full scale; -1 is an amplitude of about 0.89.
    /// </summary>
    private const double MaxPeakDb = -1;

    /// <summary>
    /// Each row gives the file name without extension and the shortest and longest duration
    /// allowed, in seconds.
    /// </summary>
    public static TheoryData<string, double, double> Effects => new()
    {
        { "glossy_click_27", 0.02, 0.6 },
        { "click1", 0.02, 0.6 },
        { "click2", 0.02, 0.6 },
        { "place", 0.05, 0.6 },
        { "rotate", 0.05, 0.6 },
        { "tub-bass", 0.05, 0.6 },
        { "blink", 0.05, 0.6 },
        { "success_playful_22", 1.2, 1.8 },
    };

    private static readonly string[] TrackNames = ["exhale1", "day1", "moonlight1", "peaceful1", "venus1"];

    public static TheoryData<string> Tracks => new(TrackNames);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_short_clean_and_below_full_scale(string name, double minSeconds, double maxSeconds)
    {
        var sound = SoundFiles.ReadWav(FileOf("Sounds", name, ".wav"));

        Assert.Equal(44100, sound.Rate);
        Assert.InRange(sound.Seconds, minSeconds, maxSeconds);
        Assert.True(sound.RmsDb > -45, $"{name} is nearly silent ({sound.RmsDb:F1} dB RMS)");
        Assert.True(sound.PeakDb < MaxPeakDb, $"{name} peaks at {sound.PeakDb:F2} dBFS");
        // -60 dB is an amplitude of 0.001, about 33 steps of a 16-bit sample.
        Assert.True(sound.EdgeDb < -60, $"{name} starts or ends with a click ({sound.EdgeDb:F1} dBFS at the edge)");
        AssertClipLength("Sounds/" + name, sound);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Track_is_long_clean_and_below_full_scale(string name)
    {
        var sound = SoundFiles.ReadQoa(FileOf("Music", name, ".qoa"));

        Assert.InRange(sound.Seconds, 60, 100);
        Assert.True(sound.RmsDb > -35, $"{name} is nearly silent ({sound.RmsDb:F1} dB RMS)");
        Assert.True(sound.PeakDb < MaxPeakDb, $"{name} peaks at {sound.PeakDb:F2} dBFS");
        // A constant offset shifts the average away from zero, which the level checks would not
        // reveal.
        Assert.True(Math.Abs(sound.Mean) < 1e-3, $"{name} has a DC offset of {sound.Mean:E1}");
        Assert.True(sound.EdgeDb < -60, $"{name} starts or ends with a click ({sound.EdgeDb:F1} dBFS at the edge)");
        AssertClipLength("Music/" + name, sound);
    }

    [Fact]
    public void Tracks_share_one_loudness()
    {
        // Only the differences count here, so all tracks may get louder or quieter together
        // without failing.
        var loudness = TrackNames.ToDictionary(n => n, n => SoundFiles.Lufs(SoundFiles.ReadQoa(FileOf("Music", n, ".qoa"))));

        var spread = loudness.Values.Max() - loudness.Values.Min();
        Assert.True(spread < 2, "loudness spread " + spread.ToString("F2") + " LU: " + string.Join(", ", loudness.Select(p => $"{p.Key} {p.Value:F1}")));
    }

    /// <summary>
    /// Asserts that the file exists first, so a missing sound fails with its resource name instead
    /// of an exception from the decoder.
    /// </summary>
    private static string FileOf(string folder, string name, string extension)
    {
        var path = Path.Combine(SoundFiles.ResourceRoot, folder, name + extension);
        Assert.True(File.Exists(path), $"missing {folder}/{name}{extension}");
        return path;
    }

    /// <summary>The engine must read the same length, rate and channel count from the file header.</summary>
    private static void AssertClipLength(string path, Sound sound)
    {
        // The root is static and shared with other tests, so it is put back in the finally block
        // even when an assertion fails.
        var previous = EngineResources.Root;
        try
        {
            EngineResources.Root = SoundFiles.ResourceRoot;
            var clip = EngineResources.Load<AudioClip>(path);
            Assert.NotNull(clip);
            // Compares the durations rounded to three decimals, that is to the millisecond.
            Assert.Equal(sound.Seconds, clip.Length, 3);
            Assert.Equal(sound.Rate, clip.SampleRate);
            Assert.Equal(sound.Data.Length, clip.Channels);
        }
        finally
        {
            EngineResources.Root = previous;
        }
    }
}
