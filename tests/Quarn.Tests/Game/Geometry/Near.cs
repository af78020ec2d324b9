/*
 * Supplies the tolerance checks used by the geometry tests, where scaled floats rarely match
 * exactly.
 */
using System.Numerics;

namespace Quarn.Tests.Game.Geometry;

/// <summary>Comparisons within single-precision rounding.</summary>
internal static class Near
{
    public const float Eps = 1e-5f;

    /// <summary>
    /// The bound is inclusive, and NaN fails because its comparison is false.
    /// </summary>
    public static void Equal(float expected, float actual, float eps = Eps) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected:R}, got {actual:R}");

    /// <summary>
    /// Uses Euclidean distance, so two components each off by 0.8e-5 already fail.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float eps = Eps) =>
        Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    public static void Equal(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
}
