/*
 * Builds a picture of one world's scenery by running its template through the engine and redrawing
 * what the engine queued. Write calls Render once per aspect ratio, then joins the two bitmaps
 * over a row of captions and disposes them. Render sets up a headless host, a camera, the template
 * and some interface sprites through Place and Pin, steps the host, and hands its render list to
 * Rasterise while the host is still alive. A resource that does not load, a list without a camera
 * or a single logged line ends the run with an exception.
 */
using System.Numerics;
using Quarn.ArtGen.Common;
using Quarn.ArtGen.Ui;
using Quarn.Engine;
using SkiaSharp;

namespace Quarn.ArtGen.Scenery;

/// <summary>
/// Composes a world's scenery the way the game does: the template is made through the engine in
/// a headless host, a few interface pieces are put on top, and the quads of the frame's render
/// list are drawn far to near with Skia. Shown at 16:9 and at 4:3, side by side.
/// </summary>
public static class SceneryPreview
{
    /// <summary>
    /// Both views share this height, so a width of 1280 gives 16:9 and one of 960 gives 4:3.
    /// </summary>
    private const int Height = 720;

    public static void Write(RepoPaths paths, SceneryWorld w, string file)
    {
        var wide = Render(paths, w, 1280, Height);
        var narrow = Render(paths, w, 960, Height);
        const int gap = 24;
        // Gaps stand left, between and right: 1280 + 960 + 72 = 2312 wide. The height is 720 + 48
        // + 30 = 798, the last 30 being room for the captions.
        using var bmp = new SKBitmap(new SKImageInfo(wide.Width + narrow.Width + gap * 3, Height + gap * 2 + 30, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(Common.Paint.Hex("#20232E"));
            c.DrawBitmap(wide, gap, gap, new SKSamplingOptions(SKFilterMode.Nearest), null);
            c.DrawBitmap(narrow, gap * 2 + wide.Width, gap, new SKSamplingOptions(SKFilterMode.Nearest), null);
            using var font = new SKFont(InterFont.Medium, 18f, 1f, 0f);
            using var ink = Common.Paint.Fill(Common.Paint.Hex("#D8DEEE"));
            c.DrawText($"{w.TemplatePath}  16:9", gap, Height + gap + 28, SKTextAlign.Left, font, ink);
            c.DrawText("4:3", gap * 2 + wide.Width, Height + gap + 28, SKTextAlign.Left, font, ink);
        }

        wide.Dispose();
        narrow.Dispose();
        StraightImage.From(bmp).Save(file);
    }

    private static SKBitmap Render(RepoPaths paths, SceneryWorld w, int width, int height)
    {
        // The echo setting is static, so it is kept here and put back after the steps. Clearing
        // before the host is made lets the check below count whatever the host, the loading and
        // the steps log.
        var echo = Log.Echo;
        Log.Echo = false;
        Log.Clear();
        using var host = new HeadlessHost(QuarnGame.Options(resourceRoot: paths.Resources), width, height);
        var camNode = new Node("camera") { LocalPosition = new Vector3(0, 0, -10) };
        camNode.AddComponent<Camera>();
        var template = Resources.Load<Template>(w.TemplatePath) ?? throw new InvalidOperationException($"{w.TemplatePath} did not load");
        template.Instantiate();
        var ui = Resources.Load<SpriteAtlas>(UiArt.AtlasPath) ?? throw new InvalidOperationException("the interface atlas did not load");
        Place(ui, "logo", new Vector3(0, 4.2f, -5f), 1f);
        Place(ui, "button_round_green", new Vector3(0, -0.6f, -5f), 1.35f);
        // The camera stands at z -10 and looks towards larger z, so an icon at -5.1 is nearer than
        // its button at -5 and lands on top of it.
        Place(ui, "icon_play", new Vector3(0.08f, -0.5f, -5.1f), 1.35f);
        Pin(Place(ui, "bar_top", new Vector3(0, 8.5f, -4f), 1f), AnchorPoint.UpperCenter, new Vector2(0, -1.5f));
        Pin(Place(ui, "button_round_small_blue", new Vector3(0, 0, -5f), 1f), AnchorPoint.UpperLeft, new Vector2(1.6f, -1.5f));
        Pin(Place(ui, "icon_pause", new Vector3(0, 0, -5.1f), 0.9f), AnchorPoint.UpperLeft, new Vector2(1.6f, -1.45f));
        // every sheet shows the same medal in its top bar
        Place(ui, WorldAssets.Triangles.Gold.Name, new Vector3(-1.6f, 8.5f, -5f), 1f);
        // The slots run inwards from the right corner, at x offsets of -1.4, -2.75 and -4.1.
        for (var g = 0; g < 3; g++)
        {
            Pin(Place(ui, "gem_slot", new Vector3(0, 0, -5f), 1f), AnchorPoint.UpperRight, new Vector2(-1.4f - g * 1.35f, -1.5f));
        }
        foreach (var (x, icon) in new[] { (-4.5f, "icon_tutorial"), (0f, "icon_sound"), (4.5f, "icon_music") })
        {
            Place(ui, "button_round_blue", new Vector3(x, -7.6f, -5f), 0.85f);
            Place(ui, icon, new Vector3(x, -7.5f, -5.1f), 0.85f);
        }

        host.Step(2);
        var lines = Log.Lines;
        Log.Echo = echo;
        // One line of any kind is enough to fail, so a template must load and run in silence to
        // get a preview.
        if (lines.Length > 0)
        {
            throw new InvalidOperationException($"{w.TemplatePath} logged: {string.Join(" | ", lines)}");
        }

        return Rasterise(host.Drawn, width, height);
    }

    private static void Pin(Node n, AnchorPoint anchor, Vector2 offset)
    {
        var a = n.AddComponent<ScreenAnchor>();
        a.anchor = anchor;
        a.offset = offset;
    }

    private static Node Place(SpriteAtlas atlas, string sprite, Vector3 at, float scale)
    {
        var n = new Node(sprite) { LocalPosition = at, LocalScale = new Vector3(scale) };
        var s = n.AddComponent<Sprite>();
        s.SetSprite(atlas, sprite);
        return n;
    }

    /// <summary>Draws the render list's quads: world to pixels through the camera, textures sampled with mipmaps like the game.</summary>
    private static SKBitmap Rasterise(RenderList list, int width, int height)
    {
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Black);
        var cam = list.Camera ?? throw new InvalidOperationException("nothing was drawn");
        var images = new Dictionary<string, SKImage>(StringComparer.Ordinal);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var it = ref list[i];
            if (it.Kind != DrawKind.Quad || it.Texture == null)
            {
                continue;
            }

            if (!images.TryGetValue(it.Texture.FilePath, out var img))
            {
                using var decoded = SKBitmap.Decode(it.Texture.FilePath, new SKImageInfo(it.Texture.Width, it.Texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
                img = SKImage.FromBitmap(decoded);
                images[it.Texture.FilePath] = img;
            }

            // Two opposite corners are enough for an upright rectangle; a rotation of the quad
            // would not show. Screen y grows upwards and Skia's downwards, hence the subtraction:
            // corners at y 100 and 300 in a 720 high view give a top of 420 and a bottom of 620.
            var a = cam.WorldToScreenPoint(it.P0);
            var b = cam.WorldToScreenPoint(it.P2);
            var dest = new SKRect(Math.Min(a.X, b.X), height - Math.Max(a.Y, b.Y), Math.Max(a.X, b.X), height - Math.Min(a.Y, b.Y));
            // A mirrored sprite arrives with its U range reversed, and a source rectangle needs
            // left below right. With U from 0.5 to 0.25 on a 1024 wide texture this gives 256 to
            // 512, and the mirroring is done on the canvas below.
            var u0 = Math.Min(it.UvMin.X, it.UvMax.X) * it.Texture.Width;
            var u1 = Math.Max(it.UvMin.X, it.UvMax.X) * it.Texture.Width;
            var src = new SKRect(u0, it.UvMin.Y * it.Texture.Height, u1, it.UvMax.Y * it.Texture.Height);
            using var paint = new SKPaint();
            var col = it.Color;
            // Modulate multiplies each channel by the tint, so plain white would change nothing
            // and gets no filter.
            if (col.R < 1f || col.G < 1f || col.B < 1f || col.A < 1f)
            {
                paint.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(Byte(col.R), Byte(col.G), Byte(col.B), Byte(col.A)), SKBlendMode.Modulate);
            }

            c.Save();
            // Reflects x about the middle of the target, so the sprite is turned over in place:
            // with a target from 100 to 200, x 100 goes to 200 and back. Save and Restore keep
            // this from reaching the next quad.
            if (it.UvMin.X > it.UvMax.X)
            {
                c.Translate(dest.MidX, 0);
                c.Scale(-1, 1);
                c.Translate(-dest.MidX, 0);
            }

            c.DrawImage(img, src, dest, sampling, paint);
            c.Restore();
        }

        foreach (var img in images.Values)
        {
            img.Dispose();
        }

        return bmp;
    }

    /// <summary>
    /// Rounds before clamping, so 0.5 becomes 128 and values outside 0 to 1 end at 0 or 255 instead
    /// of wrapping round.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
