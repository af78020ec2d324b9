using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>The title screen (being built).</summary>
public sealed class QuarnMenuPanel : Component
{
    public bool active = true;

    public void InitMenuPanel()
    {
    }

    public void UpdateSprites(int stage)
    {
    }

    public void ShowMenuPanel()
    {
    }

    [Message]
    public void ShowTutorialPanel()
    {
    }

    [Message]
    public void ShowWorld1Levels()
    {
    }
}
