using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The desktop window: opens a resizable, multisampled window, then runs the game's frames in
/// it (input from the window, one <see cref="GameHost.Frame"/>, the render list drawn) until the
/// window is closed or the game asks to quit. F11 and Alt+Enter switch borderless fullscreen.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibRenderer renderer;
    private bool closed;
    private bool fullscreen;
    private int windowedWidth;
    private int windowedHeight;
    private System.Numerics.Vector2 windowedPosition;

    private RaylibHost()
    {
        renderer = new RaylibRenderer();
    }

    public RaylibInput Input { get; } = new();

    public RaylibRenderer Renderer => renderer;

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Opens the window, or returns null (with one log line) when no display can show it.</summary>
    public static RaylibHost? Open(string title, int width = 1280, int height = 720)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(width, height, title);
        if (!IsWindowReady())
        {
            Log.Write("Window could not be opened; is a display available?");
            return null;
        }

        SetWindowMinSize(320, 240);
        SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        return new RaylibHost();
    }

    /// <summary>
    /// Runs frames until the window closes or the game quits, or for <paramref name="maxFrames"/>
    /// frames when that is above 0. With <paramref name="capturePath"/> the last frame is saved
    /// there as a PNG; returns false when that fails.
    /// </summary>
    public bool Run(GameHost game, int maxFrames = 0, string? capturePath = null)
    {
        var rate = -1;
        var clock = Stopwatch.StartNew();
        var captured = true;

        // a capped run reports what its second half allocated, once textures and caches are warm
        var warmFrames = maxFrames / 2;
        var allocatedAtWarm = 0L;
        var allocated = -1L;
        while (!WindowShouldClose() && !game.QuitRequested)
        {
            if (App.TargetFrameRate != rate)
            {
                rate = App.TargetFrameRate;
                SetTargetFPS(Math.Max(0, rate));
            }

            // the frame walk keeps each component's faults to itself; this catches the rest, so a
            // fault in the loop around it is logged once and the next frame still comes
            var frameStart = Stopwatch.GetTimestamp();
            try
            {
                game.Frame(GetFrameTime());
            }
            catch (Exception e)
            {
                Guard.Report("the frame", e);
            }

            // Alt counts when held, or when tapped together with Enter between two frames
            var keys = game.InputState;
            var alt = keys.KeysHeld[(int)Key.LeftAlt] || keys.KeysHeld[(int)Key.RightAlt] || keys.KeysDown[(int)Key.LeftAlt] || keys.KeysDown[(int)Key.RightAlt];
            if (keys.KeysDown[(int)Key.F11] || (keys.KeysDown[(int)Key.Enter] && alt))
            {
                ToggleFullscreen();
            }

            // a picture to keep shows every texture, however far its upload had come
            var last = maxFrames > 0 && Frames + 1 >= maxFrames;
            BeginDrawing();
            DrawList(game, whole: last && capturePath != null, frameStart);
            Frames++;
            if (Frames == warmFrames)
            {
                allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
            }

            if (last)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm;
                if (capturePath != null)
                {
                    captured = Capture(capturePath);
                }
            }

            EndDrawing();
            if (last)
            {
                break;
            }
        }

        if (maxFrames > 0)
        {
            var seconds = clock.Elapsed.TotalSeconds;
            var report = FormattableString.Invariant($"Ran {Frames} frames in {seconds:0.00} s ({Frames / Math.Max(seconds, 1e-9):0} fps)");
            if (allocated >= 0 && warmFrames > 0)
            {
                report += FormattableString.Invariant($"; {allocated} bytes allocated in the last {Frames - warmFrames} frames");
            }

            Log.Write(report);
        }

        return captured;
    }

    /// <summary>
    /// Draws the game's last render list as one frame of the window, for a program that runs the
    /// game's frames itself (a scripted screenshot tour); with <paramref name="capturePath"/> the
    /// frame is also saved there as a PNG, with every texture in it whole. Returns false when that fails.
    /// </summary>
    public bool DrawFrame(GameHost game, string? capturePath = null)
    {
        BeginDrawing();
        DrawList(game, whole: capturePath != null);
        var captured = capturePath == null || Capture(capturePath);
        EndDrawing();
        Frames++;
        return captured;
    }

    /// <summary>Draws the game's render list, with every texture finished first when the picture must be <paramref name="whole"/>; a fault is logged.</summary>
    private void DrawList(GameHost game, bool whole, long frameStart = 0)
    {
        try
        {
            if (whole)
            {
                renderer.FinishTextures();
            }

            renderer.Draw(game.RenderList, frameStart);
        }
        catch (Exception e)
        {
            Guard.Report("drawing", e);
        }
    }

    /// <summary>Switches between the window and borderless fullscreen at the monitor's size.</summary>
    public void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            windowedWidth = GetScreenWidth();
            windowedHeight = GetScreenHeight();
            windowedPosition = GetWindowPosition();
            var monitor = GetCurrentMonitor();
            var origin = GetMonitorPosition(monitor);
            SetWindowState(ConfigFlags.UndecoratedWindow);
            SetWindowPosition((int)origin.X, (int)origin.Y);
            SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            fullscreen = true;
        }
        else
        {
            ClearWindowState(ConfigFlags.UndecoratedWindow);
            SetWindowSize(windowedWidth, windowedHeight);
            SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
            fullscreen = false;
        }
    }

    public bool IsFullscreen => fullscreen;

    /// <summary>Saves what has been drawn this frame as a PNG.</summary>
    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null)
            {
                Directory.CreateDirectory(dir);
            }

            if (!IsImageValid(image) || !ExportImage(image, path))
            {
                Log.Write($"Screenshot could not be saved: {path}");
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"Screenshot could not be saved: {path} ({e.Message})");
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        Input.Dispose();
        renderer.Dispose();
        CloseWindow();
    }
}
