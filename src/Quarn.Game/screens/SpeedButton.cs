using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// A two-state icon of two triangles: while <see cref="fastMode"/> is shown they slide apart to
/// local x −1 and +1, while <see cref="slowMode"/> is shown they slide together to 0. The triangles
/// move in their parent's frame, so a triangle turned or mirrored to point the other way still
/// heads for its target.
/// </summary>
public sealed class SpeedButton : Component
{
    private const float Speed = 7f;

    public Node? fastMode;
    public Node? slowMode;
    public Node? tri1;
    public Node? tri2;

    protected override void Update()
    {
        if (fastMode != null && fastMode.ActiveInHierarchy)
        {
            MoveToward(tri1, -1f);
            MoveToward(tri2, 1f);
        }
        else if (slowMode != null && slowMode.ActiveInHierarchy)
        {
            MoveToward(tri1, 0f);
            MoveToward(tri2, 0f);
        }
    }

    private static void MoveToward(Node? tri, float target)
    {
        if (tri == null)
        {
            return;
        }

        var p = tri.LocalPosition;
        if (p.X == target)
        {
            return;
        }

        var s = p.X - target >= 0 ? 1f : -1f;
        var x = p.X - s * Speed * Time.DeltaTime;

        // a step past the target stops on it
        var after = x - target >= 0 ? 1f : -1f;
        tri.LocalPosition = new Vector3(after != s ? target : x, p.Y, p.Z);
    }
}
