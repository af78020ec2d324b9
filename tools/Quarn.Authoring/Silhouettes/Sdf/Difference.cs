using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>The first shape with the second cut away.</summary>
public sealed class Difference : Shape
{
    private readonly Shape _keep;
    private readonly Shape _cut;

    public Difference(Shape keep, Shape cut)
    {
        _keep = keep;
        _cut = cut;
        SetReach(keep.ReachCentre, keep.ReachRadius);
    }

    public override float Distance(Vector2 p)
    {
        var d = _keep.Distance(p);
        // far from the cut, −cut is at most −Nearest and cannot beat d
        return d >= -_cut.Nearest(p) ? d : MathF.Max(d, -_cut.Distance(p));
    }
}
