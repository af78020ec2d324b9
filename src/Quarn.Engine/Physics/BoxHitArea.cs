using System.Numerics;

namespace Quarn.Engine;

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
            // a descendant's picture cannot be brought into a space squashed flat by a scale of 0
            if (c is not Renderer r || !r.TryGetLocalBounds(out var lo, out var hi) || (!own && !space.HasInverse))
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
        if (!Node.HasInverse)
        {
            return false; // squashed flat by a scale of 0: it covers nothing
        }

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
