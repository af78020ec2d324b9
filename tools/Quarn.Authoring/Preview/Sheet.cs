using System.Numerics;
using Quarn.ToolKit;
using SkiaSharp;

namespace Quarn.Authoring.Preview;

/// <summary>A picture being drawn: cell outlines in world units mapped into boxes of pixels, and labels.</summary>
public sealed class Sheet : IDisposable
{
    private readonly SKBitmap bitmap;
    private readonly SKCanvas canvas;

    public Sheet(int width, int height, SKColor background)
    {
        bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        canvas = new SKCanvas(bitmap);
        canvas.Clear(background);
    }

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    /// <summary>A mapping of world units into a box: <paramref name="scale"/> pixels a unit, world point <paramref name="centre"/> at the box centre, y up.</summary>
    public static Func<Vector2, SKPoint> Map(SKRect box, Vector2 centre, float scale) =>
        p => new SKPoint(box.MidX + (p.X - centre.X) * scale, box.MidY - (p.Y - centre.Y) * scale);

    public void Polygon(IReadOnlyList<Vector2> points, Func<Vector2, SKPoint> map, SKColor fill, SKColor stroke, float strokeWidth)
    {
        using var builder = new SKPathBuilder();
        for (var i = 0; i < points.Count; i++)
        {
            var p = map(points[i]);
            if (i == 0)
            {
                builder.MoveTo(p);
            }
            else
            {
                builder.LineTo(p);
            }
        }

        builder.Close();
        using var path = builder.Detach();
        using var paint = new SKPaint { IsAntialias = true, Color = fill, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, paint);
        if (strokeWidth > 0f)
        {
            paint.Color = stroke;
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = strokeWidth;
            paint.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(path, paint);
        }
    }

    public void Dot(SKPoint at, float radius, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawCircle(at, radius, paint);
    }

    public void Rect(SKRect r, SKColor fill, float corner = 0f)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        canvas.DrawRoundRect(r, corner, corner, paint);
    }

    /// <summary>A line of text with its baseline at y; <paramref name="align"/> 0 left, 0.5 centred, 1 right of x.</summary>
    public void Text(string text, float x, float y, float size, SKColor color, float align = 0f)
    {
        using var font = new SKFont(SheetFont.Face, size);
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        var w = font.MeasureText(text);
        canvas.DrawText(text, x - w * align, y, SKTextAlign.Left, font, paint);
    }

    public void Save(string path) => PngFile.Write(path, bitmap);

    public void Dispose()
    {
        canvas.Dispose();
        bitmap.Dispose();
    }
}
