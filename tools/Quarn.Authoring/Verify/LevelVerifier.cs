/*
 * Checks level tables, block templates, catalogues and recorded tilings against the rules held in
 * code, and gathers the faults in one VerifyReport instead of stopping at the first. Run goes
 * through the worlds twice: the first pass checks blocks and tables and yields a PlacementIndex
 * and the valid descriptors, which the second pass uses to check the levels. Between the two,
 * CheckCatalogues fills the static catalogues and returns the block sets and play orders. Faults
 * in loading and parsing are read from the shared static Log, which is cleared before each such
 * step, so two runs must not overlap in one process.
 */
using System.Globalization;
using Quarn.Authoring.Blocks;
using Quarn.Authoring.Grids;
using Quarn.Authoring.Levels;
using Quarn.Authoring.Output;
using Quarn.Authoring.Tiling;
using Quarn.Engine;

namespace Quarn.Authoring.Verify;

/// <summary>What verification found: one line per fault (empty when all is well), and what it measured.</summary>
public sealed class VerifyReport
{
    public List<string> Failures { get; } = new();

    public List<string> Notes { get; } = new();

    public void Fail(string line) => Failures.Add(line);
}

/// <summary>
/// Checks the compiled-in level tables, the block sets, the block templates and the witness tilings:
/// record names and layout, frame lists against the frame manifest, figure rules, sizes, the
/// catalogues' own self-check, the telling block sets, that every level can be tiled by its blocks
/// with few single cells, that every block of a set fits its level, and that every block keeps to its
/// grid in every turn.
/// </summary>
public static class LevelVerifier
{
    /// <summary>
    /// Success shows as an empty Failures list; Notes get lines in a faultless run too.
    /// </summary>
    public static VerifyReport Run(Repo repo)
    {
        var report = new VerifyReport();
        Log.Clear();
        var templates = BlockTemplates.Load(repo.Resources);
        // Lines about a missing Atlas resource are passed over; whatever else loading logs becomes
        // a fault.
        foreach (var line in Log.Lines.Where(l => !l.StartsWith("Resource not found: Atlas/", StringComparison.Ordinal)))
        {
            report.Fail("QuarnBlocks: loading logs \"" + line + "\"");
        }

        var templatePath = Path.Combine(repo.Resources, BlockTemplateWriter.RESOURCE + ".json");
        // The comparison is by exact text, so a difference in spacing or line endings counts as
        // much as one in a value. A missing file gives the same fault, and the || keeps
        // ReadAllText from being called on it.
        if (!File.Exists(templatePath) || File.ReadAllText(templatePath) != BlockTemplateWriter.Write(BlockCatalog.All))
        {
            report.Fail("QuarnBlocks: the committed templates differ from the block catalogue (run generate)");
        }

        var descriptors = new Dictionary<FigureConstruct, Dictionary<string, ShapeDescriptor>>();
        var indexes = new Dictionary<FigureConstruct, PlacementIndex>();
        foreach (var world in BlockCatalog.Worlds)
        {
            CheckBlocks(world, templates, report);
            indexes[world] = PlacementIndex.Measure(templates, world, WorldRules.For(world).MaxBlockId);
            descriptors[world] = CheckTable(world, report);
        }

        // This covers the worlds together, so it runs once, after the templates are loaded and
        // before CheckLevels, which takes its sets and play orders.
        var (sets, order) = CheckCatalogues(templates, report);
        foreach (var world in BlockCatalog.Worlds)
        {
            CheckLevels(repo, world, descriptors[world], sets, order[world], indexes[world], report);
        }

        return report;
    }

    // ------------------------------------------------------------------ blocks

