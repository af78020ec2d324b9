using System.Globalization;
using System.Numerics;
using Quarn.Authoring.Blocks;
using Quarn.Authoring.Grids;
using Quarn.Engine;
using Quarn.Tests.Game.Bot;
using Quarn.Tests.Support;
using SkiaSharp;

namespace Quarn.Tests.Desktop;

/// <summary>
/// A fresh install played in a real window with xdotool: the menu, the world select and the first
/// level's tile clicked, two blocks planned by the bot taken (one by the pointer, one by its key),
/// turned (the right button; Space and R), carried over the figure in steps and dropped; the
/// scene says where they went and a screenshot shows them there; Escape pauses and resumes.
/// Skipped, saying why, without a display or xdotool.
/// </summary>
public sealed class PlayWindowTests
{
    private const string Title = "Quarn play test";

    /// <summary>A block laid: its cells' middles in the row when the first screenshot was taken (none when it came later), and the figure cells it covers.</summary>
    private sealed record Laid(ShapeBlock Block, Vector3[] RowCells, ShapeElement[] Targets);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Blocks_taken_carried_and_dropped_with_xdotool_snap_onto_the_figure_and_Escape_pauses(bool held)
    {
        Skip.IfNot(RealGame.HasDisplay, RealGame.NoDisplay);
        Skip.IfNot(RealGame.OnPath("xdotool"), RealGame.NoXdotool);

        using var work = new TempDir();
        using var game = new WindowedGame(Title, PreferenceStore.InMemory(QuarnGame.PreferencesFormat));
        game.FindWindow();
        var hub = WaitForMenu(game);

        // the way a player comes to the first level: play, the first world's card, level 1's tile
        game.ClickAt(AimAt(hub.quarnMenuPanel!.Node.Find("TopPanel/Play")!), held);
        game.WaitUntil(() => hub.quarnStagePanel!.active && !Sliding(hub), "the world select");
        game.ClickAt(AimAt(hub.quarnStagePanel!.Node.Find("World0")!), held);
        var list = hub.quarnShapeList!;
        game.WaitUntil(() => !hub.loadingFade!.ActiveSelf && list.active && list.tilesLive && !Sliding(hub), "the level list");
        game.ClickAt(AimAt(list.shapeFrameList[0].Node), held);
        var panel = hub.quarnGamePanel!;
        var first = hub.tutorialFistPanel!;
        game.WaitUntil(() => first.ActiveInHierarchy || panel.active, "the first-run tutorial or the game screen");
        if (first.ActiveInHierarchy)
        {
            game.Wait(0.5f);
            game.ClickAt(AimAt(first.Find("Play")!), held);
        }

        game.WaitUntil(() => panel.active && panel.currentShape != null && !panel.bottomPanel!.slide && !panel.topPanel!.slide && !panel.updateButtons, "the game screen");

        var figure = panel.currentShape!;
        var byCell = figure.shapeElements.ToDictionary(c => new GridCell(c.xPos, c.yPos, c.rotationId));
        var world = figure.figureConstruct;
        var prefix = BlockCatalog.BlockPrefix(world);
        var setIds = ShapesOrganizer.shapeBlockSet[panel.shapeDesc!.shapeName]
            .Select(n => int.Parse(n.AsSpan(prefix.Length), CultureInfo.InvariantCulture)).ToList();
        var planner = new CoverPlanner(world, hub.blocksDictionary, byCell.Keys, setIds);

        var away = EmptySpot();
        game.Xdotool(game.MoveTo(away));
        using var before = game.Shot(work.File("before.png"));
        var rowBefore = panel.blockPanel!.listBlocks.ToDictionary(b => b, b => b.sElements.Select(Centre).ToArray());

