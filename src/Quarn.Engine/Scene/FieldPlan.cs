/*
 * Finds by reflection which fields of a component type are data and caches the answer per type.
 * For returns the list that Cloner copies by, and Find builds its name map from that same list.
 * The cached arrays are handed out directly, so callers must not change them.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quarn.Engine;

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
                // The first field of a name wins, and For lists base classes first, so a derived
                // field hiding a base field of the same name is not found here.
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
        // Stops below Component, so its own state, such as enabled, is never treated as data.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }

        // The walk runs from derived to base; reversing puts base fields first.
        chain.Reverse();
        foreach (var t in chain)
        {
            // Each level is asked only for its own fields, since reflection on a derived type
            // omits private base fields; this also keeps inherited public ones from appearing
            // twice.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsInitOnly || f.IsLiteral)
                {
                    continue;
                }

                var keep = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                // A copied delegate would keep its original target, so delegates are left out even
                // when public.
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
