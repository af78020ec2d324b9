using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>The level list (being built).</summary>
public sealed class QuarnShapeList : Component
{
    public bool active;

    public void InitShapeList()
    {
    }

    public void ShowPanel()
    {
    }

    public void HidePanel()
    {
    }

    [Message]
    public void ButtonBack()
    {
    }
}
