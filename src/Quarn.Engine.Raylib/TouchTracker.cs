using System.Numerics;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Turns the fingers a window reports each frame (ids and positions only) into touches with
/// phases: new ids begin, known ids move or stay, ids that vanished end once at their last
/// position. Fingers keep the order in which they went down, so the first touch stays the first
/// one until it lifts.
/// </summary>
public sealed class TouchTracker
{
    private const int Max = InputState.MaxTouches;

    private readonly int[] ids = new int[Max];
    private readonly Vector2[] positions = new Vector2[Max];
    private int count;

    private readonly int[] nextIds = new int[Max];
    private readonly Vector2[] nextPositions = new Vector2[Max];
    private int nextCount;

    /// <summary>Starts a frame's report.</summary>
    public void Begin() => nextCount = 0;

    /// <summary>Reports one finger that is down this frame.</summary>
    public void Report(int fingerId, Vector2 position)
    {
        for (var i = 0; i < nextCount; i++)
        {
            if (nextIds[i] == fingerId)
            {
                nextPositions[i] = position;
                return;
            }
        }

        if (nextCount < Max)
        {
            nextIds[nextCount] = fingerId;
            nextPositions[nextCount] = position;
            nextCount++;
        }
    }

    /// <summary>Adds this frame's touches to <paramref name="state"/> and makes the report the new reference.</summary>
    public void End(InputState state)
    {
        // fingers already known, in the order they went down (moved, stationary or ended)
        for (var i = 0; i < count; i++)
        {
            var now = IndexOf(nextIds, nextCount, ids[i]);
            if (now < 0)
            {
                state.AddTouch(ids[i], positions[i], TouchPhase.Ended);
            }
            else
            {
                var p = nextPositions[now];
                state.AddTouch(ids[i], p, p != positions[i] ? TouchPhase.Moved : TouchPhase.Stationary);
            }
        }

        // then the fingers that came down this frame
        for (var i = 0; i < nextCount; i++)
        {
            if (IndexOf(ids, count, nextIds[i]) < 0)
            {
                state.AddTouch(nextIds[i], nextPositions[i], TouchPhase.Began);
            }
        }

        // the next reference keeps the surviving order: known fingers first, new ones after
        var merged = 0;
        Span<int> order = stackalloc int[Max];
        for (var i = 0; i < count; i++)
        {
            var now = IndexOf(nextIds, nextCount, ids[i]);
            if (now >= 0)
            {
                order[merged++] = now;
            }
        }

        for (var i = 0; i < nextCount; i++)
        {
            if (IndexOf(ids, count, nextIds[i]) < 0)
            {
                order[merged++] = i;
            }
        }

        for (var i = 0; i < merged; i++)
        {
            ids[i] = nextIds[order[i]];
            positions[i] = nextPositions[order[i]];
        }

        count = merged;
    }

    /// <summary>How many fingers are down after the last frame.</summary>
    public int Count => count;

    private static int IndexOf(int[] array, int length, int value)
    {
        for (var i = 0; i < length; i++)
        {
            if (array[i] == value)
            {
                return i;
            }
        }

        return -1;
    }
}
