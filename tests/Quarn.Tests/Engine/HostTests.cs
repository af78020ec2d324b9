/*
 * Runs a first host that leaves marks in the engine's static state (log, preferences, screen size,
 * clock, singletons), disposes it, and checks that a second one sees none of them.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Engine;

/// <summary>Each host starts from nothing, whatever the run before it left.</summary>
public sealed class HostTests
{
    [Fact]
    public void A_second_host_starts_clean_after_a_busy_first_one()
    {
        // The block form disposes the first host before the second is made; the statics are
        // shared, so the two must not overlap.
        using (var first = new HeadlessHost(QuarnGame.Options(echoLog: false), 800, 600))
        {
            QuarnGame.Boot();
            var hub = new Node("hub").AddComponent<Orvelle>();
            hub.InitInstance();
            Log.Write("a line of the first run");
            Prefs.SetInt("shape_tri_1_points", 40);
            Prefs.SetFloat("music", 0.5f);
            first.Resize(1024, 768);
            first.Step(30);

            Assert.NotNull(Orvelle.instance);
            Assert.NotNull(Camera.Main);
            Assert.Equal(1024, Screen.Width);
        }

        // Made without a size, so it must report 1280 by 720, neither the 800 by 600 nor the
        // resized 1024 by 768 of the first host.
        using var second = new HeadlessHost(QuarnGame.Options(echoLog: false));
        Assert.Empty(Log.Lines);
        Assert.Empty(Prefs.Store.Ints);
        Assert.Empty(Prefs.Store.Floats);
        Assert.True(Prefs.Store.InMemoryOnly);
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Assert.Null(Orvelle.instance);
        Assert.Null(Camera.Main);
        Assert.Empty(second.Scene.Roots);
        Assert.Equal((0, 0f), (Time.FrameCount, Time.GameTime));

        // and it runs as a first host would
        second.Step();
        Assert.Empty(Log.Lines);
        Assert.Equal(Vector3.Zero, Input.MousePosition);
    }
}
