using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A shape that rays can hit. Switch it off with <see cref="Component.Enabled"/>. An area whose
/// node is squashed flat by a scale of 0 on any axis (its own or an ancestor's) covers nothing and
/// is never hit.
/// </summary>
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
