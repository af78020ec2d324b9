/*
 * Checks audio playback through a headless host whose audio backend records what reaches it, and
 * checks the ranges and repeatability of seeded random draws. Audio tests use virtual clips or
 * load them from the game's resources, then read the Played and Prepared lists. Rand is static, so
 * the random tests seed it before drawing.
 */
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Engine;

public sealed class AudioAndRandomTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_source_plays_its_clip_for_the_clip_length_and_stops_on_request()
    {
        var src = new Node("music").AddComponent<AudioSource>();
        src.clip = AudioClip.CreateVirtual("Music/track", 0.5f);
        src.Volume = 0.7f;
        Assert.False(src.IsPlaying);

        src.Play();
        host.Step();
        Assert.True(src.IsPlaying);
        Assert.Equal(("Music/track", 0.7f), host.Audio.Played[0]);

        // Forty more frames outlast the 0.5 s clip, so the source stops without a call to Stop.
        host.Step(40);
        Assert.False(src.IsPlaying);

        src.Play();
        src.Stop();
        Assert.False(src.IsPlaying);
        // Volume is capped at 1, so 3 reads back as 1.
        src.Volume = 3f;
        Assert.Equal(1f, src.Volume);
    }

    [Fact]
    public void One_shots_overlap_and_leave_the_source_clip_alone()
    {
        var src = new Node("fx").AddComponent<AudioSource>();
        var click = AudioClip.CreateVirtual("Sounds/click", 0.2f);
        src.PlayOneShot(click);
        src.PlayOneShot(click, 0.5f);
        // A null clip is ignored and leaves the count at two.
        src.PlayOneShot(null);
        Assert.Equal(2, host.Audio.Played.Count);
        Assert.Equal(0.5f, host.Audio.Played[1].Volume);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Clips_go_to_the_backend_to_be_decoded_as_they_load_before_any_play()
    {
        Resources.Root = GameResources.Root;
        var click = Resources.Load<AudioClip>("Sounds/click1")!;
        var music = Resources.Load<AudioClip>("Music/day1")!;
        // A repeated load returns the same object, which is why click1 appears only once in
        // Prepared; the missing clip gives null and is not listed.
        Assert.Same(click, Resources.Load<AudioClip>("Sounds/click1"));
        Assert.Null(Resources.Load<AudioClip>("Sounds/none"));

        // once each, in loading order, and nothing has played yet
        Assert.Equal(new[] { "Sounds/click1", "Music/day1" }, host.Audio.Prepared);
        Assert.Empty(host.Audio.Played);
        Assert.True(music.Streamed);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    [InlineData(-5, 5)]
    [InlineData(4, 4)]
    public void Integer_draws_stay_in_the_half_open_range_and_cover_it(int min, int max)
    {
        Rand.Seed(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = Rand.Range(min, max);
            // An empty range such as (4, 4) yields min itself.
            Assert.True(max <= min ? v == min : v >= min && v < max);
            seen.Add(v);
        }

        // Counts distinct values: (3, 7) must produce 3, 4, 5 and 6, while (4, 4) has width 0 and
        // is raised to one value.
        Assert.Equal(Math.Max(1, max - min), seen.Count);
    }

    [Fact]
    public void Float_draws_stay_in_the_closed_range_and_a_seed_repeats_a_run()
    {
        Rand.Seed(7);
        var first = Enumerable.Range(0, 100).Select(_ => Rand.Range(-0.5f, 0.5f)).ToArray();
        Assert.All(first, v => Assert.InRange(v, -0.5f, 0.5f));
        // The same seed restarts the sequence, so the next hundred draws must equal the first
        // hundred exactly.
        Rand.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 100).Select(_ => Rand.Range(-0.5f, 0.5f)));
        Assert.Equal(1f, Rand.Range(1f, 1f));
    }
}
