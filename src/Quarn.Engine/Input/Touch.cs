using System.Numerics;

namespace Quarn.Engine;

/// <summary>One finger on the screen this frame; positions are pixels from the bottom-left corner.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public TouchPhase Phase;

    public Touch(int fingerId, Vector2 position, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        Phase = phase;
    }

    /// <summary>
    /// No finger: what is read for a touch that does not exist. Its finger id is −1, which no real
    /// finger has, and its phase is cancelled, so it never begins or moves a press; it sits at (0, 0).
    /// </summary>
    public static Touch None => new(-1, Vector2.Zero, TouchPhase.Canceled);
}