    private static void CheckBlocks(FigureConstruct world, IReadOnlyDictionary<string, ShapeBlock> templates, VerifyReport report)
    {
        var rules = WorldRules.For(world);
        // Block ids must run in order of size: cell counts 1, 2, 2, 3 pass, while 1, 3, 2 fails at
        // id 3. A missing template leaves lastSize as it was, so the next block is compared with
        // the last one found.
        var lastSize = 0;
        var worst = 0f;
        for (var id = 1; id <= rules.MaxBlockId; id++)
        {
            var name = BlockCatalog.BlockPrefix(world) + id;
            if (!templates.TryGetValue(name, out var block))
            {
                report.Fail($"{name}: no such block template");
                continue;
            }

            var cells = block.Node.GetComponentsInChildren<ShapeElement>(true);
            if (id == 1 && cells.Length != 1)
            {
                report.Fail($"{name}: block 1 has {cells.Length} cells, not one");
            }

            if (cells.Length < lastSize)
            {
                report.Fail($"{name}: {cells.Length} cells, fewer than the block before it");
            }

            lastSize = cells.Length;
            if (block.blockPoints != BlockShape.POINTS_PER_CELL * cells.Length)
            {
                report.Fail($"{name}: worth {block.blockPoints} points, not {BlockShape.POINTS_PER_CELL} a cell");
            }

            if (block.rotationSteps < 1)
            {
                report.Fail($"{name}: rotationSteps is {block.rotationSteps}");
            }

            var placements = BlockPlacements.Measure(block, world);
            foreach (var p in placements.Problems)
            {
                report.Fail(p);
            }

            // The greatest deviation among the world's blocks goes into a note after the loop; it
            // raises no fault here.
            worst = MathF.Max(worst, placements.MaxDeviation);
        }

        report.Notes.Add($"{world} blocks: a turned cell lands at most {worst.ToString("0.000", CultureInfo.InvariantCulture)} from the centre of its grid cell");
    }

    // ------------------------------------------------------------------ tables

    private static Dictionary<string, ShapeDescriptor> CheckTable(FigureConstruct world, VerifyReport report)
    {
        var rules = WorldRules.For(world);
        var table = LevelNames.Table(world);
        var numbers = LevelNames.Numbers(world);
        var found = new Dictionary<string, ShapeDescriptor>(StringComparer.Ordinal);
        if (table.Length != LevelNames.TableLength(world))
        {
            report.Fail($"{LevelNames.TableName(world)}: {table.Length} strings, not {LevelNames.TableLength(world)}");
        }

        var construct = world.ToString();
        // The table is flat: pair k has its DATA record at 2k and its FRAME record at 2k + 1, and
        // belongs to the level number at index k. The loop ends with the shorter of the two lists,
        // so 7 strings give pairs 0 to 2 and the odd string is not read.
        for (var k = 0; 2 * k + 1 < table.Length && k < numbers.Count; k++)
        {
            var name = LevelNames.Name(world, numbers[k]);
            var data = table[2 * k] ?? "";
            var frame = table[2 * k + 1] ?? "";
            // A DATA record under another name or world is of no use for this level, so the pair
            // is skipped and the level stays out of found. A wrong FRAME heading, below, is
            // reported but the pair is still parsed.
            if (!data.StartsWith(name + " " + construct + " DATA ", StringComparison.Ordinal))
            {
                report.Fail($"{name}: pair {k + 1} of {LevelNames.TableName(world)} holds \"{Head(data)}\" instead");
                continue;
            }

            if (!frame.StartsWith(name + " " + construct + " FRAME ", StringComparison.Ordinal))
            {
                report.Fail($"{name}: its FRAME record starts \"{Head(frame)}\"");
            }

            // The log is cleared for each record, so that the lines read below belong to this
            // level.
            Log.Clear();
            var d = new ShapeDescriptor();
            d.ParseData(data, frame);
            foreach (var line in Log.Lines)
            {
                report.Fail($"{name}: parsing logs \"{line}\"");
            }

            if (!d.IsValid)
            {
                continue;
            }

            // Stored before the remaining checks, so a level with a fault in its layout or size
            // still has its tiling checked by CheckLevels. Descriptors that are not valid do not
            // get this far and are missing from that pass.
            found[name] = d;
            var cells = CellsOf(d);
            if (FixedLevels.Records.TryGetValue(name, out var given) && given != data)
            {
                report.Fail($"{name}: the DATA record is not the given one");
            }

            // A round trip: the parsed cells are written out again, and both texts must equal the
            // stored ones character for character.
            var (wantData, wantFrame) = RecordCommand.Records(name, world, cells);
            if (wantData != data)
            {
                report.Fail($"{name}: the DATA record is not laid out as the figure prints it");
            }

            if (wantFrame != frame)
            {
                report.Fail($"{name}: the FRAME record differs from the frame manifest of its cells");
            }

            var grid = GridOf(world, cells);
            foreach (var p in FigureChecks.Problems(grid, cells))
            {
                report.Fail($"{name}: {p}");
            }

            if (cells.Count < rules.MinCells || cells.Count > rules.MaxCells)
            {
                report.Fail($"{name}: {cells.Count} cells, outside {rules.MinCells}…{rules.MaxCells}");
            }

            if (d.frameCount < rules.MinFrames || d.frameCount > rules.MaxFrames)
            {
                report.Fail($"{name}: {d.frameCount} frame rows, outside {rules.MinFrames}…{rules.MaxFrames}");
            }
        }

        // Two worlds have a play-order list to compare. For the others the value is null, the
        // pattern below does not match, and nothing is compared.
        var expectedOrder = world switch
        {
            FigureConstruct.TriDefault => (ShapesTriData.SHAPE_LIST, LevelNames.TRIANGLE_ORDER),
            FigureConstruct.Hex => (ShapesHexData.SHAPE_INT_LIST, LevelNames.HEX_ORDER),
            _ => ((int[], int[])?)null,
        };
        if (expectedOrder is var (have, want) && !have.SequenceEqual(want))
        {
            report.Fail($"{LevelNames.DataClass(world)}: the play-order list is not the world's play order");
        }

        return found;
    }

