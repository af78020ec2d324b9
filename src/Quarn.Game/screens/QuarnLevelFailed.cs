using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>The level-failed panel (being built).</summary>
public sealed class QuarnLevelFailed : Component
{
    public void InitLevelFailedPanel()
    {
    }

    public void ShowPanel(ShapeDescriptor shapeDesc, int currentPoints)
    {
    }
}
