using System.Numerics;
using Quarn.Authoring.Tiling;
using Quarn.Engine;
using Quarn.Engine.Raylib;

namespace Quarn.ScreenTour;

/// <summary>
/// The tour of one world, as a player takes it: the menu, the tutorial and its chart, the world
/// select, the world's level list with some progress stored, a level from the list played to its
/// middle (a block held), paused, resumed and finished, and the next level lost on purpose. Each
/// screen is photographed once it has come to rest.
/// </summary>
internal sealed class Tour
{
    public static readonly string[] Worlds = { "tri", "hex", "sqr", "gem" };

    /// <summary>Levels of each world that have a score when the tour opens the list; the next one is played.</summary>
    public const int Completed = 7;

    /// <summary>The stored scores of those levels as parts of their targets: full, partial with two, one and no gems.</summary>
    private static readonly float[] Progress = { 1f, 0.8f, 1f, 0.5f, 0.3f, 1f, 0.75f };

    /// <summary>Quarters of the chart, as a player taps the hidden codes.</summary>
    private static readonly Vector3[] Quarters = { Vector3.Zero, new(-8, 5, 0), new(8, 5, 0), new(8, -5, 0), new(-8, -5, 0) };

    private const string Menu = "QuarnWorlds/Menu";
    private const string Tutorial = "QuarnWorlds/Tutorial";

    private readonly RaylibHost window;
    private readonly Action<string, string> saved;
    private readonly Dictionary<int, PlacementIndex> indexes = new();

    public Tour(RaylibHost window, Action<string, string> saved)
    {
        this.window = window;
        this.saved = saved;
    }

    /// <summary>
    /// Tours world <paramref name="world"/> and writes its screens into <paramref name="folder"/>:
    /// every screen with <paramref name="all"/>, else only the level list, the game screen and the
    /// three result panels.
    /// </summary>
    public void Run(int world, string folder, bool all, bool loading)
    {
        var name = Worlds[world];
        var saves = PreferenceStore.InMemory(QuarnGame.PreferencesFormat);
        saves.SetInt(WorldManager.STAGE_KEY, world);

        // the hexagon world is where the first-run tutorial is met
        if (name != "hex")
        {
            saves.SetInt(OrvelleData.TUTORIAL_KEY, 1);
        }

        using var game = new TourGame(window, saves, saved);
        void Shot(string screen, bool always = false)
        {
            if (all || always)
            {
                game.Shot(screen, Path.Combine(folder, $"{screen}.png"));
            }
        }

        if (loading)
        {
            game.Step(24);
            game.Shot("loading", Path.Combine(folder, "loading.png"));
        }

        var hub = WaitForMenu(game);
        Store(world);
        game.Wait(1f);
        Shot("menu-" + name);

        // the world select, and this world's card in it
        game.Click(Menu + "/TopPanel/Play");
        game.WaitUntil(() => hub.quarnStagePanel!.active && !Sliding(hub), "the world select");
        game.Wait(0.5f);
        Shot("world-select-" + name);
        game.Click(hub.quarnStagePanel!.Node.Find("World" + world)!);
        var list = hub.quarnShapeList!;
        game.WaitUntil(() => !hub.loadingFade!.ActiveSelf && list.active && list.tilesLive && !Sliding(hub), "the level list");
        game.Wait(1f);
        Shot("level-list-" + name, always: true);

        // the next level, from its tile
        game.Click(list.shapeFrameList[Completed].Node);
        var first = hub.tutorialFistPanel!;
        if (first.ActiveInHierarchy)
        {
            game.Wait(1.2f);
            Shot("first-run-tutorial-" + name);
            game.Click("QuarnWorlds/FirstTutorial/Play");
        }

        var panel = hub.quarnGamePanel!;
        var player = new LevelPlayer(game, Index(hub, world));
        StartPlaying(game, hub);

        // half the figure covered, the next block held near its place
        player.Play(until: () => player.FreeCount <= player.CellCount / 2);
        player.HoldNext(1.5f);
        game.Wait(1.1f);
        Shot("game-" + name, always: true);

        game.PressKey(Key.Escape);
        game.Wait(0.8f);
        Shot("level-pause-" + name, always: true);
        game.PressKey(Key.Escape);
        game.WaitUntil(() => panel.active && !panel.bottomPanel!.slide, "the level to resume");

        player.DropHeld();
        player.Play();
        var complete = hub.quarnLevelComplete!;
        game.WaitUntil(() => complete.active, "the level-complete card", 6f);
        Console.WriteLine($"  {panel.shapeDesc?.shapeName}: {player.CellCount} cells, {player.Discards} thrown away, {panel.currentPoints} of {ShapesOrganizer.GetMaxPoints(panel.shapeDesc!.shapeName)} points");
        game.Wait(4.5f);
        Shot("level-complete-" + name, always: true);

        // Enter goes on to the next level, which the tour loses
        game.PressKey(Key.Enter);
        StartPlaying(game, hub);
        player.Play(lose: true);
        var failed = hub.quarnLevelFailed!;
        game.WaitUntil(() => failed.Node.ActiveInHierarchy, "the level-failed card", 6f);
        game.Wait(1.5f);
        Shot("level-failed-" + name, always: true);

        // back to the menu the way a player goes: the card to the list, the list to the world select, that to the menu
        game.PressKey(Key.Escape);
        game.WaitUntil(() => list.active && !Sliding(hub), "the level list after the card");
        game.PressKey(Key.Escape);
        game.WaitUntil(() => hub.quarnStagePanel!.active && !Sliding(hub), "the world select after the list");
        game.PressKey(Key.Escape);
        game.WaitUntil(() => hub.quarnMenuPanel!.active && !Sliding(hub), "the menu after the world select");

        // the tutorial comes last: opening it marks the first-run tutorial as seen
        if (all)
        {
            game.Click(Menu + "/BottomPanel/Tutorial");
            game.Wait(1.2f);
            Shot("tutorial-" + name);
            game.Click(Tutorial + "/TopPanel/Tabs/Tab4");
            game.Wait(0.5f);
            Shot("score-chart-" + name);
            if (name == "sqr")
            {
                foreach (var q in QuarnScoreChart.RESET_CODE)
                {
                    game.ClickAt(Quarters[q]);
                }

                game.Wait(0.5f);
                Shot("confirm-reset-" + name);
                game.PressKey(Key.Escape);
                game.Step(2);
            }

            game.PressKey(Key.Escape);
            game.WaitUntil(() => hub.quarnMenuPanel!.active && !Sliding(hub), "the menu after the tutorial");
            game.Wait(0.3f);
        }
    }