    /// <summary>The triangle grid whose parity the figure follows (by its first cell), or the world's grid.</summary>
    private static WorldGrid GridOf(FigureConstruct world, IReadOnlyList<GridCell> cells)
    {
        if (world != FigureConstruct.TriDefault || cells.Count == 0)
        {
            return WorldGrid.For(world);
        }

        var c = cells[0];
        // The grid of parity 0 is tried first. If it turns the first cell the way the cell itself
        // is turned, that parity is used, otherwise parity 1.
        return WorldGrid.For(world, WorldGrid.For(world, 0).RotationAt(c.X, c.Y) == c.R ? 0 : 1);
    }

    /// <summary>
    /// Turns the element rows into cells in the same order, columns 0, 1 and 2 becoming the three
    /// GridCell arguments. The array's own length sets the number of cells; elementCount merely
    /// sizes the list. The callers here pass descriptors that passed IsValid.
    /// </summary>
    public static List<GridCell> CellsOf(ShapeDescriptor d)
    {
        var cells = new List<GridCell>(d.elementCount);
        for (var i = 0; i < d.elements.GetLength(0); i++)
        {
            cells.Add(new GridCell(d.elements[i, 0], d.elements[i, 1], d.elements[i, 2]));
        }

        return cells;
    }

    /// <summary>
    /// A record of up to 40 characters stays whole in a message; a longer one is cut to 40 and an
    /// ellipsis.
    /// </summary>
    private static string Head(string record) => record.Length <= 40 ? record : record[..40] + "…";

    // ------------------------------------------------------------------ catalogues

