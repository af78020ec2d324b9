/*
 * Keeps a string as a character buffer, lays it out into a cached array of glyph rectangles, and
 * turns those into draw items each frame. Text changes go through SetText, which fills the buffer
 * and marks the layout stale; the public fields are plain, so Layout notices changes to them by
 * comparing them with the values it last used. Emit, Width and TryGetLocalBounds each call Layout
 * first and then read the cached quads or bounds. The string field lags behind the buffer until
 * Text is read, which copies the characters back.
 */
using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A line (or lines) of text drawn with the project's distance-field font. <see cref="size"/> is
/// the font's em size in world units. Setting the same text again, or a number through
/// <see cref="SetNumber"/>, allocates nothing.
/// </summary>
public sealed class TextLabel : Renderer
{
    [SerializeField]
    private string text = "";

    public Color color = Color.White;
    public float size = 1f;
    public TextAlign alignment = TextAlign.MiddleCenter;

    /// <summary>Extra space between letters, in em.</summary>
    public float letterSpacing;

    /// <summary>The font; the project's own when not set.</summary>
    public Font? font;

    [NonSerialized]
    private char[] chars = new char[16];

    /// <summary>
    /// Number of characters in use in the buffer; -1 means the buffer has not been filled from the
    /// text field yet, so EnsureChars must run before it is used to slice.
    /// </summary>
    [NonSerialized]
    private int length = -1;

    [NonSerialized]
    private GlyphQuad[] quads = new GlyphQuad[16];

    [NonSerialized]
    private int quadCount;

    [NonSerialized]
    private bool dirty = true;

    [NonSerialized]
    private Font? laidOutFont;

    // the default font as last looked up, and the cache generation it was looked up in: labels ask
    // for it every frame, and the cache lookup takes a lock
    private Font? defaultFont;
    private int defaultGeneration = -1;

    [NonSerialized]
    private float laidOutSize;

    [NonSerialized]
    private TextAlign laidOutAlign;

    [NonSerialized]
    private float laidOutSpacing;

    [NonSerialized]
    private Vector2 boundsMin;

    [NonSerialized]
    private Vector2 boundsMax;

    /// <summary>
    /// Corners are stored in the node's own units, already scaled, so moving the node needs no new
    /// layout: Emit applies the matrix.
    /// </summary>
    private struct GlyphQuad
    {
        public Vector2 Min;
        public Vector2 Max;
        public Vector2 UvMin;
        public Vector2 UvMax;
    }

    public string Text
    {
        get
        {
            // Once the buffer is filled it is the authority, and a new string is made just when
            // the field no longer matches it.
            if (length >= 0 && (length != text.Length || !text.AsSpan().SequenceEqual(chars.AsSpan(0, length))))
            {
                text = new string(chars, 0, length);
            }

            return text;
        }
        set => SetText((value ?? "").AsSpan());
    }

    /// <summary>The characters currently shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars
    {
        // The span is a view of the live buffer, so a later SetText may overwrite what it shows;
        // don't keep it across changes.
        get
        {
            EnsureChars();
            return chars.AsSpan(0, length);
        }
    }

    public void SetText(ReadOnlySpan<char> value)
    {
        EnsureChars();
        if (value.SequenceEqual(chars.AsSpan(0, length)))
        {
            return;
        }

        // The old characters need not be kept, as the copy below replaces them. Growth at least
        // doubles: 17 characters in the first buffer of 16 give 32.
        if (value.Length > chars.Length)
        {
            chars = new char[Math.Max(value.Length, chars.Length * 2)];
        }

        value.CopyTo(chars);
        length = value.Length;
        dirty = true;
    }

