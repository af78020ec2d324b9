using Quarn.Engine;

namespace Quarn.Demo;

/// <summary>
/// A developer scene for looking at the result panels (<c>--scene Previews/LevelComplete</c>,
/// <c>Previews/LevelFailed</c>, <c>Previews/LevelPause</c>, <c>Previews/LevelCompleteAdvert</c>):
/// the game boots as usual, starts a level of the stored world on the game screen (its tallest
/// figure; the first-run tutorial counts as seen) and, once the bars are in, ends it with the
/// given score or pauses it, so the panel opens over the figure where the game screen puts it.
/// </summary>
public sealed class ResultPanelPreview : Component
{
    public enum Panel
    {
        Complete,
        Failed,
        Pause,
    }

    /// <summary>Frames from the level's start to its end: the bars have slid in.</summary>
    private const int PlayFrames = 40;

    public Panel panel = Panel.Complete;

    /// <summary>The level shown in each world, by world number.</summary>
    public string[] levels = { "shape_tri_41", "shape_hex_59", "shape_sqr_4", "shape_gem_3" };

    /// <summary>The level's final score; on the complete panel at most its full target, on the failed panel at most 0.</summary>
    public int score = 9999;

    /// <summary>Makes the complete panel find an advert due, to show its blocker.</summary>
    public bool advertDue;

    [NonSerialized]
    private int frames = -1;

    protected override void Update()
    {
        if (frames == -1)
        {
            if (AppLoader.instance == null || AppLoader.instance.loading || Orvelle.instance is not { } hub)
            {
                return;
            }

            var stage = hub.worldManager?.stage ?? 0;
            var level = ShapesOrganizer.GetShapeDescriptor(levels.Length > stage ? levels[stage] : null);
            if (level == null || hub.quarnGamePanel == null)
            {
                Node.SetActive(false);
                return;
            }

            hub.quarnMenuPanel?.Node.SetActive(false);
            OrvelleData.tutorialDisplayed();
            hub.ShowGamePanel(level);
            frames = 0;
            return;
        }

        if (++frames < PlayFrames || Orvelle.instance?.quarnGamePanel is not { } game || game.shapeDesc == null)
        {
            return;
        }

        switch (panel)
        {
            case Panel.Complete:
                if (advertDue)
                {
                    Prefs.SetInt(AdController.KEY_COUNT, AdController.START_MAD_COUNT - 1);
                }

                game.currentPoints = Math.Clamp(score, 1, ShapesOrganizer.GetMaxPoints(game.shapeDesc.shapeName));
                game.ShowLevelComplete();
                break;
            case Panel.Failed:
                game.currentPoints = Math.Min(score, 0);
                game.LevelFailed();
                break;
            default:
                game.ButtonPause();
                break;
        }

        Node.SetActive(false);
    }
}
