using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>Axis-aligned ellipse; the distance is a close first-order estimate, exact in sign.</summary>
public sealed class Ellipse(Vector2 centre, Vector2 radii) : Shape
{
    public override float Distance(Vector2 p)
    {
        var q = p - centre;
        var k0 = (q / radii).Length();
        if (k0 < 1e-6f)
            return -MathF.Min(radii.X, radii.Y);
        var k1 = (q / (radii * radii)).Length();
        return k0 * (k0 - 1f) / k1;
    }
}
