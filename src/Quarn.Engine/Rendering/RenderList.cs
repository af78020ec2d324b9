using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quarn.Engine;

/// <summary>
/// What one frame draws: collected from every shown renderer in hierarchy order, then sorted far to
/// near by depth (smaller z is nearer), ties kept in hierarchy order, and the views to draw it
/// through: every enabled camera, in increasing <see cref="Engine.Camera.depth"/>. The items are
/// the same for every view (all cameras look along +z, so far to near is one order for all); a
/// backend draws them once per view, each view over the ones before it. Each item is a slim
/// <see cref="DrawRecord"/> (meshes keep their mesh and matrix aside); when the depths leave the
/// order of the frame before as it was, nothing is sorted. Reused from frame to frame, so building
/// it allocates nothing once it has grown.
/// </summary>
public sealed class RenderList
{
    private DrawRecord[] records = new DrawRecord[256];
    private Origin[] origins = new Origin[256];
    private ulong[] keys = new ulong[256];
    private ulong[] sortKeys = new ulong[256];
    private int[] order = new int[256];
    private MeshDraw[] meshes = new MeshDraw[16];
    private readonly List<Camera> views = new();
    private int count;
    private int meshCount;
    private int sortedCount = -1;
    private int version;

    private DrawItem[] inspected = Array.Empty<DrawItem>();
    private int inspectedVersion = -1;

    /// <summary>Who asked for an item, for inspection only (the renderer never reads it).</summary>
    private struct Origin
    {
        public Renderer? Source;
        public int Part;
    }

    public int Count => count;

    /// <summary>The cameras to draw through, in drawing order (lowest depth first).</summary>
    public IReadOnlyList<Camera> Views => views;

    /// <summary>The main camera when the list was built (see <see cref="Engine.Camera.Main"/>).</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Background colour to clear to: the first view's.</summary>
    public Color Background { get; private set; } = Color.Black;

    /// <summary>Record <paramref name="i"/> in drawing order (after <see cref="Build"/>).</summary>
    public ref readonly DrawRecord Record(int i) => ref records[order[i]];

    /// <summary>The mesh of a <see cref="DrawKind.Mesh"/> record.</summary>
    public ref readonly MeshDraw MeshAt(int aside) => ref meshes[aside];

    /// <summary>Item <paramref name="i"/> in drawing order, read back whole (after <see cref="Build"/>; for inspection).</summary>
    public ref readonly DrawItem this[int i]
    {
        get
        {
            if (inspectedVersion != version)
            {
                Inspect();
            }

            return ref inspected[i];
        }
    }

    public void Clear()
    {
        count = 0;
        meshCount = 0;
        version++;
    }

    /// <summary>Adds a quad: the caller fills in its corners, texture coordinates, texture and colour.</summary>
    internal ref DrawRecord AddQuad(Renderer source, float depth, int part = 0)
    {
        ref var r = ref Add(source, depth, part);
        r.Kind = DrawKind.Quad;
        r.Shader = ShaderKind.Plain;
        return ref r;
    }

    internal void AddMesh(Renderer source, float depth, Mesh mesh, in Matrix4x4 world, Texture? texture, Color color)
    {
        if (meshCount == meshes.Length)
        {
            Array.Resize(ref meshes, meshCount * 2);
        }

        ref var m = ref meshes[meshCount];
        m.Mesh = mesh;
        m.World = world;
        ref var r = ref Add(source, depth, 0);
        r.Kind = DrawKind.Mesh;
        r.Shader = ShaderKind.Plain;
        r.Texture = texture;
        r.Color = DrawRecord.Pack(color);
        r.Aside = meshCount++;
    }

    /// <summary>Adds a line after sorting (debug lines are drawn last, over everything).</summary>
    internal void AddLine(Vector3 a, Vector3 b, Color color, float depth)
    {
        ref var r = ref Add(null, depth, 0);
        r.Kind = DrawKind.Line;
        r.Shader = ShaderKind.Plain;
        r.Texture = null;
        r.P0 = a;
        r.P1 = b;
        r.P2 = r.P3 = default;
        r.UvMin = r.UvMax = default;
        r.Color = DrawRecord.Pack(color);
        order[count - 1] = count - 1;
    }

    private ref DrawRecord Add(Renderer? source, float depth, int part)
    {
        if (count == records.Length)
        {
            Grow();
        }

        var i = count++;
        keys[i] = Key(depth, i);
        ref var o = ref origins[i];
        o.Source = source;
        o.Part = part;
        version++;
        return ref records[i];
    }

