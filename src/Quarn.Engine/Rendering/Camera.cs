using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// An orthographic view looking along +z, x to the right and y up, <see cref="orthographicSize"/>
/// world units from the centre to the top edge (20 units tall by default) and as wide as the
/// window's aspect makes it. Screen points are pixels with (0, 0) at the bottom-left corner;
/// viewport points run from (0, 0) at the bottom-left to (1, 1) at the top-right; the z of a
/// screen or viewport point is a distance along the view from the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view height in world units.</summary>
    public float orthographicSize = 10f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;

    /// <summary>Whether this is a main camera: <see cref="Main"/> answers with one of these.</summary>
    public bool main = true;

    /// <summary>
    /// Drawing order: every enabled camera draws its view each frame, in increasing depth, each
    /// over the picture of those below it (equal depths in the order they were enabled). The
    /// lowest clears the frame to its <see cref="background"/>.
    /// </summary>
    public float depth;

    public Color background = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>The view's native size, which toolkit layouts measure against.</summary>
    public Vector2 nativeResolution = new(1280, 720);

    /// <summary>
    /// The enabled main camera with the highest depth (the one drawn last, over the others); when
    /// no enabled camera is marked main, the enabled camera with the highest depth. Equal depths
    /// go to the camera enabled first. Null when no camera is enabled.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var enabled = EngineContext.Current.Cameras;
            Camera? bestMain = null;
            Camera? best = null;
            for (var i = 0; i < enabled.Count; i++)
            {
                var c = enabled[i];
                if (c.IsDestroyed || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c.main && (bestMain == null || c.depth > bestMain.depth))
                {
                    bestMain = c;
                }

                if (best == null || c.depth > best.depth)
                {
                    best = c;
                }
            }

            return bestMain ?? best;
        }
    }

    protected override void OnEnable()
    {
        var enabled = EngineContext.Current.Cameras;
        if (!enabled.Contains(this))
        {
            enabled.Add(this);
        }
    }

    protected override void OnDisable() => EngineContext.Current.Cameras.Remove(this);

    protected override void OnDestroy() => EngineContext.Current.Cameras.Remove(this);

    public float Aspect => Screen.Aspect;

    public float ViewHeight => orthographicSize * 2f;

    public float ViewWidth => ViewHeight * Aspect;

    /// <summary>The view's rectangle in world units around the camera: (left, bottom, width, height).</summary>
    public (float X, float Y, float Width, float Height) ScreenExtents
    {
        get
        {
            var p = Node.Position;
            return (p.X - ViewWidth / 2f, p.Y - orthographicSize, ViewWidth, ViewHeight);
        }
    }

    /// <summary>The view's rectangle at its native resolution's aspect, in world units.</summary>
    public (float X, float Y, float Width, float Height) NativeScreenExtents
    {
        get
        {
            var p = Node.Position;
            var w = ViewHeight * (nativeResolution.Y > 0 ? nativeResolution.X / nativeResolution.Y : 1f);
            return (p.X - w / 2f, p.Y - orthographicSize, w, ViewHeight);
        }
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(Screen.Width > 0 ? screen.X / Screen.Width : 0f, Screen.Height > 0 ? screen.Y / Screen.Height : 0f, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Node.Position;
        return new Vector3(p.X + (viewport.X - 0.5f) * ViewWidth, p.Y + (viewport.Y - 0.5f) * ViewHeight, p.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Node.Position;
        return new Vector3((world.X - p.X) / ViewWidth + 0.5f, (world.Y - p.Y) / ViewHeight + 0.5f, world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The ray through a screen point, starting on the near plane and running along +z.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var w = ScreenToWorldPoint(screen with { Z = nearClip });
        return new Ray(w, Vector3.UnitZ);
    }
}
