using System.Numerics;

namespace Quarn.Engine;

/// <summary>One named picture of an atlas: its pixel rectangle, its pivot and its size in world units.</summary>
public sealed class SpriteDef
{
    public SpriteDef(string name, int x, int y, int width, int height, Vector2 pivot, Vector2 size, Texture texture)
    {
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        Size = size;
        UvMin = new Vector2((float)x / texture.Width, (float)y / texture.Height);
        UvMax = new Vector2((float)(x + width) / texture.Width, (float)(y + height) / texture.Height);
    }

    public string Name { get; }

    /// <summary>Pixel rectangle, origin at the image's top-left corner.</summary>
    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The point of the picture placed on the node's origin: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 Size { get; }

    /// <summary>Texture coordinates of the top-left and bottom-right corners (image convention, v down).</summary>
    public Vector2 UvMin { get; }

    public Vector2 UvMax { get; }

    /// <summary>The picture's rectangle in the node's own units, before the sprite's scale.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect => (-Pivot * Size, (Vector2.One - Pivot) * Size);
}
