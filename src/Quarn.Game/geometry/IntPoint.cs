/*
 * Carries two mutable integers by reference, so aliases share changes and equality compares
 * identity.
 */
namespace Quarn;

/// <summary>A pair of grid integers.</summary>
public sealed class IntPoint
{
    public int x;
    public int y;

    public IntPoint(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override string ToString() => $"({x}, {y})";
}
