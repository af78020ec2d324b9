using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>The pause panel (being built).</summary>
public sealed class QuarnLevelPause : Component
{
    public void InitLevelPausePanel()
    {
    }
}
