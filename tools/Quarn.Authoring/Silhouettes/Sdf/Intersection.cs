using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

public sealed class Intersection : Shape
{
    private readonly Shape[] _parts;

    public Intersection(params Shape[] parts)
    {
        if (parts.Length == 0)
            throw new ArgumentException("an intersection needs at least one part", nameof(parts));
        _parts = parts;
    }

    public override float Distance(Vector2 p)
    {
        var d = float.MinValue;
        foreach (var s in _parts)
            d = MathF.Max(d, s.Distance(p));
        return d;
    }
}
