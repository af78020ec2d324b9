namespace Quarn.Authoring.Silhouettes;

/// <summary>A named figure in the unit box (x and y in −1…1, y up).</summary>
public sealed record Silhouette(string Name, SilhouetteCategory Category, Shape Shape)
{
    public float Distance(float x, float y) => Shape.Distance(x, y);

    public bool Contains(float x, float y) => Shape.Contains(x, y);

    public override string ToString() => Name;
}
