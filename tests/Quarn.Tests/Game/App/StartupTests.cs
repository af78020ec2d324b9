/*
 * Checks how the game starts: the loader's stages and what each leaves behind, the shape
 * catalogues built on a worker, and the allocations of the idle menu. Three tests boot the game
 * unloaded and step it by hand, so they can name the frame on which a thing must appear: stages
 * run on frames 10, 20, 30 and 40, and the loader hides on frame 50. The catalogues sit in static
 * fields that outlive a game, so tests that check when they appear clear them first.
 * BuildOrganizers only returns a result; InstallOrganizers puts it into those fields.
 */
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.App;

public sealed class StartupTests
{
    /// <summary>The lines the catalogues' check and build write when they find a gap.</summary>
    private static readonly string[] CheckLines =
    {
        "MISSING SHAPES ERROR", "SHAPE IS MISSING ERROR", "BLOCK SET MISSING FOR SHAPE", "SHAPE CONFIGURATION ERROR", "BLOCK NOT PRESENT", "SHAPE BLOCK ID ERROR",
    };

    /// <summary>
    /// Reads the static fields anew on each call, so an array kept from earlier still holds the old
    /// instances. The order of triangle, hex, square and gem is relied on where two such arrays are
    /// compared.
    /// </summary>
    private static ShapesOrganizer?[] Catalogues() =>
        [ShapesTriangleOrganizer.triangleOrganizer, ShapesHexOrganizer.hexOrganizer, ShapesSquareOrganizer.squareOrganizer, ShapesGemOrganizer.gemOrganizer];

    /// <summary>
    /// Clears only the four catalogue fields. The shared maps of descriptors and points keep what
    /// earlier runs put there.
    /// </summary>
    private static void ForgetCatalogues()
    {
        ShapesTriangleOrganizer.triangleOrganizer = null;
        ShapesHexOrganizer.hexOrganizer = null;
        ShapesSquareOrganizer.squareOrganizer = null;
        ShapesGemOrganizer.gemOrganizer = null;
    }

    [Fact]
    public void The_loader_runs_one_stage_every_tenth_frame_then_hides_itself()
    {
        using var game = new BootedGame(load: false);
        var loader = AppLoader.instance;
        var stageFrames = new List<int>();
        var loadedAt = -1;
        for (var frame = 1; frame <= 55; frame++)
        {
            // Taken before the step, so a change of stage is credited to the frame that made it.
            // The loader may not exist yet, which counts as stage 0.
            var before = AppLoader.instance?.currentStage ?? 0;
            game.Host.Step();
            loader ??= AppLoader.instance;
            if (loader!.currentStage != before)
            {
                stageFrames.Add(frame);
            }

            // Keeps only the first frame on which loading is over.
            if (!loader.loading && loadedAt < 0)
            {
                loadedAt = frame;
            }

            // Visible up to frame 49 and hidden from frame 50 on, ten frames after the last stage.
            Assert.Equal(frame < 50, loader.Node.ActiveSelf);
        }

        Assert.Equal(new[] { 10, 20, 30, 40 }, stageFrames);
        Assert.Equal(40, loadedAt);
        Assert.NotNull(Orvelle.instance);
        // Written out in full because a bare App would mean this test's own namespace.
        Assert.Equal(60, Quarn.Engine.App.TargetFrameRate);
        Assert.DoesNotContain(game.LogLines, l => l.Contains("ERROR") || l.Contains("BLOCK NOT PRESENT") || l.Contains("Error in"));
    }

