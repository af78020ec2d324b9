using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

public sealed class Union : Shape
{
    private readonly Shape[] _parts;

    public Union(params Shape[] parts)
    {
        if (parts.Length == 0)
            throw new ArgumentException("a union needs at least one part", nameof(parts));
        // flatten chains of | so a figure of many parts is one flat loop, not a deep tree
        var flat = new List<Shape>();
        foreach (var s in parts)
        {
            if (s is Union u)
                flat.AddRange(u._parts);
            else
                flat.Add(s);
        }
        _parts = [.. flat];
    }

    public override float Distance(Vector2 p)
    {
        var d = float.MaxValue;
        foreach (var s in _parts)
            d = MathF.Min(d, s.Distance(p));
        return d;
    }
}
