/*
 * Checks the order and number of calls a frame makes on components, the clock, named messages, and
 * how exceptions thrown by components are contained. Probe components write their calls to one
 * shared journal, tagged by name, so a whole frame can be compared as a list of strings. Thrower
 * components fail on demand, and the log is then read for the lines they caused. The host is
 * stepped by hand, so nothing runs between two assertions.
 */
using Quarn.Engine;

namespace Quarn.Tests.Engine;

public sealed class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Tag and Journal are set after the component is added but before any step, so the first Start
    /// is already recorded under the right name.
    /// </summary>
    private Probe Make(string tag, Node? parent = null)
    {
        var n = new Node(tag);
        if (parent != null)
        {
            n.SetParent(parent);
        }

        var p = n.AddComponent<Probe>();
        p.Tag = tag;
        p.Journal = journal;
        return p;
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_calls_follow_hierarchy_order()
    {
        var a = Make("a");
        // The child is made before "b" and also comes before it in the calls, as the walk goes
        // down into a node before moving to the next root.
        Make("a1", a.Node);
        Make("b");
        host.Step(2);

        // The starts for the frame all come before its first update, and the second frame adds
        // updates only.
        Assert.Equal(
            new[] { "start a", "start a1", "start b", "update a", "update a1", "update b", "update a", "update a1", "update b" },
            journal);
        Assert.Equal(1, a.Starts);
        Assert.Equal(0, a.StartedAtUpdate);
    }

    [Fact]
    public void Hidden_and_disabled_components_get_no_calls()
    {
        var a = Make("a");
        var b = Make("b");
        a.Node.SetActive(false);
        b.Enabled = false;
        host.Step(3);
        // One sum is enough, since the counters only count calls: it is zero only if all four are.
        Assert.Equal(0, a.Starts + a.Updates + b.Starts + b.Updates);

        // The first Start was held back while the node was hidden and comes in the first frame
        // that shows it; "b" stays disabled.
        a.Node.SetActive(true);
        host.Step();
        Assert.Equal((1, 1), (a.Starts, a.Updates));
    }

    [Fact]
    public void Changes_made_during_a_frame_are_handled_predictably()
    {
        var first = Make("first");
        var victim = Make("victim");
        var hidden = Make("hidden");
        Probe? added = null;
        first.OnUpdate = p =>
        {
            // Limits the changes to the first frame. Without it the second step would destroy,
            // hide and add all over again.
            if (p.Updates == 1)
            {
                victim.Node.Destroy();
                hidden.Node.SetActive(false);
                added = Make("added");
            }
        };

        host.Step();
        // destroyed and hidden later in the same frame: no call; added: starts next frame
        Assert.Equal(0, victim.Updates);
        Assert.Equal(0, hidden.Updates);
        Assert.Equal(0, added!.Starts);

        host.Step();
        Assert.Equal((1, 1), (added.Starts, added.Updates));
        Assert.Equal(0, hidden.Updates);
    }

    [Fact]
    public void The_clock_advances_by_the_frame_step_and_quit_is_only_a_request()
    {
        host.Step(60);
        Assert.Equal(1f / 60f, Time.DeltaTime, 6);
        // Sixty steps of 1/60 s add up to one second, compared to fewer digits than the step
        // because float rounding builds up in the sum.
        Assert.Equal(1f, Time.GameTime, 4);
        Assert.Equal(60, Time.FrameCount);

        Assert.False(host.Host.QuitRequested);
        App.Quit();
        Assert.True(host.Host.QuitRequested);
        App.TargetFrameRate = 30;
        Assert.Equal(30, App.TargetFrameRate);
    }

    [Fact]
    public void A_long_stall_is_given_to_the_game_as_a_short_step()
    {
        host.Host.Frame(5f);
        // The five-second frame reaches the game as 0.1 s, so movement scaled by DeltaTime cannot
        // jump by the whole stall.
        Assert.Equal(0.1f, Time.DeltaTime, 6);
    }

    [Fact]
    public void Named_messages_run_the_declared_handlers_and_unknown_names_log_once()
    {
        var a = Make("a");
        // A second probe on the same node, given the journal but no tag, so its entries can be
        // told from the first one's and show that both received the message.
        a.Node.AddComponent<Probe>().Journal = journal;

        a.Node.SendMessage("Ping", 7);
        a.Node.SendMessage("Renamed");
        Assert.Equal(new[] { "ping a 7", "ping  7", "renamed a", "renamed " }, journal);

        Log.Clear();
        a.Node.SendMessage("Nope");
        Assert.Equal(new[] { "No handler for message 'Nope' on 'a'" }, Log.Lines);
        // Still the four entries from the two known messages: the unknown name reached no handler.
        Assert.Equal(4, journal.Count);
    }

    /// <summary>Throws from the calls it is told to.</summary>
    private sealed class Thrower : Component
    {
        [NonSerialized]
        public bool InStart, InUpdate, InEnable;

        /// <summary>The text of each frame's fault (frame number in, message out).</summary>
        [NonSerialized]
        public Func<int, string> UpdateText = _ => "update failed";

        [NonSerialized]
        private int frame;

        protected override void Start()
        {
            if (InStart)
            {
                throw new InvalidOperationException("start failed");
            }
        }

        protected override void Update()
        {
            // Counted before the throw, so the number handed to UpdateText moves on even in frames
            // that fail. The first update is frame 1.
            frame++;
            if (InUpdate)
            {
                throw new InvalidOperationException(UpdateText(frame));
            }
        }

        protected override void OnEnable()
        {
            if (InEnable)
            {
                throw new InvalidOperationException("show failed");
            }
        }

        [Message]
        public void Ping(object? arg) => throw new InvalidOperationException("ping failed");
    }

    /// <summary>
    /// The node is hidden while the component is added and set up, because OnEnable runs as soon as
    /// it is shown. On an active node it would run before InEnable could be set. With InEnable set,
    /// the final SetActive throws inside the component, and the exception must not come out of this
    /// method.
    /// </summary>
    private Thrower MakeThrower(Node parent, Action<Thrower> setUp)
    {
        var n = new Node("bad");
        n.SetParent(parent);
        n.SetActive(false);
        var t = n.AddComponent<Thrower>();
        setUp(t);
        n.SetActive(true);
        return t;
    }

    [Fact]
    public void A_component_that_throws_logs_one_line_per_call_and_everything_else_runs_that_frame()
    {
        var screen = new Node("screen");
        var before = Make("before", screen);
        var bad = MakeThrower(screen, t => t.InStart = t.InUpdate = t.InEnable = true);
        // Sits on the same node as the thrower and after it, so it shows that a fault does not cut
        // off the node's remaining components.
        var neighbour = bad.Node.AddComponent<Probe>();
        neighbour.Tag = "neighbour";
        neighbour.Journal = journal;
        var after = Make("after", screen);

        host.Step();
        Assert.Equal(
            new[] { "start before", "start neighbour", "start after", "update before", "update neighbour", "update after" },
            journal);

        // a named message reaches the other handlers on the node too
        bad.Node.SendMessage("Ping", 3);
        Assert.Contains("ping neighbour 3", journal);

        // sixty more frames of the same fault add no line, and the game goes on
        host.Step(60);
        // One step before the message and sixty after it make 61 updates.
        Assert.Equal(61, after.Updates);
        Assert.Equal(61, neighbour.Updates);
        // Takes the text between the first pair of brackets, which names the failing call: "...
        // (Update) ..." gives "Update". The four lines are in the order the faults first happened.
        Assert.Equal(
            new[] { "OnEnable", "Start", "Update", "message 'Ping'" },
            Log.Lines.Select(l => l[(l.IndexOf('(') + 1)..l.IndexOf(')')]));
        Assert.All(Log.Lines, l => Assert.StartsWith("Error in Thrower on 'screen/bad' (", l));
        Assert.Contains("InvalidOperationException: show failed", Log.Lines[0]);
        Assert.Contains("InvalidOperationException: start failed", Log.Lines[1]);
        Assert.Contains("InvalidOperationException: update failed", Log.Lines[2]);
        Assert.Contains("InvalidOperationException: ping failed", Log.Lines[3]);
        Assert.Equal(61, before.Updates);
    }

    [Fact]
    public void A_fault_on_every_frame_logs_once_per_distinct_message()
    {
        var screen = new Node("screen");
        MakeThrower(screen, t =>
        {
            t.InUpdate = true;
            // Of the 120 frames 40 give one text and 80 the other, taking turns. A check against
            // only the last message logged would therefore write a new line at nearly each switch,
            // not two in all.
            t.UpdateText = f => f % 3 == 0 ? "every third frame" : "the other frames";
        });

        host.Step(120);
        Assert.Equal(2, Log.Lines.Length);
        Assert.Contains(Log.Lines, l => l.Contains("the other frames"));
        Assert.Contains(Log.Lines, l => l.Contains("every third frame"));
    }
}