    private void Grow()
    {
        var size = records.Length * 2;
        Array.Resize(ref records, size);
        Array.Resize(ref origins, size);
        Array.Resize(ref keys, size);
        Array.Resize(ref sortKeys, size);
        Array.Resize(ref order, size);
    }

    /// <summary>The corners of the rectangle <paramref name="min"/>..<paramref name="max"/> on a node's plane, in world space.</summary>
    internal static void Corners(in Matrix4x4 m, Vector2 min, Vector2 max, ref DrawRecord r)
    {
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var t = new Vector3(m.M41, m.M42, m.M43);
        var x0 = ax * min.X;
        var x1 = ax * max.X;
        var y0 = ay * min.Y + t;
        var y1 = ay * max.Y + t;
        r.P0 = x0 + y0;
        r.P1 = x1 + y0;
        r.P2 = x1 + y1;
        r.P3 = x0 + y1;
    }

    /// <summary>Farther first: the depth's bits flipped into an ordered integer, then the hierarchy order.</summary>
    private static ulong Key(float depth, int index)
    {
        var bits = depth == 0f ? 0u : BitConverter.SingleToUInt32Bits(depth); // -0 ties with 0
        var ordered = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ((ulong)~ordered << 32) | (uint)index;
    }

    private static float DepthOf(ulong key)
    {
        var ordered = ~(uint)(key >> 32);
        var bits = (ordered & 0x8000_0000u) != 0 ? ordered & 0x7FFF_FFFFu : ~ordered;
        return BitConverter.UInt32BitsToSingle(bits);
    }

    /// <summary>Collects everything shown in the scene and sorts it for drawing through the enabled <paramref name="cameras"/>.</summary>
    public void Build(Scene scene, IReadOnlyList<Camera> cameras)
    {
        Clear();
        SetViews(cameras);
        Camera = Engine.Camera.Main;
        Background = views.Count > 0 ? views[0].background : Color.Black;
        var drawing = scene.Drawing;
        drawing.Settle();
        var renderers = drawing.Items;
        var n = drawing.Count;
        for (var i = 0; i < n; i++)
        {
            // the list holds renderers only, shown and enabled as it was just settled
            Unsafe.As<Renderer>(renderers[i]).Emit(this);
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

    /// <summary>
    /// Puts the items in drawing order. The order of the frame before is kept when it still runs
    /// far to near (the usual case: the same things at the same depths), and items already in
    /// order need no sort either; only a change of depths sorts.
    /// </summary>
    private void Sort()
    {
        var previous = sortedCount;
        sortedCount = count;
        if (previous == count && InOrder(order))
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        if (InOrder(order))
        {
            return;
        }

        Array.Copy(keys, sortKeys, count);
        Array.Sort(sortKeys, order, 0, count);
    }

    private bool InOrder(int[] sequence)
    {
        for (var i = 1; i < count; i++)
        {
            if (keys[sequence[i - 1]] >= keys[sequence[i]])
            {
                return false;
            }
        }

        return true;
    }

    private void Inspect()
    {
        if (inspected.Length < count)
        {
            inspected = new DrawItem[Math.Max(count, inspected.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            var at = order[i];
            ref readonly var r = ref records[at];
            ref var it = ref inspected[i];
            it = default;
            it.Kind = r.Kind;
            it.Shader = r.Shader;
            it.Depth = DepthOf(keys[at]);
            it.Order = at;
            it.Texture = r.Texture;
            it.Color = DrawRecord.Unpack(r.Color);
            it.Source = origins[at].Source;
            it.Part = origins[at].Part;
            if (r.Kind == DrawKind.Mesh)
            {
                it.Mesh = meshes[r.Aside].Mesh;
                it.World = meshes[r.Aside].World;
            }
            else
            {
                it.P0 = r.P0;
                it.P1 = r.P1;
                it.P2 = r.P2;
                it.P3 = r.P3;
                it.UvMin = r.UvMin;
                it.UvMax = r.UvMax;
            }
        }

        inspectedVersion = version;
    }

    /// <summary>Finds the first drawn quad whose source is a sprite showing <paramref name="spriteName"/>.</summary>
    public int IndexOfSprite(string spriteName)
    {
        for (var i = 0; i < count; i++)
        {
            if (origins[order[i]].Source is Sprite s && s.spriteName == spriteName)
            {
                return i;
            }
        }

        return -1;
    }
}
