using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>Shakes the lock of a locked level (being built).</summary>
public sealed class LockShaker : Component
{
    public void Shake()
    {
    }
}
