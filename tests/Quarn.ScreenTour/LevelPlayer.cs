using System.Globalization;
using System.Numerics;
using Quarn.Authoring.Blocks;
using Quarn.Authoring.Grids;
using Quarn.Authoring.Levels;
using Quarn.Authoring.Tiling;
using Quarn.Engine;

namespace Quarn.ScreenTour;

/// <summary>
/// Plays the level on the game screen as a player would, through the input snapshot: it takes an
/// offered block with the mouse, turns it, carries its first cell onto its cell of the figure and
/// drops it there, choosing among the places that leave the rest of the figure coverable by the
/// level's blocks (an exact-cover search); it throws a block away only when no offered block can go
/// anywhere useful, or to lose the level on purpose. One block may be held with a finger instead,
/// to show it carried.
/// </summary>
internal sealed class LevelPlayer
{
    /// <summary>Nodes one exact-cover search may visit; the figures the tour plays need far fewer.</summary>
    private const long Budget = 200_000;

    private readonly TourGame game;
    private readonly PlacementIndex index;
    private readonly string prefix;
    private List<Placement> plan = new();
    private Placement? heldPlacement;
    private int finger = -1;

    public LevelPlayer(TourGame game, PlacementIndex index)
    {
        this.game = game;
        this.index = index;
        prefix = BlockCatalog.BlockPrefix(index.World);
    }

    /// <summary>Blocks thrown away so far.</summary>
    public int Discards { get; private set; }

    /// <summary>The placements of every block of a world, measured once from the game's own block templates.</summary>
    public static PlacementIndex Measure(Orvelle hub, FigureConstruct world) =>
        PlacementIndex.Measure(hub.blocksDictionary, world, WorldRules.For(world).MaxBlockId);

    private QuarnGamePanel Panel => game.Hub.quarnGamePanel ?? throw new InvalidOperationException("no game screen");

    private ShapeFigure Figure => Panel.currentShape ?? throw new InvalidOperationException("no level is being played");

    private int[] SetIds => ShapesOrganizer.shapeBlockSet[Panel.shapeDesc!.shapeName].Select(Id).Distinct().ToArray();

    private int Id(string blockName) =>
        int.Parse(blockName.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture);

    private HashSet<GridCell> FreeCells() =>
        Figure.shapeElements.Where(e => !e.shapeOccupy).Select(e => new GridCell(e.xPos, e.yPos, e.rotationId)).ToHashSet();

    public int FreeCount => Figure.shapeElements.Count(e => !e.shapeOccupy);

    public int CellCount => Figure.shapeElements.Length;

    /// <summary>
    /// A tiling of <paramref name="cells"/> by the level's blocks with as few single cells as it
    /// can (the row seldom offers one); null when none is found.
    /// </summary>
    private List<Placement>? Tile(IReadOnlySet<GridCell> cells)
    {
        if (cells.Count == 0)
        {
            return new List<Placement>();
        }

        var ordered = cells.OrderBy(c => c).ToArray();
        var column = new Dictionary<GridCell, int>();
        for (var i = 0; i < ordered.Length; i++)
        {
            column[ordered[i]] = i;
        }

        // larger blocks first, as a tidy player does
        var rows = SetIds.SelectMany(id => index.In(cells, id)).OrderByDescending(p => p.Cells.Length).ToList();
        var cover = new ExactCover(ordered.Length);
        foreach (var p in rows)
        {
            cover.AddRow(p.Cells.Select(c => column[c]).ToArray(), p.Cells.Length == 1);
        }

        // a search that finds nothing leaves the cover as it was, so the next may allow more singles
        foreach (var singles in new[] { 0, 1, 2, ordered.Length })
        {
            if (cover.Solve(singles, Budget) is { } found)
            {
                return found.Select(r => rows[r]).ToList();
            }
        }

        return null;
    }

    /// <summary>
    /// Places blocks until <paramref name="until"/> holds or the figure is full. With
    /// <paramref name="lose"/> the last block goes in only once the score cannot end above 0,
    /// other blocks being thrown away until then.
    /// </summary>
    public void Play(Func<bool>? until = null, bool lose = false)
    {
        plan = Tile(FreeCells()) ?? throw new InvalidOperationException("the level's figure has no tiling by its blocks");
        while (FreeCount > 0 && !(until?.Invoke() ?? false))
        {
            var (block, placement) = Choose();
            if (block == null)
            {
                Discard(Row().MinBy(b => b.blockPoints)!);
                continue;
            }

            var last = placement!.Cells.Length == FreeCount;
            if (lose && last && Panel.currentPoints + block.blockPoints > 0)
            {
                Discard(Row().Where(b => b != block).MaxBy(b => b.blockPoints)!);
                continue;
            }

            Take(block);
            Drop(block, placement);
        }
    }

