/*
 * Checks the sound manager in two ways: inside a booted game, where it is fetched with
 * Sounds.Get(), and on a small node tree built by hand over a headless host. The booted tests
 * cover stored volumes, restarts and damaged preferences; the hand-built ones cover clip loading,
 * effects by number and the switching of music. Nothing is heard: a test steps frames, then reads
 * the sources, the host's list of played clips and the log. Tests that build the tree create the
 * host first, then the manager, and only then step time.
 */
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Audio;

public sealed class SoundsTests
{
    private static HeadlessHost Host(string? resources = null) =>
        new(QuarnGame.Options(resourceRoot: resources ?? GameResources.Root, seed: 3, echoLog: false));

    /// <summary>A manager with its two sources, set up and loaded as the start-up loader does it.</summary>
    private static Sounds Manager(bool load = true)
    {
        var node = new Node("Sounds");
        var fx = new Node("Effects");
        fx.SetParent(node, false);
        var music = new Node("Music");
        music.SetParent(node, false);
        var s = node.AddComponent<Sounds>();
        s.audioSource = fx.AddComponent<AudioSource>();
        s.musicSource = music.AddComponent<AudioSource>();
        s.InitInstance();
        // With load false the clips stay unloaded, which lets a test call PlaySound before
        // LoadAudio and see that nothing plays.
        if (load)
        {
            s.LoadAudio();
        }

        return s;
    }

    [Fact]
    public void A_fresh_install_plays_at_full_volume_and_says_so_in_the_store()
    {
        using var game = new BootedGame();
        game.Wait(1f); // past the menu music's first switch, which fades from silence
        var s = Sounds.Get()!;
        Assert.Same(game.Hub.sounds, s);
        Assert.Equal((1f, 1f), (s.GetSoundVolume(), s.GetMusicVolume()));
        Assert.Equal(1f, s.audioSource!.Volume);
        // The music setting is scaled: a setting of 1 gives the source MAX_MUSIC_VOL, while an
        // effect setting reaches its source as it is.
        Assert.Equal(Sounds.MAX_MUSIC_VOL, s.musicSource!.Volume);
        Assert.Equal(1, Prefs.GetInt("sound_init"));
        Assert.Equal((1f, 1f), (Prefs.GetFloat("soundfx"), Prefs.GetFloat("music")));
        Assert.True(s.audioLoaded);
        Assert.DoesNotContain(game.LogLines, l => l.Contains("Resource", StringComparison.Ordinal));
    }

    [Fact]
    public void Mutes_stay_after_a_restart_over_the_same_store()
    {
        using var dir = new TempDir();
        // The inner block disposes the first game before the second opens the same directory, so
        // the mutes can only come back through the store.
        using (var game = new BootedGame(QuarnGame.OpenPreferences(dir.Path)))
        {
            Sounds.Get()!.SetSoundVol(0f, true);
            Sounds.Get()!.SetMusicVol(0f, true);
        }

        using var again = new BootedGame(QuarnGame.OpenPreferences(dir.Path));
        var s = Sounds.Get()!;
        Assert.Equal((0f, 0f), (s.GetSoundVolume(), s.GetMusicVolume()));
        Assert.Equal((0f, 0f), (s.audioSource!.Volume, s.musicSource!.Volume));
        // Drops whatever start-up played, so that Assert.Single below sees the click alone.
        again.Host.Audio.ClearHistory();
        s.PlaySound(0);
        // A muted effect is still played and recorded, at volume 0, rather than skipped.
        Assert.Equal(("Sounds/glossy_click_27", 0f), Assert.Single(again.Host.Audio.Played));
    }

    /// <summary>
    /// The cases are a file cut off in mid-object, which resets both volumes to 1; a value out of
    /// range, where soundfx falls back to 1 but music keeps its valid 0; and a missing soundfx,
    /// where music keeps its 0.25.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": \"quarn-prefs\", \"version\": 1, \"ints\": {", "is damaged", 1f, 1f)]
    [InlineData("{\"format\":\"quarn-prefs\",\"version\":1,\"ints\":{\"sound_init\":1},\"floats\":{\"soundfx\":3.5,\"music\":0}}", "Stored volume 'soundfx' is 3.5, outside 0 to 1", 1f, 0f)]
    [InlineData("{\"format\":\"quarn-prefs\",\"version\":1,\"ints\":{\"sound_init\":1},\"floats\":{\"music\":0.25}}", "Stored volume 'soundfx' is missing", 1f, 0.25f)]
    public void A_damaged_store_gives_one_line_and_the_volumes_fall_back_to_full(string file, string line, float sound, float music)
    {
        using var dir = new TempDir();
        dir.Write("prefs.json", file);
        // A damaged file is reported while the store opens, before a game exists, so lines are
        // gathered from here and from the game's log; Assert.Single then proves one report over
        // both phases.
        Log.Clear();
        var store = QuarnGame.OpenPreferences(dir.Path);
        var said = Log.Lines.ToList();

        using var game = new BootedGame(store);
        game.Wait(1f);
        said.AddRange(game.LogLines.Where(l => l.Contains("volume", StringComparison.OrdinalIgnoreCase) || l.Contains("Preferences", StringComparison.Ordinal)));
        Assert.Contains(line, Assert.Single(said));
        var s = Sounds.Get()!;
        Assert.Equal((sound, music), (s.GetSoundVolume(), s.GetMusicVolume()));
        Assert.Equal(Sounds.MAX_MUSIC_VOL * music, s.musicSource!.Volume);
    }

