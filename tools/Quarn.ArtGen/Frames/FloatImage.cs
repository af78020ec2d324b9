using Quarn.ArtGen.Common;
using Quarn.ArtGen.World;

namespace Quarn.ArtGen.Frames;

/// <summary>Premultiplied float RGBA pixels, rows from the top: what the frame art is computed and composed in.</summary>
public sealed class FloatImage
{
    public FloatImage(int width, int height)
    {
        Width = width;
        Height = height;
        Data = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public float[] Data { get; }

    /// <summary>Straight colour for the clear pixels (so filtering never pulls in black), as 0..1 RGB.</summary>
    public void Set(int x, int y, float r, float g, float b, float a)
    {
        var i = (y * Width + x) * 4;
        Data[i] = r * a;
        Data[i + 1] = g * a;
        Data[i + 2] = b * a;
        Data[i + 3] = a;
    }

    /// <summary>Composes a straight colour over the pixel.</summary>
    public void Over(int x, int y, float r, float g, float b, float a)
    {
        if (a <= 0f)
        {
            return;
        }

        var i = (y * Width + x) * 4;
        var k = 1f - a;
        Data[i] = r * a + Data[i] * k;
        Data[i + 1] = g * a + Data[i + 1] * k;
        Data[i + 2] = b * a + Data[i + 2] * k;
        Data[i + 3] = a + Data[i + 3] * k;
    }

    /// <summary>The straight-alpha bytes; clear pixels keep the colour given by <paramref name="clearColour"/> if set.</summary>
    public StraightImage ToArt(Func<int, int, (float R, float G, float B)>? clearColour = null)
    {
        var img = new StraightImage(Width, Height);
        var px = img.Pixels;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var a = Data[i + 3];
                float r, g, b;
                if (a > 1f / 512f)
                {
                    r = Data[i] / a;
                    g = Data[i + 1] / a;
                    b = Data[i + 2] / a;
                }
                else if (clearColour != null)
                {
                    (r, g, b) = clearColour(x, y);
                }
                else
                {
                    r = g = b = 0f;
                }

                px[i] = ToByte(r);
                px[i + 1] = ToByte(g);
                px[i + 2] = ToByte(b);
                px[i + 3] = ToByte(a);
            }
        }

        return img;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
