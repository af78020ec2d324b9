using System.Numerics;
using Quarn.Engine;

namespace Quarn.Demo;

/// <summary>
/// A developer scene for looking at the result panels (<c>--scene Previews/LevelComplete</c>,
/// <c>Previews/LevelFailed</c>, <c>Previews/LevelPause</c>): the game boots as usual, then one
/// level's figure is put where the game screen leaves it at the end of a level (or at a pause)
/// and the panel opens over it. The world is the stored one; each world shows its tallest figure.
/// </summary>
public sealed class ResultPanelPreview : Component
{
    public enum Panel
    {
        Complete,
        Failed,
        Pause,
    }

    public Panel panel = Panel.Complete;

    /// <summary>The level shown in each world, by world number.</summary>
    public string[] levels = { "shape_tri_41", "shape_hex_59", "shape_sqr_4", "shape_gem_3" };

    /// <summary>The score on the card; on the complete panel, at most the level's full target.</summary>
    public int score = 9999;

    /// <summary>Makes the complete panel find an advert due, to show its blocker.</summary>
    public bool advertDue;

    [NonSerialized]
    private bool shown;

    protected override void Update()
    {
        if (shown || AppLoader.instance == null || AppLoader.instance.loading || Orvelle.instance is not { } hub)
        {
            return;
        }

        shown = true;
        var stage = hub.worldManager?.stage ?? 0;
        var level = ShapesOrganizer.GetShapeDescriptor(levels.Length > stage ? levels[stage] : null);
        var game = hub.quarnGamePanel;
        if (level == null || game == null)
        {
            return;
        }

        hub.quarnMenuPanel?.Node.SetActive(false);
        game.Node.SetActive(true);
        switch (panel)
        {
            case Panel.Complete:
                PlaceFigure(game.Node, level, new Vector3(0, 1, 0), 0.55f);
                if (advertDue)
                {
                    Prefs.SetInt(AdController.KEY_COUNT, AdController.START_MAD_COUNT - 1);
                }

                hub.quarnLevelComplete?.SetData(level, Math.Min(score, ShapesOrganizer.GetMaxPoints(level.shapeName)));
                hub.quarnLevelComplete?.ShowPanel();
                break;
            case Panel.Failed:
                PlaceFigure(game.Node, level, new Vector3(0, 2.4f, 0), 0.55f);
                hub.quarnLevelFailed?.ShowPanel(level, Math.Min(score, 0));
                break;
            default:
                PlaceFigure(game.Node, level, new Vector3(0, 2.1f, 0), 1f);
                hub.quarnLevelPause?.Node.SetActive(true);
                break;
        }
    }

    /// <summary>The figure and its back, scaled and centred as the game screen places them.</summary>
    private static void PlaceFigure(Node parent, ShapeDescriptor level, Vector3 offset, float scale)
    {
        var figureNode = new Node(level.shapeName);
        figureNode.SetParent(parent, false);
        var figure = figureNode.AddComponent<ShapeFigure>();
        figure.shapeDescriptor = level;
        figure.GenerateVisualShape(true);

        var back = new Node("PreviewBack");
        back.SetParent(parent, false);
        back.AddComponent<MeshHolder>();
        back.AddComponent<MeshRenderer>();
        var mesh = back.AddComponent<MeshCreator>();
        mesh.setMaterial(WorldManager.getFrameMaterial(level.figureConstruct));
        mesh.CreateFigureMesh(level, true);

        var s = ShapeFigureUtils.GetFigureScale(level.figureConstruct) * scale;
        figureNode.LocalScale = new Vector3(s);
        var centre = offset + figure.GetWorldOffset();
        figureNode.LocalPosition = centre;
        back.LocalScale = new Vector3(s);
        back.LocalPosition = centre + Vector3.UnitZ;
    }
}