        var laid = new List<Laid>();
        foreach (var byKey in new[] { false, true })
        {
            game.WaitUntil(() => panel.blockPanel!.GetListCount() == BlocksPanel.ROW_SIZE && !QuarnGamePanel.HasSelectedBlock, "the row to fill up");
            var row = panel.blockPanel!.listBlocks;
            var move = planner.Choose(row.Select(b => (planner.IdOf(b.Node.Name), b.currentRotation)).ToList())
                ?? throw new InvalidOperationException("none of the offered blocks fits the first level's figure");
            var block = row[move.Row];
            var targets = move.Piece.Cols.Select(c => byCell[planner.CellAt(c)]).ToArray();
            Lay(game, panel, block, move, targets, byKey, held);
            laid.Add(new Laid(block, rowBefore.GetValueOrDefault(block) ?? Array.Empty<Vector3>(), targets));
            planner.Placed(move);
        }

        // the pointer leaves: a block still in the hand would go with it
        game.Xdotool(game.MoveTo(away));
        game.Wait(1.5f);
        using var after = game.Shot(work.File("after.png"));
        CheckDrawn(game, before, after, laid, rowBefore.Values.SelectMany(c => c).ToArray());

        // Escape pauses: the scene and the card in a screenshot; Escape again resumes
        var pause = hub.quarnLevelPause!;
        game.Key("Escape");
        game.WaitUntil(() => panel.paused && pause.Node.ActiveInHierarchy, "the pause panel after Escape", 2f);
        game.Wait(0.8f);
        using var paused = game.Shot(work.File("paused.png"));
        CheckPauseCard(game, pause, after, paused);
        game.Key("Escape");
        game.WaitUntil(() => !panel.paused && !pause.Node.ActiveInHierarchy, "the level to resume after a second Escape", 2f);

        Assert.True(laid.All(l => l.Block.blockPlaced && !l.Block.IsDestroyed), "a laid block came off the figure while the level was paused");
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Error in", StringComparison.Ordinal));
    }

