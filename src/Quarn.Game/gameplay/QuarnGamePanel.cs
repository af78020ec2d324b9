using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>The game screen and level controller (being built).</summary>
public sealed class QuarnGamePanel : Component
{
    public static ShapeBlock? selectedBlock;

    static QuarnGamePanel() => EngineContext.RegisterStaticReset(() => selectedBlock = null);

    public ShapeDescriptor? shapeDesc;
    public ParticleEffect? winParticles;

    public void InitGamePanel()
    {
    }

    public void SetCurrentShape(ShapeDescriptor shapeDesc) => this.shapeDesc = shapeDesc;

    public void ShowPanel()
    {
    }

    public void ReturnToLevels(Przycisk button)
    {
    }

    public void NextLevel(Przycisk button)
    {
    }

    public void LevelResume(Przycisk button)
    {
    }
}
