using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>A gem icon that appears with a pulse (being built).</summary>
public sealed class GemPulsator : Component
{
    public void ShowPulse()
    {
    }

    public void ShowPlain()
    {
    }

    public void HideGem()
    {
    }

    public void PulseIfHidden()
    {
    }
}
