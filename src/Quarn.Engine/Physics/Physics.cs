using System.Numerics;

namespace Quarn.Engine;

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
