using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Quarn.Engine;

/// <summary>
/// Deep copies of node trees. Every node is copied with its transform and activity; every
/// component is made fresh (so run-time state starts from the constructor) and its data fields
/// are copied. References to nodes and components inside the copied tree are re-pointed to their
/// copies; references to anything outside it are kept. Arrays, lists and meshes are copied, so a
/// copy never shares them with its original (a mesh shared inside the tree stays shared among
/// the copies). Each copied component's attach call comes after all the fields of the copy are
/// in, so it sees the values a template's own component sees.
/// </summary>
public static class Cloner
{
    private static readonly ConcurrentDictionary<Type, bool> constructible = new();

    /// <summary>A copy that belongs to no scene (template parts are built this way).</summary>
    internal static Node CloneDetached(Node original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(original, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
        }

        foreach (var (_, to) in pairs)
        {
            to.RunAttached();
        }

        return copy;
    }

    public static Node Clone(Node original, Node? parent)
    {
        // the copy is built detached and joins the scene in one step, so show calls see a complete tree
        var copy = CloneDetached(original);
        var scene = parent?.Scene ?? Scene.Active;
        if (parent != null)
        {
            AttachLocal(copy, parent);
        }
        else if (scene != null)
        {
            scene.AddRoot(copy);
            copy.RefreshActive(false);
        }

        return copy;
    }

    private static void AttachLocal(Node copy, Node parent)
    {
        var pos = copy.LocalPosition;
        var rot = copy.LocalRotation;
        var scale = copy.LocalScale;
        copy.SetParent(parent, false);
        copy.LocalPosition = pos;
        copy.LocalRotation = rot;
        copy.LocalScale = scale;
    }

    private static Node CopyTree(Node src, Dictionary<object, object> map, List<(Component From, Component To)> pairs)
    {
        var n = new Node(src.Name, null)
        {
            LocalPosition = src.LocalPosition,
            LocalRotation = src.LocalRotation,
            LocalScale = src.LocalScale,
        };
        if (!src.ActiveSelf)
        {
            n.SetActive(false);
        }

        map[src] = n;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = Create(c.GetType());
            cc.Enabled = c.Enabled;
            n.AddComponentQuietly(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }

        foreach (var child in src.Children)
        {
            var cn = CopyTree(child, map, pairs);
            cn.SetParent(n, false);
        }

        return n;
    }

    /// <summary>
    /// A new component of type <paramref name="t"/> from its parameterless constructor. A plain
    /// constructor call through the runtime's own cache: compiling a factory per type would cost
    /// more than all the copies a run makes of it, and on the first frame that meets the type.
    /// </summary>
    internal static Component Create(Type t)
    {
        if (!constructible.GetOrAdd(t, static type => typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null))
        {
            throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be copied.");
        }

        try
        {
            return (Component)Activator.CreateInstance(t)!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // the constructor's own fault, as a direct call would have thrown it
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        src.RunBeforeCopy();
        foreach (var f in FieldPlan.For(src.GetType()))
        {
            var value = f.Info.GetValue(src);
            f.Info.SetValue(dst, f.Kind switch
            {
                FieldKind.Reference => Remap(value, map),
                FieldKind.Mesh => CopyMesh((Mesh?)value, map),
                FieldKind.Array => CopyArray((Array?)value, f, map),
                FieldKind.List => CopyList((IList?)value, f, map),
                _ => value,
            });
        }
    }

    private static Mesh? CopyMesh(Mesh? mesh, Dictionary<object, object> map)
    {
        if (mesh == null)
        {
            return null;
        }

        if (!map.TryGetValue(mesh, out var copy))
        {
            copy = mesh.Copy();
            map[mesh] = copy;
        }

        return (Mesh)copy;
    }

    private static object? Remap(object? value, Dictionary<object, object> map) =>
        value != null && map.TryGetValue(value, out var copy) ? copy : value;

    private static Array? CopyArray(Array? src, DataField f, Dictionary<object, object> map)
    {
        if (src == null)
        {
            return null;
        }

        if (src.Rank != 1)
        {
            return (Array)src.Clone();
        }

        var dst = Array.CreateInstance(f.ElementType!, src.Length);
        if (f.ElementIsReference)
        {
            for (var i = 0; i < src.Length; i++)
            {
                dst.SetValue(Remap(src.GetValue(i), map), i);
            }
        }
        else
        {
            Array.Copy(src, dst, src.Length);
        }

        return dst;
    }

    private static IList? CopyList(IList? src, DataField f, Dictionary<object, object> map)
    {
        if (src == null)
        {
            return null;
        }

        var dst = (IList)Activator.CreateInstance(f.Type, src.Count)!;
        foreach (var item in src)
        {
            dst.Add(f.ElementIsReference ? Remap(item, map) : item);
        }

        return dst;
    }
}