    /// <summary>Takes the planned block, turns it, carries it over its cells in steps and drops it; checks each step in the scene.</summary>
    private static void Lay(WindowedGame game, QuarnGamePanel panel, ShapeBlock block, CoverPlanner.Move move, ShapeElement[] targets, bool byKey, bool held)
    {
        var points = panel.currentPoints;
        var row = panel.blockPanel!.listBlocks.IndexOf(block);
        if (byKey)
        {
            // the pointer waits off to the side, and the block comes to it
            game.Xdotool(game.MoveTo(EmptySpot()));
            game.Key((row + 1).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            game.ClickAt(AimAt(block), held);
        }

        Assert.True(Held == block, $"{(byKey ? $"key {row + 1}" : "a click")} did not take {block.Node.Name}, block {row + 1} of the row");

        // a move that needs no turn still turns the block a whole round, so every turn is tried
        var turns = move.Turns > 0 ? move.Turns : block.rotationSteps;
        for (var t = 0; t < turns; t++)
        {
            var was = block.currentRotation;
            var how = byKey ? (t % 2 == 0 ? "space" : "r") : "the right button";
            if (byKey)
            {
                game.Key(how);
            }
            else
            {
                game.Xdotool(WindowedGame.Press(held, 3));
            }

            Assert.True((was + 1) % block.rotationSteps == block.currentRotation, $"{how} turned {block.Node.Name} from {was} to {block.currentRotation}");
        }

        Assert.Equal(move.Piece.Turn, block.currentRotation);

        // the pointer carries the block in five steps until its first cell lies on its planned cell
        var pointer = panel.gameInputListener!.worldPos with { Z = 0f };
        var delta = (Centre(targets[0]) - Centre(block.sElements[0])) with { Z = 0f };
        Assert.True(delta.Length() > 3f, $"{block.Node.Name} is already near its place ({delta.Length():0.0} units): nothing to carry");
        var carry = new List<string>();
        for (var s = 1; s <= 5; s++)
        {
            carry.AddRange(game.MoveTo(pointer + delta * (s / 5f)));
            carry.AddRange(new[] { "sleep", "0.04" });
        }

        var seen = new HashSet<Vector2>();
        game.Xdotool(carry.ToArray(), () => seen.Add(new Vector2(block.Node.Position.X, block.Node.Position.Y)));
        Assert.True(seen.Count >= 4, $"{block.Node.Name} was at only {seen.Count} places while the pointer went over the figure in five steps");
        Assert.Same(block, Held);
        for (var i = 0; i < targets.Length; i++)
        {
            Assert.True(targets[i].CollisionCheck(Centre(block.sElements[i])), $"cell {i} of {block.Node.Name} is at {Centre(block.sElements[i])}, not over its planned cell at {Centre(targets[i])}");
        }

        game.Xdotool(WindowedGame.Press(held));
        Assert.True(block.blockPlaced, $"{block.Node.Name} did not snap onto the figure when it was dropped ({(held ? "a held press" : "a plain click")})");
        Assert.Null(Held);
        Assert.True(targets.ToHashSet().SetEquals(block.occupiedElements), $"{block.Node.Name} covers other cells than planned");
        Assert.Equal(points + block.blockPoints, panel.currentPoints);

        // on the grid: each cell in the middle of its figure cell, within what the snap leaves (it
        // moves the block by one cell's offset, and a turned block's cells sit a little off the lattice)
        for (var i = 0; i < targets.Length; i++)
        {
            var (cell, on) = (Centre(block.sElements[i]), Centre(targets[i]));
            Assert.True(targets[i].CollisionCheck(cell) && Vector2.Distance(Flat(cell), Flat(on)) < 0.1f, $"cell {i} of {block.Node.Name} did not snap onto its figure cell: its middle at {cell}, the cell's at {on}");
        }
    }

    /// <summary>
    /// The laid blocks' colour is drawn at the middle of each cell they cover, which was drawn empty
    /// before; where they sat in the row, the picture shows a block only where the scene now has one.
    /// </summary>
    private static void CheckDrawn(WindowedGame game, SKBitmap before, SKBitmap after, List<Laid> laid, Vector3[] rowCells)
    {
        // the blocks of a world share their colours: the row's cells in the first screenshot give them
        var blockColour = Mean(rowCells.Select(p => Sample(before, game.ImagePixel(p))));
        foreach (var l in laid)
        {
            for (var i = 0; i < l.Targets.Length; i++)
            {
                var at = game.ImagePixel(Centre(l.Targets[i]));
                var empty = Sample(before, at);
                var full = Sample(after, at);
                Assert.True(
                    Distance(full, blockColour) < Distance(full, empty) && Distance(full, empty) > 40f,
                    $"cell {i} of {l.Block.Node.Name} at pixel {at}: {full} now, {empty} before it was laid, the block's colour {blockColour}");
            }
        }

        var row = Orvelle.instance!.quarnGamePanel!.blockPanel!.listBlocks;
        foreach (var l in laid)
        {
            foreach (var p in l.RowCells)
            {
                var covered = Covered(row, p);
                if (covered == null)
                {
                    continue;
                }

                var at = game.ImagePixel(p);
                var colour = Sample(after, at);
                var near = Distance(colour, blockColour) < 40f;
                Assert.True(near == covered, $"where {l.Block.Node.Name} sat in the row (pixel {at}): {colour}, the block's colour {blockColour}, and the scene has {(covered.Value ? "a block" : "no block")} there");
            }
        }
    }

    /// <summary>Whether a row block covers the point and a small ring round it alike; null on an edge.</summary>
    private static bool? Covered(List<ShapeBlock> row, Vector3 p)
    {
        bool In(Vector3 q) => row.Any(b => b.sElements.Any(e => e.CollisionCheck(q)));
        var here = In(p);
        const float r = 0.25f;
        var ring = new[] { new Vector3(r, 0, 0), new Vector3(-r, 0, 0), new Vector3(0, r, 0), new Vector3(0, -r, 0) };
        return ring.All(d => In(p + d) == here) ? here : null;
    }

    /// <summary>The card's white face between its buttons and its green resume button, none of them there before.</summary>
    private static void CheckPauseCard(WindowedGame game, QuarnLevelPause pause, SKBitmap before, SKBitmap paused)
    {
        var menu = pause.menuButton!.Node.Position;
        var retry = pause.retryButton!.Node.Position;
        var resume = pause.resumeButton!.Node.Position;
        static bool White(SKColor c) => c.Red > 215 && c.Green > 215 && c.Blue > 215;
        static bool Green(SKColor c) => c.Green > c.Red + 50 && c.Green > c.Blue + 50;
        foreach (var face in new[] { (menu + retry) / 2f, (retry + resume) / 2f })
        {
            var at = game.ImagePixel(face);
            Assert.True(White(Sample(paused, at)) && !White(Sample(before, at)), $"the pause card's face at pixel {at}: {Sample(paused, at)}, and {Sample(before, at)} before Escape");
        }

        var button = game.ImagePixel(resume + new Vector3(0.5f, 0.5f, 0f));
        Assert.True(Green(Sample(paused, button)), $"the resume button at pixel {button}: {Sample(paused, button)}");
    }

    private static Orvelle WaitForMenu(WindowedGame game)
    {
        game.WaitUntil(() => AppLoader.instance is { loading: false } && Orvelle.instance?.quarnMenuPanel is { active: true }, "the loader", 20f);
        var hub = game.Hub;
        game.WaitUntil(() => !hub.loadingFade!.ActiveSelf && !Sliding(hub) && hub.quarnMenuPanel!.Node.ActiveInHierarchy, "the menu");
        return hub;
    }

    private static bool Sliding(Orvelle hub) =>
        (hub.quarnMenuPanel!.topPanel?.slide ?? false) || (hub.quarnMenuPanel.bottomPanel?.slide ?? false)
        || (hub.quarnStagePanel?.topPanel?.slide ?? false) || (hub.quarnShapeList?.bottomPanel?.slide ?? false);

    private static ShapeBlock? Held => QuarnGamePanel.HasSelectedBlock ? QuarnGamePanel.selectedBlock : null;

    /// <summary>Where the pointer must go to hit a node: the middle of its box or sphere hit area, or its origin.</summary>
    private static Vector3 AimAt(Node node) =>
        node.GetComponent<BoxHitArea>() is { } box ? node.TransformPoint(box.center)
        : node.GetComponent<SphereHitArea>() is { } sphere ? node.TransformPoint(sphere.center)
        : node.Position;

    private static Vector3 AimAt(ShapeBlock block) => AimAt(block.Node);

    /// <summary>A point of the game screen with no hit area under it.</summary>
    private static Vector3 EmptySpot()
    {
        foreach (var p in new[] { new Vector3(-12f, 3f, 0f), new Vector3(12f, 3f, 0f), new Vector3(-12f, -3f, 0f) })
        {
            if (!Physics.Raycast(new Ray(p + new Vector3(0f, 0f, -1f), Vector3.UnitZ), 100f, out _))
            {
                return p;
            }
        }

        throw new InvalidOperationException("no empty spot on the game screen");
    }

    private static Vector3 Centre(ShapeElement cell) => cell.Node.TransformPoint(new Vector3(cell.center, 0f));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The mean colour of the 5×5 pixels round a pixel.</summary>
    private static SKColor Sample(SKBitmap image, (int X, int Y) at)
    {
        int r = 0, g = 0, b = 0;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var c = image.GetPixel(at.X + dx, at.Y + dy);
                r += c.Red;
                g += c.Green;
                b += c.Blue;
            }
        }

        return new SKColor((byte)(r / 25), (byte)(g / 25), (byte)(b / 25));
    }

    private static SKColor Mean(IEnumerable<SKColor> colours)
    {
        var all = colours.ToList();
        return new SKColor((byte)all.Average(c => c.Red), (byte)all.Average(c => c.Green), (byte)all.Average(c => c.Blue));
    }

    private static float Distance(SKColor a, SKColor b) =>
        MathF.Sqrt(((a.Red - b.Red) * (a.Red - b.Red)) + ((a.Green - b.Green) * (a.Green - b.Green)) + ((a.Blue - b.Blue) * (a.Blue - b.Blue)));
}
