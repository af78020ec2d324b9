using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>Axis-aligned box with optionally rounded corners; exact distance.</summary>
public sealed class Box : Shape
{
    private readonly Vector2 _centre;
    private readonly Vector2 _inner;
    private readonly float _radius;

    public Box(Vector2 centre, Vector2 half, float radius)
    {
        _centre = centre;
        // a radius past the short half-size would turn the box inside out
        _radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        _inner = half - new Vector2(_radius);
        SetReach(centre, half.Length());
    }

    public override float Distance(Vector2 p)
    {
        var q = Vector2.Abs(p - _centre) - _inner;
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        var inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside + inside - _radius;
    }
}
