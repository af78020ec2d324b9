using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Pins its node to an edge or corner of a camera's view, <see cref="offset"/> world units away
/// from it, keeping the node's depth. It pins when it starts and again whenever the window's size
/// or the camera changes, so layouts stay whole at any aspect.
/// </summary>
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

    protected override void Start() => Pin(force: true);

    protected override void Update() => Pin(force: false);

    public void Pin(bool force)
    {
        var cam = ResolvedCamera;
        if (cam == null)
        {
            return;
        }

        var camPos = cam.Node.Position;
        if (!force && pinnedWidth == Screen.Width && pinnedHeight == Screen.Height && camPos == pinnedCameraPosition)
        {
            return;
        }

        pinnedWidth = Screen.Width;
        pinnedHeight = Screen.Height;
        pinnedCameraPosition = camPos;
        var ax = (int)anchor % 3 * 0.5f;
        var ay = 1f - (int)anchor / 3 * 0.5f;
        var target = cam.ViewportToWorldPoint(new Vector3(ax, ay, 0));
        var pos = Node.Position;
        Node.Position = new Vector3(target.X + offset.X, target.Y + offset.Y, pos.Z);
    }
}
