using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.App;

public sealed class StartupTests
{
    [Fact]
    public void The_loader_runs_one_stage_every_tenth_frame_then_hides_itself()
    {
        using var game = new BootedGame(load: false);
        var loader = AppLoader.instance;
        var stageFrames = new List<int>();
        var loadedAt = -1;
        for (var frame = 1; frame <= 55; frame++)
        {
            var before = AppLoader.instance?.currentStage ?? 0;
            game.Host.Step();
            loader ??= AppLoader.instance;
            if (loader!.currentStage != before)
            {
                stageFrames.Add(frame);
            }

            if (!loader.loading && loadedAt < 0)
            {
                loadedAt = frame;
            }

            Assert.Equal(frame < 50, loader.Node.ActiveSelf);
        }

        Assert.Equal(new[] { 10, 20, 30, 40 }, stageFrames);
        Assert.Equal(40, loadedAt);
        Assert.NotNull(Orvelle.instance);
        Assert.Equal(60, Quarn.Engine.App.TargetFrameRate);
        Assert.DoesNotContain(game.LogLines, l => l.Contains("ERROR") || l.Contains("BLOCK NOT PRESENT") || l.Contains("Error in"));
    }
}
