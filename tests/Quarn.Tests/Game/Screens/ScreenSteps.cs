using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Screens;

/// <summary>What the screen tests share: where the menu and the world select are, and waiting for their slides to end.</summary>
internal static class ScreenSteps
{
    public const string Menu = "QuarnWorlds/Menu";
    public const string Play = Menu + "/TopPanel/Play";
    public const string Exit = Menu + "/TopPanel/Exit";

    public static QuarnMenuPanel MenuPanel(this BootedGame game) => game.Hub.quarnMenuPanel!;

    public static QuarnStagePanel StagePanel(this BootedGame game) => game.Hub.quarnStagePanel!;

    public static Node Card(this BootedGame game, int world) => game.StagePanel().Node.Find("World" + world)!;

    public static Node Back(this BootedGame game) => game.StagePanel().backButton!.Node;

    public const string ListBack = "QuarnWorlds/LevelList/BackCorner/BackPanel/Back";

    public static bool Sliding(this BootedGame game) =>
        game.MenuPanel().topPanel!.slide || game.MenuPanel().bottomPanel!.slide || game.StagePanel().topPanel!.slide
        || game.Hub.quarnShapeList!.bottomPanel!.slide;

    /// <summary>Steps until no panel slides, and one frame more, in which a screen that left hides itself.</summary>
    public static void Settle(this BootedGame game)
    {
        Assert.True(game.Host.StepUntil(() => !game.Sliding(), 120), "a slide never ended");
        game.Host.Step();
    }

    public static void OpenWorldSelect(this BootedGame game)
    {
        game.Click(Play);
        game.Settle();
        Assert.True(game.StagePanel().active);
    }

    /// <summary>The corners of a box hit area in world space.</summary>
    public static IEnumerable<Vector3> Corners(BoxHitArea box)
    {
        var h = box.size / 2;
        foreach (var (x, y) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            yield return box.Node.TransformPoint(box.center + new Vector3(h.X * x, h.Y * y, 0));
        }
    }

    /// <summary>Half the width of the view at the window's shape (the view is 20 units tall).</summary>
    public static float HalfWidth(this BootedGame game) => 10f * game.Host.Input.ScreenWidth / game.Host.Input.ScreenHeight;
}
