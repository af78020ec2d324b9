using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>Decides when an advert is shown (being built).</summary>
public sealed class AdController : Component
{
    public static bool TEST;

    public bool CheckPlayAd() => false;

    public void DelayAd(float delay, Execute? onAdClear)
    {
    }

    public void JustPlayAd()
    {
    }
}
