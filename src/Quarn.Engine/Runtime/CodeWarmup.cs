using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Quarn.Engine;

/// <summary>
/// Compiles code before its first call, so a cold process does not pay the compiler on the frame
/// that first runs it. From the methods it is given it follows every call, object creation and
/// delegate in their code, callers before callees, into the code of the assemblies it is told are
/// its own, and into framework code made for value types (a list of keys, say), which the
/// framework cannot have compiled in advance; the rest of the framework comes compiled. A virtual
/// or interface call leads to the method it names and to its overrides in the types the walk is
/// told to expand (the rest are reached by giving them as roots). Meant for a <see cref="Worker"/>;
/// a method it cannot compile is left to be compiled where it is called.
/// </summary>
public sealed class CodeWarmup
{
    /// <summary>How far into framework code the walk follows calls from our own.</summary>
    private const int FrameworkDepth = 3;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private readonly HashSet<Assembly> own;
    private readonly HashSet<MethodBase> seen = new();
    private readonly Queue<(MethodBase Method, int Depth)> queue = new();
    private readonly Dictionary<IntPtr, List<MethodInfo>> overrides = new();

    /// <param name="ownCode">The assemblies whose code the walk follows.</param>
    /// <param name="expand">The types whose overrides (and interface implementations) a virtual call leads to.</param>
    public CodeWarmup(IEnumerable<Assembly> ownCode, IEnumerable<Type> expand)
    {
        own = new HashSet<Assembly>(ownCode);
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in expand)
        {
            if (type.ContainsGenericParameters || type.IsInterface)
            {
                continue;
            }

            foreach (var method in type.GetMethods(declared))
            {
                var root = method.GetBaseDefinition();
                if (method.IsVirtual && root != method)
                {
                    AddOverride(root, method);
                }
            }

            foreach (var face in type.GetInterfaces())
            {
                var map = type.GetInterfaceMap(face);
                for (var i = 0; i < map.InterfaceMethods.Length; i++)
                {
                    if (map.TargetMethods[i].DeclaringType == type)
                    {
                        AddOverride(map.InterfaceMethods[i], map.TargetMethods[i]);
                    }
                }
            }
        }
    }

    /// <summary>Methods compiled so far.</summary>
    public int Compiled { get; private set; }

    /// <summary>Compiles <paramref name="roots"/> and everything they call, breadth first; what earlier calls compiled is not walked again.</summary>
    public void Prepare(IEnumerable<MethodBase> roots)
    {
        foreach (var root in roots)
        {
            Enqueue(root, 0);
        }

        while (queue.Count > 0)
        {
            var (method, depth) = queue.Dequeue();
            if (!Compile(method))
            {
                continue;
            }

            foreach (var callee in Callees(method))
            {
                if (own.Contains(callee.Module.Assembly))
                {
                    Enqueue(callee, 0);
                }
                else if (depth < FrameworkDepth && MadeForValueTypes(callee))
                {
                    Enqueue(callee, depth + 1);
                }

                if (callee is MethodInfo { IsVirtual: true } named && overrides.TryGetValue(named.GetBaseDefinition().MethodHandle.Value, out var found))
                {
                    foreach (var o in found)
                    {
                        Enqueue(o, 0);
                    }
                }
            }
        }
    }

    /// <summary>Every method of <paramref name="types"/> that has code of its own, static constructors aside (they are left to run when they would).</summary>
    public static IEnumerable<MethodBase> MethodsOf(IEnumerable<Type> types)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface)
            {
                continue;
            }

            foreach (var method in type.GetMethods(declared))
            {
                yield return method;
            }

            foreach (var ctor in type.GetConstructors(declared))
            {
                if (!ctor.IsStatic)
                {
                    yield return ctor;
                }
            }
        }
    }

    private void AddOverride(MethodInfo root, MethodInfo method)
    {
        if (root.ContainsGenericParameters)
        {
            return;
        }

        var key = root.MethodHandle.Value;
        if (!overrides.TryGetValue(key, out var list))
        {
            overrides[key] = list = new List<MethodInfo>();
        }

        list.Add(method);
    }

    private void Enqueue(MethodBase method, int depth)
    {
        if (!method.ContainsGenericParameters && !method.IsAbstract && seen.Add(method))
        {
            queue.Enqueue((method, depth));
        }
    }

    private bool Compile(MethodBase method)
    {
        try
        {
            var instantiation = Instantiation(method);
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation.Length > 0 ? instantiation : null);
            Compiled++;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException or MemberAccessException)
        {
            return false;
        }
    }

    private static RuntimeTypeHandle[] Instantiation(MethodBase method)
    {
        var args = new List<RuntimeTypeHandle>();
        if (method.DeclaringType is { IsGenericType: true } declaring)
        {
            args.AddRange(declaring.GetGenericArguments().Select(t => t.TypeHandle));
        }

        if (method.IsGenericMethod)
        {
            args.AddRange(method.GetGenericArguments().Select(t => t.TypeHandle));
        }

        return args.ToArray();
    }

    /// <summary>Framework code instantiated over a value type: the framework holds no compiled copy of it.</summary>
    private static bool MadeForValueTypes(MethodBase method)
    {
        static bool AnyValueType(Type[] args) => args.Any(a => a.IsValueType);
        return (method.DeclaringType is { IsGenericType: true } t && AnyValueType(t.GetGenericArguments()))
            || (method.IsGenericMethod && AnyValueType(method.GetGenericArguments()));
    }

    /// <summary>The methods a method's code calls, creates objects with or makes delegates of.</summary>
    private static List<MethodBase> Callees(MethodBase method)
    {
        var found = new List<MethodBase>();
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            return found;
        }

        if (il == null)
        {
            return found;
        }

        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE && at < il.Length)
            {
                value = (short)(0xFE00 | il[at++]);
            }

            if (!OpCodesByValue.TryGetValue(value, out var op))
            {
                break;
            }

            var size = OperandSize(op.OperandType, il, at);
            if (op.OperandType == OperandType.InlineMethod && at + 4 <= il.Length)
            {
                try
                {
                    if (method.Module.ResolveMethod(BitConverter.ToInt32(il, at), typeArgs, methodArgs) is { } callee)
                    {
                        found.Add(callee);
                    }
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException)
                {
                    // a member this runtime cannot resolve here: its caller still runs, and compiles it itself
                }
            }

            if (size < 0)
            {
                break;
            }

            at += size;
        }

        return found;
    }

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length && BitConverter.ToInt32(il, at) is var n and >= 0 and < 1 << 20 ? 4 + 4 * n : -1,
        _ => 4,
    };
}
