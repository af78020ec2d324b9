using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quarn.Engine;

/// <summary>How a data field of a component is copied from an original to its copy.</summary>
internal enum FieldKind
{
    /// <summary>Values, strings and shared resources: the same value is kept.</summary>
    Plain,

    /// <summary>A node or component: re-pointed into the copy when it lies inside the copied tree.</summary>
    Reference,

    /// <summary>An array: a new array whose elements are copied by <see cref="ElementKind"/>.</summary>
    Array,

    /// <summary>A list: a new list whose elements are copied by <see cref="ElementKind"/>.</summary>
    List,
}

internal sealed class DataField
{
    public DataField(FieldInfo info)
    {
        Info = info;
        Type = info.FieldType;
        if (Type.IsArray)
        {
            Kind = FieldKind.Array;
            ElementType = Type.GetElementType()!;
        }
        else if (Type.IsGenericType && Type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Kind = FieldKind.List;
            ElementType = Type.GetGenericArguments()[0];
        }
        else
        {
            Kind = IsSceneObject(Type) ? FieldKind.Reference : FieldKind.Plain;
        }

        ElementIsReference = ElementType != null && IsSceneObject(ElementType);
    }

    public FieldInfo Info { get; }

    public string Name => Info.Name;

    public Type Type { get; }

    public FieldKind Kind { get; }

    public Type? ElementType { get; }

    public bool ElementIsReference { get; }

    public static bool IsSceneObject(Type t) => t == typeof(Node) || typeof(Component).IsAssignableFrom(t);
}

/// <summary>The data fields of a component type: public fields and fields marked to be kept, not marked non-serialised.</summary>
internal static class FieldPlan
{
    private static readonly ConcurrentDictionary<Type, DataField[]> plans = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, DataField>> byName = new();

    public static DataField[] For(Type type) => plans.GetOrAdd(type, Build);

    public static DataField? Find(Type type, string name)
    {
        var map = byName.GetOrAdd(type, t =>
        {
            var d = new Dictionary<string, DataField>(StringComparer.Ordinal);
            foreach (var f in For(t))
            {
                d.TryAdd(f.Name, f);
            }

            return d;
        });
        return map.TryGetValue(name, out var field) ? field : null;
    }

    private static DataField[] Build(Type type)
    {
        var result = new List<DataField>();
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsInitOnly || f.IsLiteral)
                {
                    continue;
                }

                var keep = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                if (!keep || typeof(Delegate).IsAssignableFrom(f.FieldType) || IsUncopyable(f.FieldType))
                {
                    continue;
                }

                result.Add(new DataField(f));
            }
        }

        return result.ToArray();
    }

    /// <summary>Maps and other containers are run-time state, made fresh by each component's constructor.</summary>
    private static bool IsUncopyable(Type t) =>
        !t.IsArray && t != typeof(string) && typeof(IEnumerable).IsAssignableFrom(t)
        && !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}