    /// <summary>Shows a whole number in decimal.</summary>
    public void SetNumber(int value)
    {
        // The longest value, -2147483648, takes 11 characters, so 12 are enough.
        Span<char> buf = stackalloc char[12];
        value.TryFormat(buf, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(buf[..n]);
    }

    private void EnsureChars()
    {
        if (length < 0)
        {
            if (text.Length > chars.Length)
            {
                chars = new char[text.Length];
            }

            text.AsSpan().CopyTo(chars);
            length = text.Length;
        }
    }

    public Font? ResolvedFont => font ?? DefaultFont();

    private Font? DefaultFont()
    {
        var generation = Resources.Generation;
        // A null result is kept too, until the generation changes. The generation is read before
        // the lookup, so a change during the lookup leaves the older number stored and the next
        // call looks again.
        if (generation != defaultGeneration)
        {
            defaultFont = Font.Default;
            defaultGeneration = generation;
        }

        return defaultFont;
    }

    /// <summary>
    /// Reads Text for its side effect: it brings the serialized field up to date with the buffer,
    /// which is not serialized itself.
    /// </summary>
    protected override void BeforeCopy() => _ = Text;

    private void Layout()
    {
        EnsureChars();
        var f = ResolvedFont;
        // Colour is absent here because Emit packs it afresh, so a tint change costs no layout.
        if (!dirty && ReferenceEquals(f, laidOutFont) && laidOutSize == size && laidOutAlign == alignment && laidOutSpacing == letterSpacing)
        {
            return;
        }

        dirty = false;
        laidOutFont = f;
        laidOutSize = size;
        laidOutAlign = alignment;
        laidOutSpacing = letterSpacing;
        quadCount = 0;
        boundsMin = boundsMax = Vector2.Zero;
        if (f == null || length == 0)
        {
            return;
        }

        // A character yields at most one quad, so the text's length is a sufficient capacity.
        if (quads.Length < length)
        {
            quads = new GlyphQuad[Math.Max(length, quads.Length * 2)];
        }

        // World units per font pixel: an em of 40 pixels at size 2 gives 0.05. Positions below
        // stay in font pixels until multiplied by it.
        var k = size / f.EmSize;
        var lineCount = 1;
        for (var i = 0; i < length; i++)
        {
            if (chars[i] == '\n')
            {
                lineCount++;
            }
        }

        // Relies on the order of TextAlign, three columns by three rows: LowerCenter is 7, giving
        // column 1 and row 2.
        var h = (int)alignment % 3;
        var v = (int)alignment / 3;

        // baseline of the first line, in font pixels, relative to the origin
        var firstBaseline = v switch
        {
            0 => -f.Ascender,
            1 => -(f.CapHeight / 2f) + (lineCount - 1) * f.LineHeight / 2f,
            _ => -f.Descender + (lineCount - 1) * f.LineHeight,
        };

        var lineStart = 0;
        var line = 0;
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        var maxY = float.MinValue;
        // The bound is inclusive so that an empty last line, as after a trailing newline, is still
        // visited, matching lineCount.
        while (lineStart <= length)
        {
            var lineEnd = lineStart;
            while (lineEnd < length && chars[lineEnd] != '\n')
            {
                lineEnd++;
            }

            var width = MeasureLine(f, lineStart, lineEnd);
            var pen = h switch
            {
                0 => 0f,
                1 => -width / 2f,
                _ => -width,
            };
            // Lines run downwards. Three middle-aligned lines with line height 40 and cap height
            // 28 start at -14 + 40 = 26, then -14 and -54; the block spans 54 to -54, centred on
            // the origin.
            var baseline = firstBaseline - line * f.LineHeight;
            var prev = -1;
            for (var i = lineStart; i < lineEnd; i++)
            {
                int c = chars[i];
                if (prev >= 0)
                {
                    pen += f.Kerning(prev, c);
                }

                if (!f.TryGetGlyph(c, out var g) && !f.TryGetGlyph('?', out g))
                {
                    prev = -1;
                    continue;
                }

                // A glyph without area, such as a typical space, draws nothing but still advances
                // the pen.
                if (g.Width > 0 && g.Height > 0)
                {
                    ref var q = ref quads[quadCount++];
                    q.Min = new Vector2(pen + g.Left, baseline + g.Top - g.Height) * k;
                    q.Max = new Vector2(pen + g.Left + g.Width, baseline + g.Top) * k;
                    (q.UvMin, q.UvMax) = f.GlyphUv(g);
                    minX = MathF.Min(minX, q.Min.X);
                    minY = MathF.Min(minY, q.Min.Y);
                    maxX = MathF.Max(maxX, q.Max.X);
                    maxY = MathF.Max(maxY, q.Max.Y);
                }

                pen += g.Advance + letterSpacing * f.EmSize;
                prev = c;
            }

            line++;
            lineStart = lineEnd + 1;
        }

        // Without a quad the extremes still hold their float limits, so the bounds stay at the
        // zeros set above.
        if (quadCount > 0)
        {
            boundsMin = new Vector2(minX, minY);
            boundsMax = new Vector2(maxX, maxY);
        }
    }

    /// <summary>
    /// Gives the line's advance width in font pixels, needed before placing glyphs because centre
    /// and right alignment start the pen at minus half or all of it.
    /// </summary>
    private float MeasureLine(Font f, int start, int end)
    {
        var pen = 0f;
        var prev = -1;
        for (var i = start; i < end; i++)
        {
            int c = chars[i];
            if (prev >= 0)
            {
                pen += f.Kerning(prev, c);
            }

            if (f.TryGetGlyph(c, out var g) || f.TryGetGlyph('?', out g))
            {
                // Spacing counts between letters, not after the last: three advances of 10 with
                // 0.1 em spacing at an em of 40 make 30 + 8 = 38.
                pen += g.Advance + (i + 1 < end ? letterSpacing * f.EmSize : 0f);
                prev = c;
            }
        }

        return pen;
    }

    /// <summary>Width of the laid-out text in the node's own units.</summary>
    public float Width
    {
        // Measured over drawn glyph rectangles, so spaces at a line's ends add nothing.
        get
        {
            Layout();
            return boundsMax.X - boundsMin.X;
        }
    }

    internal override void Emit(RenderList list)
    {
        Layout();
        if (quadCount == 0 || color.A <= 0f)
        {
            return;
        }

        ref readonly var m = ref Node.WorldRef;
        // The font can't be null here, since Layout leaves no quads without one.
        var tex = laidOutFont!.Texture;
        var packed = DrawRecord.Pack(color);
        for (var i = 0; i < quadCount; i++)
        {
            ref readonly var q = ref quads[i];
            ref var r = ref list.AddQuad(this, m.M43, i);
            RenderList.Corners(in m, q.Min, q.Max, ref r);
            r.Shader = ShaderKind.Distance;
            r.Texture = tex;
            r.UvMin = q.UvMin;
            r.UvMax = q.UvMax;
            r.Color = packed;
        }
    }

    public override bool TryGetLocalBounds(out Vector2 min, out Vector2 max)
    {
        Layout();
        min = boundsMin;
        max = boundsMax;
        return quadCount > 0;
    }
}
