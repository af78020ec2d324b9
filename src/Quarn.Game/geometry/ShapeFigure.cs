using System.Globalization;
using System.Numerics;
using System.Text;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The target figure of a level: its cells are child objects, built from the level's descriptor.
/// It tracks which cells blocks cover and measures its bounding box so the game screen can centre it.
/// The authoring switches turn a hand-laid figure into its DATA and FRAME records.
/// </summary>
public sealed class ShapeFigure : Component
{
    // the grids of the four worlds
    public const float SQR_DIST = 1.4f;
    public const float HEX_DIST = 1.05f;
    public const float HEX_DIST_X = 0.7f;
    public const float HEX_DIST_Y = 0.6062177f;
    public const float SQUARE_DIST = 0.7f;
    public const float GEM_DIST_X = 2.1f;
    public const float GEM_DIST_Y = 1.8186532f;
    public const float X_DIST = 0.72f;
    public const float Y_DIST = 1.26f;
    public static readonly float[] Y_OFFSET = { 0f, 0.44f };

    /// <summary>Set by the level editor: cells whose sprite was deleted are removed each frame.</summary>
    public static bool inLevelEditor;

    public string shapeManifest = "";
    public string frameManifest = "";
    public FigureConstruct figureConstruct;
    public Vector3 shapeOffset;
    public Vector3 minV;
    public Vector3 maxV;
    public int filledShapes;
    public int shapeElementsCount;
    public bool generateShapeManifest;
    public bool generateVisualShape;
    public bool printShapeData;
    public bool printTestData;
    public ShapeElement[] shapeElements = Array.Empty<ShapeElement>();
    public List<ShapeBlock> occupyBlocks = new();
    public ShapeDescriptor? shapeDescriptor;

    [NonSerialized]
    private readonly List<ShapeElement> scratch = new();

    /// <summary>Builds the cell objects once, from the descriptor (or, when authoring, from <see cref="shapeManifest"/>).</summary>
    public void GenerateVisualShape(bool force)
    {
        if (!force && !generateVisualShape)
        {
            return;
        }

        if (Node.ChildCount > 0)
        {
            return;
        }

        int[,] rows;
        if (shapeDescriptor != null)
        {
            rows = shapeDescriptor.elements;
            figureConstruct = shapeDescriptor.figureConstruct;
        }
        else
        {
            rows = ParseManifest(shapeManifest, Node.Name);
        }

        var type = ShapeFigureUtils.getShapeType(figureConstruct);
        var n = rows.GetLength(0);
        for (var i = 0; i < n; i++)
        {
            var cell = new Node("cell");
            cell.SetParent(Node, false);
            cell.LocalScale = Vector3.One;
            var element = cell.AddComponent<ShapeElement>();
            element.xPos = rows[i, 0];
            element.yPos = rows[i, 1];
            element.rotationId = rows[i, 2];
            element.shapeType = type;
            ShapeElementUtils.InitShapeElement(element, figureConstruct);
        }

        generateVisualShape = false;
        shapeElements = Node.GetComponentsInChildren<ShapeElement>(true);
        shapeElementsCount = shapeElements.Length;
        UpdateBorders();
    }

    /// <summary>Reads " x y r  x y r ..." into rows; a trailing incomplete group is ignored, a bad number stops the reading.</summary>
    internal static int[,] ParseManifest(string? manifest, string owner)
    {
        var parts = (manifest ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var n = parts.Length / 3;
        var rows = new int[n, 3];
        for (var i = 0; i < n * 3; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            {
                Log.Write("Wrong number in shape manifest: " + owner + " " + parts[i]);
                var kept = new int[i / 3, 3];
                Array.Copy(rows, kept, kept.Length);
                return kept;
            }

            rows[i / 3, i % 3] = v;
        }

        return rows;
    }

    /// <summary>Measures the cells' corners and the offset from the box centre to the figure's origin.</summary>
    public void UpdateBorders()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(-float.MaxValue);
        for (var i = 0; i < shapeElements.Length; i++)
        {
            var cell = shapeElements[i];
            if (cell == null || cell.IsDestroyed)
            {
                continue;
            }

            var m = cell.Node.WorldMatrix;
            var corners = cell.vertex;
            for (var k = 0; k < corners.Length; k++)
            {
                var p = Vector2.Transform(corners[k], m);
                min.X = MathF.Min(min.X, p.X);
                max.X = MathF.Max(max.X, p.X);
                min.Y = MathF.Min(min.Y, p.Y);
                max.Y = MathF.Max(max.Y, p.Y);
            }
        }

        var origin = Node.Position;
        minV = min - origin;
        maxV = max - origin;
        shapeOffset = new Vector3(-(minV.X + maxV.X) / 2f, -(minV.Y + maxV.Y) / 2f, 0f);
    }

