using Quarn.Engine;

namespace Quarn;

/// <summary>
/// Keeps corner controls that ride on a sliding panel pinned right. A screen anchor pins its node's
/// world position, so one that pins while its panel is away or on the way (on its first frame, or
/// after the window changed size) would be off by the panel's displacement once the panel comes to
/// rest. While a slide runs, the screen pins them as if the panel were already where the slide ends.
/// </summary>
internal static class PanelAnchors
{
    public static ScreenAnchor[] Collect(SlidePanel? panel) =>
        panel != null ? panel.Node.GetComponentsInChildren<ScreenAnchor>(true) : Array.Empty<ScreenAnchor>();

    public static void PinAtDestination(SlidePanel? panel, ScreenAnchor[] anchors)
    {
        if (panel == null || !panel.slide || anchors.Length == 0)
        {
            return;
        }

        var node = panel.Node;
        var here = node.LocalPosition;
        node.LocalPosition = panel.dstPos;
        foreach (var anchor in anchors)
        {
            if (!anchor.IsDestroyed)
            {
                anchor.Pin(force: true);
            }
        }

        node.LocalPosition = here;
    }
}