    /// <summary>
    /// A finger takes the next block to go in, turns it and carries it to <paramref name="short"/>
    /// units short of its place, on the side of the figure's middle, and stays down: the block
    /// rides beside the finger with its ray.
    /// </summary>
    public void HoldNext(float @short)
    {
        var (block, placement) = Choose();
        if (block == null)
        {
            throw new InvalidOperationException("no offered block fits");
        }

        finger = game.BeginTouch(block.Node.Position);
        game.Step();
        if (QuarnGamePanel.selectedBlock != block)
        {
            throw new InvalidOperationException($"a touch on {block.Node.Name} in the row did not take it");
        }

        TurnTo(block, placement!.Turn);
        var from = game.TouchWorld(finger);
        var middle = Figure.shapeElements.Aggregate(Vector3.Zero, (sum, e) => sum + e.Node.Position) / Figure.shapeElements.Length;
        var place = block.Node.Position + Move(block, placement);
        var inward = new Vector3(middle.X - place.X, middle.Y - place.Y, 0f);
        var nudge = inward.Length() > 0.01f ? Vector3.Normalize(inward) * @short : new Vector3(@short, 0f, 0f);
        var to = from + Move(block, placement) + nudge;
        for (var s = 1; s <= 10; s++)
        {
            game.MoveTouch(finger, from + (to - from) * (s / 10f));
            game.Step();
        }

        heldPlacement = placement;
    }

    /// <summary>The finger carries the held block onto its place and lifts.</summary>
    public void DropHeld()
    {
        var block = QuarnGamePanel.selectedBlock ?? throw new InvalidOperationException("no block is held");
        var placement = heldPlacement ?? throw new InvalidOperationException("no block was taken with a finger");
        game.MoveTouch(finger, game.TouchWorld(finger) + Move(block, placement));
        game.Step();
        game.EndTouch(finger);
        game.Step(2);
        if (!block.blockPlaced)
        {
            throw new InvalidOperationException($"{block.Node.Name} turned {placement.Turn} did not snap onto {placement.Anchor} when the finger lifted");
        }

        plan.Remove(placement);
        heldPlacement = null;
        finger = -1;
    }

    private List<ShapeBlock> Row() => Panel.blockPanel!.listBlocks.Where(b => !b.IsDestroyed && !b.blockPlaced).ToList();

    /// <summary>
    /// An offered block and where it goes: the largest one that the plan (a tiling of the free
    /// cells) uses; failing that, of the places of offered blocks that leave the rest coverable, the
    /// one that leaves room for the most kinds of block, with a new plan around it.
    /// </summary>
    private (ShapeBlock? Block, Placement? Placement) Choose()
    {
        var row = Row();
        var planned = row.SelectMany(b => plan.Where(p => p.BlockId == Id(b.Node.Name)).Select(p => (Block: b, Placement: p)))
            .OrderByDescending(o => o.Placement.Cells.Length).FirstOrDefault();
        if (planned.Block != null)
        {
            return planned;
        }

        var free = FreeCells();
        var ids = SetIds;
        var options = new List<(ShapeBlock Block, Placement Placement, HashSet<GridCell> Left, int Room)>();
        foreach (var block in row)
        {
            foreach (var p in index.In(free, Id(block.Node.Name)))
            {
                var rest = new HashSet<GridCell>(free);
                rest.ExceptWith(p.Cells);
                options.Add((block, p, rest, ids.Count(id => index.In(rest, id).Count > 0)));
            }
        }

        foreach (var (block, p, rest, _) in options.OrderByDescending(o => o.Room).ThenByDescending(o => o.Placement.Cells.Length))
        {
            if (Tile(rest) is { } tiling)
            {
                tiling.Add(p);
                plan = tiling;
                return (block, p);
            }
        }

        return (null, null);
    }

    private void Take(ShapeBlock block)
    {
        game.ClickAt(block.Node.Position);
        if (QuarnGamePanel.selectedBlock != block)
        {
            throw new InvalidOperationException($"a click on {block.Node.Name} in the row did not take it");
        }
    }

    private void TurnTo(ShapeBlock block, int turn)
    {
        for (var i = 0; i < block.rotationSteps && block.currentRotation != turn; i++)
        {
            game.PressKey(Key.Space);
        }
    }

    /// <summary>How far the held block must move for its first cell to lie on the placement's anchor cell.</summary>
    private Vector3 Move(ShapeBlock block, Placement placement)
    {
        var a = placement.Anchor;
        var anchor = Figure.shapeElements.First(e => e.xPos == a.X && e.yPos == a.Y && e.rotationId == a.R);
        var first = block.sElements[0];
        var move = anchor.Node.TransformPoint(new Vector3(anchor.center, 0f)) - first.Node.TransformPoint(new Vector3(first.center, 0f));
        return move with { Z = 0f };
    }

    /// <summary>The block in the mouse's hand is turned, carried onto its place, and a click drops it there.</summary>
    private void Drop(ShapeBlock block, Placement placement)
    {
        TurnTo(block, placement.Turn);
        var target = game.PointerWorld + Move(block, placement);
        game.MoveTo(target);
        game.Step();
        game.ClickAt(target);
        if (!block.blockPlaced)
        {
            throw new InvalidOperationException($"{block.Node.Name} turned {placement.Turn} did not snap onto {placement.Anchor}");
        }

        plan.Remove(placement);
    }

    /// <summary>Takes a block and drops it on the trash button.</summary>
    private void Discard(ShapeBlock block)
    {
        Discards++;
        Take(block);
        game.Click(Panel.trashPrzycisk!.Node);
        if (QuarnGamePanel.HasSelectedBlock)
        {
            throw new InvalidOperationException("the trash button did not take the held block");
        }
    }
}
