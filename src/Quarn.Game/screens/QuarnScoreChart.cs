using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>The chart of block values and the hidden codes (being built).</summary>
public sealed class QuarnScoreChart : Component
{
    public void InitScoreChart(int stage)
    {
    }
}
