/*
 * Builds the letter and digit silhouettes by combining simple shapes with union (|), intersection
 * (&) and subtraction (-). AddLetters and AddDigits append to the caller's list, in alphabetical
 * and numerical order, through a local function that fixes the category. Both rely on the stroke
 * width W and on the same helpers: Frame for bowls, the slants for diagonals, and Clip to trim
 * what runs outside the box. The origin is the glyph's centre and y points up, so the baseline is
 * -0.9 and the top 0.9.
 */
using static Quarn.Authoring.Silhouettes.Shape;

namespace Quarn.Authoring.Silhouettes;

public static partial class SilhouetteLibrary
{
    // Block capitals 1.8 tall with strokes a fifth of that: on a coarse grid every stroke keeps
    // two cells and every counter at least one.
    private const float W = 0.38f;

    /// <summary>A rounded rectangle with a rounded hole, leaving a band of width w.</summary>
    private static Shape Frame(float x0, float y0, float x1, float y1, float r, float w = W) =>
        Rect(x0, y0, x1, y1, r) - Rect(x0 + w, y0 + w, x1 - w, y1 - w, MathF.Max(r - w, 0.04f));

    /// <summary>
    /// A slanted stroke with level ends, from one end centre to the other; its width across
    /// the stroke is about scale·W.
    /// </summary>
    private static Shape Slant(float x0, float y0, float x1, float y1, float scale = 1f)
    {
        var len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        // Half the horizontal width. A level cut through a slanted stroke is longer than the
        // stroke is wide by len / |dy|, so the left leg of A (0.46 across, 1.8 up) gets 0.19 ·
        // 1.032 = 0.196. The floor on |dy| only prevents division by zero; a nearly level stroke
        // comes out enormously wide.
        var h = scale * W * 0.5f * len / MathF.Max(MathF.Abs(y1 - y0), 1e-3f);
        return Polygon(x0 - h, y0, x0 + h, y0, x1 + h, y1, x1 - h, y1);
    }

    /// <summary>
    /// A slant between two bars: both ends run on a little into the bars (the glyph is clipped
    /// to its box), so no hairline seam shows where they would only touch.
    /// </summary>
    private static Shape SlantBetween(float x0, float y0, float x1, float y1, float scale = 1f)
    {
        const float on = 0.04f;
        // Each end moves by 4% of the run along the same line, so slope and width are unchanged:
        // the diagonal of Z, from y = 0.52 to -0.52, reaches ±0.5616.
        float dx = (x1 - x0) * on, dy = (y1 - y0) * on;
        return Slant(x0 - dx, y0 - dy, x1 + dx, y1 + dy, scale);
    }

    private static Shape Clip(Shape s, float hx = 0.75f, float hy = 0.9f) => s & Box(0f, 0f, hx, hy);

