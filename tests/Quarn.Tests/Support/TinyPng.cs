using Quarn.ToolKit;

namespace Quarn.Tests.Support;

/// <summary>Small RGBA PNG images for test fixtures, written by the tools' PNG writer.</summary>
public static class TinyPng
{
    public static byte[] Solid(int width, int height, uint rgba = 0xFFFFFFFF)
    {
        var px = new uint[width * height];
        Array.Fill(px, rgba);
        return Encode(width, height, px);
    }

    /// <summary>Pixels as 0xRRGGBBAA, rows from the top.</summary>
    public static byte[] Encode(int width, int height, uint[] rgba)
    {
        var bytes = new byte[rgba.Length * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            var p = rgba[i];
            bytes[4 * i] = (byte)(p >> 24);
            bytes[4 * i + 1] = (byte)(p >> 16);
            bytes[4 * i + 2] = (byte)(p >> 8);
            bytes[4 * i + 3] = (byte)p;
        }

        return PngFile.Encode(width, height, bytes);
    }
}
