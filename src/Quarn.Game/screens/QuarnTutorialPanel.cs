using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>The tutorial (being built).</summary>
public sealed class QuarnTutorialPanel : Component
{
    public bool active;

    public void InitTutorialPanel(int stage)
    {
    }

    public void ShowPanel()
    {
    }

    [Message]
    public void HidePanel()
    {
    }
}
