using Quarn.ArtGen.Common;
using System.Numerics;
using SkiaSharp;

namespace Quarn.ArtGen.World;

/// <summary>
/// Maps a sprite's own units (x right, y up, the node's origin at 0) to the pixels of its picture,
/// and works out the picture's world size and pivot from the area it must show.
/// </summary>
public sealed class SpriteFrame
{
    /// <summary>A picture showing at least <paramref name="min"/>..<paramref name="max"/>, plus clear margin pixels (the atlas writer wants 4).</summary>
    public SpriteFrame(Vector2 min, Vector2 max, float pixelsPerUnit, int margin = 5)
    {
        PixelsPerUnit = pixelsPerUnit;
        var span = (max - min) * pixelsPerUnit;
        Width = (int)MathF.Ceiling(span.X - 1e-3f) + 2 * margin;
        Height = (int)MathF.Ceiling(span.Y - 1e-3f) + 2 * margin;
        Size = new Vector2(Width, Height) / pixelsPerUnit;
        var centre = (min + max) / 2f;
        Min = centre - Size / 2f;
        Pivot = -Min / Size;
    }

    public float PixelsPerUnit { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>World size of the whole picture at node scale 1.</summary>
    public Vector2 Size { get; }

    /// <summary>The sprite-space point at the picture's bottom-left corner.</summary>
    public Vector2 Min { get; }

    public Vector2 Pivot { get; }

    public SKPoint ToPixel(Vector2 p) => new((p.X - Min.X) * PixelsPerUnit, (Min.Y + Size.Y - p.Y) * PixelsPerUnit);

    public SKPoint[] ToPixels(IEnumerable<Vector2> points) => points.Select(ToPixel).ToArray();

    public SpriteArt Make(string name, Action<SKCanvas> draw) => new(name, Draw.Picture(Width, Height, draw), Pivot, Size);

    public static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }
}