    private static Orvelle WaitForMenu(TourGame game)
    {
        game.WaitUntil(() => AppLoader.instance is { loading: false } && Orvelle.instance?.quarnMenuPanel is { active: true }, "the loader", 20f);
        var hub = game.Hub;
        game.WaitUntil(() => !hub.loadingFade!.ActiveSelf && !Sliding(hub) && hub.quarnMenuPanel!.Node.ActiveInHierarchy, "the menu");
        return hub;
    }

    private static void StartPlaying(TourGame game, Orvelle hub)
    {
        var panel = hub.quarnGamePanel!;
        game.WaitUntil(() => panel.active && panel.currentShape != null && !panel.bottomPanel!.slide && !panel.topPanel!.slide, "the game screen");
        game.Step(2);
    }

    private PlacementIndex Index(Orvelle hub, int world)
    {
        if (!indexes.TryGetValue(world, out var index))
        {
            index = LevelPlayer.Measure(hub, WorldManager.GetConstructForStage(world));
            indexes[world] = index;
        }

        return index;
    }

    /// <summary>Scores for the first levels of the world, as a player who has played them a while would have.</summary>
    private static void Store(int world)
    {
        var names = WorldManager.GetOrganizerForStage(world)!.shapeList;
        for (var i = 0; i < Progress.Length && i < Completed; i++)
        {
            var target = ShapesOrganizer.GetMaxPoints(names[i]);
            OrvelleData.SetPoints(names[i], Math.Max(1, (int)(target * Progress[i])));
        }
    }

    private static bool Sliding(Orvelle hub) =>
        (hub.quarnMenuPanel!.topPanel?.slide ?? false) || (hub.quarnMenuPanel.bottomPanel?.slide ?? false)
        || (hub.quarnStagePanel?.topPanel?.slide ?? false) || (hub.quarnShapeList?.bottomPanel?.slide ?? false)
        || (hub.quarnTutorialPanel?.topPanel?.slide ?? false);
}
