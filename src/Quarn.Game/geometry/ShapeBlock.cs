using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>A playable piece: cells of the world's type with a picture of its own, picked by a round hit area.</summary>
public sealed class ShapeBlock : Component
{
    public Sprite? blockSprite;
    public float collRadius = 2f;
    public int blockPoints = 1;
    public int rotationSteps = 1;
    public int currentRotation;
    public bool blockPlaced;
    public ShapeElement[] occupiedElements = Array.Empty<ShapeElement>();
    public ShapeElement[] sElements = Array.Empty<ShapeElement>();
    public SphereHitArea? sphereCol;

    [NonSerialized]
    private readonly List<ShapeElement> cellScratch = new();

    [NonSerialized]
    private readonly List<Sprite> spriteScratch = new();

    /// <summary>Called right after the block is made from its template.</summary>
    public void Initialize()
    {
        spriteScratch.Clear();
        Node.GetComponentsInChildren(true, spriteScratch);
        foreach (var s in spriteScratch)
        {
            // the block's own picture is a direct child; the last one wins
            if (s.Node.Parent == Node)
            {
                blockSprite = s;
            }
        }

        spriteScratch.Clear();
        sElements = Node.GetComponentsInChildren<ShapeElement>(true);
        collRadius = 2f;
        if (sphereCol == null || sphereCol.IsDestroyed || sphereCol.Node != Node)
        {
            sphereCol = Node.AddComponent<SphereHitArea>();
        }

        sphereCol.radius = collRadius;
    }

    /// <summary>Draws the block at the current world's figure scale while its hit area stays 2 world units wide.</summary>
    public void UpdateScale()
    {
        var s = ShapeFigureUtils.GetFigureScale(WorldManager.GetCurrentStageConstruct());
        Node.LocalScale = new Vector3(s);
        if (sphereCol != null)
        {
            sphereCol.radius = collRadius / s;
        }
    }

    /// <summary>One turn clockwise; the cells' rotation ids follow. The caller plays the sound.</summary>
    public void RotateBlock(bool playSound)
    {
        if (!HasValidSteps())
        {
            return;
        }

        cellScratch.Clear();
        Node.GetComponentsInChildren(true, cellScratch);
        for (var i = 0; i < cellScratch.Count; i++)
        {
            cellScratch[i].RotateId();
        }

        cellScratch.Clear();
        currentRotation = (currentRotation + 1) % rotationSteps;

        // whole degrees first, as the turn table of every block is in whole degrees
        var degrees = currentRotation * 360 / rotationSteps;
        Node.LocalRotation = ShapeElementUtils.ClockwiseTurn(degrees);
    }

    /// <summary>A random starting turn for a new block.</summary>
    public void RotateRandomly()
    {
        if (!HasValidSteps())
        {
            return;
        }

        var n = Rand.Range(0, rotationSteps);
        for (var i = 0; i < n; i++)
        {
            RotateBlock(false);
        }
    }

    /// <summary>Makes the block part of the figure, just in front of its plane, and no longer pickable.</summary>
    public void PlaceBlock(ShapeFigure figure, IReadOnlyList<ShapeElement> cells, bool playSound)
    {
        blockPlaced = true;
        Node.SetParent(figure.Node, true);
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, p.Y, -0.01f);
        if (sphereCol != null)
        {
            sphereCol.Enabled = false;
        }

        var copy = new ShapeElement[cells.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = cells[i];
        }

        occupiedElements = copy;
    }

    /// <summary>Hides the cells, leaving the block's own picture (a thrown-away block vanishes as a picture).</summary>
    public void HideShapeElements()
    {
        cellScratch.Clear();
        Node.GetComponentsInChildren(true, cellScratch);
        for (var i = 0; i < cellScratch.Count; i++)
        {
            if (cellScratch[i].Node != Node)
            {
                cellScratch[i].Node.SetActive(false);
            }
        }

        cellScratch.Clear();
    }

    private bool HasValidSteps()
    {
        if (rotationSteps >= 1)
        {
            return true;
        }

        Log.Write("Block has no rotation steps: " + Node.Name + " " + rotationSteps);
        return false;
    }
}