    private static (Dictionary<string, List<string>> Sets, Dictionary<FigureConstruct, string[]> Order) CheckCatalogues(
        IReadOnlyDictionary<string, ShapeBlock> templates, VerifyReport report)
    {
        var hubNode = FreeNodes.Make("hub");
        var hub = hubNode.AddComponent<Orvelle>();
        var previous = Orvelle.instance;
        // The instance is static, so this hub stands in just while InitOrganizers runs, and the
        // finally block puts the former one back even if that call throws. The templates go into
        // its dictionary beforehand, so they are in place when the organizers start.
        Orvelle.instance = hub;
        foreach (var (name, block) in templates)
        {
            hub.blocksDictionary[name] = block;
        }

        Log.Clear();
        try
        {
            ShapesOrganizer.InitOrganizers();
        }
        finally
        {
            Orvelle.instance = previous;
        }

        foreach (var line in Log.Lines)
        {
            report.Fail("catalogue self-check: " + line);
        }

        // The copy has its own keys, but its lists are the very ones the static catalogue holds,
        // so treat them as read-only.
        var sets = new Dictionary<string, List<string>>(ShapesOrganizer.shapeBlockSet, StringComparer.Ordinal);
        // The organizers are static and the ! takes them as set, so they are read after
        // InitOrganizers. Run looks up order[world] for each of BlockCatalog.Worlds; a world added
        // there needs an entry here, or the lookup throws.
        var order = new Dictionary<FigureConstruct, string[]>
        {
            [FigureConstruct.TriDefault] = ShapesTriangleOrganizer.triangleOrganizer!.GetShapeList().ToArray(),
            [FigureConstruct.Hex] = ShapesHexOrganizer.hexOrganizer!.GetShapeList().ToArray(),
            [FigureConstruct.Square] = ShapesSquareOrganizer.squareOrganizer!.GetShapeList().ToArray(),
            [FigureConstruct.Diamond] = ShapesGemOrganizer.gemOrganizer!.GetShapeList().ToArray(),
        };

        // A level's cells times the points per cell must reach its target, and landing exactly on
        // it passes. Levels without a registered descriptor are passed over.
        foreach (var (level, points) in LevelPlan.SquareTargets)
        {
            var name = LevelNames.Name(FigureConstruct.Square, level);
            if (ShapesOrganizer.shapeDescriptors.TryGetValue(name, out var d) && BlockShape.POINTS_PER_CELL * d.elementCount < points)
            {
                report.Fail($"{name}: {d.elementCount} cells at {BlockShape.POINTS_PER_CELL} points fall short of its target {points}");
            }
        }

        return (sets, order);
    }

    // ------------------------------------------------------------------ levels

