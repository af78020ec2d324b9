/*
 * Runs the methods marked with MessageAttribute on a component, found by reflection and looked up
 * by message name. The first Invoke or Handles for a concrete type makes Build walk its class
 * chain, and later calls reuse that table. Names match by exact ordinal comparison.
 * Node.SendMessage calls Invoke per component and logs when none reports a handler.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quarn.Engine;

/// <summary>The handlers each component type declares, built once per type.</summary>
internal static class MessageTable
{
    /// <summary>
    /// Keyed by runtime type; a table is complete before it is stored and isn't changed afterwards,
    /// so readers need no lock.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Handler[]>> tables = new();

    /// <summary>
    /// A null Parameter means the method takes no argument.
    /// </summary>
    private readonly record struct Handler(MethodInfo Method, Type? Parameter);

    public static bool Invoke(Component target, string message, object? argument)
    {
        // Outside the try below, so a badly declared handler throws to the sender instead of being
        // reported.
        var table = tables.GetOrAdd(target.GetType(), Build);
        if (!table.TryGetValue(message, out var handlers))
        {
            return false;
        }

        foreach (var h in handlers)
        {
            try
            {
                if (h.Parameter == null)
                {
                    h.Method.Invoke(target, null);
                }
                else
                {
                    var arg = argument != null && h.Parameter.IsInstanceOfType(argument) ? argument : ConvertArgument(argument, h.Parameter);
                    h.Method.Invoke(target, new[] { arg });
                }
            }
            catch (Exception e)
            {
                // Caught per handler, so one that throws doesn't stop the rest, and the message
                // still counts as handled.
                Guard.Report(target, "message '" + message + "'", e);
            }
        }

        return true;
    }

    /// <summary>Lets a handler that wants a component receive it when the sender passed the node that carries it.</summary>
    private static object? ConvertArgument(object? argument, Type parameter)
    {
        if (argument is Node n && typeof(Component).IsAssignableFrom(parameter))
        {
            foreach (var c in n.Components)
            {
                if (parameter.IsInstanceOfType(c))
                {
                    return c;
                }
            }
        }

        return null;
    }

    public static bool Handles(Type type, string message) => tables.GetOrAdd(type, Build).ContainsKey(message);

    private static Dictionary<string, Handler[]> Build(Type type)
    {
        var found = new Dictionary<string, List<Handler>>(StringComparer.Ordinal);
        // Derived types come first, so their handlers run before those of their bases.
        // DeclaredOnly at each level also reaches private base methods, which a lookup on the
        // derived type would miss.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Attributes are inherited here, so an override without its own still answers to
                // the names on its base method.
                foreach (var attr in m.GetCustomAttributes<MessageAttribute>())
                {
                    var ps = m.GetParameters();
                    if (ps.Length > 1 || (ps.Length == 1 && ps[0].ParameterType.IsValueType))
                    {
                        throw new InvalidOperationException($"{type.Name}.{m.Name}: a message handler takes no argument or one reference argument.");
                    }

                    var name = attr.Name ?? m.Name;
                    if (!found.TryGetValue(name, out var list))
                    {
                        found[name] = list = new List<Handler>();
                    }

                    // an override declared lower in the chain replaces the base declaration
                    if (!list.Exists(h => h.Method.GetBaseDefinition() == m.GetBaseDefinition()))
                    {
                        list.Add(new Handler(m, ps.Length == 1 ? ps[0].ParameterType : null));
                    }
                }
            }
        }

        var table = new Dictionary<string, Handler[]>(StringComparer.Ordinal);
        foreach (var (k, v) in found)
        {
            table[k] = v.ToArray();
        }

        return table;
    }
}
