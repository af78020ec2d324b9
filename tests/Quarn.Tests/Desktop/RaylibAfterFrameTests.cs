using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Quarn.Engine.Color;
using Mesh = Quarn.Engine.Mesh;

namespace Quarn.Tests.Desktop;

/// <summary>
/// The window is shared: after the engine has drawn its frame, raylib's own drawing (an overlay,
/// a debugging aid) must still land where raylib puts it, on this frame and the next. Runs in a
/// real window on the current X display; skipped without one.
/// </summary>
public sealed class RaylibAfterFrameTests
{
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>A plain green square from (-5, -2) to (-1, 2) in world units.</summary>
    private static void AddSquare()
    {
        var node = new Node("square");
        node.AddComponent<MeshHolder>().mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-5, -2, 0), new Vector3(-1, -2, 0), new Vector3(-1, 2, 0), new Vector3(-5, 2, 0) },
            Uv = new Vector2[4],
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        node.AddComponent<MeshRenderer>().color = new Color(0, 1, 0, 1);
    }

    [SkippableFact]
    public void Raylib_draws_in_place_after_an_engine_frame()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display (DISPLAY is not set); run the tests under xvfb-run -a");

        using var window = RaylibHost.Open("Quarn after-frame test", Width, Height) ?? throw new InvalidOperationException("no window");
        using var game = new GameHost(window.Input, new HostOptions { EchoLog = false });
        var camera = new Node("camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        camera.background = Color.Black;
        AddSquare();

        for (var frame = 0; frame < 2; frame++)
        {
            game.Frame(1f / 60f);
            BeginDrawing();
            window.Renderer.Draw(game.RenderList);

            // raylib's own rectangle, in its own pixels from the top-left
            DrawRectangle(500, 40, 60, 60, Raylib_cs.Color.Red);
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            try
            {
                var rectangle = GetImageColor(image, 530, 70);
                Assert.True(rectangle.R > 200 && rectangle.G < 90 && rectangle.B < 90, $"frame {frame}: raylib's rectangle is not where raylib put it ({rectangle.R}, {rectangle.G}, {rectangle.B})");

                // the engine's square: 18 pixels a unit, centred on (-3, 0)
                var square = GetImageColor(image, Width / 2 - 3 * 18, Height / 2);
                Assert.True(square.G > 200 && square.R < 50, $"frame {frame}: the engine's square is missing ({square.R}, {square.G}, {square.B})");
            }
            finally
            {
                UnloadImage(image);
            }

            EndDrawing();
        }
    }
}
