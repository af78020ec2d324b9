/*
 * Sends pixels through PngFile and reads them back with Skia as a second opinion. ColourType looks
 * at the raw header, so the tests also see which storage format was chosen; the last test covers
 * buffers of the wrong length.
 */
using Quarn.Tests.Support;
using Quarn.ToolKit;
using SkiaSharp;

namespace Quarn.Tests.Tools.ToolKit;

public sealed class PngFileTests
{
    /// <summary>Straight RGBA pixels of a PNG, as a reader that does not premultiply sees them.</summary>
    private static byte[] Decode(byte[] png, int width, int height)
    {
        using var bmp = SKBitmap.Decode(png, new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul)) ?? throw new InvalidDataException("not a PNG");
        return bmp.Bytes;
    }

    /// <summary>
    /// Offset 25 follows the signature (8 bytes), the first chunk's length and type (8), width and
    /// height (8) and the bit depth (1). The values met here are 0 for grey, 2 for RGB and 6 for
    /// RGBA.
    /// </summary>
    private static byte ColourType(byte[] png) => png[25];

    [Theory]
    // straight alpha with a half-clear pixel stays RGBA; fully opaque is stored as RGB
    [InlineData(new byte[] { 255, 0, 0, 255, 10, 200, 30, 128, 0, 0, 0, 0, 7, 8, 9, 255 }, 6)]
    [InlineData(new byte[] { 255, 0, 0, 255, 10, 200, 30, 255, 0, 0, 0, 255, 7, 8, 9, 255 }, 2)]
    public void Pixels_come_back_as_written_and_the_same_pixels_give_the_same_bytes(byte[] rgba, byte colourType)
    {
        var png = PngFile.Encode(2, 2, rgba);
        Assert.Equal(colourType, ColourType(png));
        Assert.Equal(png, PngFile.Encode(2, 2, (byte[])rgba.Clone()));
        Assert.Equal(rgba, Decode(png, 2, 2));
    }

    [Fact]
    public void A_grey_image_is_stored_as_grey()
    {
        byte[] gray = [0, 64, 128, 255, 1, 2];
        var png = PngFile.EncodeGray(3, 2, gray);
        Assert.Equal(0, ColourType(png));
        // Decoding gives four bytes a pixel, with red, green and blue equal for grey, so every
        // fourth byte is the stored value.
        Assert.Equal(gray, Decode(png, 3, 2).Where((_, i) => i % 4 == 0).ToArray());
    }

    [Fact]
    public void A_drawn_bitmap_is_written_with_straight_alpha_in_place_of_the_old_file()
    {
        using var dir = new TempDir();
        var file = dir.WriteBytes("sheet/pic.png", [1, 2, 3]);
        using var bmp = new SKBitmap(new SKImageInfo(2, 1, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.SetPixel(0, 0, new SKColor(200, 100, 50, 128));
        bmp.SetPixel(1, 0, new SKColor(0, 0, 255, 255));
        PngFile.Write(file, bmp);

        Assert.Equal(["pic.png"], Directory.GetFiles(dir.File("sheet")).Select(Path.GetFileName));
        var px = Decode(File.ReadAllBytes(file), 2, 1);
        Assert.Equal((128, 0, 0, 255, 255), (px[3], px[4], px[5], px[6], px[7]));
        // The premultiplied bitmap rounds: 200 at alpha 128 is held as 100 and comes back as 100 x
        // 255 / 128 = 199, hence the tolerance of 1.
        Assert.InRange(px[0], 199, 201);
        Assert.InRange(px[1], 99, 101);
    }

    [Fact]
    public void A_buffer_that_does_not_match_the_size_is_refused()
    {
        // 2 x 2 pixels need 16 bytes as RGBA and 4 as grey, so one buffer is a byte short and the
        // other a byte long.
        Assert.Throws<ArgumentException>(() => PngFile.Encode(2, 2, new byte[15]));
        Assert.Throws<ArgumentException>(() => PngFile.EncodeGray(2, 2, new byte[5]));
    }
}