    [Fact]
    public void Each_stage_leaves_its_objects_in_place_by_the_end_of_its_frame_and_not_before()
    {
        // catalogues left by an earlier run in this process would hide a late install
        ForgetCatalogues();
        using var game = new BootedGame(load: false);
        var host = game.Host;

        // Stops one frame short of the stage to show that nothing appears early; the single step
        // after it runs the stage. The later stages are checked the same way.
        host.Step(9);
        Assert.Null(host.Scene.Find("QuarnWorlds"));
        Assert.Null(Orvelle.instance);
        host.Step();
        Assert.NotNull(host.Scene.Find("QuarnWorlds/Orvelle"));
        // Can be fetched only now, as the first stage creates it.
        var hub = game.Hub;

        host.Step(9);
        Assert.Null(hub.quarnStagePanel);
        host.Step();
        Assert.All(new Component?[] { hub.quarnStagePanel, hub.quarnLevelComplete, hub.quarnLevelFailed, hub.quarnLevelPause }, Assert.NotNull);

        host.Step(9);
        Assert.Empty(hub.blocksDictionary);
        host.Step();
        // Triangle, hex, square and gem blocks, 60 in all.
        Assert.Equal(13 + 17 + 16 + 14, hub.blocksDictionary.Count);

        host.Step(9);
        Assert.All(Catalogues(), Assert.Null);
        Assert.False(hub.sounds!.audioLoaded);
        Assert.Null(hub.worldManager!.scenery);
        host.Step();

        // the catalogues, whole and checked, the clips, the stored world's scenery
        var catalogues = Catalogues();
        Assert.All(catalogues, Assert.NotNull);
        Assert.Same(ShapesTriangleOrganizer.triangleOrganizer, ShapesOrganizer.currentOrganizer);
        foreach (var world in catalogues)
        {
            Assert.Equal(100, world!.shapeList.Length);
            Assert.All(world.shapeList, name =>
            {
                Assert.True(ShapesOrganizer.shapeDescriptors[name].IsValid);
                Assert.True(ShapesOrganizer.shapeBlockSet[name].Count >= 2);
                Assert.True(ShapesOrganizer.GetMaxPoints(name) > 9);
            });
        }

        Assert.All(hub.sounds.soundsPack.Concat(hub.sounds.musicPack), Assert.NotNull);
        Assert.NotNull(hub.worldManager.scenery);
        Assert.False(AppLoader.instance!.loading);
        // Each world passed its own check while it was built, so none of the gap lines may appear.
        Assert.DoesNotContain(game.LogLines, l => CheckLines.Any(l.StartsWith));

        // and the menu music starts
        host.Step(60);
        Assert.Contains(host.Audio.Played, p => p.Clip.StartsWith("Music/", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Catalogues_built_off_the_frame_match_the_frame_build_touch_nothing_shared_until_installed_and_check_the_blocks_given()
    {
        // Uses the game's options but boots no game, so no loader installs catalogues behind the
        // test's back.
        using var host = new HeadlessHost(QuarnGame.Options(resourceRoot: GameResources.Root, echoLog: false));
        ForgetCatalogues();
        var blockNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (prefix, count) in new[] { ("block", 13), ("block_hex", 17), ("block_sqr", 16), ("block_gem", 14) })
        {
            for (var i = 1; i <= count; i++)
            {
                blockNames.Add(prefix + i);
            }
        }

        // One name is withheld to show that the check goes by the set passed in: the build must
        // report this block and no other.
        blockNames.Remove("block_hex5");
        // A copy, because comparing the live dictionary with itself later would prove nothing.
        var shared = ShapesOrganizer.shapeDescriptors.ToDictionary(p => p.Key, p => p.Value);
        var sharedPoints = ShapesOrganizer.shapePointsMap.Count;

        var built = (await Worker.Run("the test", () => ShapesOrganizer.BuildOrganizers(blockNames)).WaitAsync(TimeSpan.FromSeconds(30)))!;

        // the worker logged into this run, and only the block it was not given
        Assert.Equal(new[] { "BLOCK NOT PRESENT: block_hex5" }, host.LogLines);
        Assert.All(Catalogues(), Assert.Null);
        Assert.Equal(shared, ShapesOrganizer.shapeDescriptors);
        Assert.Equal(sharedPoints, ShapesOrganizer.shapePointsMap.Count);

        ShapesOrganizer.InstallOrganizers(built);
        // Installing publishes the built instances themselves, not copies.
        Assert.Equal(new ShapesOrganizer?[] { built.Triangle, built.Hex, built.Square, built.Gem }, Catalogues());
        Assert.Same(built.Descriptors["shape_sqr_13"], ShapesOrganizer.shapeDescriptors["shape_sqr_13"]);

        // the same catalogues as the build on the frame makes
        var installed = Catalogues();
        ShapesOrganizer.InitOrganizers();
        var again = Catalogues();
        for (var w = 0; w < 4; w++)
        {
            // Different instances, so the comparisons below are between two separate builds.
            Assert.NotSame(installed[w], again[w]);
            Assert.Equal(again[w]!.shapeList, installed[w]!.shapeList);
            Assert.All(again[w]!.shapeList, name =>
            {
                // The shared maps now hold the second build's values, while the built object still
                // has the worker's.
                Assert.Equal(ShapesOrganizer.shapePointsMap[name], built.Points[name]);
                Assert.Equal(ShapesOrganizer.shapeBlockSet[name], built.BlockSets[name]);
                Assert.Equal(ShapesOrganizer.shapeDescriptors[name].elementCount, built.Descriptors[name].elementCount);
            });
        }

        // A fixed figure, since two builds could agree with each other and both be wrong.
        Assert.Equal(510, ShapesOrganizer.GetMaxPoints("shape_sqr_13"));
    }

    [Fact]
    public void The_menu_allocates_nothing_on_its_frames_from_the_loader_gone_on()
    {
        using var game = new BootedGame(load: false);
        // Goes past frame 50, where the loader hides, so its work stays out of the measurement.
        game.Host.Step(60);
        // Counts this thread only, which is the one that steps the host; allocations on other
        // threads do not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(600);
        // The counter is read again before the assertion runs, so the assertion's own allocations
        // are not included.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // ten seconds of menu: the music started in them
        Assert.Contains(game.Host.Audio.Played, p => p.Clip.StartsWith("Music/", StringComparison.Ordinal));
    }
}
