/*
 * Divides the point by the radii, so the edge lies at length 1, then turns that length back into
 * an approximate distance.
 */
using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>Axis-aligned ellipse; the distance is a close first-order estimate, exact in sign.</summary>
public sealed class Ellipse : Shape
{
    private readonly Vector2 _centre;
    private readonly Vector2 _radii;

    public Ellipse(Vector2 centre, Vector2 radii)
    {
        _centre = centre;
        _radii = radii;
        SetReach(centre, MathF.Max(radii.X, radii.Y));
    }

    public override float Distance(Vector2 p)
    {
        var q = p - _centre;
        var k0 = (q / _radii).Length();
        // At the centre the formula below would be 0/0; the edge is the shorter radius away.
        if (k0 < 1e-6f)
            return -MathF.Min(_radii.X, _radii.Y);
        var k1 = (q / (_radii * _radii)).Length();
        return k0 * (k0 - 1f) / k1;
    }
}
