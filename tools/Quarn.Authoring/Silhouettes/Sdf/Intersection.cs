/*
 * Takes the largest of the part distances, which is negative only where every part's is.
 */
using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

public sealed class Intersection : Shape
{
    private readonly Shape[] _parts;

    public Intersection(params Shape[] parts)
    {
        if (parts.Length == 0)
            throw new ArgumentException("an intersection needs at least one part", nameof(parts));
        // The array is kept, not copied, so a caller must not change it afterwards, or the reach
        // would no longer match.
        _parts = parts;
        // any one part holds the whole intersection: keep the smallest disc
        var best = parts.MinBy(s => s.ReachRadius)!;
        SetReach(best.ReachCentre, best.ReachRadius);
    }

    public override float Distance(Vector2 p)
    {
        var d = float.MinValue;
        foreach (var s in _parts)
            d = MathF.Max(d, s.Distance(p));
        return d;
    }
}
