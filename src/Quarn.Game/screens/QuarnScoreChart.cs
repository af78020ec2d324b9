using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The chart of block values: every block type of the current world drawn small, cheapest first,
/// five to a row, with its points and the world's coin under it. The same object watches every
/// press for the two hidden seven-tap codes (screen quarters 1 top left, 2 top right, 3 bottom
/// right, 4 bottom left): one resets the current world's progress, the other opens all its
/// levels. Neither can be undone, so each asks first.
/// </summary>
public sealed class QuarnScoreChart : Component
{
    /// <summary>The taps, by screen quarter, that reset the current world.</summary>
    public static readonly int[] RESET_CODE = { 1, 2, 1, 2, 3, 4, 3 };

    /// <summary>The taps, by screen quarter, that open every level of the current world.</summary>
    public static readonly int[] UNLOCK_CODE = { 2, 1, 2, 1, 4, 3, 4 };

    public const int CODE_LENGTH = 7;
    public const int COLUMNS = 5;
    public const float BAND_HEIGHT = 13f;
    public const float BAND_TOP = 6.9f;
    public const string TEXT_TEMPLATE = "Prefabs/MeshPattern";

    // what the log says for each quarter, made once
    private static readonly string[] CodeLines = { "SECRED CODE:-1", "SECRED CODE:0", "SECRED CODE:1", "SECRED CODE:2", "SECRED CODE:3", "SECRED CODE:4" };

    /// <summary>The last seven taps' quarters, oldest first.</summary>
    public int[] codeSequence = new int[CODE_LENGTH];

    /// <summary>Asks before a code changes anything.</summary>
    public QuarnConfirmDialog? confirmDialog;

    /// <summary>Every node the chart made, for removal on a rebuild.</summary>
    [NonSerialized]
    public List<Node> generatedObjects = new();

    /// <summary>The catalogue the chart was built for.</summary>
    [NonSerialized]
    public ShapesOrganizer? shapesOrganizer;

    [NonSerialized]
    private Action? resetConfirmed;

    [NonSerialized]
    private Action? resetDeclined;

    [NonSerialized]
    private Action? unlockConfirmed;

    [NonSerialized]
    private Action? unlockDeclined;

    /// <summary>Builds the chart for a world; nothing happens when it already shows that world.</summary>
    public void InitScoreChart(int stage)
    {
        var c = WorldManager.GetOrganizerForStage(stage);
        if (c == null || c == shapesOrganizer)
        {
            return;
        }

        shapesOrganizer = c;
        var n = Math.Max(c.GetMaxBlockId(), 0);
        var ids = new int[n];
        var points = new int[n];
        var blocks = Orvelle.instance?.blocksDictionary;
        for (var k = 1; k <= n; k++)
        {
            ids[k - 1] = k;
            points[k - 1] = blocks != null && blocks.TryGetValue(c.GetBlockName(k), out var b) ? b.blockPoints : 0;
        }

        QuarnUtils.sortListByPoints(ids, points);

        foreach (var old in generatedObjects)
        {
            old.SetParent(null, false);
            old.SetActive(false);
            old.Destroy();
        }

        generatedObjects.Clear();
        if (Node.ChildCount == 0)
        {
            Log.Write("Score chart has no node to draw in");
            return;
        }

        var root = Node.GetChild(0);
        var rows = (n - 1) / COLUMNS + 1;
        var h = BAND_HEIGHT / rows;
        var top = BAND_TOP - h / 2f;
        var text = Resources.Load<Template>(TEXT_TEMPLATE);
        var coinName = WorldManager.GetGoldSpriteName(WorldManager.GetConstructForStage(stage));
        var ui = WorldManager.GetUICollection();
        for (var i = 0; i < n; i++)
        {
            var x = 4f * (i % COLUMNS) - 8f;
            var y = top - h * (i / COLUMNS);
            var name = c.GetBlockName(ids[i]);
            if (blocks == null || !blocks.TryGetValue(name, out var template))
            {
                Log.Write("Score chart: no block " + name);
                continue;
            }

            var block = Node.Instantiate(template.Node, root);
            block.LocalScale = new Vector3(0.5f);
            block.LocalPosition = new Vector3(x, y, 0);
            block.SetActive(true);
            generatedObjects.Add(block);

            var labelPos = new Vector3(x, y - 1.5f, -2f);
            if (text != null)
            {
                var labelNode = text.Instantiate();
                var label = labelNode.GetComponentInChildren<TextLabel>(true);
                label?.SetNumber(template.blockPoints);
                labelNode.LocalScale = new Vector3(0.6f);
                labelNode.SetParent(root, true);
                labelNode.LocalPosition = labelPos;
                generatedObjects.Add(labelNode);
            }

            var coin = new Node("Coin");
            coin.SetParent(root, false);
            coin.LocalScale = new Vector3(0.3f);
            coin.LocalPosition = labelPos + new Vector3(1.2f, 0, 0.1f);
            var sprite = coin.AddComponent<Sprite>();
            sprite.SetSprite(ui, coinName);
            generatedObjects.Add(coin);
        }
    }

