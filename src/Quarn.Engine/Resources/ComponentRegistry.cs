namespace Quarn.Engine;

/// <summary>
/// The component classes that templates may name. Only registered classes can be made from a
/// file: a type name read from a template is looked up here and never resolved any other way.
/// </summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    static ComponentRegistry()
    {
        RegisterEngineTypes();
    }

    public static void Register<T>(string? name = null)
        where T : Component, new()
    {
        types[name ?? typeof(T).Name] = typeof(T);
    }

    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException($"{type.Name} is not a component class with a parameterless constructor.");
        }

        types[name ?? type.Name] = type;
    }

    /// <summary>Registers every concrete component class of an assembly under its own name.</summary>
    public static void RegisterAssembly(System.Reflection.Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) != null)
            {
                types.TryAdd(t.Name, t);
            }
        }
    }

    public static Type? Lookup(string name) => types.TryGetValue(name, out var t) ? t : null;

    public static bool IsRegistered(string name) => types.ContainsKey(name);

    private static void RegisterEngineTypes()
    {
        RegisterAssembly(typeof(ComponentRegistry).Assembly);
    }
}