    private static void CheckLevels(Repo repo, FigureConstruct world, Dictionary<string, ShapeDescriptor> descriptors,
        Dictionary<string, List<string>> sets, string[] order, PlacementIndex index, VerifyReport report)
    {
        var rules = WorldRules.For(world);
        var prefix = BlockCatalog.BlockPrefix(world);
        var designs = DesignFile.Read(DesignFile.PathFor(repo, world));
        var sourceSeen = new Dictionary<string, string>(StringComparer.Ordinal);
        long worstNodes = 0;
        var worstName = "";
        var searched = 0;
        var kindsAlong = new List<int>();
        var cellsAlong = new List<int>();
        // Fills two lists in step, in play order, for CheckRise. A level without a descriptor is
        // left out of both, so their indexes keep matching; one without a block set counts as 0
        // kinds.
        foreach (var name in order)
        {
            if (!descriptors.TryGetValue(name, out var d))
            {
                continue;
            }

            cellsAlong.Add(d.elementCount);
            kindsAlong.Add(sets.TryGetValue(name, out var s) ? s.Distinct().Count() : 0);
        }

        foreach (var (name, d) in descriptors)
        {
            var number = NumberOf(name);
            var cells = CellsOf(d);
            var figure = new HashSet<GridCell>(cells);

            // the block set as the catalogue registered it (under the catalogue's own name for the level)
            var setName = LevelNames.Prefix(world) + number.ToString(CultureInfo.InvariantCulture);
            if (!sets.TryGetValue(setName, out var setNames))
            {
                // The loop runs over the parsed records, played or not. A missing set is a fault
                // for a level in the play order, while an unplayed record may lack one. Either way
                // the rest is skipped, as there are no blocks to tile with.
                if (Array.IndexOf(order, name) >= 0)
                {
                    report.Fail($"{name}: no block set");
                }

                continue;
            }

            var ids = new List<int>();
            foreach (var b in setNames)
            {
                // NumberStyles.None takes digits alone, so an ending such as "+3" is refused, and
                // the id must lie in 1…MaxBlockId. A refused name is reported and dropped, and the
                // other ids are still checked.
                if (!b.StartsWith(prefix, StringComparison.Ordinal) || !int.TryParse(b[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1 || id > rules.MaxBlockId)
                {
                    report.Fail($"{name}: block set names \"{b}\"");
                    continue;
                }

                ids.Add(id);
            }

            // CheckSet gets the ids with order and repeats intact, because it compares them with
            // fixed sequences; the loop below needs each kind once.
            CheckSet(world, name, number, ids, report);
            foreach (var id in ids.Distinct())
            {
                // Each kind is tried on the figure by itself, so a block with no place to go is
                // caught even when the level can be tiled without it.
                if (index.In(figure, id).Count == 0)
                {
                    report.Fail($"{name}: {prefix}{id} fits nowhere in the empty figure");
                }
            }

            // the tiling: the recorded witness, or a fresh search when it is missing or wrong
            var design = designs.GetValueOrDefault(name);
            // From here witness holds the reason for a fresh search, or null when the recorded
            // tiling stands. The reason is reported only if that search fails too.
            var witness = design == null ? "no witness tiling recorded" : CheckWitness(index, figure, ids, design.Tiling);
            if (witness != null)
            {
                searched++;
                // The search gets four times the generator's node budget. Null means that no
                // tiling turned up within it, not that none exists.
                var found = Tiler.Find(index, cells, ids, 4 * LevelGenerator.TILING_BUDGET);
                if (found == null)
                {
                    report.Fail($"{name}: {witness}, and no tiling by blocks {string.Join(",", ids.Distinct())} with at most {Tiler.MaxSingles(cells.Count)} single cells was found");
                }
                else if (found.Nodes > worstNodes)
                {
                    (worstNodes, worstName) = (found.Nodes, name);
                }
            }

            // Two played levels may not share a source: the first one met claims it and later ones
            // are reported. A source of "-" is exempt.
            if (design != null && design.Source != "-" && Array.IndexOf(order, name) >= 0)
            {
                if (sourceSeen.TryGetValue(design.Source, out var other))
                {
                    report.Fail($"{name}: cut from \"{design.Source}\", like {other}");
                }
                else
                {
                    sourceSeen[design.Source] = name;
                }
            }
        }

        CheckRise(world, cellsAlong, kindsAlong, report);
        report.Notes.Add($"{world}: {descriptors.Count} records, {order.Length} played; {searched} tilings searched afresh" + (worstName.Length > 0 ? $", hardest {worstName} ({worstNodes} nodes)" : ""));
    }

    /// <summary>
    /// Takes the first run of digits, so a name like "a12b3" gives 12. The name must hold a digit,
    /// or int.Parse throws.
    /// </summary>
    private static int NumberOf(string name)
    {
        var digits = new string(name.SkipWhile(c => !char.IsDigit(c)).TakeWhile(char.IsDigit).ToArray());
        return int.Parse(digits, CultureInfo.InvariantCulture);
    }

    private static void CheckSet(FigureConstruct world, string name, int number, List<int> ids, VerifyReport report)
    {
        var rules = WorldRules.For(world);
        // Order counts in this comparison: 1,2,3 and 1,3,2 are different sets.
        if (FixedLevels.Telling.TryGetValue(name, out var telling) && !telling.SequenceEqual(ids))
        {
            report.Fail($"{name}: block set {string.Join(",", ids)} instead of {string.Join(",", telling)}");
        }

        var written = ids;
        if (rules.GetsCommon(number))
        {
            // Without the complete common start, the written ids cannot be told from the common
            // ones, so the method returns before counting them.
            if (ids.Count < rules.Common.Length || !ids.Take(rules.Common.Length).SequenceEqual(rules.Common))
            {
                report.Fail($"{name}: the set does not start with the common ids {string.Join(",", rules.Common)}");
                return;
            }

            // With common ids 1, 2, 3, a set of 1, 2, 3, 7, 9 leaves 7 and 9, a written count of
            // 2.
            written = ids.Skip(rules.Common.Length).ToList();
        }

        if (written.Count < rules.MinWritten || written.Count > rules.MaxWritten)
        {
            report.Fail($"{name}: {written.Count} block ids written out, outside {rules.MinWritten}…{rules.MaxWritten}");
        }

        // Block 1 is the one CheckBlocks holds to a single cell. The whole set is searched, so a 1
        // among the common ids will do.
        if (!ids.Contains(1))
        {
            report.Fail($"{name}: the set has no single-cell block");
        }
    }

    /// <summary>What is wrong with a witness tiling of a figure by the given blocks, or null when it is an exact cover with few single cells.</summary>
    public static string? CheckWitness(PlacementIndex index, HashSet<GridCell> figure, IReadOnlyList<int> ids, IReadOnlyList<string> pieces)
    {
        var covered = new HashSet<GridCell>();
        // A witness key gives x and y alone, so this map supplies the figure's own cell, with its
        // R, as the anchor. No two cells of the figure may share a place, since ToDictionary
        // throws on a repeated key.
        var byPlace = figure.ToDictionary(c => (c.X, c.Y));
        var singles = 0;
        foreach (var text in pieces)
        {
            if (!Placement.TryParseKey(text, out var key))
            {
                return $"the witness piece \"{text}\" cannot be read";
            }

            if (!ids.Contains(key.Id))
            {
                return $"the witness uses block {key.Id}, which the level does not offer";
            }

            // An anchor outside the figure, an unknown block and a turn out of range all give
            // null, and so the same message.
            var cells = byPlace.TryGetValue((key.X, key.Y), out var anchor) ? index.Cells(key.Id, key.Turn, anchor) : null;
            if (cells == null)
            {
                return $"the witness piece {text} does not lie on the figure";
            }

            foreach (var c in cells)
            {
                // Contains is asked first, so covered takes in cells of the figure alone. Add
                // returns false for a cell that an earlier piece took, which is how an overlap
                // shows.
                if (!figure.Contains(c) || !covered.Add(c))
                {
                    return $"the witness piece {text} leaves the figure or overlaps another";
                }
            }

            if (cells.Length == 1)
            {
                singles++;
            }
        }

        // By now covered is a subset of the figure, so equal counts mean equal sets.
        if (covered.Count != figure.Count)
        {
            return $"the witness covers {covered.Count} of {figure.Count} cells";
        }

        // A figure of 57 cells may use 5 single cells; a sixth makes the witness faulty.
        return singles > Tiler.MaxSingles(figure.Count) ? $"the witness uses {singles} single cells" : null;
    }

    /// <summary>Along the play order, each quarter's levels are larger on average and offer at least as many kinds of block.</summary>
    private static void CheckRise(FigureConstruct world, List<int> cells, List<int> kinds, VerifyReport report)
    {
        // Below 8 levels the first three quarters would hold one level or none, too few for a mean
        // to tell anything.
        if (cells.Count < 8)
        {
            return;
        }

        var q = cells.Count / 4;
        // The last quarter also takes the remainder: 23 levels give q = 5 and parts of 5, 5, 5 and
        // 8. As q comes from cells, kinds must have the same length.
        double Mean(List<int> v, int part) => v.Skip(part * q).Take(part == 3 ? v.Count - 3 * q : q).Average();
        var sizes = Enumerable.Range(0, 4).Select(p => Mean(cells, p)).ToArray();
        var kindsMean = Enumerable.Range(0, 4).Select(p => Mean(kinds, p)).ToArray();
        for (var p = 1; p < 4; p++)
        {
            if (sizes[p] <= sizes[p - 1])
            {
                report.Fail($"{world}: quarter {p + 1} of the play order averages {sizes[p]:0.0} cells, not more than quarter {p} ({sizes[p - 1]:0.0})");
            }

            if (kindsMean[p] < kindsMean[p - 1])
            {
                report.Fail($"{world}: quarter {p + 1} of the play order offers {kindsMean[p]:0.0} kinds of block, fewer than quarter {p} ({kindsMean[p - 1]:0.0})");
            }
        }

        report.Notes.Add($"{world}: mean cells by quarter of play {string.Join(" / ", sizes.Select(s => s.ToString("0", CultureInfo.InvariantCulture)))}, kinds of block {string.Join(" / ", kindsMean.Select(s => s.ToString("0.0", CultureInfo.InvariantCulture)))}");
    }
}