    protected override void Update()
    {
        // the dialog's own taps are answers, not code
        if (Input.GetMouseButtonDown(0) && (confirmDialog == null || !confirmDialog.IsOpen))
        {
            updateCodes(Input.MousePosition);
        }
    }

    /// <summary>Files one tap by screen quarter and acts on a finished code.</summary>
    public void updateCodes(Vector3 pixelPos)
    {
        var cam = Camera.Main;
        var v = cam != null ? cam.ScreenToViewportPoint(pixelPos) : new Vector3(0.5f, 0.5f, 0);
        var q = -1;
        if (v.X < 0.5f && v.Y > 0.5f)
        {
            q = 1;
            if (AdController.TEST)
            {
                Orvelle.instance?.adController?.JustPlayAd();
            }
        }
        else if (v.X > 0.5f && v.Y > 0.5f)
        {
            q = 2;
        }
        else if (v.X > 0.5f && v.Y < 0.5f)
        {
            q = 3;
        }
        else if (v.X < 0.5f && v.Y < 0.5f)
        {
            q = 4;
        }

        Log.Write(CodeLines[q + 1]);
        if (codeSequence.Length == 0)
        {
            return;
        }

        Array.Copy(codeSequence, 1, codeSequence, 0, codeSequence.Length - 1);
        codeSequence[^1] = q;
        if (codeSequence.AsSpan().SequenceEqual(RESET_CODE))
        {
            var world = WorldName();
            Confirm("Reset the " + world + " world?", "Every score of this world is wiped.\nThis cannot be undone.",
                resetConfirmed ??= ResetConfirmed, resetDeclined ??= ResetDeclined);
        }
        else if (codeSequence.AsSpan().SequenceEqual(UNLOCK_CODE))
        {
            var world = WorldName();
            Confirm("Open every level of the " + world + " world?", "Each level gets a score below its target.\nThis cannot be undone.",
                unlockConfirmed ??= UnlockConfirmed, unlockDeclined ??= UnlockDeclined);
        }
    }

    private void Confirm(string question, string detail, Action yes, Action no)
    {
        if (confirmDialog == null || !confirmDialog.Ask(question, detail, yes, no))
        {
            Log.Write("Hidden code ignored: there is no confirmation to ask it");
        }
    }

    private static string WorldName()
    {
        var organizer = ShapesOrganizer.currentOrganizer;
        return WorldManager.GetStageName(organizer != null ? (OrvelleStage)(int)organizer.construct : OrvelleStage.Triangle);
    }

    private static void ResetConfirmed()
    {
        Log.Write("RESET LEVELS");
        OrvelleData.resetData();
    }

    private static void ResetDeclined() => Log.Write("RESET LEVELS declined");

    private static void UnlockConfirmed()
    {
        Log.Write("UNLOCK LEVELS");
        OrvelleData.SetShapeListPoints();
    }

    private static void UnlockDeclined() => Log.Write("UNLOCK LEVELS declined");
}