    /// <summary><see cref="shapeOffset"/> as a world vector under the figure's current transform.</summary>
    public Vector3 GetWorldOffset() => Node.TransformPoint(shapeOffset) - Node.Position;

    /// <summary>Records a placed block on the cells it covers.</summary>
    public void FillElements(ShapeBlock block, IReadOnlyList<ShapeElement> cells)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].occupyBlock = block;
            cells[i].shapeOccupy = true;
        }

        occupyBlocks.Add(block);
        filledShapes += cells.Count;
    }

    public bool IsShapeFilled() => filledShapes >= shapeElementsCount;

    /// <summary>Authoring: turns the hand-laid cells into <see cref="shapeManifest"/> and <see cref="frameManifest"/>, removing them.</summary>
    public void GenerateShapeManifest(bool force)
    {
        if (!force && !generateShapeManifest)
        {
            return;
        }

        if (Node.ChildCount == 0)
        {
            generateShapeManifest = false;
            return;
        }

        shapeElements = Node.GetComponentsInChildren<ShapeElement>(true);
        shapeElementsCount = shapeElements.Length;
        var text = new StringBuilder();
        var points = new List<ShapePoint>(shapeElements.Length);
        var type = ShapeFigureUtils.getShapeType(figureConstruct);
        foreach (var cell in shapeElements)
        {
            AppendCell(text, cell.xPos, cell.yPos, cell.rotationId);
            var p = new ShapePoint(type, cell.xPos, cell.yPos, cell.rotationId);
            p.InitPosition();
            points.Add(p);
            cell.Node.Destroy();
        }

        shapeManifest = text.ToString();
        frameManifest = ShapeFigureUtils.GetFrameManifest(figureConstruct, points);
        generateShapeManifest = false;
        shapeElements = Array.Empty<ShapeElement>();
    }

    protected override void Update()
    {
        GenerateShapeManifest(false);
        GenerateVisualShape(false);
        if (inLevelEditor)
        {
            scratch.Clear();
            Node.GetComponentsInChildren(true, scratch);
            foreach (var cell in scratch)
            {
                cell.CheckSpriteEdit();
            }

            scratch.Clear();
        }

        if (printShapeData)
        {
            Log.Write(FormatPrintout(Node.Name, figureConstruct, shapeElementsCount, shapeManifest, frameManifest));
            printShapeData = false;
        }

        if (printTestData)
        {
            ShapesGemOrganizer.PrintPatternManifest();
            printTestData = false;
        }
    }

    private static void AppendCell(StringBuilder text, int x, int y, int r) =>
        text.Append(' ').Append(x).Append(' ').Append(y).Append(' ').Append(r).Append(' ');

    /// <summary>The cell text of a DATA record: " x y r " per cell, so cells are two spaces apart.</summary>
    public static string BuildShapeManifest(IReadOnlyList<(int x, int y, int r)> cells)
    {
        var text = new StringBuilder(cells.Count * 10);
        for (var i = 0; i < cells.Count; i++)
        {
            AppendCell(text, cells[i].x, cells[i].y, cells[i].r);
        }

        return text.ToString();
    }

    public static string FormatDataRecord(string name, FigureConstruct construct, int count, string shapeManifest) =>
        name + " " + construct + " DATA " + count + " " + shapeManifest + " END";

    public static string FormatFrameRecord(string name, FigureConstruct construct, string frameManifest) =>
        name + " " + construct + " FRAME " + frameManifest + " END";

    /// <summary>The two records as the figure prints them, quoted and comma-separated for pasting into a level table.</summary>
    public static string FormatPrintout(string name, FigureConstruct construct, int count, string shapeManifest, string frameManifest) =>
        "\"" + FormatDataRecord(name, construct, count, shapeManifest) + "\",\n\"" + FormatFrameRecord(name, construct, frameManifest) + "\",";

    /// <summary>The DATA and FRAME records of a level whose cells are given as (x, y, r) in the construct's grid.</summary>
    public static (string Data, string Frame) MakeRecords(string name, FigureConstruct construct, IReadOnlyList<(int x, int y, int r)> cells)
    {
        var rows = new int[cells.Count, 3];
        for (var i = 0; i < cells.Count; i++)
        {
            rows[i, 0] = cells[i].x;
            rows[i, 1] = cells[i].y;
            rows[i, 2] = cells[i].r;
        }

        var data = FormatDataRecord(name, construct, cells.Count, BuildShapeManifest(cells));
        var frame = FormatFrameRecord(name, construct, ShapeFigureUtils.GetFrameManifest(construct, rows));
        return (data, frame);
    }
}
