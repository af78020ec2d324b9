using System.Numerics;
using Quarn.Authoring.Grids;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Bot;

/// <summary>How the bot's hand works the game screen.</summary>
internal enum Hand
{
    /// <summary>Click to take, right button or a key to turn, click to drop.</summary>
    Mouse,

    /// <summary>Drag with the finger (the block rides up and left of it), a second finger's tap turns, lifting drops.</summary>
    Touch,
}

/// <summary>What one level cost the bot.</summary>
internal sealed record LevelRun(string Level, int Score, int Gems, int Moves, int Discards, int Frames, long SearchNodes);

/// <summary>
/// Plays the level on the game screen as a player does: it looks at the row and the figure (the
/// scene may be read), decides with a <see cref="CoverPlanner"/>, and acts only through the input
/// snapshot: the pointer, its buttons, fingers and keys. Every move is checked against what the
/// game did with it: the block must land on the planned cells, a discard must cost its points once.
/// </summary>
internal sealed class LevelBot
{
    private readonly BootedGame game;
    private readonly Hand hand;
    private readonly bool doubles;
    private int turnStyle;

    /// <summary>Points the bot throws away before it lays its first block (to end a level at 0 or below).</summary>
    public int LoseFirst { get; init; }

    public LevelBot(BootedGame game, Hand hand, bool doubles)
    {
        this.game = game;
        this.hand = hand;
        this.doubles = doubles;
    }

    private HeadlessHost Host => game.Host;

    private QuarnGamePanel Panel => game.Hub.quarnGamePanel!;

    private static ShapeBlock? Held => QuarnGamePanel.HasSelectedBlock ? QuarnGamePanel.selectedBlock : null;

    /// <summary>Plays the level on screen until its last cell is covered; returns when the figure is full.</summary>
    public LevelRun Play()
    {
        var startFrame = Host.Frames;
        var desc = Panel.shapeDesc ?? throw new InvalidOperationException("no level on the game screen");
        var figure = Panel.currentShape!;
        var world = figure.figureConstruct;
        var byCell = figure.shapeElements.ToDictionary(c => new GridCell(c.xPos, c.yPos, c.rotationId));
        var setIds = ShapesOrganizer.shapeBlockSet[desc.shapeName];
        var planner = new CoverPlanner(world, game.Hub.blocksDictionary, byCell.Keys, setIds.Select(n => IdOfName(world, n)).ToList());

        // the bars come in first: the trash and rotate buttons wake once the bottom bar is at rest
        Assert.True(Host.StepUntil(() => !Panel.bottomPanel!.slide && !Panel.updateButtons, 120), "the game screen's bars never came to rest");
        var moves = 0;
        var discards = 0;
        while (!figure.IsShapeFilled())
        {
            Assert.True(Host.StepUntil(() => Panel.blockPanel!.GetListCount() == 5 && Held == null, 10), $"{desc.shapeName}: the row never filled up again");
            var row = Panel.blockPanel!.listBlocks;
            if (LoseFirst > 0 && Panel.currentPoints > -LoseFirst)
            {
                Discard(row[discards % row.Count], desc.shapeName);
                discards++;
                continue;
            }

            var offered = row.Select(b => (planner.IdOf(b.Node.Name), b.currentRotation)).ToList();
            var move = planner.Choose(offered);
            if (move == null)
            {
                var cheapest = Enumerable.Range(0, row.Count).MinBy(i => row[i].blockPoints);
                Discard(row[cheapest], desc.shapeName);
                discards++;
                continue;
            }

            Lay(row[move.Row], move, planner, byCell, desc.shapeName);
            planner.Placed(move);
            moves++;
            if (moves + discards > 1000)
            {
                throw new InvalidOperationException($"{desc.shapeName}: the bot went round in circles");
            }
        }

        Assert.Equal(0, planner.FreeCount);
        var score = Panel.currentPoints;
        return new LevelRun(desc.shapeName, score, OrvelleData.GetDiamondsForPoints(desc.shapeName, score), moves, discards, Host.Frames - startFrame, planner.Nodes);
    }

