using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// One tile of the level list: the level's number, its figure in the world's frame art (the back
/// coloured by the progress made), the best score by the world's coin and three gem slots, or a
/// lock while the level cannot be played yet. The next level to play bounces. Shown again after a
/// better result, the score counts up to the new best and the new gems pop in one by one.
/// </summary>
public sealed class QuarnShapeFrame : Component
{
    /// <summary>Delay before the first newly earned gem pops in, and between the next ones.</summary>
    public const float FIRST_GEM_DELAY = 0.5f;
    public const float NEXT_GEM_DELAY = 0.4f;

    public MeshCreator? meshCreator;
    public Node? shapeData;
    public ShapeJumper? shapeJumper;
    public LockShaker? lockShaker;
    public TextLabel? numberTextMesh;
    public TextLabel? scoreTextMesh;
    public Sprite? goldBack;
    public Sprite? goldFront;
    public Sprite[] gemsFront = Array.Empty<Sprite>();
    public Sprite[] gemsBack = Array.Empty<Sprite>();
    public GemPulsator[] diamonds = Array.Empty<GemPulsator>();

    /// <summary>The card behind the tile; a locked level's is dimmed.</summary>
    public Sprite? tileBack;

    /// <summary>The figure is scaled to fit this box (world units, before the tile's own scale).</summary>
    public Vector2 figureBox = new(5.2f, 3.3f);

    public Color lockedTint = new(0.78f, 0.8f, 0.86f, 0.92f);

    public int currentPoints;
    public int pointsDisplayed;
    public float pointsFloat;
    public int currentGems;
    public int gemsDisplayed;
    public float showGemsDelay;
    public float countingSpeed;

    [NonSerialized]
    public ShapeDescriptor? shapeDesc;

    public int shapeNum;
    public bool locked;
    public int currentColor;

    /// <summary>The tile's own button.</summary>
    [NonSerialized]
    public Przycisk? przycisk;

    /// <summary>The list that made the tile; it says whether a tap counts.</summary>
    [NonSerialized]
    public QuarnShapeList? shapeList;

    public void InitFrameData(ShapeDescriptor shapeDesc, int shapeNum)
    {
        this.shapeDesc = shapeDesc;
        this.shapeNum = shapeNum;
        var name = shapeDesc.shapeName;
        Node.Name = name;

        currentPoints = OrvelleData.GetPoints(name);
        currentColor = OrvelleData.GetBackColor(shapeDesc);
        pointsDisplayed = currentPoints;
        scoreTextMesh?.SetNumber(pointsDisplayed);

        var gems = OrvelleData.GetDiamondsForPoints(name, currentPoints);
        currentGems = gemsDisplayed = gems;
        for (var i = 0; i < diamonds.Length; i++)
        {
            if (diamonds[i] == null)
            {
                continue;
            }

            if (i < gems)
            {
                diamonds[i].ShowPlain();
            }
            else
            {
                diamonds[i].HideGem();
            }
        }

        var construct = shapeDesc.figureConstruct;
        if (meshCreator != null)
        {
            meshCreator.setMaterial(WorldManager.getFrameMaterial(construct));
            meshCreator.CreateFigureMesh(shapeDesc, false);
            FitFigure();
            meshCreator.CenterToLocal(new Vector3(0f, 0.1f, 0f));
        }

        SetNumberLabel(name);

        // the coin and the gems come from the world's own atlas
        ResultPanelUtils.UseWorldArt(construct, gemsFront, gemsBack, goldFront, goldBack);

        UpdateLocked();

        przycisk = Node.GetComponent<Przycisk>();
        if (przycisk != null)
        {
            przycisk.ButtonPressedEvent -= ShapeSelected;
            przycisk.ButtonPressedEvent += ShapeSelected;
        }
        else
        {
            Log.Write("Level tile without a button: " + name);
        }
    }

    public void UpdateLocked()
    {
        locked = OrvelleData.IsShapeLocked(shapeNum);
        lockShaker?.Node.SetActive(locked);
        shapeData?.SetActive(!locked);
        if (tileBack != null)
        {
            tileBack.color = locked ? lockedTint : Color.White;
        }

        if (shapeJumper == null)
        {
            return;
        }

        if (locked || currentPoints > 0)
        {
            shapeJumper.NoJumping();
        }
        else
        {
            shapeJumper.JumpShape();
        }
    }

