using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The card over the paused level: back to the list, start again, or resume (Escape resumes).
/// The game screen and the hub show and hide it.
/// </summary>
public sealed class QuarnLevelPause : Component
{
    public Przycisk? menuButton;
    public Przycisk? retryButton;
    public Przycisk? resumeButton;

    /// <summary>Wires the three buttons to the game screen and the hub; a second call wires nothing twice.</summary>
    public void InitLevelPausePanel()
    {
        var hub = Orvelle.instance;
        var game = hub?.quarnGamePanel;
        if (hub == null || game == null)
        {
            Log.Write("The pause panel found no hub or game screen to wire its buttons to");
            return;
        }

        ResultPanelUtils.Wire(this, menuButton, nameof(menuButton), game.ReturnToLevels);
        ResultPanelUtils.Wire(this, retryButton, nameof(retryButton), hub.LevelRetry);
        ResultPanelUtils.Wire(this, resumeButton, nameof(resumeButton), game.LevelResume);
    }
}
