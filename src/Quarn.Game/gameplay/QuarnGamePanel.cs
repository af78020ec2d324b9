using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The game screen and its level controller. It sets a level up from its descriptor (the figure's
/// cells, its back and frame mesh, the row's block set, the world's gem and coin art), runs it
/// frame by frame (the row, the input, the counting score), keeps the score, fits dropped blocks
/// into the figure, throws blocks away, and ends the level as complete or failed two seconds after
/// the last cell is covered. It pauses and resumes, and leads on to the next level or back to the
/// level list.
/// </summary>
public sealed class QuarnGamePanel : Component
{
    /// <summary>Units per second the floating points label rises.</summary>
    public static readonly float POINTS_LABEL_SPEED = 1.5f;

    /// <summary>Seconds from the last block to the result panel.</summary>
    public const float RESULT_DELAY = 2f;

    /// <summary>The score never goes below this.</summary>
    public const int MIN_POINTS = -9999;

    /// <summary>Seconds the points label stays up.</summary>
    public const float POINTS_LABEL_TIME = 1f;

    private const float HitRayLength = 100f;

    private static readonly Vector3 PlayOffset = new(0f, 2.1f, 0f);
    private static readonly Vector3 FailedOffset = new(0f, 2.4f, 0f);
    private static readonly Vector3 CompleteOffset = new(0f, 1f, 0f);
    private const float ResultScale = 0.55f;
    private static readonly Vector3 LabelOffset = new(0f, 1f, -7f);
    private static readonly Color LostColor = new(1f, 0f, 0f, 1f);

    /// <summary>The held block; at most one in the whole game.</summary>
    public static ShapeBlock? selectedBlock;

    static QuarnGamePanel() => EngineContext.RegisterStaticReset(() => selectedBlock = null);

    /// <summary>Whether a block is held (a destroyed block counts as none).</summary>
    public static bool HasSelectedBlock => selectedBlock != null && !selectedBlock.IsDestroyed;

    public bool active;
    public bool paused;
    public SlidePanel? topPanel;
    public SlidePanel? bottomPanel;
    public BlocksPanel? blockPanel;
    public TextLabel? pointsMesh;
    public TextLabel? previousMesh;
    public Sprite? goldBack;
    public Sprite? goldFront;
    public Sprite[] gemsBack = Array.Empty<Sprite>();
    public Sprite[] gemsFront = Array.Empty<Sprite>();
    public GemPulsator[] gems = Array.Empty<GemPulsator>();
    public Przycisk? rotatePrzycisk;
    public Przycisk? trashPrzycisk;
    public Przycisk? pausePrzycisk;
    public Node? selectionRing;
    public Node? selectionRay;
    public Node? selectionRaySprite;
    public ParticleEffect? winParticles;
    public ParticleEffect? placeParticles;
    public TextLabel? pointsLabel;
    public TextLabel? pointsLabelShadow;

    /// <summary>Controls that keep their distance from the left edge of the view on windows wider than the layout.</summary>
    public Node[] leftEdge = Array.Empty<Node>();

    /// <summary>Controls that keep their distance from the right edge.</summary>
    public Node[] rightEdge = Array.Empty<Node>();

    /// <summary>The tint of the figure's own cells: faint, so the cells still to cover read apart from placed blocks.</summary>
    public Color figureCellColor = new(1f, 1f, 1f, 0.3f);

    /// <summary>The view width the screen is laid out for (4:3).</summary>
    public float layoutWidth = 80f / 3f;

    [NonSerialized]
    public ShapeDescriptor? shapeDesc;

    [NonSerialized]
    public ShapeFigure? currentShape;

    public MeshCreator? backCreator;

    [NonSerialized]
    public QuarnGameInput? gameInputListener;

    [NonSerialized]
    public Vector3[] offsetVectors = new Vector3[7];

    public int currentPoints;
    public int pointsDisplayed;
    public int previousPoints;
    public float pointsLabelFloat;
    public float pointsFloat;
    public float delayFailed;
    public float delayComplete;
    public bool updateButtons;

    /// <summary>How many gem indicators the score has earned and the screen shows.</summary>
    [NonSerialized]
    public int gemsShown;

    // the fit search's working lists, kept so a drop allocates only the placed block's own copy
    [NonSerialized]
    private float[] leftEdgeX = Array.Empty<float>();

    [NonSerialized]
    private float[] rightEdgeX = Array.Empty<float>();

    [NonSerialized]
    private float laidOutWidth = -1f;

    [NonSerialized]
    private readonly List<ShapeElement> figureCells = new(256);

    [NonSerialized]
    private readonly List<ShapeElement> heldCells = new(16);

    [NonSerialized]
    private readonly List<ShapeElement> attempt = new(16);

    [NonSerialized]
    private readonly List<ShapeElement> bestCells = new(16);

    public ShapeDescriptor? GetCurrentShapeDesc() => shapeDesc;

    // ---------------------------------------------------------------- setting a level up

    public void InitGamePanel()
    {
        CaptureEdges();
        InitOffsetVectors();
        gameInputListener = new QuarnGameInput(this);
        blockPanel?.InitBlocksPanel();
    }

    /// <summary>Sets a level up: the previous one is cleared completely first.</summary>
    public void SetCurrentShape(ShapeDescriptor shapeDesc)
    {
        ClearGamePanel();
        if (shapeDesc == null)
        {
            return;
        }

        this.shapeDesc = shapeDesc;
        var figureNode = new Node(shapeDesc.shapeName);
        figureNode.SetParent(Node, false);
        currentShape = figureNode.AddComponent<ShapeFigure>();
        currentShape.shapeDescriptor = shapeDesc;
        currentShape.GenerateVisualShape(true);
        TintFigureCells(currentShape);
        var back = BackNode;
        if (backCreator != null && !backCreator.IsDestroyed)
        {
            backCreator.setMaterial(WorldManager.getFrameMaterial(currentShape.figureConstruct));
            backCreator.CreateFigureMesh(shapeDesc, true);
        }

        ShapePlacement(currentShape, back, PlayOffset, 1f);
        figureNode.SetActive(true);
        back?.SetActive(true);
        ShapesOrganizer.shapeBlockSet.TryGetValue(shapeDesc.shapeName, out var blockSet);
        if (blockSet == null || blockSet.Count == 0)
        {
            Log.Write("Level has no blocks: " + shapeDesc.shapeName);
        }

        blockPanel?.SetBlockSet(blockSet);
        var construct = shapeDesc.figureConstruct;
        for (var i = 0; i < gemsFront.Length; i++)
        {
            WorldManager.SetGemSprite(construct, gemsFront[i], i < gemsBack.Length ? gemsBack[i] : null);
        }

        WorldManager.SetGoldSprite(construct, goldFront, goldBack);
    }

    private void TintFigureCells(ShapeFigure figure)
    {
        var cells = figure.shapeElements;
        for (var i = 0; i < cells.Length; i++)
        {
            var sprite = cells[i] != null ? cells[i].sprite : null;
            if (sprite != null && !sprite.IsDestroyed)
            {
                sprite.color = figureCellColor;
            }
        }
    }

    /// <summary>Slides the screen in and starts running (a new level, or the paused one again).</summary>
    public void ShowPanel()
    {
        if (active)
        {
            return;
        }

        Node.SetActive(true);
        topPanel?.Slide(new Vector3(0f, -Orvelle.SLIDE_DIST, 0f), true);
        bottomPanel?.Slide(new Vector3(0f, Orvelle.SLIDE_DIST_LONG, 0f), false);
        updateButtons = true;
        active = true;
        InitDispScore();
        InitOffsetVectors();
    }

    protected override void Update()
    {
        FollowEdges();
        if (!active)
        {
            return;
        }

        if (updateButtons && (bottomPanel == null || !bottomPanel.slide))
        {
            UpdateGameButtons();
            updateButtons = false;
        }

        UpdateDispScore();
        var dt = Time.DeltaTime;
        if (delayFailed > 0f)
        {
            delayFailed -= dt;
            if (delayFailed <= 0f)
            {
                LevelFailed();
            }

            return;
        }

        if (delayComplete > 0f)
        {
            delayComplete -= dt;
            if (delayComplete <= 0f)
            {
                ShowLevelComplete();
            }

            return;
        }

        if (shapeDesc == null || paused)
        {
            return;
        }

        blockPanel?.UpdateBlockGeneration();
        blockPanel?.UpdateBlockList();
        gameInputListener?.processGameInput();
    }

    // ---------------------------------------------------------------- score display

    /// <summary>The best score, the score and the gems it has earned, as the screen shows them when it comes in.</summary>
    public void InitDispScore()
    {
        for (var i = 0; i < gems.Length; i++)
        {
            gems[i]?.HideGem();
        }

        gemsShown = 0;
        if (shapeDesc == null)
        {
            return;
        }

        previousPoints = OrvelleData.GetPoints(shapeDesc.shapeName);
        if (previousMesh != null)
        {
            previousMesh.Text = previousPoints > 0 ? "Best: " + previousPoints : "";
        }

        pointsMesh?.SetNumber(currentPoints);

        // gems come from the score: a resumed level shows the ones it has already earned
        ShowEarnedGems();
    }

    /// <summary>The shown score counts toward the real one; the points label rises and goes.</summary>
    public void UpdateDispScore()
    {
        var dt = Time.DeltaTime;
        if (pointsDisplayed != currentPoints)
        {
            pointsFloat += Orvelle.COUNTING_SPEED * dt;
            var n = (int)pointsFloat;
            pointsFloat -= n;
            if (pointsDisplayed > currentPoints)
            {
                pointsDisplayed -= n;
                if (pointsDisplayed <= currentPoints)
                {
                    pointsDisplayed = currentPoints;
                    pointsFloat = 0f;
                }
            }
            else
            {
                pointsDisplayed += n;
                if (pointsDisplayed >= currentPoints)
                {
                    pointsDisplayed = currentPoints;
                    pointsFloat = 0f;
                }
            }

            pointsMesh?.SetNumber(pointsDisplayed);
        }

        if (pointsLabelFloat > 0f)
        {
            pointsLabelFloat -= dt;

            // at exactly 0 too: with steps of 1/64 s a second runs out to 0, not below it
            if (pointsLabelFloat <= 0f)
            {
                SetShown(pointsLabel?.Node, false);
            }

            pointsLabel?.Node.Translate(new Vector3(0f, POINTS_LABEL_SPEED * dt, 0f), Space.World);
        }
    }

    public void DisplayPointsLabel(string label, Color color, Vector3 pos)
    {
        if (pointsLabel == null || pointsLabel.IsDestroyed)
        {
            return;
        }

        pointsLabel.Text = label;
        if (pointsLabelShadow != null && !pointsLabelShadow.IsDestroyed)
        {
            pointsLabelShadow.Text = label;
        }

        pointsLabel.color = color;
        pointsLabel.Node.Position = pos;
        pointsLabel.Node.SetActive(true);
        pointsLabelFloat = POINTS_LABEL_TIME;
    }

    /// <summary>The gem indicators follow the score, up and down.</summary>
    public void UpdateGems()
    {
        var n = EarnedGems();
        for (var i = 0; i < gems.Length; i++)
        {
            if (gems[i] == null)
            {
                continue;
            }

            if (i < n)
            {
                gems[i].PulseIfHidden();
            }
            else
            {
                gems[i].HideGem();
            }
        }

        gemsShown = Math.Min(n, gems.Length);
    }

    private void ShowEarnedGems()
    {
        var n = EarnedGems();
        for (var i = 0; i < gems.Length && i < n; i++)
        {
            gems[i]?.ShowPlain();
        }

        gemsShown = Math.Min(n, gems.Length);
    }

    private int EarnedGems() => shapeDesc == null ? 0 : OrvelleData.GetDiamondsForPoints(shapeDesc.shapeName, currentPoints);

    // ---------------------------------------------------------------- taking, turning, dropping

    /// <summary>The seven probe offsets of the fit search: none, then six directions 60° apart, the world's search radius long.</summary>
    public void InitOffsetVectors()
    {
        var v = new Vector3[7];
        for (var k = 1; k <= 6; k++)
        {
            var a = (2 * k - 1) * 30f * (MathF.PI / 180f);
            v[k] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        }

        var r = WorldManager.GetCurrentStageConstruct() == FigureConstruct.Hex ? 0.55f : 0.6f;
        for (var k = 1; k <= 6; k++)
        {
            v[k] = v[k].Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v[k]) * r;
        }

        offsetVectors = v;
    }

    /// <summary>Only blocks waiting in the row can be taken (not a placed one, not one on its way out).</summary>
    public bool CanTake(ShapeBlock block) =>
        block != null && !block.IsDestroyed && !block.blockPlaced && blockPanel != null && blockPanel.IsListed(block);

    public void SelectBlock(ShapeBlock sBlock)
    {
        selectedBlock = sBlock;
        sBlock.Node.SetParent(Node, true);
        blockPanel?.RemoveFromList(sBlock);
        Sounds.Get()?.PlaySound(8);
        UpdateGameButtons();
    }

    [Message]
    public void RotateBlock()
    {
        if (!HasSelectedBlock)
        {
            return;
        }

        selectedBlock!.RotateBlock(true);
        Sounds.Get()?.PlaySound(2);
    }

    public void UnselectBlock()
    {
        selectedBlock = null;
        UpdateGameButtons();
    }

    /// <summary>The held block was let go at <paramref name="worldPos"/>: it snaps into the figure, goes back to the row, into the trash, or stays in the hand.</summary>
    public void ProcessPlaceBlock(Vector3 worldPos)
    {
        if (!HasSelectedBlock)
        {
            return;
        }

        var block = selectedBlock!;
        if (currentShape != null && !currentShape.IsDestroyed && FindFit(block, out var move))
        {
            Place(block, move);
            return;
        }

        var row = blockPanel?.panelCollider;
        if (row != null && (IsOver(worldPos, row) || IsOver(block.Node.Position, row)))
        {
            blockPanel!.ReturnShapeBlock(block);
            UnselectBlock();
            return;
        }

        var trash = trashPrzycisk;
        if (trash != null && !trash.IsDestroyed && !trash.buttonDisabled && trash.buttonCollider != null
            && (IsOver(block.Node.Position, trash.buttonCollider) || IsOver(worldPos, trash.buttonCollider)))
        {
            TrashBlock();
        }
    }

    /// <summary>
    /// The fit search: the unshifted probes first (a fit there wins at once), then the six shifted
    /// ones, keeping the fit that needs the shortest move (the lower index on a tie).
    /// </summary>
    private bool FindFit(ShapeBlock block, out Vector3 bestMove)
    {
        var figure = currentShape!;
        figureCells.Clear();
        figure.Node.GetComponentsInChildren(false, figureCells);
        heldCells.Clear();
        block.Node.GetComponentsInChildren(false, heldCells);
        bestCells.Clear();
        bestMove = Vector3.Zero;
        var best = float.MaxValue;
        var t = Vector3.Zero;
        var s = ShapeFigureUtils.GetFigureScale(figure.figureConstruct);
        for (var k = 0; k < offsetVectors.Length; k++)
        {
            attempt.Clear();
            var fits = heldCells.Count > 0;
            for (var c = 0; c < heldCells.Count && fits; c++)
            {
                var cell = heldCells[c];
                cell.shapeOccupy = true;
                var probe = cell.Node.TransformPoint(new Vector3(cell.center, 0f)) + s * offsetVectors[k];
                var found = false;
                for (var f = 0; f < figureCells.Count; f++)
                {
                    var target = figureCells[f];
                    if (attempt.Contains(target) || !target.CollisionCheck(probe) || target.shapeType != cell.shapeType
                        || target.rotationId != cell.rotationId || target.shapeOccupy)
                    {
                        continue;
                    }

                    attempt.Add(target);
                    t = target.Node.Position - cell.Node.Position;
                    found = true;
                }

                fits = found;
            }

            if (!fits)
            {
                continue;
            }

            var d = t.Length();
            if (d < best)
            {
                best = d;
                bestCells.Clear();
                bestCells.AddRange(attempt);
                bestMove = t;
            }

            if (k == 0)
            {
                break;
            }
        }

        attempt.Clear();
        heldCells.Clear();
        figureCells.Clear();
        return bestCells.Count > 0;
    }

    private void Place(ShapeBlock block, Vector3 move)
    {
        var figure = currentShape!;
        block.Node.Translate(move, Space.World);
        block.PlaceBlock(figure, bestCells, true);
        var at = block.Node.Position;
        if (placeParticles != null && !placeParticles.IsDestroyed)
        {
            placeParticles.Position = at + new Vector3(0f, 0f, -5f);
            if (placeParticles.IsPlaying)
            {
                placeParticles.Stop();
            }

            placeParticles.Play();
        }

        figure.FillElements(block, bestCells);
        bestCells.Clear();
        currentPoints += block.blockPoints;
        DisplayPointsLabel(block.blockPoints.ToString(System.Globalization.CultureInfo.InvariantCulture), Color.White, at + LabelOffset);
        UnselectBlock();
        UpdateGems();
        if (figure.IsShapeFilled())
        {
            if (currentPoints < 1)
            {
                delayFailed = RESULT_DELAY;
            }
            else
            {
                CompleteLevelStoreData();
                delayComplete = RESULT_DELAY;
                if (winParticles != null && !winParticles.IsDestroyed)
                {
                    if (!winParticles.IsPlaying)
                    {
                        winParticles.Play();
                    }

                    winParticles.Position = CelebrationPosition(figure);
                }

                Sounds.Get()?.PlaySound(4);
            }
        }

        Sounds.Get()?.PlaySound(1);
    }

    /// <summary>The celebration plays behind the figure's centre.</summary>
    private static Vector3 CelebrationPosition(ShapeFigure figure) => figure.Node.Position - figure.GetWorldOffset() + new Vector3(0f, 0f, 3f);

    /// <summary>Whether a ray from just in front of <paramref name="point"/> along the view meets <paramref name="area"/>.</summary>
    private static bool IsOver(Vector3 point, HitArea area) =>
        !area.IsDestroyed && area.Raycast(new Ray(point + new Vector3(0f, 0f, -1f), Vector3.UnitZ), HitRayLength, out _);

    /// <summary>Scales the figure for its world and puts its centre on <paramref name="panelOffset"/>, its back one unit behind.</summary>
    public void ShapePlacement(ShapeFigure sFigure, Node? bFigure, Vector3 panelOffset, float scaleMul)
    {
        if (sFigure == null || sFigure.IsDestroyed)
        {
            return;
        }

        var s = ShapeFigureUtils.GetFigureScale(sFigure.figureConstruct) * scaleMul;
        sFigure.Node.LocalScale = new Vector3(s);
        var offset = sFigure.GetWorldOffset();
        sFigure.Node.LocalPosition = panelOffset + offset;
        if (bFigure != null && !bFigure.IsDestroyed)
        {
            bFigure.LocalScale = new Vector3(s);
            bFigure.LocalPosition = panelOffset + offset + Vector3.UnitZ;
        }
    }

    // ---------------------------------------------------------------- discarding and scoring

    /// <summary>Throws the held block away: it costs its points and spins off over the trash button.</summary>
    [Message]
    public void TrashBlock()
    {
        if (!HasSelectedBlock)
        {
            return;
        }

        var block = selectedBlock!;
        currentPoints = Math.Max(currentPoints - block.blockPoints, MIN_POINTS);
        block.HideShapeElements();
        var at = trashPrzycisk != null && !trashPrzycisk.IsDestroyed ? trashPrzycisk.Node.Position : block.Node.Position;
        block.Node.Position = at + new Vector3(0f, 0f, -1f);
        if (block.blockSprite != null && !block.blockSprite.IsDestroyed)
        {
            var p = block.blockSprite.Node.LocalPosition;
            block.blockSprite.Node.LocalPosition = new Vector3(p.X, p.Y, 0f);
        }

        // on its way out the block can no longer be picked, as a placed one cannot
        if (block.sphereCol != null)
        {
            block.sphereCol.Enabled = false;
        }

        block.Node.AddComponent<EffectRotateVanish>();
        DisplayPointsLabel("-" + block.blockPoints.ToString(System.Globalization.CultureInfo.InvariantCulture), LostColor, block.Node.Position + LabelOffset);
        UnselectBlock();
        UpdateGems();
        Sounds.Get()?.PlaySound(3);
    }

    /// <summary>Stores the score as the level's best when it beats it.</summary>
    public void CompleteLevelStoreData()
    {
        if (shapeDesc != null && OrvelleData.GetPoints(shapeDesc.shapeName) < currentPoints)
        {
            OrvelleData.SetPoints(shapeDesc.shapeName, currentPoints);
        }
    }

    // ---------------------------------------------------------------- ending, pausing, leaving

    public void LevelFailed()
    {
        if (!active)
        {
            return;
        }

        if (currentShape != null)
        {
            ShapePlacement(currentShape, BackNode, FailedOffset, ResultScale);
        }

        if (shapeDesc != null)
        {
            Orvelle.instance?.quarnLevelFailed?.ShowPanel(shapeDesc, currentPoints);
        }

        SlideOut();
        active = false;
        paused = true;
    }

    public void ShowLevelComplete()
    {
        if (!active)
        {
            return;
        }

        if (currentShape != null)
        {
            ShapePlacement(currentShape, BackNode, CompleteOffset, ResultScale);
            if (winParticles != null && !winParticles.IsDestroyed)
            {
                winParticles.Position = CelebrationPosition(currentShape);
            }
        }

        var complete = Orvelle.instance?.quarnLevelComplete;
        if (complete != null && shapeDesc != null)
        {
            complete.SetData(shapeDesc, currentPoints);
            complete.ShowPanel();
        }

        SlideOut();
        active = false;
        paused = true;
    }

    /// <summary>Pauses: the pause panel comes up and the bars leave; a held block stays where it is.</summary>
    [Message]
    public void ButtonPause()
    {
        if (!active)
        {
            return;
        }

        SetShown(Orvelle.instance?.quarnLevelPause?.Node, true);
        SlideOut();
        active = false;
        paused = true;
    }

    /// <summary>Back from the pause panel; only a paused level resumes (not a level that was left in the same frame).</summary>
    [Message]
    public void LevelResume(Przycisk? button)
    {
        var pause = Orvelle.instance?.quarnLevelPause;
        if (!paused || active || shapeDesc == null || (pause != null && !pause.IsDestroyed && !pause.Node.ActiveSelf))
        {
            return;
        }

        SetShown(pause?.Node, false);
        paused = false;
        ShowPanel();
    }

    [Message]
    public void NextLevel(Przycisk? button)
    {
        var organizer = ShapesOrganizer.currentOrganizer;
        if (active || shapeDesc == null || organizer == null)
        {
            return;
        }

        if (organizer.IsLastShape(shapeDesc.shapeName))
        {
            ReturnToLevels(button);
            return;
        }

        Orvelle.instance?.ShowGamePanel(organizer.GetNextShape(shapeDesc));
    }

    [Message]
    public void ReturnToLevels(Przycisk? button)
    {
        if (active)
        {
            return;
        }

        ClearGamePanel();
        var hub = Orvelle.instance;
        SetShown(hub?.quarnLevelPause?.Node, false);
        SetShown(hub?.quarnLevelFailed?.Node, false);
        hub?.quarnLevelComplete?.HidePanel();
        hub?.quarnShapeList?.ShowPanel();
    }

    /// <summary>Tears the level down: figure, held block, row, traps, markers, score.</summary>
    public void ClearGamePanel()
    {
        ClearCurrentShape();
        if (selectedBlock != null)
        {
            if (!selectedBlock.IsDestroyed)
            {
                selectedBlock.Node.Destroy();
            }

            selectedBlock = null;
        }

        blockPanel?.ResetBlockPanel();
        gameInputListener?.resetGameInput();
        SetShown(selectionRing, false);
        SetShown(selectionRay, false);
        paused = false;
        currentPoints = 0;
        pointsDisplayed = 0;
        pointsFloat = 0f;
    }

    public void ClearCurrentShape()
    {
        if (currentShape != null)
        {
            if (!currentShape.IsDestroyed)
            {
                currentShape.Node.SetActive(false);
                currentShape.Node.Destroy();
            }

            currentShape = null;
            SetShown(BackNode, false);
            shapeDesc = null;
        }

        if (winParticles != null && !winParticles.IsDestroyed && winParticles.IsPlaying)
        {
            winParticles.Stop();
        }

        SetShown(pointsLabel?.Node, false);
        pointsLabelFloat = 0f;
        delayComplete = 0f;
        delayFailed = 0f;
    }

    /// <summary>The rotate and trash buttons work exactly while a block is held.</summary>
    public void UpdateGameButtons()
    {
        var none = !HasSelectedBlock;
        rotatePrzycisk?.BlockButton(none);
        trashPrzycisk?.BlockButton(none);
    }

    // ---------------------------------------------------------------- layout

    private void CaptureEdges()
    {
        leftEdgeX = LocalXs(leftEdge);
        rightEdgeX = LocalXs(rightEdge);
        laidOutWidth = -1f;
    }

    private static float[] LocalXs(Node[] nodes)
    {
        var xs = new float[nodes.Length];
        for (var i = 0; i < nodes.Length; i++)
        {
            xs[i] = nodes[i] != null ? nodes[i].LocalPosition.X : 0f;
        }

        return xs;
    }

    /// <summary>On a window wider than the layout, the edge controls move out by half the extra width (only when the width changes).</summary>
    private void FollowEdges()
    {
        var cam = ViewCamera();
        if (cam == null)
        {
            return;
        }

        var width = cam.ViewWidth;
        if (width == laidOutWidth)
        {
            return;
        }

        if (leftEdgeX.Length != leftEdge.Length || rightEdgeX.Length != rightEdge.Length)
        {
            CaptureEdges();
        }

        laidOutWidth = width;
        var shift = MathF.Max(0f, (width - layoutWidth) / 2f);
        MoveX(leftEdge, leftEdgeX, -shift);
        MoveX(rightEdge, rightEdgeX, shift);
    }

    private static void MoveX(Node[] nodes, float[] xs, float shift)
    {
        for (var i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            if (n != null && !n.IsDestroyed)
            {
                var p = n.LocalPosition;
                n.LocalPosition = new Vector3(xs[i] + shift, p.Y, p.Z);
            }
        }
    }

    private void SlideOut()
    {
        topPanel?.Slide(new Vector3(0f, Orvelle.SLIDE_DIST, 0f), false);
        bottomPanel?.Slide(new Vector3(0f, -Orvelle.SLIDE_DIST_LONG, 0f), false);
    }

    private Node? BackNode => backCreator != null && !backCreator.IsDestroyed ? backCreator.Node : null;

    /// <summary>The camera the game is seen through: the hub's game camera, else the main one.</summary>
    internal static Camera? ViewCamera()
    {
        var cam = Orvelle.instance?.gameCamera;
        return cam != null && !cam.IsDestroyed ? cam : Camera.Main;
    }

    internal static void SetShown(Node? node, bool shown)
    {
        if (node != null && !node.IsDestroyed)
        {
            node.SetActive(shown);
        }
    }
}
