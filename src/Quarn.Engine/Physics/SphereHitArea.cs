using System.Numerics;

namespace Quarn.Engine;

/// <summary>A sphere around a point of the node; its radius grows with the node's largest scale.</summary>
public sealed class SphereHitArea : HitArea
{
    public Vector3 center;
    public float radius = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Node.LossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    protected override bool Intersect(Ray ray, out float distance)
    {
        distance = 0;
        var c = Node.TransformPoint(center);
        var r = WorldRadius;
        if (!(r > 0f) || !Node.HasInverse)
        {
            return false; // a sphere of no size, or squashed flat by a scale of 0, covers nothing
        }

        var oc = ray.Origin - c;
        var b = Vector3.Dot(oc, ray.Direction);
        var cc = Vector3.Dot(oc, oc) - r * r;
        if (cc <= 0f)
        {
            return true; // starts inside
        }

        var disc = b * b - cc;
        if (disc < 0f || b > 0f)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(disc);
        return distance >= 0f;
    }
}
