using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Pins its node to an edge or corner of a camera's view, <see cref="offset"/> world units away
/// from it, keeping the node's depth. It pins when it starts and again whenever the window's size
/// or the camera changes, so layouts stay whole at any aspect.
/// </summary>
/// <remarks>
/// The pin fixes the node's place relative to its parent, never its place in the world: the
/// parent's placement when the anchor first pins (or first pins under a new parent) is taken as
/// its resting place, and each pin sets the node's local position to where the anchor point plus
/// the offset would be with the parent at rest. Whatever moves the parent afterwards (a panel
/// sliding off screen) moves the node with it, and a later re-pin keeps that movement. The
/// resting place is measured from the nearest anchor above, so a nested anchor follows its outer
/// anchor's re-pins as well as the slides in between.
/// </remarks>
public sealed class ScreenAnchor : Component
{
    public AnchorPoint anchor = AnchorPoint.MiddleCenter;

    /// <summary>Offset from the anchor point, in world units.</summary>
    public Vector2 offset;

    /// <summary>The camera to pin against; the main camera when not set.</summary>
    public Camera? anchorCamera;

    [NonSerialized]
    private Camera? cachedCamera;

    [NonSerialized]
    private int pinnedWidth = -1;

    [NonSerialized]
    private int pinnedHeight = -1;

    [NonSerialized]
    private Vector3 pinnedCameraPosition;

    /// <summary>Whether the parent's resting place has been taken.</summary>
    [NonSerialized]
    private bool captured;

    [NonSerialized]
    private Node? restParent;

    /// <summary>The nearest anchor above, which the resting place is measured from (none: the world).</summary>
    [NonSerialized]
    private ScreenAnchor? outer;

    /// <summary>The parent's world matrix at rest, relative to <see cref="outer"/>'s resting place.</summary>
    [NonSerialized]
    private Matrix4x4 parentRest = Matrix4x4.Identity;

    [NonSerialized]
    private int outerPins;

    /// <summary>How many times this anchor has pinned; anchors inside it re-pin when it changes.</summary>
    [NonSerialized]
    private int pins;

    /// <summary>Forgets the camera in use so the next frame resolves it again.</summary>
    public void ClearCachedCamera()
    {
        cachedCamera = null;
        pinnedWidth = -1;
    }

    public Camera? ResolvedCamera
    {
        get
        {
            if (cachedCamera == null || cachedCamera.IsDestroyed)
            {
                cachedCamera = anchorCamera != null && !anchorCamera.IsDestroyed ? anchorCamera : Camera.Main;
            }

            return cachedCamera;
        }
    }

    /// <summary>The node's world matrix as it is with every slide above it undone.</summary>
    private Matrix4x4 RestWorld => captured ? Node.LocalMatrix * ParentRestWorld : Node.WorldMatrix;

    private Matrix4x4 ParentRestWorld => outer != null ? parentRest * outer.RestWorld : parentRest;

    /// <summary>
    /// Forgets the parent's resting place: the next pin takes the parent's placement at that moment
    /// as the new one (for a panel that is about to come to rest somewhere else than it started).
    /// </summary>
    public void Recapture() => captured = false;

    protected override void Start() => Pin(force: true);

    protected override void Update() => Pin(force: false);

    public void Pin(bool force)
    {
        var cam = ResolvedCamera;
        if (cam == null)
        {
            return;
        }

        var parent = Node.Parent;
        if (!captured || parent != restParent || (outer != null && outer.IsDestroyed))
        {
            CaptureRest(parent);
            force = true;
        }

        var camPos = cam.Node.Position;
        var outerNow = outer?.pins ?? 0;
        if (!force && pinnedWidth == Screen.Width && pinnedHeight == Screen.Height && camPos == pinnedCameraPosition && outerNow == outerPins)
        {
            return;
        }

        pinnedWidth = Screen.Width;
        pinnedHeight = Screen.Height;
        pinnedCameraPosition = camPos;
        outerPins = outerNow;
        var ax = (int)anchor % 3 * 0.5f;
        var ay = 1f - (int)anchor / 3 * 0.5f;
        var target = cam.ViewportToWorldPoint(new Vector3(ax, ay, 0));
        var rest = ParentRestWorld;
        var depth = Vector3.Transform(Node.LocalPosition, rest).Z;
        var pinned = new Vector3(target.X + offset.X, target.Y + offset.Y, depth);
        if (parent == null)
        {
            Node.LocalPosition = pinned;
        }
        else if (Matrix4x4.Invert(rest, out var toParent))
        {
            Node.LocalPosition = Vector3.Transform(pinned, toParent);
        }

        pins++;
    }

    /// <summary>Takes the parent's present placement as its resting place.</summary>
    private void CaptureRest(Node? parent)
    {
        captured = true;
        restParent = parent;
        outer = null;
        parentRest = Matrix4x4.Identity;
        if (parent == null)
        {
            return;
        }

        for (var n = parent; n != null && outer == null; n = n.Parent)
        {
            outer = n.GetComponent<ScreenAnchor>();
        }

        parentRest = parent.WorldMatrix;
        if (outer != null)
        {
            parentRest *= outer.Node.WorldToLocalMatrix;
        }
    }
}