    private static int IdOfName(FigureConstruct world, string blockName)
    {
        var prefix = Quarn.Authoring.Blocks.BlockCatalog.BlockPrefix(world);
        return int.Parse(blockName.AsSpan(prefix.Length), System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---------------------------------------------------------------- one move

    private void Lay(ShapeBlock block, CoverPlanner.Move move, CoverPlanner planner, Dictionary<GridCell, ShapeElement> byCell, string level)
    {
        var points = Panel.currentPoints;
        var finger = Take(block);
        for (var t = 0; t < move.Turns; t++)
        {
            Turn(block);
        }

        Assert.Equal(move.Piece.Turn, block.currentRotation);

        // where the block's first cell must go: the centre of the figure cell the piece puts it on
        var targets = move.Piece.Cols.Select(c => byCell[planner.CellAt(c)]).ToArray();
        var delta = Centre(targets[0]) - Centre(block.sElements[0]);
        delta.Z = 0f;
        var pointer = PointerWorld() + delta;
        Carry(finger, pointer);

        // the fit search's unshifted probes: each held cell's centre in its planned cell
        for (var i = 0; i < block.sElements.Length; i++)
        {
            Assert.True(
                targets[i].CollisionCheck(Centre(block.sElements[i])),
                $"{level}: cell {i} of {block.Node.Name} (turn {block.currentRotation}, rotation {block.sElements[i].rotationId}) is at {Centre(block.sElements[i])}, "
                + $"not over its planned cell {planner.CellAt(move.Piece.Cols[i])} at {Centre(targets[i])} ({hand}, pointer at {PointerWorld()})");
        }

        Drop(finger);
        Assert.True(block.blockPlaced, $"{level}: {block.Node.Name} did not snap where the bot carried it");
        Assert.True(targets.ToHashSet().SetEquals(block.occupiedElements), $"{level}: {block.Node.Name} covers other cells than planned");
        Assert.Equal(points + block.blockPoints, Panel.currentPoints);
    }

    private void Discard(ShapeBlock block, string level)
    {
        var points = Panel.currentPoints;
        var trash = BootedGame.AimAt(Panel.trashPrzycisk!.Node);
        var finger = Take(block);
        if (hand == Hand.Mouse)
        {
            Host.MoveMouseToWorld(trash);
            Host.Step();
            ClickHere();
            if (doubles)
            {
                ClickHere();
            }
        }
        else
        {
            // the finger carries the block off to the trash button and lifts there
            Carry(finger, trash);
            Drop(finger);
            if (doubles)
            {
                game.Tap(Panel.trashPrzycisk.Node);
                game.Tap(Panel.trashPrzycisk.Node);
            }
        }

        Assert.Null(Held);
        Assert.Equal(Math.Max(points - block.blockPoints, QuarnGamePanel.MIN_POINTS), Panel.currentPoints);
        Assert.False(Panel.blockPanel!.IsListed(block), $"{level}: the thrown-away block is back in the row");
    }

    // ---------------------------------------------------------------- the hand

    /// <summary>Takes a block of the row; returns the finger that holds it (−1 with the mouse).</summary>
    private int Take(ShapeBlock block)
    {
        var at = AimAt(block);
        int finger;
        if (hand == Hand.Mouse)
        {
            Host.MoveMouseToWorld(at);
            ClickHere();
            finger = -1;
        }
        else
        {
            finger = Host.BeginTouch(at);
            Host.Step();
        }

        Assert.Same(block, Held);
        return finger;
    }

    /// <summary>One turn: the right button or a key with the mouse, a second finger's tap on an empty spot with touches.</summary>
    private void Turn(ShapeBlock block)
    {
        var before = block.currentRotation;
        if (hand == Hand.Mouse)
        {
            switch (turnStyle++ % 3)
            {
                case 0:
                    Host.Press(1);
                    Host.Step();
                    Host.Release(1);
                    Host.Step();
                    break;
                case 1:
                    Host.PressKey(Key.Space);
                    Host.Step();
                    break;
                default:
                    Host.PressKey(Key.R);
                    Host.Step();
                    break;
            }
        }
        else
        {
            var second = Host.BeginTouch(EmptySpot());
            Host.Step();
            Host.EndTouch(second);
            Host.Step();
        }

        Assert.Equal((before + 1) % Math.Max(block.rotationSteps, 1), block.currentRotation);
    }

    /// <summary>Brings the pointer (and the held block with it) to <paramref name="to"/>: the mouse in one move, a finger in a few.</summary>
    private void Carry(int finger, Vector3 to)
    {
        if (finger < 0)
        {
            Host.MoveMouseToWorld(to);
            Host.Step();
            return;
        }

        var from = PointerWorld();
        const int steps = 3;
        for (var s = 1; s <= steps; s++)
        {
            Host.MoveTouch(finger, Vector3.Lerp(from, to, s / (float)steps));
            Host.Step();
        }
    }

    /// <summary>Lets go: a click with the mouse, the finger lifted with touches.</summary>
    private void Drop(int finger)
    {
        if (finger < 0)
        {
            ClickHere();
            return;
        }

        Host.EndTouch(finger);
        Host.Step();
    }

    private void ClickHere()
    {
        Host.Press();
        Host.Step();
        Host.Release();
        Host.Step();
    }

    /// <summary>The world point under the mouse or the holding finger, as the game reads it.</summary>
    private Vector3 PointerWorld() => Panel.gameInputListener!.worldPos with { Z = 0f };

    /// <summary>Where a finger can tap without touching anything: no hit area under it, the held block's included.</summary>
    private static Vector3 EmptySpot()
    {
        foreach (var p in new[] { new Vector3(-12f, 1f, 0f), new Vector3(12f, 1f, 0f), new Vector3(0f, 7f, 0f), new Vector3(-12f, -3f, 0f), new Vector3(12f, -3f, 0f) })
        {
            if (!Physics.Raycast(new Ray(p + new Vector3(0f, 0f, -1f), Vector3.UnitZ), 100f, out _))
            {
                return p;
            }
        }

        throw new InvalidOperationException("no empty spot on the game screen for a second finger");
    }

    private static Vector3 AimAt(ShapeBlock block) =>
        block.sphereCol is { } s ? block.Node.TransformPoint(s.center) : block.Node.Position;

    private static Vector3 Centre(ShapeElement cell) => cell.Node.TransformPoint(new Vector3(cell.center, 0f));
}
