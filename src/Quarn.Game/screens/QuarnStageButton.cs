using Quarn.Engine;

namespace Quarn;

/// <summary>One world's card on the world select: its name, the player's points in it and the gems earned out of those there are.</summary>
public sealed class QuarnStageButton : Component
{
    public OrvelleStage stage;
    public TextLabel? titleMesh;
    public TextLabel? pointsMesh;
    public TextLabel? diamondsMesh;

    [NonSerialized]
    public Przycisk? przycisk;

    public void InitStageButton()
    {
        titleMesh?.SetText(WorldManager.GetStageName(stage));
        przycisk = GetComponent<Przycisk>();
    }

    /// <summary>Fresh totals from the saved scores.</summary>
    public void UpdateStageButton()
    {
        diamondsMesh?.SetText(OrvelleData.GetDiamondsPercentage(stage));
        pointsMesh?.SetNumber(OrvelleData.GetListPoints(stage));
    }
}
