using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The row of blocks on the game screen's bottom bar. It draws the level's blocks from the level's
/// set without repeating the last one, keeps the row and the hand at five blocks together, packs
/// the row from its left edge every frame (blocks jump to their slots, they do not glide), takes
/// back a block dropped onto it, and moves right when it would run into the rotate button.
/// </summary>
public sealed class BlocksPanel : Component
{
    /// <summary>The row and the hand hold this many blocks together.</summary>
    public const int ROW_SIZE = 5;

    /// <summary>Redraws before a name equal to the last block is kept after all.</summary>
    public const int MAX_REDRAWS = 100;

    /// <summary>Where new blocks come in; its x and z are used.</summary>
    public Node? addOrigin;

    /// <summary>The left end of the row.</summary>
    public Node? leftBorder;

    /// <summary>The left edge of the row's art.</summary>
    public Node? leftSpriteBorder;

    /// <summary>The right edge of the rotate button.</summary>
    public Node? rotatePrzyciskRightBorder;

    /// <summary>Where the row's left edge goes when it must make room for the rotate button.</summary>
    public Node? rotatePrzyciskRightSet;

    /// <summary>With the row's left edge beyond this x, the row may go back to its own place.</summary>
    public Node? rotatePrzyciskRightMargin;

    [NonSerialized]
    public JustDice<string> sDice = new();

    /// <summary>The blocks in the row, left to right.</summary>
    [NonSerialized]
    public List<ShapeBlock> listBlocks = new(ROW_SIZE + 1);

    /// <summary>The row's hit area (on this node): a block dropped over it comes back to the row.</summary>
    [NonSerialized]
    public BoxHitArea? panelCollider;

    /// <summary>The name of the last block made; it carries over into the next level.</summary>
    [NonSerialized]
    public string lastBlock = "";

    // block names of this level already reported missing, so a broken set logs once per name
    [NonSerialized]
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public void InitBlocksPanel()
    {
        panelCollider = GetComponent<BoxHitArea>();
        if (panelCollider == null)
        {
            Log.Write("Block row has no hit area: " + Node.Path);
        }

        sDice = new JustDice<string>();
    }

    /// <summary>The level's block names go into the bag.</summary>
    public void SetBlockSet(IReadOnlyList<string>? blockSet)
    {
        var names = new string[blockSet?.Count ?? 0];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = blockSet![i];
        }

