using System.Collections.Concurrent;
using System.Reflection;

namespace Quarn.Engine;

/// <summary>Which of the frame loop's calls a component type has: found once per type, from the methods it overrides.</summary>
[Flags]
internal enum FrameCalls : byte
{
    None = 0,
    Start = 1,
    Update = 2,
}

internal static class FrameCallTable
{
    private static readonly ConcurrentDictionary<Type, FrameCalls> table = new();

    private static readonly MethodInfo BaseStart = Declared(typeof(Component), "Start")!;
    private static readonly MethodInfo BaseUpdate = Declared(typeof(Component), "Update")!;

    public static FrameCalls For(Type type) => table.GetOrAdd(type, static t =>
    {
        var calls = FrameCalls.None;
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
        {
            if (Overrides(k, "Start", BaseStart))
            {
                calls |= FrameCalls.Start;
            }

            if (Overrides(k, "Update", BaseUpdate))
            {
                calls |= FrameCalls.Update;
            }
        }

        return calls;
    });

    private static MethodInfo? Declared(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);

    /// <summary>Whether <paramref name="type"/> itself overrides the frame loop's method (a method that only hides it is not called by the loop).</summary>
    private static bool Overrides(Type type, string name, MethodInfo baseMethod)
    {
        var m = Declared(type, name);
        return m != null && m.IsVirtual && m.GetBaseDefinition() == baseMethod;
    }
}
