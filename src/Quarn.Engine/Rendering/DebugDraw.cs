/*
 * Keeps timed lines in the current engine context: Line stores each with its expiry in game time,
 * Expire drops those past it, and Emit adds those still held to a render list.
 */
using System.Numerics;

namespace Quarn.Engine;

/// <summary>Lines drawn for a while, for looking at geometry while developing.</summary>
public static class DebugDraw
{
    public static void Line(Vector3 a, Vector3 b, Color color, float seconds)
    {
        EngineContext.Current.DebugLines.Add((a, b, color, Time.GameTime + seconds));
    }

    public static int Count => EngineContext.Current.DebugLines.Count;

    internal static void Expire()
    {
        var lines = EngineContext.Current.DebugLines;
        // Runs backwards so that a removal shifts only entries already checked.
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].Until < Time.GameTime)
            {
                lines.RemoveAt(i);
            }
        }
    }

    internal static void Emit(RenderList list)
    {
        foreach (var l in EngineContext.Current.DebugLines)
        {
            list.AddLine(l.A, l.B, l.Color, MathF.Min(l.A.Z, l.B.Z) - 100f);
        }
    }
}
