using System.Numerics;
using Quarn.ArtGen.World;

namespace Quarn.ArtGen.Frames;

/// <summary>
/// The figure's back in its three progress states, each stretched over a figure's bounding box:
/// not completed (plain, deep), completed below target (dotted, brighter) and target reached (starred,
/// golden). They differ in pattern as well as in colour, so colour-blind players can tell them apart.
/// </summary>
public static class BackTile
{
    /// <summary>The straight colour at (u, v) of the tile (0..1 each, v up).</summary>
    public static (Vector3 Colour, float Alpha) Shade(WorldStyle s, int state, float u, float v, float pixel)
    {
        var from = RimLook.ToVec(s.CellFrom);
        var to = RimLook.ToVec(s.CellTo);
        var ink = RimLook.ToVec(WorldStyle.Ink);
        // soft light from the top, a little darker toward the corners
        var dx = u - 0.5f;
        var dy = v - 0.6f;
        var vignette = 1f - 0.35f * MathF.Min(1f, (dx * dx + dy * dy) * 2.2f);
        switch (state)
        {
            case 0:
            {
                var top = Vector3.Lerp(ink, from, 0.42f);
                var bottom = Vector3.Lerp(ink, from, 0.22f);
                var c = Vector3.Lerp(bottom, top, v) * vignette;
                return (c, 0.94f);
            }

            case 1:
            {
                var top = Vector3.Lerp(from, to, 0.55f);
                var bottom = Vector3.Lerp(Vector3.Lerp(ink, from, 0.7f), from, 0.3f);
                var c = Vector3.Lerp(bottom, top, v) * (0.85f + 0.15f * vignette);
                var dot = Dots(u, v, 6, 0.16f, pixel * 6f);
                c = Vector3.Lerp(c, Vector3.Lerp(to, Vector3.One, 0.55f), dot * 0.55f);
                return (c, 0.96f);
            }

            default:
            {
                var gold = RimLook.ToVec(WorldStyle.Gold);
                var light = RimLook.ToVec(WorldStyle.GoldLight);
                var deep = RimLook.ToVec(WorldStyle.GoldDeep);
                var c = Vector3.Lerp(Vector3.Lerp(deep, gold, 0.4f), Vector3.Lerp(gold, light, 0.3f), v) * (0.88f + 0.12f * vignette);
                var star = Stars(u, v, pixel * 6f);
                c = Vector3.Lerp(c, Vector3.One, star * 0.8f);
                return (c, 0.97f);
            }
        }
    }

    // a square grid of round dots, every other row shifted
    private static float Dots(float u, float v, int count, float radius, float soft)
    {
        var gy = v * count;
        var row = MathF.Floor(gy);
        var shift = (int)row % 2 == 0 ? 0f : 0.5f;
        var gx = u * count + shift;
        var fx = gx - MathF.Floor(gx) - 0.5f;
        var fy = gy - row - 0.5f;
        var d = MathF.Sqrt(fx * fx + fy * fy) / count;
        var r = radius / count;
        return Math.Clamp((r - d) / MathF.Max(soft, 1e-4f) + 0.5f, 0f, 1f);
    }

    // five-pointed stars on a loose grid, every other row shifted
    private static float Stars(float u, float v, float soft)
    {
        const int count = 4;
        var gy = v * count;
        var row = MathF.Floor(gy);
        var shift = (int)row % 2 == 0 ? 0f : 0.5f;
        var gx = u * count + shift;
        var fx = (gx - MathF.Floor(gx) - 0.5f) / count;
        var fy = (gy - row - 0.5f) / count;
        var r = MathF.Sqrt(fx * fx + fy * fy);
        var a = MathF.Atan2(fx, fy);
        // the star's outline: radius swings between the inner and outer points five times round
        var k = MathF.Cos(5f * a);
        var outer = 0.3f / count;
        var inner = 0.13f / count;
        var edge = inner + (outer - inner) * MathF.Pow((k + 1f) / 2f, 2.2f);
        return Math.Clamp((edge - r) / MathF.Max(soft, 1e-4f) + 0.5f, 0f, 1f);
    }
}
