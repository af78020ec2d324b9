using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>Union with a rounded fillet of about size k in the creases, so necks and joints stay thick.</summary>
public sealed class SmoothUnion : Shape
{
    private readonly float _k;
    private readonly Shape[] _parts;

    public SmoothUnion(float k, params Shape[] parts)
    {
        if (parts.Length == 0)
            throw new ArgumentException("a blend needs at least one part", nameof(parts));
        _k = MathF.Max(k, 1e-6f);
        _parts = parts;
        // the fillet bulges out by at most k/4
        var (c, r) = Around(parts, _k);
        SetReach(c, r);
    }

    public override float Distance(Vector2 p)
    {
        var d = _parts[0].Distance(p);
        for (var i = 1; i < _parts.Length; i++)
        {
            var b = _parts[i].Distance(p);
            var h = Math.Clamp(0.5f + 0.5f * (b - d) / _k, 0f, 1f);
            d = b + (d - b) * h - _k * h * (1f - h);
        }
        return d;
    }
}