    /// <summary>The tile takes up the stored progress; what rose is counted up and revealed over the next frames.</summary>
    public void UpdateFrameData()
    {
        if (shapeDesc == null)
        {
            return;
        }

        var name = shapeDesc.shapeName;
        currentPoints = OrvelleData.GetPoints(name);
        if (currentPoints == 0)
        {
            pointsDisplayed = 0;
            currentGems = 0;
            gemsDisplayed = 0;
            pointsFloat = 0f;
            scoreTextMesh?.SetNumber(0);
            for (var i = 0; i < diamonds.Length; i++)
            {
                diamonds[i]?.HideGem();
            }
        }

        if (pointsDisplayed < currentPoints)
        {
            countingSpeed = OrvelleOrganizer.GetCountingSpeed(currentPoints - pointsDisplayed);
        }

        currentGems = OrvelleData.GetDiamondsForPoints(name, currentPoints);
        if (gemsDisplayed < currentGems)
        {
            showGemsDelay = FIRST_GEM_DELAY;
        }

        var color = OrvelleData.GetBackColor(shapeDesc);
        if (color != currentColor)
        {
            currentColor = color;
            meshCreator?.UpdateBackUvs(shapeDesc);
        }

        UpdateLocked();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (pointsDisplayed < currentPoints)
        {
            pointsFloat += countingSpeed * dt;
            var whole = (int)pointsFloat;
            pointsFloat -= whole;
            pointsDisplayed += whole;
            if (pointsDisplayed >= currentPoints)
            {
                pointsDisplayed = currentPoints;
                pointsFloat = 0f;
            }

            scoreTextMesh?.SetNumber(pointsDisplayed);
        }

        if (gemsDisplayed < currentGems)
        {
            showGemsDelay -= dt;
            if (showGemsDelay <= 0f)
            {
                if (gemsDisplayed < diamonds.Length && diamonds[gemsDisplayed] != null)
                {
                    diamonds[gemsDisplayed].PulseIfHidden();
                }

                gemsDisplayed++;
                showGemsDelay = NEXT_GEM_DELAY;
            }
        }
    }

    /// <summary>Shown while its world x lies inside the band; hidden tiles also rest their animations.</summary>
    public void UpdateVisibility(float xExtend)
    {
        var x = Node.Position.X;
        Node.SetActive(-xExtend < x && x < xExtend);
    }

    /// <summary>A tap on the tile: a locked level shakes its lock, an open one starts.</summary>
    public void ShapeSelected(Przycisk przycisk)
    {
        var list = shapeList ?? Orvelle.instance?.quarnShapeList;
        if (list != null && !list.AcceptsTap())
        {
            return;
        }

        if (locked)
        {
            lockShaker?.Shake();
            return;
        }

        Orvelle.instance?.ShowGamePanel(shapeDesc);
    }

    /// <summary>"001" to "099", then the plain number; the level's name while the world manager debugs.</summary>
    private void SetNumberLabel(string name)
    {
        if (numberTextMesh == null)
        {
            return;
        }

        if (WorldManager.debug)
        {
            numberTextMesh.Text = name;
            numberTextMesh.Node.LocalScale = new Vector3(0.4f);
            return;
        }

        numberTextMesh.Text = (shapeNum + 1).ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(3, '0');
    }

    /// <summary>Scales the figure so that its whole mesh, frame included, fits <see cref="figureBox"/>.</summary>
    private void FitFigure()
    {
        var mesh = meshCreator?.CurrentMesh;
        if (mesh == null || mesh.VertexCount == 0)
        {
            return;
        }

        var w = mesh.BoundsMax.X - mesh.BoundsMin.X;
        var h = mesh.BoundsMax.Y - mesh.BoundsMin.Y;
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        var s = MathF.Min(figureBox.X / w, figureBox.Y / h);
        meshCreator!.Node.LocalScale = new Vector3(s);
    }
}
