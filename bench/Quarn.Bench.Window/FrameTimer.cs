using System.Diagnostics;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Quarn.Bench.Window;

/// <summary>Runs and times the engine's frames in the window: the whole frame, and its update and render-list part alone.</summary>
internal sealed class FrameTimer
{
    public const float Step = 1f / 60f;

    public Samples Cpu { get; } = new();

    public Samples UpdateCpu { get; } = new();

    public Samples Wall { get; } = new();

    public long Bytes { get; private set; }

    public int Frames { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>Runs one engine frame and draws it; measured unless <paramref name="measure"/> is false; saved as a PNG when given a file.</summary>
    public void Frame(GameHost game, RaylibRenderer renderer, bool measure, string? capture = null)
    {
        BeginDrawing();
        if (capture != null)
        {
            renderer.FinishTextures();
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.GetTimestamp();
        var cpu = ThreadClock.Milliseconds();
        game.Frame(Step);
        var cpuUpdated = ThreadClock.Milliseconds();
        renderer.Draw(game.RenderList);
        var cpuDrawn = ThreadClock.Milliseconds();
        var wallDrawn = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (capture != null)
        {
            var image = LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(capture))!);
            ExportImage(image, capture);
            UnloadImage(image);
        }

        EndDrawing();
        if (measure)
        {
            Cpu.Add(cpuDrawn - cpu);
            UpdateCpu.Add(cpuUpdated - cpu);
            Wall.Add(Stopwatch.GetElapsedTime(wall, wallDrawn).TotalMilliseconds);
            Bytes += allocated;
            Frames++;
            DrawCalls = renderer.DrawCalls;
        }
    }

    public double BytesPerFrame => Frames > 0 ? (double)Bytes / Frames : double.NaN;
}
