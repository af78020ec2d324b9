using Quarn.Engine;

namespace Quarn;

/// <summary>
/// Keeps corner controls that ride on a sliding panel pinned right. A screen anchor pins relative
/// to its parent at the place the parent had when it first pinned, so one that first pins while its
/// panel is away or on the way in would be off by the rest of the slide once the panel is on
/// screen. While a panel slides in, the screen pins them as if it were already where it comes to
/// rest, and that place becomes their resting place.
/// </summary>
internal static class PanelAnchors
{
    public static ScreenAnchor[] Collect(SlidePanel? panel) =>
        panel != null ? panel.Node.GetComponentsInChildren<ScreenAnchor>(true) : Array.Empty<ScreenAnchor>();

    public static void PinAtDestination(SlidePanel? panel, ScreenAnchor[] anchors)
    {
        if (panel == null || !panel.slide || !panel.isEnabled || anchors.Length == 0)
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
                anchor.Recapture();
                anchor.Pin(force: true);
            }
        }

        node.LocalPosition = here;
    }
}
