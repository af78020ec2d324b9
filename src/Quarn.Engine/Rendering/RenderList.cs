using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// What one frame draws: collected from every shown renderer in hierarchy order, then sorted far to
/// near by view depth (smaller z is nearer), ties kept in hierarchy order. Reused from frame to
/// frame, so building it allocates nothing once it has grown.
/// </summary>
public sealed class RenderList
{
    private DrawItem[] items = new DrawItem[256];
    private ulong[] keys = new ulong[256];
    private int[] order = new int[256];
    private int count;
    private int nextOrder;

    public int Count => count;

    /// <summary>The camera the list was built for.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Background colour to clear to.</summary>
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

    /// <summary>Collects everything shown in the scene through the camera and sorts it for drawing.</summary>
    public void Build(Scene scene, Camera? camera)
    {
        Clear();
        Camera = camera;
        Background = camera?.background ?? Color.Black;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i]);
        }

        Sort(camera?.Node.Position.Z ?? -10f);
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

    private void Sort(float cameraZ)
    {
        for (var i = 0; i < count; i++)
        {
            // farther first: flip the ordered bits of the depth, then hierarchy order
            var bits = BitConverter.SingleToUInt32Bits(items[i].Depth - cameraZ);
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
