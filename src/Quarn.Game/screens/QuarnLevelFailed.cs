using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The card that opens over the shrunken figure when a level ends with no points: it shows the
/// score (0 or below) in the world's coin art and offers the list or another try.
/// </summary>
public sealed class QuarnLevelFailed : Component
{
    public Przycisk? menuButton;
    public Przycisk? retryButton;
    public Sprite? goldFront;
    public Sprite? goldBack;

    /// <summary>The final score.</summary>
    public TextLabel? scoreMesh;

    /// <summary>The card's heading, naming the level by its number in the list.</summary>
    public TextLabel? titleMesh;

    /// <summary>Wires the two buttons to the game screen and the hub; a second call wires nothing twice.</summary>
    public void InitLevelFailedPanel()
    {
        var hub = Orvelle.instance;
        var game = hub?.quarnGamePanel;
        if (hub == null || game == null)
        {
            Log.Write("The level-failed panel found no hub or game screen to wire its buttons to");
            return;
        }

        ResultPanelUtils.Wire(this, menuButton, nameof(menuButton), game.ReturnToLevels);
        ResultPanelUtils.Wire(this, retryButton, nameof(retryButton), hub.LevelRetry);
    }

    /// <summary>Fills the card in for a level and its score and shows it.</summary>
    public void ShowPanel(ShapeDescriptor shapeDesc, int currentPoints)
    {
        var construct = shapeDesc?.figureConstruct ?? FigureConstruct.TriDefault;
        WorldManager.SetGoldSprite(construct, ResultPanelUtils.InWorldAtlas(goldFront, construct), ResultPanelUtils.InWorldAtlas(goldBack, construct));
        scoreMesh?.SetNumber(currentPoints);
        ResultPanelUtils.SetTitle(titleMesh, shapeDesc, " failed");
        Node.SetActive(true);
    }
}
