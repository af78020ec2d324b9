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
        var (c, r) = Around(_parts);
        SetReach(c, r);
    }

    public override float Distance(Vector2 p)
    {
        var d = float.MaxValue;
        foreach (var s in _parts)
        {
            // a part whose reach disc is no nearer than the best so far cannot lower the minimum
            if (s.Nearest(p) < d)
                d = MathF.Min(d, s.Distance(p));
        }
        return d;
    }
}
