using System.Numerics;

namespace Quarn.Engine;

/// <summary>Where a ray met a hit area.</summary>
public readonly record struct RaycastHit(HitArea Area, Vector3 Point, float Distance)
{
    public Node Node => Area.Node;
}

/// <summary>A shape that rays can hit. Switch it off with <see cref="Component.Enabled"/>.</summary>
public abstract class HitArea : Component
{
    /// <summary>Tests one ray against this hit area alone, up to <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        if (!Intersect(ray, out var distance) || distance > maxDistance)
        {
            return false;
        }

        hit = new RaycastHit(this, ray.GetPoint(distance), distance);
        return true;
    }

    /// <summary>The distance along the ray to the first point inside the shape (0 when the ray starts inside).</summary>
    protected abstract bool Intersect(Ray ray, out float distance);
}

/// <summary>A box in the node's own space (it turns and scales with the node).</summary>
public sealed class BoxHitArea : HitArea
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>
    /// Sizes the box to the node's visible bounds: the pictures, texts and meshes drawn by the node
    /// itself, or by its descendants when it draws nothing, in the node's own units. The depth is
    /// left as it was.
    /// </summary>
    public void FitToVisibleBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = Accumulate(Node, Node, own: true, ref min, ref max);
        if (!any)
        {
            foreach (var child in Node.Children)
            {
                any |= AccumulateTree(child, ref min, ref max);
            }
        }

        if (!any)
        {
            return;
        }

        center = new Vector3((min + max) / 2f, center.Z);
        size = new Vector3(max - min, size.Z);
    }

    private bool AccumulateTree(Node n, ref Vector2 min, ref Vector2 max)
    {
        if (!n.ActiveSelf)
        {
            return false;
        }

        var any = Accumulate(n, Node, own: false, ref min, ref max);
        foreach (var child in n.Children)
        {
            any |= AccumulateTree(child, ref min, ref max);
        }

        return any;
    }

    private static bool Accumulate(Node n, Node space, bool own, ref Vector2 min, ref Vector2 max)
    {
        var any = false;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var c in n.Components)
        {
            if (c is not Renderer r || !r.TryGetLocalBounds(out var lo, out var hi))
            {
                continue;
            }

            any = true;
            if (own)
            {
                min = Vector2.Min(min, lo);
                max = Vector2.Max(max, hi);
                continue;
            }

            // corners of a descendant's rectangle, brought into this node's space
            var toSpace = n.WorldMatrix * space.WorldToLocalMatrix;
            corners[0] = lo;
            corners[1] = new Vector2(hi.X, lo.Y);
            corners[2] = hi;
            corners[3] = new Vector2(lo.X, hi.Y);
            foreach (var corner in corners)
            {
                var p = Vector3.Transform(new Vector3(corner, 0), toSpace);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        return any;
    }

    protected override bool Intersect(Ray ray, out float distance)
    {
        distance = 0;
        var toLocal = Node.WorldToLocalMatrix;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Vector3.Abs(size) / 2f;
        var lo = center - half;
        var hi = center + half;
        float tMin = 0f, tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo[axis] || oa > hi[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (lo[axis] - oa) / da;
            var t2 = (hi[axis] - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        // the local parameter measures local lengths; convert the entry point back to a world distance
        var entryLocal = o + d * tMin;
        var entryWorld = Vector3.Transform(entryLocal, Node.WorldMatrix);
        distance = Vector3.Distance(ray.Origin, entryWorld);
        return true;
    }
}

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

/// <summary>Ray queries against every shown, switched-on hit area of the scene.</summary>
public static class Physics
{
    private static readonly List<HitArea> scratch = new();

    /// <summary>Every hit along the ray within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public static void RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results)
    {
        results.Clear();
        var scene = Scene.Active;
        if (scene == null)
        {
            return;
        }

        scratch.Clear();
        scene.FindComponents(false, scratch);
        for (var i = 0; i < scratch.Count; i++)
        {
            if (scratch[i].Raycast(ray, maxDistance, out var hit))
            {
                results.Add(hit);
            }
        }

        scratch.Clear();
        // insertion sort keeps equal distances in hierarchy order and allocates nothing
        for (var i = 1; i < results.Count; i++)
        {
            var h = results[i];
            var j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = h;
        }
    }

    /// <summary>The nearest hit along the ray, if any.</summary>
    public static bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        var scene = Scene.Active;
        if (scene == null)
        {
            return false;
        }

        scratch.Clear();
        scene.FindComponents(false, scratch);
        for (var i = 0; i < scratch.Count; i++)
        {
            if (scratch[i].Raycast(ray, maxDistance, out var h) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }

        scratch.Clear();
        return found;
    }
}