    private static void AddLetters(List<Silhouette> list)
    {
        void L(char name, Shape shape) => list.Add(new Silhouette(name.ToString(), SilhouetteCategory.Letter, shape));

        const float l = -0.65f, r = 0.65f, t = 0.9f, b = -0.9f;
        var ring = Frame(l, b, r, t, 0.6f);
        var stemL = Rect(l, b, l + W, t);
        var stemR = Rect(r - W, b, r, t);
        var top = Rect(l, t - W, r, t);
        var bottom = Rect(l, b, r, b + W);
        var middle = Rect(l, -W * 0.5f, r, W * 0.5f);

        L('A', Clip(Union(Slant(-0.56f, b, -0.1f, t), Slant(0.56f, b, 0.1f, t), Rect(-0.4f, -0.46f, 0.4f, -0.08f))));
        // The two bowls share the band from -0.19 to 0.19. The last piece squares off their
        // rounded left corners, with both counters cut out of it first so that the union can't
        // fill them.
        L('B', Union(stemL,
            Frame(l, -W * 0.5f, 0.58f, t, 0.45f),
            Frame(l, b, r, W * 0.5f, 0.48f),
            Rect(l, b, 0f, t) - Rect(l + W, W * 0.5f, 0.1f, t - W) - Rect(l + W, b + W, 0.1f, -W * 0.5f)));
        L('C', ring - Rect(0f, -0.26f, 0.8f, 0.26f));
        L('D', (Rect(l, b, r, t, 0.6f) | Rect(l, b, 0f, t)) - Rect(l + W, b + W, r - W, t - W, 0.22f));
        L('E', Union(stemL, top, bottom, Rect(l, -W * 0.5f, 0.45f, W * 0.5f)));
        L('F', Union(stemL, top, Rect(l, -W * 0.5f - 0.1f, 0.45f, W * 0.5f - 0.1f)));
        L('G', (ring - Rect(0.05f, 0.02f, 0.8f, 0.36f)) | Rect(0.02f, -0.3f, r, 0.06f));
        L('H', Union(stemL, stemR, middle));
        L('I', Union(Rect(-W * 0.5f, b, W * 0.5f, t), Rect(-0.5f, t - W, 0.5f, t), Rect(-0.5f, b, 0.5f, b + W)));
        // The half-plane's normal points away from the kept side, so only the hook below -0.2
        // remains; the stem runs down to -0.3 to overlap it.
        L('J', Union(
            Rect(r - W, -0.3f, r, t),
            Rect(-0.2f, t - W, r, t),
            Frame(l, b, r, 0.4f, 0.6f) & HalfPlane(0f, -0.2f, 0f, 1f)));
        L('K', Clip(Union(stemL, Slant(-0.3f, -0.1f, 0.46f, t), Slant(-0.12f, 0.2f, 0.46f, b)), 0.7f));
        L('L', Union(stemL, bottom));
        L('M', Union(
            Rect(-0.92f, b, -0.92f + W, t), Rect(0.92f - W, b, 0.92f, t),
            Clip(Slant(-0.7f, t, -0.02f, -0.42f) | Slant(0.7f, t, 0.02f, -0.42f), 0.92f)));
        L('N', Clip(Union(stemL, stemR, Slant(-0.42f, t, 0.42f, b))));
        L('O', ring);
        L('P', Union(stemL, Frame(l, -0.22f, r, t, 0.5f)));
        L('Q', Clip(ring | Slant(0.12f, -0.38f, 0.52f, -0.94f), 0.75f, 0.94f));
        L('R', Clip(Union(stemL, Frame(l, -0.2f, r, t, 0.5f), Slant(-0.02f, -0.2f, 0.46f, b)), 0.7f));
        // Each opening is cut from its own frame before the union. Cutting the joined shape
        // instead would break the middle bar, which one frame supplies where the other is opened.
        L('S', Union(
            Frame(l, -W * 0.5f, r, t, 0.48f) - Rect(0.1f, -0.3f, 0.8f, t - W),
            Frame(l, b, r, W * 0.5f, 0.48f) - Rect(-0.8f, b + W, -0.1f, 0.3f)));
        L('T', Union(Rect(-0.72f, t - W, 0.72f, t), Rect(-W * 0.5f, b, W * 0.5f, t)));
        // The hole runs 0.5 past the top, so the letter is open there and the hole's rounded upper
        // corners fall outside it.
        L('U', (Rect(l, b, r, t, 0.6f) | Rect(l, 0f, r, t)) - (Rect(l + W, b + W, r - W, t + 0.5f, 0.22f)));
        L('V', Clip(Slant(-0.54f, t, -0.08f, b) | Slant(0.54f, t, 0.08f, b)));
        L('W', Clip(Union(
            Slant(-0.76f, t, -0.46f, b), Slant(0.76f, t, 0.46f, b),
            Slant(-0.5f, b, -0.06f, 0.42f), Slant(0.5f, b, 0.06f, 0.42f)), 0.95f));
        L('X', Clip(Slant(-0.52f, t, 0.52f, b) | Slant(0.52f, t, -0.52f, b)));
        L('Y', Clip(Union(
            (Slant(-0.55f, t, -0.04f, -0.1f) | Slant(0.55f, t, 0.04f, -0.1f)) & HalfPlane(0f, -0.06f, 0f, -1f),
            Rect(-W * 0.6f, b, W * 0.6f, 0f))));
        L('Z', Clip(Union(top, bottom, SlantBetween(0.4f, t - W, -0.4f, b + W, 1.15f)), r));
    }

    private static void AddDigits(List<Silhouette> list)
    {
        void D(char name, Shape shape) => list.Add(new Silhouette(name.ToString(), SilhouetteCategory.Digit, shape));

        const float l = -0.6f, r = 0.6f, t = 0.9f, b = -0.9f;
        // Shared by 6 and 9. The tall frame is opened on the right from -0.2 to 0.5, and the
        // closed bowl fills the lower part of that gap.
        var six = Union(
            Frame(l, b, r, 0.22f, 0.5f),
            Frame(l, b, r, t, 0.56f) - Rect(0.05f, -0.2f, 0.8f, 0.5f));

        D('0', Frame(l, b, r, t, 0.56f));
        D('1', Union(Rect(-0.08f, b, 0.3f, t), Polygon(0.0f, t, -0.45f, 0.52f, -0.45f, 0.1f, 0.0f, 0.5f), Rect(-0.45f, b, 0.55f, b + W)));
        // The arc's centre line has radius 0.41, so its outer edge reaches 0.6 and 0.9. At -20°
        // that line is at (0.385, 0.16), where the diagonal starts; move one and the other must
        // follow.
        D('2', Clip(Union(
            Arc(0f, 0.3f, 0.6f - W * 0.5f, W, -20f, 168f),
            SlantBetween(0.385f, 0.16f, -0.36f, b + W, 1.1f),
            Rect(l, b, r, b + W)), r));
        // Unlike S, both frames are opened on the left, so the shared middle bar starts at x =
        // -0.1.
        D('3', Union(
            Frame(l, -W * 0.5f, 0.55f, t, 0.45f) - Rect(-0.8f, -0.3f, -0.1f, t - W),
            Frame(l, b, r, W * 0.5f, 0.48f) - Rect(-0.8f, b + W, -0.1f, 0.3f)));
        D('4', Union(Rect(l, -0.3f, l + W, t), Rect(l, -0.46f, r, -0.08f), Rect(0.05f, b, 0.43f, t)));
        D('5', Union(
            Rect(l, t - W, 0.55f, t),
            Rect(l, -0.1f, l + W, t),
            Frame(l, b, r, 0.26f, 0.48f) - Rect(-0.8f, b + W, 0f, 0.26f - W)));
        D('6', six);
        D('7', Clip(Union(Rect(l, t - W, r, t), SlantBetween(0.4f, t - W, -0.22f, b, 1.1f)), r));
        D('8', Union(Frame(-0.52f, -0.1f, 0.52f, t, 0.46f, 0.34f), Frame(l, b, r, 0.12f, 0.5f)));
        D('9', six.Rotate(180f));
    }
}
