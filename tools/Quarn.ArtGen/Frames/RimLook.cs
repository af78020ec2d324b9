using System.Numerics;
using Quarn.ArtGen.World;
using SkiaSharp;

namespace Quarn.ArtGen.Frames;

/// <summary>
/// How a world's rim looks: a rounded tube of the accent colour running around the outside of the
/// figure, lit from the upper left, with a light lip along the figure and a deeper tone at its outer edge.
/// </summary>
public sealed class RimLook
{
    public RimLook(WorldStyle style)
    {
        Style = style;
        // as thick as the pattern windows allow: past this, tiles no longer see far enough to agree on every point
        Width = style.Construct switch
        {
            FigureConstruct.TriDefault => 0.34f,
            FigureConstruct.Hex => 0.34f,
            FigureConstruct.Square => 0.38f,
            _ => 0.28f,
        };
        Base = ToVec(style.Rim);
        Deep = ToVec(style.RimDeep);
        Lip = ToVec(WorldStyle.Lighten(style.Rim, 0.75f));
    }

    public WorldStyle Style { get; }

    /// <summary>How far the rim reaches out from the figure, in world units.</summary>
    public float Width { get; }

    public Vector3 Base { get; }

    public Vector3 Deep { get; }

    public Vector3 Lip { get; }

    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.32f, 0.45f, 0.84f));
    private static readonly Vector3 HalfVec = Vector3.Normalize(LightDir + Vector3.UnitZ);

    public static Vector3 ToVec(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f);

    /// <summary>The rim's colour at distance <paramref name="d"/> outside the figure, the outline's outward normal being <paramref name="n"/>.</summary>
    public Vector3 Shade(float d, Vector2 n)
    {
        var u = Math.Clamp(d / Width * 2f - 1f, -1f, 1f);
        // a tube, a little flattened on top so it reads as a thick band
        var su = MathF.Sign(u) * MathF.Pow(MathF.Abs(u), 1.6f);
        var h = MathF.Sqrt(MathF.Max(0f, 1f - su * su));
        var normal = Vector3.Normalize(new Vector3(n.X * su, n.Y * su, h + 0.15f));
        var diffuse = MathF.Max(0f, Vector3.Dot(normal, LightDir));
        var specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, HalfVec)), 40f);
        var c = Base * (0.42f + 0.62f * diffuse) + new Vector3(1f) * (0.32f * specular);

        // the light lip along the figure, and the deeper tone at the outer edge
        var lip = 1f - Smooth(-1f, -0.72f, u);
        c = Vector3.Lerp(c, Lip, lip * 0.8f);
        var edge = Smooth(0.55f, 0.95f, u);
        c = Vector3.Lerp(c, Deep, edge * 0.75f);
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One);
    }

    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
