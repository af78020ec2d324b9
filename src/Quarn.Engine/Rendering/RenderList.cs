using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// What one frame draws: collected from every shown renderer in hierarchy order, then sorted far to
/// near by depth (smaller z is nearer), ties kept in hierarchy order, and the views to draw it
/// through: every enabled camera, in increasing <see cref="Engine.Camera.depth"/>. The items are
/// the same for every view (all cameras look along +z, so far to near is one order for all); a
/// backend draws them once per view, each view over the ones before it. Reused from frame to
/// frame, so building it allocates nothing once it has grown.
/// </summary>
public sealed class RenderList
{
    private DrawItem[] items = new DrawItem[256];
    private ulong[] keys = new ulong[256];
    private int[] order = new int[256];
    private readonly List<Camera> views = new();
    private int count;
    private int nextOrder;

    public int Count => count;

    /// <summary>The cameras to draw through, in drawing order (lowest depth first).</summary>
    public IReadOnlyList<Camera> Views => views;

    /// <summary>The main camera when the list was built (see <see cref="Engine.Camera.Main"/>).</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Background colour to clear to: the first view's.</summary>
    public Color Background { get; private set; } = Color.Black;

    /// <summary>Item <paramref name="i"/> in drawing order (after <see cref="Build"/>).</summary>
    public ref readonly DrawItem this[int i] => ref items[order[i]];

    public void Clear()
    {
        count = 0;
        nextOrder = 0;
    }

    internal ref DrawItem Add()
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
        }

        ref var item = ref items[count];
        item = default;
        item.Order = nextOrder++;
        count++;
        return ref item;
    }

    /// <summary>Adds a line after sorting (debug lines are drawn last, over everything).</summary>
    internal ref DrawItem AddLine()
    {
        ref var it = ref Add();
        it.Kind = DrawKind.Line;
        order[count - 1] = count - 1;
        return ref it;
    }

    /// <summary>Collects everything shown in the scene and sorts it for drawing through the enabled <paramref name="cameras"/>.</summary>
    public void Build(Scene scene, IReadOnlyList<Camera> cameras)
    {
        Clear();
        SetViews(cameras);
        Camera = Engine.Camera.Main;
        Background = views.Count > 0 ? views[0].background : Color.Black;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i]);
        }

        Sort();
    }

    /// <summary>The shown cameras by increasing depth; an insertion sort keeps equal depths in enabling order and allocates nothing.</summary>
    private void SetViews(IReadOnlyList<Camera> cameras)
    {
        views.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            var j = views.Count;
            views.Add(c);
            while (j > 0 && views[j - 1].depth > c.depth)
            {
                views[j] = views[j - 1];
                j--;
            }

            views[j] = c;
        }
    }

    private void Walk(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer r && r.Enabled && !r.IsDestroyed)
            {
                r.Emit(this);
            }
        }

        var kids = node.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            Walk(kids[i]);
        }
    }

    private void Sort()
    {
        for (var i = 0; i < count; i++)
        {
            // farther first: flip the ordered bits of the depth, then hierarchy order
            var depth = items[i].Depth;
            var bits = depth == 0f ? 0u : BitConverter.SingleToUInt32Bits(depth); // -0 ties with 0
            var ordered = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
            keys[i] = ((ulong)~ordered << 32) | (uint)items[i].Order;
            order[i] = i;
        }

        Array.Sort(keys, order, 0, count);
    }

    /// <summary>Finds the first drawn quad whose source is a sprite showing <paramref name="spriteName"/>.</summary>
    public int IndexOfSprite(string spriteName)
    {
        for (var i = 0; i < count; i++)
        {
            ref readonly var it = ref this[i];
            if (it.Source is Sprite s && s.spriteName == spriteName)
            {
                return i;
            }
        }

        return -1;
    }
}