    [Fact]
    public void Effects_play_by_number_once_loaded_and_five_and_six_are_two_slots_of_one_clip()
    {
        using var host = Host();
        var s = Manager(load: false);
        s.PlaySound(0);
        Assert.Empty(host.Audio.Played);

        s.LoadAudio();
        Assert.Equal(Sounds.soundFiles.Select(n => "Sounds/" + n), s.soundsPack.Select(c => c!.Path));
        Assert.Equal(Sounds.musicFiles.Select(n => "Music/" + n), s.musicPack.Select(c => c!.Path));
        Assert.Equal(9, s.soundsPack.Length);

        s.SetSoundVol(0.5f, false);
        // 5 and 6 share a clip, 8 is the last of the nine slots, and -1 and 9 lie just outside:
        // three plays and two log lines.
        foreach (var id in new[] { 5, 6, 8, -1, 9 })
        {
            s.PlaySound(id);
        }

        Assert.Equal(new[] { ("Sounds/blink", 0.5f), ("Sounds/blink", 0.5f), ("Sounds/click1", 0.5f) }, host.Audio.Played);
        Assert.Equal(2, host.LogLines.Count(l => l.StartsWith("No sound effect", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_range_change_fades_the_track_out_keeps_a_gap_and_starts_a_track_of_the_new_range()
    {
        using var host = Host();
        var s = Manager();
        var music = s.musicSource!;

        // the first request always switches: nothing plays yet, so it is silence, then a menu track
        s.PlayMusic(0, 1);
        Assert.True(s.switchMusic);
        Assert.True(host.StepUntil(() => music.IsPlaying, 60));
        Assert.InRange(host.Frames * HeadlessHost.FrameTime, 0.55f, 0.65f);
        Assert.InRange(s.currentIdx, 0, 1);
        Assert.Equal(Sounds.MAX_MUSIC_VOL, music.Volume);

        // the same range again changes nothing audible
        var started = host.Audio.Played.Count;
        s.PlayMusic(0, 1);
        Assert.False(s.switchMusic);
        host.Step(60);
        Assert.True(music.IsPlaying);
        Assert.Equal(started, host.Audio.Played.Count);

        // the game range: a quarter second of fade, the player turns the music down half-way
        s.PlayMusic(2, 4);
        host.Step(7);
        // The fade multiplies the player's setting: with musicSwitcher at 0.4 the source stands at
        // 0.6 of MAX_MUSIC_VOL, and at 0.3 of it once the setting is 0.5.
        Assert.Equal(Sounds.MAX_MUSIC_VOL * (1f - s.musicSwitcher), music.Volume, 1e-4f);
        Assert.True(music.IsPlaying);
        s.SetMusicVol(0.5f, false);
        host.Step();
        Assert.Equal(0.5f * Sounds.MAX_MUSIC_VOL * (1f - s.musicSwitcher), music.Volume, 1e-4f);

        host.Step(9);
        Assert.False(music.IsPlaying);
        Assert.True(s.switchMusic);
        // Counting starts after the 17 steps, not at the frame the track stopped, so the measured
        // gap can be slightly shorter than the real one.
        var silentFrom = host.Frames;
        Assert.True(host.StepUntil(() => music.IsPlaying, 60));
        Assert.InRange((host.Frames - silentFrom) * HeadlessHost.FrameTime, 0.3f, 0.45f);
        Assert.InRange(s.currentIdx, 2, 4);
        Assert.Equal(0.5f * Sounds.MAX_MUSIC_VOL, music.Volume);
        // The new track starts at its full target volume, with no fade in.
        Assert.Equal(0.5f * Sounds.MAX_MUSIC_VOL, host.Audio.Played[^1].Volume);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 4)]
    public void Each_ended_track_is_followed_by_a_random_one_of_the_range_both_ends_included(int min, int max)
    {
        using var host = Host();
        var s = Manager();
        var music = s.musicSource!;
        s.PlayMusic(min, max);
        var drawn = new HashSet<int>();
        // Each round starts two tracks but records only the first; the second just proves the
        // restart delay and is stopped for the next round.
        for (var i = 0; i < 60; i++)
        {
            Assert.True(host.StepUntil(() => music.IsPlaying, 60));
            drawn.Add(s.currentIdx);
            Assert.Equal("Music/" + Sounds.musicFiles[s.currentIdx], music.clip!.Path);
            music.Stop();
            var endedAt = host.Frames;
            host.StepUntil(() => music.IsPlaying, 60);
            Assert.InRange(host.Frames - endedAt, 6, 8);
            music.Stop();
        }

        // For 2 and 4 this expects exactly 2, 3, 4, so a missed end and an index outside the range
        // both fail.
        Assert.Equal(Enumerable.Range(min, max - min + 1), drawn.Order());
    }

    [Fact]
    public void Clips_that_cannot_be_loaded_leave_their_slots_empty_and_everything_else_goes_on_quietly()
    {
        using var dir = new TempDir();
        // Only the clip of slot 1 exists under this root, so one loaded slot sits among empty ones
        // and must keep its number.
        dir.WriteBytes("Sounds/place.wav", File.ReadAllBytes(Path.Combine(GameResources.Root, "Sounds", "place.wav")));
        using var host = Host(dir.Path);
        var s = Manager();
        Assert.Equal(new[] { false, true, false, false, false, false, false, false, false }, s.soundsPack.Select(c => c != null));
        Assert.All(s.musicPack, Assert.Null);

        s.PlaySound(0);
        s.PlaySound(1);
        Assert.Equal("Sounds/place", Assert.Single(host.Audio.Played).Clip);

        s.PlayMusic(0, 1);
        host.Step(60);
        // Counted after the first 60 frames: lines logged by then are accepted, but 600 more
        // frames without a playable track must add none.
        var lines = host.LogLines.Length;
        host.Step(600);
        Assert.Equal(lines, host.LogLines.Length);
        Assert.False(s.musicSource!.IsPlaying);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Error in", StringComparison.Ordinal));
    }
}
