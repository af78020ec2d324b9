using System.Runtime.InteropServices;

namespace Quarn.Engine;

/// <summary>
/// The components of a scene that one frame pass visits (those with a frame call, or the
/// renderers), kept in hierarchy (pre-order) order so the pass never walks the tree. Changes are
/// only noted as they happen: a component that may have joined (attached, shown, enabled, moved)
/// waits on a list of its own, and one that may have left (hidden, disabled, destroyed, moved)
/// marks the list for a sweep. <see cref="Settle"/> applies both before a pass begins, so a pass
/// always runs over the list as it stood when it began, and nothing that happens during it
/// changes which components it visits.
/// </summary>
internal sealed class HierarchyList
{
    /// <summary>The component's state in a list (see <see cref="Component.frameState"/>, <see cref="Component.drawState"/>).</summary>
    internal const byte Listed = 1;
    internal const byte Waiting = 2;
    internal const byte Moved = 4;

    /// <summary>Past this many joining at once (and a quarter of the list), one walk of the tree is cheaper than sorting them in.</summary>
    private const int WalkThreshold = 64;

    // sorting through a cached delegate allocates nothing (a comparer object would be wrapped in a new one each time)
    private static readonly Comparison<Component> Order = HierarchyOrder.Compare;

    private readonly Scene scene;
    private readonly bool renderers;
    private readonly List<Component> waiting = new();
    private readonly List<Component> joining = new();
    private Component[] items = new Component[64];
    private Component[] spare = new Component[64];
    private int count;
    private bool sweep;

    public HierarchyList(Scene scene, bool renderers)
    {
        this.scene = scene;
        this.renderers = renderers;
    }

    public int Count => count;

    /// <summary>The list in hierarchy order, valid for the first <see cref="Count"/> entries until the next <see cref="Settle"/>.</summary>
    public Component[] Items => items;

    /// <summary>Whether a component joined since the frame loop last found every listed component started.</summary>
    public bool HasUnstarted { get; set; }

    private bool Takes(Component c) => renderers ? c is Renderer : c.frameCalls != FrameCalls.None;

    private ref byte State(Component c) => ref renderers ? ref c.drawState : ref c.frameState;

    /// <summary>Whether the pass should visit the component now.</summary>
    private bool Belongs(Component c)
    {
        if (c.IsDestroyed || !c.Enabled || !c.HasNode || !c.Node.ActiveInHierarchy || c.Node.Scene != scene)
        {
            return false;
        }

        // a component with only a start call leaves once it has started
        return renderers || (c.frameCalls & FrameCalls.Update) != 0 || !c.started;
    }

    /// <summary>The component may belong now (it was attached, shown or enabled).</summary>
    public void Join(Component c)
    {
        if (!Takes(c))
        {
            return;
        }

        ref var s = ref State(c);
        if ((s & Waiting) != 0 || (s & (Listed | Moved)) == Listed)
        {
            return;
        }

        s |= Waiting;
        waiting.Add(c);
    }

    /// <summary>Some component may no longer belong (hidden, disabled, destroyed): the next settle sweeps.</summary>
    public void Leave() => sweep = true;

    /// <summary>The component's place in the hierarchy changed: it is taken out and put back where it now belongs.</summary>
    public void Move(Component c)
    {
        if (!Takes(c))
        {
            return;
        }

        ref var s = ref State(c);
        if ((s & Listed) != 0)
        {
            s |= Moved;
            sweep = true;
        }

        if ((s & Waiting) == 0)
        {
            s |= Waiting;
            waiting.Add(c);
        }
    }

