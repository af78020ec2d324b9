using System.Numerics;
using Quarn.Engine;

namespace Quarn.Demo;

/// <summary>
/// A button-like picture that lights up while the pointer is over it and dips while it is
/// pressed. Its box hit area is fitted to what the node draws and tested with the main camera's
/// ray through the pointer. A press and release over it count as a click, and each click logs
/// one line.
/// </summary>
public sealed class DemoHover : Component
{
    public Color normalColor = new(0.13f, 0.77f, 0.72f, 1f);
    public Color hoverColor = new(1f, 0.7f, 0.28f, 1f);
    public Color pressedColor = new(1f, 0.42f, 0.36f, 1f);

    /// <summary>How much larger the button grows while the pointer is over it.</summary>
    public float hoverScale = 1.06f;

    [NonSerialized]
    private Sprite? sprite;

    [NonSerialized]
    private BoxHitArea? area;

    [NonSerialized]
    private Vector3 baseScale;

    [NonSerialized]
    private float lift;

    [NonSerialized]
    private bool armed;

    /// <summary>Whether the pointer was over the button this frame.</summary>
    public bool Hovered { get; private set; }

    /// <summary>Clicks so far: presses that went down and came up over the button.</summary>
    public int Clicks { get; private set; }

    protected override void Start()
    {
        sprite = GetComponent<Sprite>();
        area = GetComponent<BoxHitArea>() ?? Node.AddComponent<BoxHitArea>();
        area.FitToVisibleBounds();
        baseScale = Node.LocalScale;
        Apply();
    }

    protected override void Update()
    {
        var camera = Camera.Main;
        Hovered = camera != null && area != null && area.Raycast(camera.ScreenPointToRay(Input.MousePosition), camera.farClip, out _);
        if (Input.GetMouseButtonDown(0))
        {
            armed = Hovered;
        }

        if (Input.GetMouseButtonUp(0))
        {
            if (armed && Hovered)
            {
                Clicks++;
                Log.Write("Demo button clicked");
            }

            armed = false;
        }

        var target = Hovered ? 1f : 0f;
        lift += (target - lift) * MathF.Min(1f, Time.DeltaTime * 14f);
        Apply();
    }

    private void Apply()
    {
        if (sprite != null)
        {
            sprite.color = !Hovered ? normalColor : Input.GetMouseButton(0) ? pressedColor : hoverColor;
        }

        Node.LocalScale = baseScale * (1f + (hoverScale - 1f) * lift);
    }
}
