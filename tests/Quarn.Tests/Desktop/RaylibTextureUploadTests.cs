using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using Quarn.Tests.Support;
using static Raylib_cs.Raylib;
using Color = Quarn.Engine.Color;
using Mesh = Quarn.Engine.Mesh;

namespace Quarn.Tests.Desktop;

/// <summary>
/// Textures reach the GPU over several frames: a texture drawn before it is whole is left out of
/// the picture, never shown in part, and is drawn whole, its mipmaps included, as soon as it is;
/// a picture that must be whole can have everything finished at once. Runs in a real window on
/// the current X display; skipped without one.
/// </summary>
public sealed class RaylibTextureUploadTests
{
    private const int Width = 640;
    private const int Height = 360;
    private const float PixelsPerUnit = Height / 20f;
    private const int Side = 1024;

    /// <summary>Where each quarter of the picture should land (its top-left pixel offset from a quad's centre, as a share of the quad's side) and its colour there.</summary>
    private static readonly (float X, float Y, (int R, int G, int B) Colour)[] Quarters =
    {
        (-0.25f, -0.25f, (255, 0, 0)), // top-left: red
        (0.25f, -0.25f, (0, 255, 0)), // top-right: green
        (-0.25f, 0.25f, (0, 0, 255)), // bottom-left: blue
        (0.25f, 0.25f, (128, 128, 128)), // bottom-right: white at half alpha over black, premultiplied
    };

    /// <summary>Red, green and blue quarters and a half-transparent white one, rows from the top.</summary>
    private static byte[] QuarterPicture()
    {
        var px = new uint[Side * Side];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var right = x >= Side / 2;
                var bottom = y >= Side / 2;
                px[y * Side + x] = (right, bottom) switch
                {
                    (false, false) => 0xFF0000FF,
                    (true, false) => 0x00FF00FF,
                    (false, true) => 0x0000FFFF,
                    _ => 0xFFFFFF80,
                };
            }
        }

        return TinyPng.Encode(Side, Side, px);
    }

    /// <summary>A square of <paramref name="size"/> world units centred on <paramref name="centre"/>, showing the whole texture upright.</summary>
    private static void AddQuad(string name, Vector2 centre, float size, Material material)
    {
        var h = size / 2;
        var node = new Node(name) { LocalPosition = new Vector3(centre, 0) };
        node.AddComponent<MeshHolder>().mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-h, -h, 0), new Vector3(h, -h, 0), new Vector3(h, h, 0), new Vector3(-h, h, 0) },
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        node.AddComponent<MeshRenderer>().material = material;
    }

    private enum Seen
    {
        Nothing,
        Whole,
        Part,
    }

    /// <summary>What the frame shows of the texture in both quads: nothing of it, all of it right, or something else (described).</summary>
    private static (Seen Seen, string What) Look((Vector2 Centre, float Size)[] quads)
    {
        var image = LoadImageFromScreen();
        try
        {
            var black = 0;
            var right = 0;
            var what = new List<string>();
            foreach (var (centre, size) in quads)
            {
                var px = Width / 2f + centre.X * PixelsPerUnit;
                var py = Height / 2f - centre.Y * PixelsPerUnit;
                foreach (var (qx, qy, (r, g, b)) in Quarters)
                {
                    var c = GetImageColor(image, (int)(px + qx * size * PixelsPerUnit), (int)(py + qy * size * PixelsPerUnit));
                    black += c.R < 8 && c.G < 8 && c.B < 8 ? 1 : 0;
                    right += Math.Abs(c.R - r) <= 6 && Math.Abs(c.G - g) <= 6 && Math.Abs(c.B - b) <= 6 ? 1 : 0;
                    what.Add($"({c.R}, {c.G}, {c.B})");
                }
            }

            var all = quads.Length * Quarters.Length;
            var seen = black == all ? Seen.Nothing : right == all ? Seen.Whole : Seen.Part;
            return (seen, string.Join(' ', what));
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// With one band of rows a frame, a texture takes many frames to go up: until it is whole the
    /// frames show nothing of it, at full size and shrunk to a 32nd (where the GPU samples its deep
    /// mipmaps); then both show every quarter in its place and colour. Finished at once, the first
    /// frame shows it whole.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_texture_shows_whole_from_the_frame_its_upload_ends(bool finishAtOnce)
    {
        Skip.IfNot(RealGame.HasDisplay, RealGame.NoDisplay);

        using var files = new TempDir();
        files.WriteBytes("Quarters.png", QuarterPicture());
        using var window = RaylibHost.Open("Quarn texture upload test", Width, Height) ?? throw new InvalidOperationException("no window");
        using var game = new GameHost(window.Input, new HostOptions { EchoLog = false });
        window.Renderer.UploadMilliseconds = 0;
        var camera = new Node("camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        camera.background = Color.Black;
        Resources.Root = files.Path;
        var uploaded = window.Renderer.TextureCount;
        var texture = Resources.Load<Texture>("Quarters") ?? throw new InvalidOperationException("the test picture did not load");
        var material = new Material("Quarters", texture, Color.White);
        var quads = new[] { (new Vector2(-5, 0), 8f), (new Vector2(6, 0), Side / 32f / PixelsPerUnit) };
        foreach (var (centre, size) in quads)
        {
            AddQuad("quad", centre, size, material);
        }

        var frames = new List<Seen>();
        for (var frame = 0; frame < 2000 && !(frames.Count > 0 && frames[^1] == Seen.Whole && frames.Count(f => f == Seen.Whole) >= 3); frame++)
        {
            game.Frame(1f / 60f);
            BeginDrawing();
            if (finishAtOnce && frame == 0)
            {
                window.Renderer.FinishTextures();
            }

            window.Renderer.Draw(game.RenderList);
            var (seen, what) = Look(quads);
            EndDrawing();
            Assert.True(seen != Seen.Part, $"frame {frame + 1} shows the texture in part: {what}");
            Assert.True(frames.Count == 0 || frames[^1] != Seen.Whole || seen == Seen.Whole, $"frame {frame + 1} lost the texture it had shown: {what}");
            frames.Add(seen);
            if (frame % 8 == 7)
            {
                Thread.Sleep(1); // the workers decoding have the cores to themselves now and then
            }
        }

        Assert.Equal(Seen.Whole, frames[^1]);
        Assert.Equal(finishAtOnce ? Seen.Whole : Seen.Nothing, frames[0]);
        Assert.Equal(0, window.Renderer.PendingTextures);
        Assert.Equal(uploaded + 1, window.Renderer.TextureCount);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("could not", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));
    }
}
