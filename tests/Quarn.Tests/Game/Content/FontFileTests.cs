/*
 * Writes small font descriptions into a temporary resource root and loads them through the engine:
 * damaged ones must give null and one log line, a complete one its glyph and kerning.
 */
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Content;

/// <summary>A damaged font description loads nothing and says why in one line.</summary>
public sealed class FontFileTests : IDisposable
{
    private readonly TempDir dir = new();

    public FontFileTests()
    {
        // The log is shared, so older lines are cleared before the test counts its own.
        Log.Clear();
        Resources.Root = dir.Path;
        // The image is there for each case, so a failed load comes from the description.
        dir.WriteBytes("Fonts/F.png", TinyPng.Solid(4, 4));
    }

    public void Dispose()
    {
        Resources.Root = Resources.DefaultRoot;
        dir.Dispose();
    }

    /// <summary>
    /// A complete entry for 'A' (code 65), shared by the good description and the one whose only
    /// damage is its kerning.
    /// </summary>
    private const string Glyph = "{\"c\": 65, \"x\": 0, \"y\": 0, \"w\": 2, \"h\": 2, \"left\": 0, \"top\": 2, \"advance\": 3}";

    [Theory]
    [InlineData("{\"image\": \"F.png\", \"lineHeight\": 10, \"ascender\": 8, \"descender\": -2, \"glyphs\": []}")] // no size
    [InlineData("{\"image\": \"F.png\", \"size\": \"big\", \"lineHeight\": 10, \"ascender\": 8, \"descender\": -2, \"glyphs\": []}")]
    [InlineData("{\"image\": \"F.png\", \"size\": 8, \"lineHeight\": 10, \"ascender\": 8, \"descender\": -2, \"glyphs\": [{\"c\": 65}]}")]
    [InlineData("{\"image\": \"F.png\", \"size\": 8, \"lineHeight\": 10, \"ascender\": 8, \"descender\": -2, \"glyphs\": [" + Glyph + "], \"kerning\": [[65]]}")]
    [InlineData("{\"image\": 7, \"size\": 8}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"image\": \"F.png\", \"size\": 8,")]
    public void A_damaged_description_loads_nothing_with_one_line(string json)
    {
        dir.Write("Fonts/F.font.json", json);
        Assert.Null(Resources.Load<Font>("Fonts/F"));
        // Single fails on no match as well as on two, so both silence and repeated reports are
        // caught.
        Assert.Single(Log.Lines, l => l.Contains("Fonts/F"));
    }

    [Fact]
    public void A_complete_description_loads()
    {
        // A kerning entry is first code, second code, adjustment; the damaged case above stops
        // after the first.
        dir.Write("Fonts/F.font.json", "{\"image\": \"F.png\", \"size\": 8, \"lineHeight\": 10, \"ascender\": 8, \"descender\": -2, \"glyphs\": [" + Glyph + "], \"kerning\": [[65, 65, -1]]}");
        var f = Resources.Load<Font>("Fonts/F");
        Assert.NotNull(f);
        Assert.True(f.TryGetGlyph('A', out var g));
        Assert.Equal(3f, g.Advance);
        Assert.Equal(-1f, f.Kerning('A', 'A'));
    }
}
