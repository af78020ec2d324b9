/*
 * Compares the calls and draws of a frame with the order a plain walk of the node tree gives. One
 * theory applies a single change from inside an update and spells out the calls of that frame and
 * the next. Another test makes hundreds of random changes between frames and takes its expectation
 * from Walk, a simple recursive reference kept apart from the engine's own list. Probes write to a
 * shared journal, which is cleared before each frame that is compared.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Engine;

/// <summary>
/// The frame keeps its components in a list of their own as the tree changes; these check that
/// the list always gives what a walk of the tree at the start of the frame would: the same
/// components, in hierarchy order, with changes made during a frame taking effect as they did.
/// </summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    private Probe Make(string tag, Node? parent = null)
    {
        var n = new Node(tag);
        if (parent != null)
        {
            n.SetParent(parent, false);
        }

        return Attach(n, tag);
    }

    /// <summary>
    /// Split from Make so that a probe can also be added to a node that already exists, even one
    /// that has a probe.
    /// </summary>
    private Probe Attach(Node n, string tag)
    {
        var p = n.AddComponent<Probe>();
        p.Tag = tag;
        p.Journal = journal;
        return p;
    }

    /// <summary>What one frame called, without the start calls.</summary>
    private string Frame()
    {
        // Clearing first leaves only this frame's entries. They are joined whole, so the start of
        // a newly added component shows up too, as in "start c, update a, ...".
        journal.Clear();
        host.Step();
        return string.Join(", ", journal);
    }

    public static TheoryData<string, string, string> MidFrameChanges => new()
    {
        // the change, made during a1's update; then the calls of that frame and of the next
        { "add to an earlier node", "update a, update a1, update a2, update b", "start a+, update a, update a+, update a1, update a2, update b" },
        { "add a root", "update a, update a1, update a2, update b", "start c, update a, update a1, update a2, update b, update c" },
        { "hide a later node", "update a, update a1, update b", "update a, update a1, update b" },
        { "hide and show a later node", "update a, update a1, update a2, update b", "update a, update a1, update a2, update b" },
        { "show a hidden node", "update a, update a1, update a2, update b", "start h, update a, update a1, update a2, update h, update b" },
        { "disable and enable a later component", "update a, update a1, update a2, update b", "update a, update a1, update a2, update b" },
        { "destroy a later node", "update a, update a1, update a2", "update a, update a1, update a2" },
        { "destroy an earlier component", "update a, update a1, update a2, update b", "update a1, update a2, update b" },
        { "move a later node under another", "update a, update a1, update a2, update b", "update a, update a1, update b, update a2" },
        { "move a node to the roots", "update a, update a1, update a2, update b", "update a, update a2, update b, update a1" },
    };

    [Theory]
    [MemberData(nameof(MidFrameChanges))]
    public void A_change_made_during_a_frame_takes_effect_as_before(string change, string sameFrame, string nextFrame)
    {
        // The tree is a with children a1, a2 and the hidden h, then the root b. The step that
        // follows gets the first starts over with, except for h, which is hidden and so has yet to
        // start.
        var a = Make("a");
        var a1 = Make("a1", a.Node);
        var a2 = Make("a2", a.Node);
        var hiddenNode = new Node("h");
        hiddenNode.SetParent(a.Node, false);
        hiddenNode.SetActive(false);
        Attach(hiddenNode, "h");
        var b = Make("b");
        host.Step();

        a1.OnUpdate = _ =>
        {
            // Unhooked first, so the change is made once and the second frame shows only its
            // after-effects.
            a1.OnUpdate = null;
            switch (change)
            {
                case "add to an earlier node":
                    // The new probe waits for the next frame. There it runs right after the node's
                    // first component and before the children.
                    Attach(a.Node, "a+");
                    break;
                case "add a root":
                    // "c" would come after b, a place this frame has not reached yet, but it still
                    // waits until the next one.
                    Make("c");
                    break;
                case "hide a later node":
                    // a2 has not had its turn, so it loses the call in this same frame.
                    a2.Node.SetActive(false);
                    break;
                case "hide and show a later node":
                    // Visible again by the time its turn comes, a2 keeps its call and its place
                    // and is not started a second time.
                    a2.Node.SetActive(false);
                    a2.Node.SetActive(true);
                    break;
                case "show a hidden node":
                    // h was not among this frame's components, so being shown before its place is
                    // reached is not enough: it starts and updates in the next frame.
                    hiddenNode.SetActive(true);
                    break;
                case "disable and enable a later component":
                    a2.Enabled = false;
                    a2.Enabled = true;
                    break;
                case "destroy a later node":
                    b.Node.Destroy();
                    break;
                case "destroy an earlier component":
                    // Only the component goes. It has already updated in this frame, and its node
                    // stays, so a1 and a2 go on running beneath it.
                    a.DestroyComponent();
                    break;
                case "move a later node under another":
                    // The current frame keeps its old order; the new one, with a2 after its parent
                    // b, holds from the next frame.
                    a2.Node.SetParent(b.Node);
                    break;
                case "move a node to the roots":
                    // As a root, a1 goes to the end, behind b. Its own update is under way at this
                    // moment and is not repeated.
                    a1.Node.SetParent(null);
                    break;
            }
        };

        Assert.Equal(sameFrame, Frame());
        Assert.Equal(nextFrame, Frame());
    }

    /// <summary>Only starts: started once, then never called again.</summary>
    private sealed class StartsOnly : Component
    {
        [NonSerialized]
        public int Starts;

        protected override void Start() => Starts++;
    }

    private class Ticker : Component
    {
        [NonSerialized]
        public int Updates;

        protected override void Update() => Updates++;
    }

    /// <summary>Its update comes from the class it derives from.</summary>
    private sealed class InheritedTicker : Ticker
    {
    }

    [Fact]
    public void Each_type_gets_the_calls_it_has_including_inherited_ones()
    {
        var node = new Node("n");
        var starts = node.AddComponent<StartsOnly>();
        var inherited = node.AddComponent<InheritedTicker>();
        host.Step(3);
        node.SetActive(false);
        host.Step();
        node.SetActive(true);
        host.Step(2);

        Assert.Equal(1, starts.Starts);
        // Three updates before hiding, none while hidden and two after make five. The Start count
        // above stays at one, as showing the node again does not start it again.
        Assert.Equal(5, inherited.Updates);
    }

    /// <summary>
    /// A few hundred frames of random changes between frames (nodes made under any node, moved,
    /// hidden, shown and destroyed, components and sprites added, disabled and removed, now and
    /// then a crowd at once): every frame calls, and draws, exactly what a walk of the tree finds,
    /// in the walk's order.
    /// </summary>
    [Fact]
    public void After_any_changes_a_frame_calls_and_draws_what_a_walk_of_the_tree_finds()
    {
        // The seed is fixed, so a failing frame comes back with the same changes on the next run.
        var random = new Random(11);
        var tex = Texture.CreateVirtual("atlas", 64, 64);
        var atlas = SpriteAtlas.Create("atlas", tex, new[] { new SpriteDef("a", 0, 0, 64, 64, new Vector2(0.5f, 0.5f), Vector2.One, tex) });
        var nodes = new List<Node>();
        var next = 0;
        // Unique tags make the comparison below one of identity and order, not just of how many
        // were called.
        string Tag() => "p" + next++;

        for (var frame = 0; frame < 300; frame++)
        {
            // Frames 10, 60, 110 and so on make 150 changes at once, which the switch below turns
            // into additions only; other frames make 0 to 5.
            var changes = frame % 50 == 10 ? 150 : random.Next(0, 6);
            for (var k = 0; k < changes; k++)
            {
                // Built anew for each change, since the one before may have destroyed a node
                // together with its children.
                var live = nodes.Where(n => !n.IsDestroyed).ToList();
                var pick = live.Count > 0 ? live[random.Next(live.Count)] : null;
                switch (frame % 50 == 10 ? 0 : random.Next(8))
                {
                    case 0:
                    case 1:
                        // A third of the new nodes become roots, as does any made while no live
                        // node exists to be its parent.
                        nodes.Add(Make(Tag(), random.Next(3) == 0 ? null : pick).Node);
                        break;
                    case 2 when pick != null:
                        var target = live[random.Next(live.Count)];
                        // Leaves out moves of a node under itself or its own descendant, which
                        // would make the tree a loop.
                        if (target != pick && !target.IsDescendantOf(pick))
                        {
                            pick.SetParent(random.Next(4) == 0 ? null : target);
                        }

                        break;
                    case 3 when pick != null:
                        pick.SetActive(!pick.ActiveSelf);
                        break;
                    // The extra one-in-three draw keeps destruction rarer than the other changes,
                    // so the tree can grow.
                    case 4 when pick != null && random.Next(3) == 0:
                        pick.Destroy();
                        break;
                    case 5 when pick != null:
                        if (random.Next(2) == 0)
                        {
                            Attach(pick, Tag());
                        }
                        else
                        {
                            // No node is given a position, so the sprites all tie in depth and
                            // their draw order has to be the hierarchy order.
                            pick.AddComponent<Sprite>().SetSprite(atlas, "a");
                        }

                        break;
                    case 6 when pick != null && pick.Components.Count > 0:
                        var c = pick.Components[random.Next(pick.Components.Count)];
                        c.Enabled = !c.Enabled;
                        break;
                    // Asks for more than one component, so a node listing a single one keeps it.
                    case 7 when pick != null && pick.Components.Count > 1:
                        pick.Components[0].DestroyComponent();
                        break;
                }
            }

            // The expectation is taken before the step, as the frame should follow the tree as it
            // stands at its start. These probes have no OnUpdate, so the tree does not change
            // during the step.
            var called = new List<Component>();
            var drawn = new List<Component>();
            foreach (var root in host.Scene.Roots)
            {
                Walk(root, called, drawn);
            }

            journal.Clear();
            host.Step();
            // Start entries are dropped and the seven characters of "update " cut off, so "update
            // p12" gives "p12". The cast holds because the components here are only probes and
            // sprites, and Walk puts the sprites in the other list.
            Assert.Equal(called.Select(p => ((Probe)p).Tag), journal.Where(l => l.StartsWith("update ", StringComparison.Ordinal)).Select(l => l[7..]));
            Assert.Equal(drawn, Enumerable.Range(0, host.Drawn.Count).Select(i => (Component?)host.Drawn[i].Source));
        }
    }

    /// <summary>
    /// Visits a node's own components, then its children in order. An inactive node ends the
    /// descent, since nothing below it can be active in the hierarchy either.
    /// </summary>
    private static void Walk(Node node, List<Component> called, List<Component> drawn)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in node.Components)
        {
            if (c.Enabled && !c.IsDestroyed)
            {
                (c is Sprite ? drawn : called).Add(c);
            }
        }

        foreach (var child in node.Children)
        {
            Walk(child, called, drawn);
        }
    }
}