        sDice.InitDice(names);
        reportedMissing.Clear();
    }

    /// <summary>Refills the row and keeps it clear of the rotate button; every playing frame.</summary>
    public void UpdateBlockGeneration()
    {
        ForgetDestroyed();

        // one try per missing block and frame: a set whose templates are missing cannot stall the frame
        var missing = ROW_SIZE - listBlocks.Count - (QuarnGamePanel.HasSelectedBlock ? 1 : 0);
        for (var i = 0; i < missing; i++)
        {
            if (!GenerateNewBlock())
            {
                break;
            }
        }

        if (leftSpriteBorder == null)
        {
            return;
        }

        var left = leftSpriteBorder.Position.X;
        if (rotatePrzyciskRightMargin != null && left > rotatePrzyciskRightMargin.Position.X && Node.LocalPosition.X != 0f)
        {
            Node.LocalPosition = Vector3.Zero;
        }

        left = leftSpriteBorder.Position.X;
        if (rotatePrzyciskRightBorder != null && rotatePrzyciskRightSet != null && left < rotatePrzyciskRightBorder.Position.X)
        {
            Node.Translate(new Vector3(rotatePrzyciskRightSet.Position.X - left, 0f, 0f), Space.World);
        }
    }

    /// <summary>Makes one block from the bag and puts it at the end of the row; false when there is nothing to make.</summary>
    public bool GenerateNewBlock()
    {
        if (sDice.resultList.Count == 0)
        {
            return false;
        }

        var idx = sDice.GetRandomIdx();
        var name = sDice.GetIdxValue(idx);
        for (var redraw = 0; redraw < MAX_REDRAWS && name == lastBlock; redraw++)
        {
            idx = sDice.GetRandomIdx();
            name = sDice.GetIdxValue(idx);
        }

        sDice.GetRollByIdx(idx);
        if (name == null)
        {
            return false;
        }

        lastBlock = name;
        var blocks = Orvelle.instance?.blocksDictionary;
        if (blocks == null || !blocks.TryGetValue(name, out var template) || template == null || template.IsDestroyed)
        {
            if (reportedMissing.Add(name))
            {
                Log.Write("BLOCK NOT PRESENT: " + name);
            }

            return false;
        }

        // the templates sit in an inactive holder; the copy is made in the row and shown
        var node = Node.Instantiate(template.Node, Node);
        node.SetActive(true);
        var copy = node.GetComponent<ShapeBlock>();
        if (copy == null)
        {
            node.Destroy();
            return false;
        }

        copy.Initialize();
        copy.RotateRandomly();
        AddBlock(copy);
        return true;
    }

    /// <summary>Puts a new block at the end of the row, clear of the block before it.</summary>
    public void AddBlock(ShapeBlock sBlock1)
    {
        sBlock1.Node.SetParent(Node, false);
        sBlock1.UpdateScale();
        var origin = addOrigin != null ? addOrigin.Position : Node.Position;
        sBlock1.Node.Position = new Vector3(origin.X, Node.Position.Y, origin.Z);
        listBlocks.Add(sBlock1);
        if (listBlocks.Count < 2)
        {
            return;
        }

        var p = listBlocks[^2];
        var bx = sBlock1.Node.Position.X;
        var gap = (bx - Orvelle.SHAPES_SCALE * sBlock1.collRadius) - (p.Node.Position.X + Orvelle.SHAPES_SCALE * p.collRadius);
        if (gap < 0f)
        {
            sBlock1.Node.Translate(new Vector3(-gap, 0f, 0f), Space.World);
        }
    }

    /// <summary>Packs the row from its left edge: each block straight onto its slot.</summary>
    public void UpdateBlockList()
    {
        var x = leftBorder != null ? leftBorder.Position.X : Node.Position.X;
        var previousRadius = 0f;
        for (var i = 0; i < listBlocks.Count; i++)
        {
            var block = listBlocks[i];
            var radius = Orvelle.SHAPES_SCALE * block.collRadius;
            x += previousRadius + radius;
            var p = block.Node.Position;
            block.Node.Position = new Vector3(x, p.Y, p.Z);
            previousRadius = radius;
        }
    }

    /// <summary>Takes a dropped block back, in the slot that matches where it was dropped.</summary>
    public void ReturnShapeBlock(ShapeBlock shapeBlock)
    {
        shapeBlock.Node.SetParent(Node, true);
        shapeBlock.UpdateScale();
        var z = addOrigin != null ? addOrigin.Position.Z : Node.Position.Z;
        var x = shapeBlock.Node.Position.X;
        shapeBlock.Node.Position = new Vector3(x, Node.Position.Y, z);
        var at = listBlocks.Count;
        for (var i = 0; i < listBlocks.Count; i++)
        {
            if (listBlocks[i].Node.Position.X > x)
            {
                at = i;
                break;
            }
        }

        listBlocks.Insert(at, shapeBlock);
    }

    // a block destroyed from elsewhere is no longer in the row
    private void ForgetDestroyed()
    {
        for (var i = listBlocks.Count - 1; i >= 0; i--)
        {
            if (listBlocks[i] == null || listBlocks[i].IsDestroyed)
            {
                listBlocks.RemoveAt(i);
            }
        }
    }

    public void RemoveFromList(ShapeBlock shapeBlock) => listBlocks.Remove(shapeBlock);

    /// <summary>Whether the block sits in the row (only those can be taken).</summary>
    public bool IsListed(ShapeBlock shapeBlock) => listBlocks.Contains(shapeBlock);

    /// <summary>Destroys every block of the row; the bag and the last name stay.</summary>
    public void ResetBlockPanel()
    {
        while (listBlocks.Count > 0)
        {
            var block = listBlocks[0];
            listBlocks.RemoveAt(0);
            if (block != null && !block.IsDestroyed)
            {
                block.Node.Destroy();
            }
        }
    }

    public int GetListCount() => listBlocks?.Count ?? 0;
}
