using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Quarn.Tests.Game.Bot;

/// <summary>
/// The bot plays every level of a world on a fresh install, each from the level list, in play
/// order: the mouse on every other level and touches on the rest, with double presses on the trash,
/// the tiles and the complete panel's "menu" now and then. Every level must end complete with a
/// positive score that the list then shows, and open the next. It prints, per world, the levels
/// completed, the share with three gems and the discards per level, and lists every level where the
/// row offered nothing useful for a while.
/// </summary>
public sealed class BotRunTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bot_completes_every_level_of_a_world_from_the_level_list(int world)
    {
        var clock = Stopwatch.StartNew();
        var player = Player.Boot();
        using var game = player.Game;
        player.OpenWorld(world);
        var names = ShapesOrganizer.currentOrganizer!.shapeList;
        var runs = new List<LevelRun>();
        var failed = new List<LevelRun>();
        for (var i = 0; i < names.Length; i++)
        {
            var hand = (i + world) % 2 == 0 ? Hand.Mouse : Hand.Touch;
            var doubles = i % 4 == 3;
            player.Hand = hand;
            player.StartLevel(i, twice: doubles);
            var (run, tries) = player.PlayToComplete(doubles);
            failed.AddRange(tries);
            runs.Add(run);
            Assert.Equal(run.Score, OrvelleData.GetPoints(names[i]));
            player.CompleteToList(twice: doubles);

            // the list knows: this level's score, the next one open and the only one bouncing
            Assert.Equal(run.Score, player.Tile(i).currentPoints);
            Assert.Equal(run.Gems, player.Tile(i).currentGems);
            Assert.False(player.Tile(i).shapeJumper!.jump);
            if (i + 1 < names.Length)
            {
                Assert.False(player.Tile(i + 1).locked, $"{names[i + 1]} stayed locked");
                Assert.True(player.Tile(i + 1).shapeJumper!.jump, $"{names[i + 1]} does not bounce");
            }
        }

        Assert.Equal(names.Length, runs.Count);

        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error in", StringComparison.Ordinal));
        output.WriteLine(Report(world, runs, failed, clock.Elapsed, game.Host.Frames));
    }

    private static string Report(int world, List<LevelRun> runs, List<LevelRun> failed, TimeSpan took, int frames)
    {
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        var threeGems = runs.Count(r => r.Gems == 3);
        s.AppendLine(c, $"world {world}: {runs.Count} levels completed, 3 gems on {threeGems} ({100.0 * threeGems / runs.Count:0.0} %), "
            + $"{runs.Sum(r => r.Discards) / (double)runs.Count:0.00} discards per level, {runs.Sum(r => r.Moves)} blocks laid, "
            + $"{failed.Count} failed tries played again, {frames} frames in {took.TotalSeconds:0.0} s");
        foreach (var r in failed)
        {
            s.AppendLine(c, $"  {r.Level} failed at {r.Score} after {r.Discards} discards, and was played again");
        }

        foreach (var r in runs.Where(r => r.Discards > 0))
        {
            s.AppendLine(c, $"  {r.Level}: {r.Discards} discards, score {r.Score}, {r.Gems} gems");
        }

        return s.ToString();
    }
}
