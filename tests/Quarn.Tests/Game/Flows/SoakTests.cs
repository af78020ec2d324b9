using System.Diagnostics;
using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Game.Bot;
using Quarn.Tests.Support;
using Xunit.Abstractions;

namespace Quarn.Tests.Game.Flows;

/// <summary>
/// A hundred thousand frames of a restless player on the real game: clicks, double clicks,
/// drags and the right button, taps, double taps and drags of one or two fingers, the wheel and the
/// keys, aimed mostly at whatever button is up, at the row and at the figure; the window changes
/// shape now and then between 4:3 and 21:9; the hidden codes are typed on the score chart now and
/// then, and answered at random. So that the result panels come up too, the bot now and then plays a
/// fresh level to its end (thrown away to the failed panel at times). Nothing may be logged as an
/// error, a hidden code acts only when its question was answered yes, and each time the menu comes
/// to rest the scene holds as many nodes as the first time in that world.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Frames = 100_000;

    private static readonly Key[] Keys =
    {
        Key.Escape, Key.Escape, Key.Space, Key.R, Key.Enter, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Tab, Key.Left, Key.A,
    };

    private static readonly (int W, int H)[] Windows = { (960, 720), (1280, 720), (1680, 720), (1024, 768), (1920, 1080), (1366, 768), (2560, 1080) };

    [Fact]
    public void A_hundred_thousand_frames_of_random_input_over_every_screen_break_nothing()
    {
        var clock = Stopwatch.StartNew();
        var soak = new Soak(Player.Boot(), new Random(20261223));
        using var game = soak.Game;
        soak.Run(Frames);
        output.WriteLine(
            $"{soak.Frames} frames in {clock.Elapsed.TotalSeconds:0.0} s ({clock.Elapsed.TotalMilliseconds / soak.Frames:0.000} ms a frame); "
            + $"{soak.BotLevels} levels played out by the bot in {soak.BotFrames} frames; {soak.Typed} codes typed, {soak.Asked} questions, {soak.Yes} codes acted on a yes; "
            + $"{soak.Resizes} window changes; the menu counted {soak.MenuChecks} times against its first count in each world ("
            + string.Join(", ", soak.Baselines.OrderBy(b => b.Key).Select(b => $"world {b.Key}: {b.Value} nodes")) + ")");
        output.WriteLine("frames per screen: " + string.Join(", ", soak.Seen.OrderByDescending(s => s.Value).Select(s => $"{s.Key} {s.Value}")));

        Assert.Empty(soak.Errors);
        Assert.Empty(soak.Faults);
        foreach (var screen in new[] { "menu", "world select", "level list", "game", "pause", "complete", "failed", "tutorial", "first-run tutorial", "question" })
        {
            Assert.True(soak.Seen.ContainsKey(screen), $"the soak never reached the {screen}");
        }

        Assert.True(soak.Yes > 0 && soak.Asked > soak.Yes, $"{soak.Asked} questions, {soak.Yes} answered yes: both answers must come up");
        Assert.Equal(4, soak.Baselines.Count);
        Assert.True(soak.MenuChecks >= 8, $"the menu was counted only {soak.MenuChecks} times");
    }

    /// <summary>
    /// The soak's course: from the menu a player's way to a screen (the tutorial, with a code typed
    /// at times, or a level of a random world), then random input for a while, then back to the
    /// menu the way a player goes back, where the nodes are counted.
    /// </summary>
    private sealed class Soak
    {
        private readonly Player player;
        private readonly Random rng;
        private readonly Monkey monkey;
        private readonly QuarnConfirmDialog dialog;
        private readonly HashSet<int> yesFrames = new();
        private readonly List<int> actedFrames = new();
        private bool wasOpen;
        private string progressAsked = "";
        private int start;

        public Soak(Player player, Random rng)
        {
            this.player = player;
            this.rng = rng;
            monkey = new Monkey(player.Game, rng);
            dialog = Host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<QuarnConfirmDialog>(true)).Single();
            dialog.yesPrzycisk!.ButtonPressedEvent += _ => yesFrames.Add(Host.Frames);
            Log.LineWritten += line =>
            {
                if (line.StartsWith("Error in", StringComparison.Ordinal))
                {
                    Errors.Add($"frame {Host.Frames}: {line}");
                }
                else if (line is "RESET LEVELS" or "UNLOCK LEVELS")
                {
                    actedFrames.Add(Host.Frames);
                }
            };
        }

        public BootedGame Game => player.Game;

        private HeadlessHost Host => player.Host;

        private Orvelle Hub => player.Hub;

        public List<string> Errors { get; } = new();

        /// <summary>Broken promises: a code that acted without its yes, a no that changed the world.</summary>
        public List<string> Faults { get; } = new();

        public Dictionary<string, int> Seen { get; } = new();

        public Dictionary<int, int> Baselines { get; } = new();

        public int Frames => Host.Frames - start;

        public int MenuChecks { get; private set; }

        public int BotLevels { get; private set; }

        public int BotFrames { get; private set; }

        public int Typed { get; private set; }

        public int Asked { get; private set; }

        public int Yes => actedFrames.Count;

        public int Resizes { get; private set; }

        public void Run(int frames)
        {
            start = Host.Frames;
            while (Frames < frames)
            {
                GoHome();
                CountAtMenu();
                GoSomewhere();
                var until = Frames + rng.Next(600, 3000);
                while (Frames < until && Frames < frames)
                {
                    RandomFrame();
                }

                monkey.LetGo();
                Tick();
            }

            foreach (var f in actedFrames.Where(f => !yesFrames.Contains(f)))
            {
                Faults.Add($"frame {f}: a hidden code acted without its yes");
            }
        }

        /// <summary>One frame of the restless player, a code typed on the score chart, a window change, or a level played out by the bot.</summary>
        private void RandomFrame()
        {
            var panel = player.Panel;
            if (monkey.Idle && rng.NextDouble() < 1.0 / 300 && FreshLevel(panel))
            {
                var from = Host.Frames;
                var lose = rng.NextDouble() < 0.3 ? 17 * panel.currentShape!.shapeElements.Length : 0;
                new LevelBot(Game, rng.Next(2) == 0 ? Hand.Mouse : Hand.Touch, doubles: rng.Next(3) == 0) { LoseFirst = lose }.Play();
                player.AwaitResult();
                BotLevels++;
                BotFrames += Host.Frames - from;
            }
            else if (monkey.Idle && rng.NextDouble() < 1.0 / 200 && Hub.quarnScoreChart!.Node.ActiveInHierarchy && !dialog.IsOpen)
            {
                monkey.TypeCode(rng.Next(2) == 0 ? QuarnScoreChart.RESET_CODE : QuarnScoreChart.UNLOCK_CODE);
                Typed++;
            }
            else if (monkey.Idle && rng.NextDouble() < 1.0 / 2500)
            {
                var (w, h) = Windows[rng.Next(Windows.Length)];
                Host.Resize(w, h);
                Resizes++;
                Host.Step();
            }
            else
            {
                monkey.Frame();
            }

            Tick();
        }

        /// <summary>After each frame: the screens up, and a question closed with no must leave the world as it was.</summary>
        private void Tick()
        {
            if (dialog.IsOpen && !wasOpen)
            {
                Asked++;
                progressAsked = Progress();
            }
            else if (!dialog.IsOpen && wasOpen && !yesFrames.Contains(Host.Frames - 1) && Progress() != progressAsked)
            {
                Faults.Add($"frame {Host.Frames}: a question closed without yes, and the world's scores changed");
            }

            wasOpen = dialog.IsOpen;
            void Mark(string screen, bool up)
            {
                if (up)
                {
                    Seen[screen] = Seen.GetValueOrDefault(screen) + 1;
                }
            }

            Mark("menu", Hub.quarnMenuPanel!.active);
            Mark("world select", Hub.quarnStagePanel!.active);
            Mark("level list", Hub.quarnShapeList!.active);
            Mark("game", Hub.quarnGamePanel!.active);
            Mark("pause", Hub.quarnLevelPause!.Node.ActiveSelf);
            Mark("complete", Hub.quarnLevelComplete!.active);
            Mark("failed", Hub.quarnLevelFailed!.Node.ActiveSelf);
            Mark("tutorial", Hub.quarnTutorialPanel!.active);
            Mark("first-run tutorial", Hub.tutorialFistPanel!.ActiveSelf);
            Mark("question", dialog.IsOpen);
        }

        private void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Host.Step();
                Tick();
            }
        }

        private void Press(Przycisk button)
        {
            player.Hand = rng.Next(2) == 0 ? Hand.Mouse : Hand.Touch;
            if (!button.IsDestroyed && button.Node.ActiveInHierarchy && !button.buttonDisabled)
            {
                player.Press(button);
            }

            Tick();
            Step(rng.Next(1, 40));
        }

        /// <summary>Back to the menu as a player goes back: answer, close, pause, leave, one screen at a time.</summary>
        private void GoHome()
        {
            for (var guard = 0; guard < 200; guard++)
            {
                var menu = Hub.quarnMenuPanel!;
                var panel = player.Panel;
                if (menu.active && !menu.topPanel!.slide && !menu.bottomPanel!.slide && !dialog.IsOpen)
                {
                    return;
                }

                if (dialog.IsOpen)
                {
                    Press(rng.Next(2) == 0 ? dialog.yesPrzycisk! : dialog.noPrzycisk!);
                }
                else if (Hub.tutorialFistPanel!.ActiveSelf)
                {
                    Press(Button(Hub.tutorialFistPanel, "CloseFirstTutorial"));
                }
                else if (player.Complete.active)
                {
                    Press(player.Complete.menuButton!);
                }
                else if (player.Failed.Node.ActiveSelf)
                {
                    Press(player.Failed.menuButton!);
                }
                else if (player.Pause.Node.ActiveSelf)
                {
                    Press(player.Pause.menuButton!);
                }
                else if (panel.active)
                {
                    Press(panel.pausePrzycisk!);
                }
                else if (player.List.active)
                {
                    Press(Button(player.List.Node, "ButtonBack"));
                }
                else if (Hub.quarnStagePanel!.active)
                {
                    Press(Hub.quarnStagePanel.backButton!);
                }
                else if (Hub.quarnTutorialPanel!.active)
                {
                    Press(Button(Hub.quarnTutorialPanel.Node, "HidePanel"));
                }
                else
                {
                    Step(10);
                }
            }

            Faults.Add($"frame {Host.Frames}: the way back to the menu never got there");
        }

        /// <summary>The menu at rest: as many nodes as the first time in this world, once the world's list was built.</summary>
        private void CountAtMenu()
        {
            if (Faults.Count > 0 || Hub.quarnShapeList!.shapesOrganizer != ShapesOrganizer.currentOrganizer)
            {
                return;
            }

            var world = Hub.worldManager!.stage;
            var nodes = Game.NodeCount();
            if (Baselines.TryAdd(world, nodes))
            {
                return;
            }

            MenuChecks++;
            if (Baselines[world] != nodes)
            {
                Faults.Add($"frame {Host.Frames}: the menu in world {world} stands among {nodes} nodes, not {Baselines[world]}");
            }
        }

        /// <summary>From the menu: the tutorial (a code typed there at times), or a level of a random world.</summary>
        private void GoSomewhere()
        {
            if (Faults.Count > 0)
            {
                return;
            }

            if (rng.Next(4) == 0)
            {
                // the chart of block values, where the codes are typed
                Press(Button(Hub.quarnMenuPanel!.Node, "ShowTutorialPanel"));
                if (Host.StepUntil(() => Hub.quarnTutorialPanel!.active && !Hub.quarnTutorialPanel.topPanel!.slide, 120))
                {
                    Press(Button(Hub.quarnTutorialPanel!.Node, "ShowTab4"));
                    if (Hub.quarnScoreChart!.Node.ActiveInHierarchy && rng.Next(3) != 0)
                    {
                        monkey.TypeCode(rng.Next(2) == 0 ? QuarnScoreChart.RESET_CODE : QuarnScoreChart.UNLOCK_CODE);
                        Typed++;
                    }
                }

                return;
            }

            player.Hand = rng.Next(2) == 0 ? Hand.Mouse : Hand.Touch;
            player.OpenWorld(rng.Next(4));
            var open = Enumerable.Range(0, player.List.shapeFrameList.Count).Where(i => !player.Tile(i).locked).ToList();
            var tile = player.Tile(open[rng.Next(open.Count)]);
            player.TurnTo(tile.shapeNum / QuarnShapeList.FRAMES_PER_PAGE);
            Press(tile.przycisk!);
        }

        private static Przycisk Button(Node root, string message) =>
            root.GetComponentsInChildren<Przycisk>(true).First(b => b.messageName == message);
    }

    /// <summary>A level on the game screen that has not been touched yet, with the bars at rest and nothing in hand.</summary>
    private static bool FreshLevel(QuarnGamePanel panel) =>
        panel.active && !panel.paused && panel.shapeDesc != null && panel.currentShape is { filledShapes: 0 }
        && panel.delayComplete <= 0f && panel.delayFailed <= 0f && !QuarnGamePanel.HasSelectedBlock
        && !panel.bottomPanel!.slide && !panel.updateButtons && panel.blockPanel!.GetListCount() == 5;

    /// <summary>The stored scores of the current world, in play order.</summary>
    private static string Progress() =>
        string.Join(",", ShapesOrganizer.currentOrganizer!.shapeList.Select(OrvelleData.GetPoints)) + ";" + Prefs.GetInt("tutorial_displayed");

    /// <summary>
    /// The restless player: each frame it goes on with its gesture or starts a new one, aimed at a
    /// button that is up, a block of the row, a cell of the figure or anywhere at all.
    /// </summary>
    private sealed class Monkey
    {
        private readonly BootedGame game;
        private readonly Random rng;
        private readonly Queue<Action> script = new();
        private readonly List<Przycisk> buttons = new();
        private readonly List<int> fingers = new();
        private int buttonsAt = -1000;
        private bool mouseHeld;

        public Monkey(BootedGame game, Random rng)
        {
            this.game = game;
            this.rng = rng;
        }

        private HeadlessHost Host => game.Host;

        /// <summary>No gesture under way: no button held, no finger down.</summary>
        public bool Idle => script.Count == 0 && !mouseHeld && fingers.Count == 0;

        public void Frame()
        {
            if (script.Count == 0)
            {
                Plan();
            }

            if (script.Count > 0)
            {
                script.Dequeue()();
            }

            Host.Step();
        }

        /// <summary>Seven taps on the screen's quarters, one frame each way.</summary>
        public void TypeCode(int[] code)
        {
            foreach (var q in code)
            {
                var x = q is 1 or 4 ? 0.3f : 0.7f;
                var y = q is 1 or 2 ? 0.7f : 0.3f;
                var at = new Vector2(x * Host.Input.ScreenWidth, y * Host.Input.ScreenHeight);
                script.Enqueue(() => { Host.MoveMouse(at); Host.Press(); mouseHeld = true; });
                script.Enqueue(() => { Host.Release(); mouseHeld = false; });
            }
        }

        /// <summary>Lifts whatever is still down.</summary>
        public void LetGo()
        {
            script.Clear();
            if (mouseHeld)
            {
                Host.Release();
                mouseHeld = false;
            }

            foreach (var f in fingers)
            {
                Host.EndTouch(f);
            }

            fingers.Clear();
        }

        private void Plan()
        {
            var roll = rng.NextDouble();
            var at = Aim();
            if (roll < 0.35)
            {
                // a moment's thought; the mouse drifts
                if (rng.Next(3) == 0)
                {
                    script.Enqueue(() => Host.MoveMouseToWorld(Aim()));
                }
                else
                {
                    script.Enqueue(() => { });
                }
            }
            else if (roll < 0.52)
            {
                Click(at, 0);
            }
            else if (roll < 0.57)
            {
                Click(at, 0);
                Click(at, 0);
            }
            else if (roll < 0.61)
            {
                Click(at, 1);
            }
            else if (roll < 0.65)
            {
                MouseDrag(at, Aim());
            }
            else if (roll < 0.77)
            {
                Tap(at);
            }
            else if (roll < 0.80)
            {
                Tap(at);
                Tap(at);
            }
            else if (roll < 0.87)
            {
                TouchDrag(at, Aim(), secondFinger: rng.Next(3) == 0);
            }
            else if (roll < 0.91)
            {
                script.Enqueue(() => Host.Scroll(rng.Next(2) == 0 ? 1f : -1f));
            }
            else
            {
                script.Enqueue(() => Host.PressKey(Keys[rng.Next(Keys.Length)]));
            }
        }

        private void Click(Vector3 at, int button)
        {
            script.Enqueue(() => { Host.MoveMouseToWorld(at); Host.Press(button); mouseHeld = true; });
            script.Enqueue(() => { Host.Release(button); mouseHeld = false; });
        }

        private void MouseDrag(Vector3 from, Vector3 to)
        {
            var steps = rng.Next(2, 12);
            script.Enqueue(() => { Host.MoveMouseToWorld(from); Host.Press(); mouseHeld = true; });
            for (var s = 1; s <= steps; s++)
            {
                var p = Vector3.Lerp(from, to, s / (float)steps);
                script.Enqueue(() => Host.MoveMouseToWorld(p));
            }

            script.Enqueue(() => { Host.Release(); mouseHeld = false; });
        }

        private void Tap(Vector3 at)
        {
            var id = -1;
            script.Enqueue(() => { id = Host.BeginTouch(at); fingers.Add(id); });
            script.Enqueue(() => { Host.EndTouch(id); fingers.Remove(id); });
        }

        private void TouchDrag(Vector3 from, Vector3 to, bool secondFinger)
        {
            var steps = rng.Next(2, 14);
            var id = -1;
            var second = -1;
            script.Enqueue(() => { id = Host.BeginTouch(from); fingers.Add(id); });
            for (var s = 1; s <= steps; s++)
            {
                var p = Vector3.Lerp(from, to, s / (float)steps);
                var tapNow = secondFinger && s == steps / 2;
                var liftNow = secondFinger && s == steps / 2 + 1;
                var spot = Aim();
                script.Enqueue(() =>
                {
                    Host.MoveTouch(id, p);
                    if (tapNow)
                    {
                        second = Host.BeginTouch(spot);
                        fingers.Add(second);
                    }
                    else if (liftNow && second >= 0)
                    {
                        Host.EndTouch(second);
                        fingers.Remove(second);
                    }
                });
            }

            script.Enqueue(() =>
            {
                Host.EndTouch(id);
                fingers.Remove(id);
                if (second >= 0 && fingers.Remove(second))
                {
                    Host.EndTouch(second);
                }
            });
        }

        /// <summary>Where the next gesture goes: a button that is up, the row, the figure, or anywhere in view.</summary>
        private Vector3 Aim()
        {
            var panel = game.Hub.quarnGamePanel!;
            var roll = rng.NextDouble();
            if (roll < 0.5)
            {
                RefreshButtons();
                var up = buttons.Where(b => !b.IsDestroyed && b.Node.ActiveInHierarchy && !b.buttonDisabled).ToList();
                if (up.Count > 0)
                {
                    return BootedGame.AimAt(up[rng.Next(up.Count)].Node);
                }
            }
            else if (roll < 0.7 && panel.active && panel.blockPanel!.GetListCount() > 0)
            {
                var row = panel.blockPanel.listBlocks;
                return row[rng.Next(row.Count)].Node.Position;
            }
            else if (roll < 0.8 && panel.active && panel.currentShape is { } figure && figure.shapeElements.Length > 0)
            {
                var cell = figure.shapeElements[rng.Next(figure.shapeElements.Length)];
                return cell.Node.TransformPoint(new Vector3(cell.center, 0f));
            }

            var halfWidth = 10f * Host.Input.ScreenWidth / Host.Input.ScreenHeight;
            return new Vector3(((float)rng.NextDouble() * 2f - 1f) * halfWidth, ((float)rng.NextDouble() * 2f - 1f) * 10f, 0f);
        }

        private void RefreshButtons()
        {
            if (Host.Frames - buttonsAt < 120)
            {
                return;
            }

            buttonsAt = Host.Frames;
            buttons.Clear();
            foreach (var root in Host.Scene.Roots)
            {
                root.GetComponentsInChildren(true, buttons);
            }
        }
    }
}
