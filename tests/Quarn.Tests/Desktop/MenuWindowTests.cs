using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;
using SkiaSharp;

namespace Quarn.Tests.Desktop;

/// <summary>
/// The real game booted to its menu in a window, clicked with xdotool: the sound toggle's
/// off-marker in a screenshot, and through a sound server of the test's own, the menu music and
/// the click heard. Skipped, saying why, without a display, xdotool or PulseAudio.
/// </summary>
public sealed class MenuWindowTests
{
    private static Vector2 MenuPosition(string path)
    {
        Resources.Root = GameResources.Root;
        var template = Resources.Load<Template>("Screens/Menu") ?? throw new InvalidOperationException("the menu template is missing");
        var p = (template.Prototype.Find(path) ?? throw new InvalidOperationException($"no '{path}' in the menu")).LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    // the off-marker is the only red on the blue round buttons
    private static bool Red(SKColor c) => c.Red > 170 && c.Green < 120 && c.Blue < 120;

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_the_sound_toggle_shows_its_off_marker(bool held)
    {
        Skip.IfNot(RealGame.HasDisplay, RealGame.NoDisplay);
        Skip.IfNot(RealGame.OnPath("xdotool"), RealGame.NoXdotool);

        using var work = new TempDir();
        var shot = work.File("menu.png");

        // no sound server: what the test plays is nobody's business
        var silent = new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + work.File("no-sound-server") };
        using var game = new RealGame(work, silent, "--frames", "420", "--capture", shot);
        var window = game.WaitForMenu();
        var sound = MenuPosition("BottomPanel/Sound");
        var music = MenuPosition("BottomPanel/Music");
        game.Click(window, sound, held);
        game.WaitForExit(60);

        Assert.True(File.Exists(shot), "no screenshot was written:\n" + game.Log);
        using var image = SKBitmap.Decode(shot) ?? throw new InvalidOperationException("the screenshot is not a PNG");
        Assert.Equal((RealGame.Width, RealGame.Height), (image.Width, image.Height));
        var marked = RealGame.Count(image, sound, 24, Red);
        var unmarked = RealGame.Count(image, music, 24, Red);
        Assert.True(marked > 150 && unmarked == 0, $"red pixels: {marked} on the sound toggle (its off-marker), {unmarked} on the music toggle, which was not clicked");
        Assert.DoesNotContain("Error", game.Log);
    }

    /// <summary>Loudness in windows of 50 ms: the root mean square and the peak of each.</summary>
    private static (float Rms, float Peak)[] Windows(float[] samples)
    {
        const int size = PrivateSoundServer.Rate / 20 * 2;
        var windows = new (float, float)[samples.Length / size];
        for (var w = 0; w < windows.Length; w++)
        {
            double sum = 0;
            var peak = 0f;
            for (var i = w * size; i < (w + 1) * size; i++)
            {
                sum += samples[i] * samples[i];
                peak = MathF.Max(peak, MathF.Abs(samples[i]));
            }

            windows[w] = ((float)Math.Sqrt(sum / size), peak);
        }

        return windows;
    }

    [SkippableFact]
    public void The_menu_music_plays_and_a_click_on_the_sound_toggle_is_heard_before_it_mutes()
    {
        Skip.IfNot(RealGame.HasDisplay, RealGame.NoDisplay);
        Skip.IfNot(RealGame.OnPath("xdotool"), RealGame.NoXdotool);
        Skip.IfNot(PrivateSoundServer.Installed, "PulseAudio is not installed (pulseaudio, pulseaudio-utils); the sound test records the game through a null sink of its own");

        using var work = new TempDir();
        using var server = new PrivateSoundServer(work);
        server.Record();
        float[] samples;
        string log;
        using (var game = new RealGame(work, new Dictionary<string, string> { ["PULSE_SERVER"] = server.Server }, "--frames", "3600"))
        {
            // the music plays; a click on the music toggle silences it, so that the sound toggle's own click stands alone
            var window = game.WaitForMenu();
            game.Click(window, MenuPosition("BottomPanel/Music"), held: true);
            Thread.Sleep(2000);
            game.Click(window, MenuPosition("BottomPanel/Sound"), held: true);
            Thread.Sleep(1500);
            log = game.Log;
        }

        samples = server.StopRecording();
        var windows = Windows(samples);
        Assert.True(windows.Length > 100, $"only {windows.Length * 0.05:0.0} s were recorded:\n{log}");

        // the music: from the first sound to the first second of silence, a second or more of it
        const float quiet = 0.001f;
        var first = Array.FindIndex(windows, w => w.Peak > quiet);
        Assert.True(first >= 0, $"the recording is silent throughout:\n{log}");
        var gap = -1;
        for (var w = first + 1; w + 20 <= windows.Length && gap < 0; w++)
        {
            if (windows.Skip(w).Take(20).All(x => x.Peak < quiet))
            {
                gap = w;
            }
        }

        Assert.True(gap > 0, "the sound never stopped: the music toggle did not mute the music");
        var music = windows[first..gap].Count(w => w.Rms > 0.003f);
        Assert.True(music >= 20, $"only {music * 0.05:0.00} s of music before it was muted (loudest 50 ms: rms {windows.Max(w => w.Rms):0.0000}):\n{log}");

        // after it, silence but for one short click (effects are muted by it)
        var rest = windows[gap..];
        var sounding = Enumerable.Range(0, rest.Length).Where(i => rest[i].Peak > quiet).ToArray();
        Assert.True(sounding.Length > 0, "no click was heard after the music was muted");
        var click = sounding[^1] - sounding[0] + 1;
        Assert.True(click <= 12, $"after the music stopped, sound ran over {click * 0.05:0.00} s, not one click");
        var peak = rest.Max(w => w.Peak);
        Assert.True(peak > 0.1f, $"the click peaks at only {peak:0.000}");
    }
}
