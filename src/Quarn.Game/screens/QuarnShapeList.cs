using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The level list: the levels of the current world as tiles, twelve to a page (four columns by
/// three rows) with the pages side by side. A horizontal drag or the wheel turns pages; the tiles
/// follow the finger, give only half as much past the first and the last page, and glide into
/// place after the release. Page dots and the page number show where the player is; the list opens
/// on the page of the next level to play.
/// </summary>
/// <remarks>
/// The tiles are not under the sliding panel, so the list itself keeps them inert until the panel
/// has come to rest: a tap that was meant for the screen before (a world card, a result panel's
/// button) never lands on a level. A press that has carried the pages past <see cref="OFFSET_MRG"/>
/// is a swipe and never a tap, even where the rubber band keeps the tile under the finger. The
/// tiles are laid out again when the window changes shape.
/// </remarks>
public sealed class QuarnShapeList : Component
{
    public const int FRAMES_PER_PAGE = 12;
    public const int COLUMN_PER_PAGE = 4;
    public const int ROW_PER_PAGE = 3;
    public const float OFFSET_MRG = 1.0f;
    public const float REPOSITION_SPEED = 120.0f;

    /// <summary>The template of one tile.</summary>
    public const string TILE_TEMPLATE = "Prefabs/ListPattern";

    /// <summary>Room kept free between two tiles, in world units.</summary>
    private const float TileGap = 0.4f;

    public bool active;
    public Vector3 startPos;
    public Vector3 currentPos;
    public Vector3 frameDimension = Vector3.One;
    public Vector3 centerPos;
    public Vector3 offsetPos;
    public Vector3 pressedOffset;
    public bool pressed;
    public bool reposition;
    public int page;
    public int maxPage;
    public float xExtend;

    /// <summary>The sliding part with the page dots and the page number.</summary>
    public SlidePanel? bottomPanel;

    /// <summary>The sliding part with the back button, inside its corner anchor; it slides with <see cref="bottomPanel"/>.</summary>
    public SlidePanel? backPanel;

    public Node? shapesRoot;
    public TextLabel? pageMesh;
    public Sprite[] dots = Array.Empty<Sprite>();

    [NonSerialized]
    public ShapesOrganizer? shapesOrganizer;

    [NonSerialized]
    public List<QuarnShapeFrame> shapeFrameList = new();

    /// <summary>Whether the tiles take taps: only while the list is shown and its panel at rest.</summary>
    [NonSerialized]
    public bool tilesLive;

    /// <summary>The press going on (or the last one) has carried the pages further than <see cref="OFFSET_MRG"/>.</summary>
    [NonSerialized]
    public bool swiped;

    [NonSerialized]
    private int layoutWidth = -1;

    [NonSerialized]
    private int layoutHeight = -1;

    [NonSerialized]
    private float tileScale = 1f;

    /// <summary>The drawn size of a tile's card, before the tile's own scale.</summary>
    public static readonly Vector2 TileSize = new(7.5f, 5f);

    protected override void Update()
    {
        var dt = Time.DeltaTime;

        // 1. leaving: hide once the panel has slid away
        if (!active)
        {
            if (bottomPanel == null || !bottomPanel.slide)
            {
                Node.SetActive(false);
            }

            return;
        }

        if (Screen.Width != layoutWidth || Screen.Height != layoutHeight)
        {
            Relayout();
        }

        if (!tilesLive && (bottomPanel == null || !bottomPanel.slide))
        {
            SetTilesLive(true);
        }

        // 2. a press anywhere starts a drag
        if (Input.GetMouseButtonDown(0))
        {
            startPos = PointerViewport();
            pressedOffset = offsetPos;
            pressed = true;
            reposition = false;
            swiped = false;
            return;
        }

        // 3. dragging
        if (pressed && Input.GetMouseButton(0))
        {
            FollowPointer();
            reposition = false;
            UpdateRootPosition();
            return;
        }

        // 4. the release: far enough turns the page, and the tiles glide
        if (pressed && Input.GetMouseButtonUp(0))
        {
            FollowPointer();
            var moved = offsetPos.X - pressedOffset.X;
            if (moved > OFFSET_MRG)
            {
                SetPage(page - 1, false);
            }
            else if (moved < -OFFSET_MRG)
            {
                SetPage(page + 1, false);
            }

            UpdateRootPosition();
            pressed = false;
            reposition = true;
            return;
        }

        // 5. the wheel turns one page per frame
        var wheel = Input.MouseScroll;
        if (wheel != 0f)
        {
            SetPage(wheel < 0f ? page + 1 : page - 1, false);
            UpdateRootPosition();
            reposition = true;
        }
        else if (!reposition)
        {
            return;
        }

        // 6. glide back to the page
        var step = REPOSITION_SPEED * dt;
        if (offsetPos.X > 0f)
        {
            offsetPos.X -= step;
            if (offsetPos.X < 0f)
            {
                offsetPos.X = 0f;
                reposition = false;
            }
        }
        else if (offsetPos.X < 0f)
        {
            offsetPos.X += step;
            if (offsetPos.X > 0f)
            {
                offsetPos.X = 0f;
                reposition = false;
            }
        }

        UpdateRootPosition();
    }

    /// <summary>Rebuilds the tiles when the current world's catalogue is not the one they were built for.</summary>
    public void InitShapeList()
    {
        var organizer = ShapesOrganizer.currentOrganizer;
        if (organizer == shapesOrganizer)
        {
            return;
        }

        shapesOrganizer = organizer;
        var lastActive = OrvelleData.GetLastActive();
        var names = organizer?.shapeList ?? Array.Empty<string>();
        var n = names.Length;
        page = 0;
        maxPage = n % FRAMES_PER_PAGE == 0 ? n / FRAMES_PER_PAGE - 1 : n / FRAMES_PER_PAGE;
        MeasureFrames();

        foreach (var old in shapeFrameList)
        {
            if (old != null && !old.IsDestroyed)
            {
                old.Node.SetActive(false);
                old.Node.SetParent(null, false);
                old.Node.Destroy();
            }
        }

        shapeFrameList.Clear();
        var template = n > 0 ? Resources.Load<Template>(TILE_TEMPLATE) : null;
        var openPage = 0;
        for (var i = 0; i < n && template != null; i++)
        {
            if (!ShapesOrganizer.shapeDescriptors.TryGetValue(names[i], out var descriptor))
            {
                Log.Write("SHAPE IS MISSING ERROR: " + names[i]);
                continue;
            }

            var tile = template.Instantiate(shapesRoot).GetComponent<QuarnShapeFrame>();
            if (tile == null)
            {
                Log.Write("The level tile template " + TILE_TEMPLATE + " has no QuarnShapeFrame");
                break;
            }

            tile.shapeList = this;
            PlaceTile(tile, i);
            tile.InitFrameData(descriptor, i);
            tile.przycisk?.BlockButton(!tilesLive);
            shapeFrameList.Add(tile);
            if (names[i] == lastActive)
            {
                openPage = i / FRAMES_PER_PAGE;
            }
        }

        LayoutDots();
        SetPage(openPage, true);
    }

    /// <summary>Selects a page; a slow turn leaves the tiles where they are on screen and lets them glide.</summary>
    public void SetPage(int pageToSet, bool fast)
    {
        var p = Math.Max(Math.Min(pageToSet, maxPage), 0);
        var fw = frameDimension.X;
        if (fast)
        {
            offsetPos = Vector3.Zero;
        }
        else if (p != page)
        {
            offsetPos.X += fw * (p < page ? -COLUMN_PER_PAGE : COLUMN_PER_PAGE);
        }

        page = p;
        centerPos = PageCentre(p);
        if (pageMesh != null)
        {
            pageMesh.SetNumber(p + 1);
            if (p < dots.Length && dots[p] != null)
            {
                pageMesh.Node.LocalPosition = dots[p].Node.LocalPosition + new Vector3(0f, 0.2f, 0f);
            }
        }

        for (var i = 0; i < dots.Length; i++)
        {
            if (dots[i] != null)
            {
                dots[i].color = i == p ? Color.White : Color.Black;
            }
        }

        UpdateRootPosition();
    }

    /// <summary>Every tile refreshes its score, gems, colour and lock.</summary>
    public void UpdateShapeList()
    {
        for (var i = 0; i < shapeFrameList.Count; i++)
        {
            shapeFrameList[i].UpdateFrameData();
        }
    }

    /// <summary>Puts the tile root at the page, moved by the drag or glide (half as far past either end).</summary>
    public void UpdateRootPosition()
    {
        var o = offsetPos;
        if ((o.X > 0f && page == 0) || (o.X < 0f && page == maxPage))
        {
            o *= 0.5f;
        }

        if (shapesRoot != null)
        {
            shapesRoot.LocalPosition = centerPos + o;
        }

        UpdateFrameVisibility();
    }

    public void UpdateFrameVisibility()
    {
        for (var i = 0; i < shapeFrameList.Count; i++)
        {
            shapeFrameList[i].UpdateVisibility(xExtend);
        }
    }

    public void ShowPanel()
    {
        if (active)
        {
            return;
        }

        Orvelle.instance?.PlayMenuMusic();
        Node.SetActive(true);
        SetTilesLive(false);
        bottomPanel?.Slide(new Vector3(0f, Orvelle.SLIDE_DIST, 0f), true);
        backPanel?.Slide(new Vector3(0f, Orvelle.SLIDE_DIST, 0f), true);
        pressed = false;
        active = true;
        if (Screen.Width != layoutWidth || Screen.Height != layoutHeight)
        {
            Relayout();
        }

        UpdateShapeList();
        shapesRoot?.SetActive(true);

        // the root goes to the page now: left where a glide stopped, it would open off the page
        offsetPos = Vector3.Zero;
        reposition = false;
        UpdateRootPosition();
    }

    public void HidePanel()
    {
        if (!active)
        {
            return;
        }

        Leave();
    }

    [Message]
    public void ButtonBack()
    {
        if (!active)
        {
            return;
        }

        Orvelle.instance?.quarnStagePanel?.ShowPanel();
        Leave();
    }

    private void Leave()
    {
        bottomPanel?.Slide(new Vector3(0f, -Orvelle.SLIDE_DIST, 0f), false);
        backPanel?.Slide(new Vector3(0f, -Orvelle.SLIDE_DIST, 0f), false);
        shapesRoot?.SetActive(false);
        SetTilesLive(false);
        active = false;
    }

    /// <summary>Whether a tile's click is a tap the list lets through: shown, at rest, and not the end of a swipe.</summary>
    public bool AcceptsTap()
    {
        if (!active || !tilesLive)
        {
            return false;
        }

        // a release this very frame may not have been seen by the list yet: measure it here
        if (pressed && !swiped && MathF.Abs(DragDistance(PointerViewport())) > OFFSET_MRG)
        {
            swiped = true;
        }

        return !swiped;
    }

    private void SetTilesLive(bool live)
    {
        tilesLive = live;
        for (var i = 0; i < shapeFrameList.Count; i++)
        {
            shapeFrameList[i].przycisk?.BlockButton(!live);
        }
    }

    /// <summary>The drag follows the pointer; once it has gone past the margin the press is a swipe and no tile under it clicks.</summary>
    private void FollowPointer()
    {
        currentPos = PointerViewport();
        var dx = DragDistance(currentPos);
        offsetPos = pressedOffset + new Vector3(dx, 0f, 0f);
        if (!swiped && MathF.Abs(dx) > OFFSET_MRG)
        {
            swiped = true;
            for (var i = 0; i < shapeFrameList.Count; i++)
            {
                var b = shapeFrameList[i].przycisk;
                if (b != null && b.buttonDown)
                {
                    b.dragged = true;
                }
            }
        }
    }

    /// <summary>World x of the pointer now less world x at the press.</summary>
    private float DragDistance(Vector3 viewport)
    {
        var cam = ViewCamera();
        if (cam == null)
        {
            return 0f;
        }

        return cam.ViewportToWorldPoint(viewport).X - cam.ViewportToWorldPoint(startPos).X;
    }

    private static Vector3 PointerViewport()
    {
        var cam = ViewCamera();
        return cam != null ? cam.ScreenToViewportPoint(Input.MousePosition) : Vector3.Zero;
    }

    private static Camera? ViewCamera() => QuarnGamePanel.ViewCamera();

    /// <summary>
    /// Tile width and height from the toolkit camera: a quarter of the view's width (so four columns
    /// fill it at any shape of window) and a third of its native height less the bars. The tiles'
    /// own scale shrinks them when the columns get narrower than a card.
    /// </summary>
    private void MeasureFrames()
    {
        var hub = Orvelle.instance;
        var cam = hub?.toolkitCamera ?? hub?.gameCamera ?? Camera.Main;
        if (cam != null && cam.IsDestroyed)
        {
            cam = Camera.Main;
        }

        var w = cam?.ScreenExtents.Width ?? 20f * Screen.Aspect;
        var hn = cam?.NativeScreenExtents.Height ?? 20f;
        frameDimension = new Vector3(w * 0.25f, (hn - 3.5f) / ROW_PER_PAGE, frameDimension.Z);
        xExtend = w * 0.5f + 5f;
        var fit = MathF.Min((frameDimension.X - TileGap) / TileSize.X, (frameDimension.Y - TileGap) / TileSize.Y);
        tileScale = MathF.Min(1f, MathF.Max(fit, 0.1f));
        layoutWidth = Screen.Width;
        layoutHeight = Screen.Height;
    }

    private void PlaceTile(QuarnShapeFrame tile, int i)
    {
        var fw = frameDimension.X;
        var fh = frameDimension.Y;
        var c = COLUMN_PER_PAGE * (i / FRAMES_PER_PAGE) + i % COLUMN_PER_PAGE;
        var r = i % FRAMES_PER_PAGE / COLUMN_PER_PAGE;
        tile.Node.LocalPosition = new Vector3(fw / 2f + fw * c, -fh / 2f - fh * r, 0f);
        tile.Node.LocalScale = new Vector3(tileScale);
    }

    /// <summary>The window changed shape: measure again and put every tile, the page and a running glide in the new places.</summary>
    private void Relayout()
    {
        var oldWidth = frameDimension.X;
        MeasureFrames();
        if (oldWidth > 0f)
        {
            offsetPos.X *= frameDimension.X / oldWidth;
            pressedOffset.X *= frameDimension.X / oldWidth;
        }

        for (var i = 0; i < shapeFrameList.Count; i++)
        {
            PlaceTile(shapeFrameList[i], shapeFrameList[i].shapeNum);
        }

        centerPos = PageCentre(page);
        UpdateRootPosition();
    }

    /// <summary>Where the tile root sits with page <paramref name="p"/> in view.</summary>
    private Vector3 PageCentre(int p) => new(-(2 + COLUMN_PER_PAGE * p) * frameDimension.X, 1.5f * frameDimension.Y + 1.2f, 0f);

    /// <summary>One dot per page, centred along the row; dots beyond the last page are hidden.</summary>
    private void LayoutDots()
    {
        var pages = Math.Max(maxPage + 1, 1);
        var shown = Math.Min(pages, dots.Length);
        var spacing = DotSpacing();
        for (var i = 0; i < dots.Length; i++)
        {
            if (dots[i] == null)
            {
                continue;
            }

            var node = dots[i].Node;
            node.SetActive(i < shown);
            var p = node.LocalPosition;
            node.LocalPosition = new Vector3((i - (shown - 1) / 2f) * spacing, p.Y, p.Z);
        }

        if (pages > dots.Length)
        {
            Log.Write("The level list has " + dots.Length + " page dots for " + pages + " pages");
        }
    }

    /// <summary>The spacing of the dots as the scene lays them out (the first two), else one unit.</summary>
    private float DotSpacing()
    {
        if (dots.Length >= 2 && dots[0] != null && dots[1] != null)
        {
            var d = MathF.Abs(dots[1].Node.LocalPosition.X - dots[0].Node.LocalPosition.X);
            if (d > 0f)
            {
                return d;
            }
        }

        return 1f;
    }
}