    /// <summary>Applies what changed since the last pass: sweeps out what left, puts in what joined, in hierarchy order.</summary>
    public void Settle()
    {
        if (sweep)
        {
            Sweep();
        }

        if (waiting.Count == 0)
        {
            return;
        }

        joining.Clear();
        for (var i = 0; i < waiting.Count; i++)
        {
            var c = waiting[i];
            ref var s = ref State(c);
            s &= unchecked((byte)~Waiting);
            if ((s & Listed) == 0 && Belongs(c))
            {
                joining.Add(c);
            }
        }

        waiting.Clear();
        if (joining.Count == 0)
        {
            return;
        }

        if (joining.Count > WalkThreshold && joining.Count * 4 > count)
        {
            Rebuild();
        }
        else
        {
            CollectionsMarshal.AsSpan(joining).Sort(Order);
            Merge();
        }

        joining.Clear();
    }

    private void Sweep()
    {
        sweep = false;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            ref var s = ref State(c);
            if ((s & Moved) == 0 && Belongs(c))
            {
                items[kept++] = c;
            }
            else
            {
                s &= unchecked((byte)~(Listed | Moved));
            }
        }

        Array.Clear(items, kept, count - kept);
        count = kept;
    }

    /// <summary>Merges the sorted joiners into the list in one pass.</summary>
    private void Merge()
    {
        Reserve(count + joining.Count);

        var from = 0;
        var to = 0;
        for (var j = 0; j < joining.Count; j++)
        {
            var c = joining[j];
            var at = LowerBound(c, from);
            Array.Copy(items, from, spare, to, at - from);
            to += at - from;
            from = at;
            spare[to++] = c;
            State(c) |= Listed;
            HasUnstarted |= !c.started;
        }

        Array.Copy(items, from, spare, to, count - from);
        to += count - from;
        Array.Clear(items, 0, count);
        (items, spare) = (spare, items);
        count = to;
    }

    /// <summary>Grows the list and its spare together, so merging never finds the spare short.</summary>
    private void Reserve(int size)
    {
        if (items.Length >= size)
        {
            return;
        }

        var grown = Math.Max(size, items.Length * 2);
        Array.Resize(ref items, grown);
        spare = new Component[grown];
    }

    /// <summary>The first index at or after <paramref name="from"/> whose component comes after <paramref name="c"/>.</summary>
    private int LowerBound(Component c, int from)
    {
        var lo = from;
        var hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (HierarchyOrder.Compare(items[mid], c) < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>Lists everything afresh with one walk of the tree.</summary>
    private void Rebuild()
    {
        for (var i = 0; i < count; i++)
        {
            State(items[i]) &= unchecked((byte)~(Listed | Moved));
        }

        Array.Clear(items, 0, count);
        count = 0;
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }
    }

    private void Collect(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var comps = node.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (Takes(c) && Belongs(c))
            {
                Reserve(count + 1);

                items[count++] = c;
                State(c) |= Listed;
                HasUnstarted |= !c.started;
            }
        }

        var kids = node.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            Collect(kids[i]);
        }
    }

    /// <summary>Hierarchy (pre-order) order of components of one scene: a node's own components in their order, then its children's.</summary>
    private static class HierarchyOrder
    {
        public static int Compare(Component a, Component b)
        {
            if (ReferenceEquals(a, b))
            {
                return 0;
            }

            var x = a.Node;
            var y = b.Node;
            if (x == y)
            {
                return x.IndexOfComponent(a) - x.IndexOfComponent(b);
            }

            var dx = Depth(x);
            var dy = Depth(y);
            while (dx > dy)
            {
                x = x.Parent!;
                dx--;
                if (x == y)
                {
                    return 1; // b sits on an ancestor of a's node: it comes first
                }
            }

            while (dy > dx)
            {
                y = y.Parent!;
                dy--;
                if (y == x)
                {
                    return -1;
                }
            }

            while (x.Parent != y.Parent)
            {
                x = x.Parent!;
                y = y.Parent!;
            }

            return x.siblingIndex - y.siblingIndex;
        }

        private static int Depth(Node n)
        {
            var d = 0;
            for (var p = n.Parent; p != null; p = p.Parent)
            {
                d++;
            }

            return d;
        }
    }
}
