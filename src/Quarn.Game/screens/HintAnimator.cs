using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The tutorial's looping demonstration of a turn: the finger shows while the figure rests, then
/// the figure turns by one rotation step of the current world, again and again, until a full turn
/// brings it back to its start.
/// </summary>
public sealed class HintAnimator : Component
{
    private static readonly Vector3 Clockwise = new(0, 0, -1);

    /// <summary>The figure that turns.</summary>
    public Node? shape;

    /// <summary>The finger symbol.</summary>
    public Node? touch;

    /// <summary>Position in the animation cycle, in seconds.</summary>
    public float time;

    /// <summary>The part of each step during which the finger shows and the figure rests.</summary>
    public float waitDuration = 0.3f;

    /// <summary>The length of one step.</summary>
    public float duration = 1f;

    protected override void Update()
    {
        // a step without length would divide by zero: nothing to show
        if (duration <= 0f)
        {
            return;
        }

        var n = ShapeFigureUtils.GetHintMaxRotate(WorldManager.GetCurrentStageConstruct());
        time += Time.DeltaTime;
        if (time > n * duration)
        {
            time -= n * duration;
        }

        var c = time % duration;
        var k = (int)(time / duration);
        float turn;
        if (c < waitDuration)
        {
            touch?.SetActive(true);
            turn = (float)k / n;
        }
        else
        {
            touch?.SetActive(false);
            turn = (float)k / n + (c - waitDuration) / ((duration - waitDuration) * n);
        }

        if (shape != null)
        {
            shape.LocalRotation = Quaternion.Identity;
            shape.Rotate(Clockwise, turn * 360f);
        }
    }
}
