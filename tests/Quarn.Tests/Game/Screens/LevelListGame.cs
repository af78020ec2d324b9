using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Screens;

/// <summary>
/// The real game booted headless with the level list opened as the world select opens it (the
/// tiles built for the current world, then shown), and the verbs a player uses on it: tap a tile,
/// drag the pages, turn the wheel. The first-run tutorial is marked seen, so an open tile's tap
/// goes straight to the game screen.
/// </summary>
internal sealed class LevelListGame : IDisposable
{
    /// <summary>A little more than a slide: the list has come to rest.</summary>
    public const float Settle = 0.55f;

    public LevelListGame(int width = 1280, int height = 720, int stage = 0, Action<string[]>? progress = null, bool show = true, bool settle = true)
    {
        Game = new BootedGame(width: width, height: height);
        OrvelleData.tutorialDisplayed();
        if (stage != 0)
        {
            Game.Hub.worldManager!.SetStageScenery((OrvelleStage)stage);
        }

        progress?.Invoke(ShapesOrganizer.currentOrganizer!.shapeList);
        List.InitShapeList();
        if (show)
        {
            List.ShowPanel();
            if (settle)
            {
                Game.Wait(Settle);
            }
        }
    }

    public BootedGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public QuarnShapeList List => Game.Hub.quarnShapeList!;

    public QuarnShapeFrame Tile(int i) => List.shapeFrameList[i];

    /// <summary>The level the game screen was asked to start, if any.</summary>
    public ShapeDescriptor? Started => Game.Hub.quarnGamePanel!.shapeDesc;

    /// <summary>Gives the first <paramref name="count"/> levels of the list a score of <paramref name="points"/>.</summary>
    public static Action<string[]> Completed(int count, int points = 50) => names =>
    {
        for (var i = 0; i < count && i < names.Length; i++)
        {
            OrvelleData.SetPoints(names[i], points);
        }
    };

    public void Click(QuarnShapeFrame tile) => Game.Click(tile.Node);

    public void Tap(QuarnShapeFrame tile) => Game.Tap(tile.Node);

    /// <summary>Presses at <paramref name="from"/>, moves the mouse by <paramref name="dx"/> in even steps, one frame each, and releases there.</summary>
    public void Drag(Vector3 from, float dx, int steps = 6)
    {
        Hold(from, dx, steps);
        Host.Release();
        Host.Step();
    }

    /// <summary>The same as <see cref="Drag"/> without the release.</summary>
    public void Hold(Vector3 from, float dx, int steps = 6)
    {
        Host.MoveMouseToWorld(from);
        Host.Press();
        Host.Step();
        for (var s = 1; s <= steps; s++)
        {
            Host.MoveMouseToWorld(from + new Vector3(dx * s / steps, 0f, 0f));
            Host.Step();
        }
    }

    /// <summary>One wheel event per frame.</summary>
    public void Wheel(params float[] moves)
    {
        foreach (var m in moves)
        {
            Host.Scroll(m);
            Host.Step();
        }
    }

    /// <summary>Waits until a glide has brought the tiles to rest on the page (a glide that lands exactly on it keeps its flag).</summary>
    public void WaitGlide() => Assert.True(Host.StepUntil(() => List.offsetPos.X == 0f && !List.pressed, 240), "the tiles never came to rest");

    public void Dispose() => Game.Dispose();
}
