using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>The world select (being built).</summary>
public sealed class QuarnStagePanel : Component
{
    public bool active;

    public void InitStagePanel()
    {
    }

    public void ShowPanel()
    {
    }

    public void HidePanel()
    {
    }
}
