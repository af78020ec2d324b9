using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>The level-complete panel (being built).</summary>
public sealed class QuarnLevelComplete : Component
{
    public bool active;

    public void InitLevelCompletePanel()
    {
    }

    public void SetData(ShapeDescriptor shapeDesc, int score)
    {
    }

    public void ShowPanel()
    {
    }

    public void HidePanel()
    {
    }

    public void UnblockButtons()
    {
    }
}
