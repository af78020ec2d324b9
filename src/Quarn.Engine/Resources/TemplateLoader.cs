using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Quarn.Engine;

/// <summary>
/// Reads template files. A node is an object with "name", "active", "position", "rotation"
/// (degrees about z, or [x, y, z] angles), "scale" (a number or [x, y, z]), "components" and
/// "children"; a node may instead name "template" to take a copy of another template, with its
/// own name and transform. A component is an object whose "type" is a registered component class
/// and whose other members fill the class's data fields by name: numbers, bools, strings, enum
/// names, vectors and colours as arrays (a colour may also be "#RRGGBB[AA]"), arrays and lists,
/// resources by path, and nodes or components of the same template by their path from its root
/// ("" is the root itself, "Bar/Pause" a descendant). A node that takes a copy of another template
/// may "patch" fields of components deep inside that copy: { "Bar/Exit": [ { "type": "Przycisk",
/// "target": "Hub" } ] } sets the fields of the named component type on the node at that path,
/// and references there are paths of the including template, so one screen's button can name an
/// object of the world around it. Every fault is logged with the template's path and the loading
/// goes on without the faulty piece: a field, a transform or a node that cannot be read is left
/// at its default or left out, numbers must be finite and enum values defined, includes may nest
/// <see cref="MaxIncludeDepth"/> deep and a template may hold <see cref="MaxNodes"/> nodes.
/// </summary>
internal static class TemplateLoader
{
    private readonly record struct PendingRef(Component Target, DataField Field, JsonElement Value, string NodePath);

    /// <summary>How many templates may be open inside one another through includes.</summary>
    public const int MaxIncludeDepth = 16;

    /// <summary>The most nodes one template may hold, the copies its includes take counted.</summary>
    public const int MaxNodes = 20000;

    private sealed class Context
    {
        public required string Path { get; init; }

        public List<PendingRef> Refs { get; } = new();

        /// <summary>Components read so far; their attach calls wait until every field, references included, is in.</summary>
        public List<Component> Read { get; } = new();

        public int Nodes;

        /// <summary>Set once the node limit is reached (and logged): the rest of the file is left out.</summary>
        public bool Full;
    }

    [ThreadStatic]
    private static HashSet<string>? loadingChain;

    public static Template? Load(string path, string file)
    {
        loadingChain ??= new HashSet<string>(StringComparer.Ordinal);
        if (!loadingChain.Add(path))
        {
            Log.Write($"Template '{path}' includes itself");
            return null;
        }

        try
        {
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(Resources.ReadFile(file), JsonFields.Lenient);
            }
            catch (JsonException e)
            {
                Log.Write($"Template '{path}' could not be read: {e.Message}");
                return null;
            }

            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    Log.Write($"Template '{path}' could not be read: the root is not an object");
                    return null;
                }

                var ctx = new Context { Path = path };
                var root = ReadNode(doc.RootElement, ctx, "");
                if (root == null)
                {
                    return null;
                }

                foreach (var r in ctx.Refs)
                {
                    ResolveReference(root, r, ctx);
                }

                foreach (var c in ctx.Read)
                {
                    c.RunAttached();
                }

                return new Template(path, root, ctx.Nodes);
            }
        }
        finally
        {
            loadingChain.Remove(path);
        }
    }

    private static Node? ReadNode(JsonElement el, Context ctx, string nodePath)
    {
        if (ctx.Full)
        {
            return null;
        }

        Node node;
        if (el.TryGetProperty("template", out var inc))
        {
            if (loadingChain!.Count >= MaxIncludeDepth)
            {
                Log.Write($"Template '{ctx.Path}': included template {inc} at '{nodePath}' is left out: includes nest more than {MaxIncludeDepth} deep");
                return null;
            }

            var other = inc.ValueKind == JsonValueKind.String ? Resources.Load<Template>(inc.GetString()!) : null;
            if (other == null)
            {
                Log.Write($"Template '{ctx.Path}': included template {inc} at '{nodePath}' is missing");
                return null;
            }

            if (!Count(ctx, other.NodeCount, nodePath))
            {
                return null;
            }

            node = Cloner.CloneDetached(other.Prototype);
        }
        else
        {
            if (!Count(ctx, 1, nodePath))
            {
                return null;
            }

            node = new Node("Node", null);
        }

        if (el.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
        {
            node.Name = name.GetString()!;
        }

        var here = nodePath.Length == 0 ? node.Name : nodePath;
        if (el.TryGetProperty("position", out var pos) && TryRead(ctx, here, "position", pos, v => ReadVector3(v, Vector3.Zero), out var position))
        {
            node.LocalPosition = position;
        }

        if (el.TryGetProperty("rotation", out var rot) && TryRead(ctx, here, "rotation", rot, ReadRotation, out var rotation))
        {
            node.LocalRotation = rotation;
        }

        if (el.TryGetProperty("scale", out var scale) && TryRead(ctx, here, "scale", scale, v => v.ValueKind == JsonValueKind.Number ? new Vector3(Float(v)) : ReadVector3(v, Vector3.One), out var scaled))
        {
            node.LocalScale = scaled;
        }

        if (el.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            node.SetActive(false);
        }

        if (el.TryGetProperty("patch", out var patches))
        {
            ApplyPatches(node, patches, ctx, here);
        }

        if (el.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in comps.EnumerateArray())
            {
                ReadComponent(node, c, ctx, nodePath, here);
            }
        }

        if (el.TryGetProperty("children", out var kids) && kids.ValueKind == JsonValueKind.Array)
        {
            foreach (var k in kids.EnumerateArray())
            {
                if (k.ValueKind != JsonValueKind.Object)
                {
                    Log.Write($"Template '{ctx.Path}': a child of '{here}' is not an object");
                    continue;
                }

                var childName = k.TryGetProperty("name", out var cn) && cn.ValueKind == JsonValueKind.String ? cn.GetString()! : "Node";
                var child = ReadNode(k, ctx, nodePath.Length == 0 ? childName : nodePath + "/" + childName);
                child?.SetParent(node, false);
            }
        }

        return node;
    }

    /// <summary>Counts <paramref name="nodes"/> more nodes into the template; past the limit logs once and refuses.</summary>
    private static bool Count(Context ctx, int nodes, string nodePath)
    {
        if (ctx.Nodes + (long)nodes <= MaxNodes)
        {
            ctx.Nodes += nodes;
            return true;
        }

        ctx.Full = true;
        Log.Write($"Template '{ctx.Path}' holds more than {MaxNodes} nodes: '{nodePath}' and the rest are left out");
        return false;
    }

    /// <summary>Reads one transform member; a fault is logged and the node keeps its value.</summary>
    private static bool TryRead<T>(Context ctx, string at, string member, JsonElement v, Func<JsonElement, T> read, out T value)
    {
        try
        {
            value = read(v);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or InvalidOperationException)
        {
            Log.Write($"Template '{ctx.Path}': the {member} of '{at}' could not be read: {e.Message}");
            value = default!;
            return false;
        }
    }

    private static void ReadComponent(Node node, JsonElement el, Context ctx, string nodePath, string here)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            Log.Write($"Template '{ctx.Path}': a component on '{here}' has no type");
            return;
        }

        var typeName = typeEl.GetString()!;
        var type = ComponentRegistry.Lookup(typeName);
        if (type == null)
        {
            Log.Write($"Template '{ctx.Path}': unknown component type '{typeName}' on '{here}'");
            return;
        }

        var comp = Cloner.Create(type);
        ReadFields(comp, typeName, el, ctx, here);
        node.AddComponentQuietly(comp);
        ctx.Read.Add(comp);
    }

    /// <summary>Fills a component's data fields from a template object; references are resolved once the whole template is read.</summary>
    private static void ReadFields(Component comp, string typeName, JsonElement el, Context ctx, string here)
    {
        foreach (var p in el.EnumerateObject())
        {
            if (p.Name is "type")
            {
                continue;
            }

            if (p.Name == "enabled")
            {
                comp.Enabled = p.Value.ValueKind != JsonValueKind.False;
                continue;
            }

            var field = FieldPlan.Find(comp.GetType(), p.Name);
            if (field == null)
            {
                Log.Write($"Template '{ctx.Path}': {typeName} on '{here}' has no field '{p.Name}'");
                continue;
            }

            if (field.Kind == FieldKind.Reference || field.ElementIsReference)
            {
                ctx.Refs.Add(new PendingRef(comp, field, p.Value.Clone(), here));
                continue;
            }

            try
            {
                field.Info.SetValue(comp, Convert(p.Value, field.Type, ctx));
            }
            catch (Exception e)
            {
                Log.Write($"Template '{ctx.Path}': {typeName}.{p.Name} on '{here}' could not be read: {e.Message}");
            }
        }
    }

    private static void ApplyPatches(Node node, JsonElement patches, Context ctx, string here)
    {
        if (patches.ValueKind != JsonValueKind.Object)
        {
            Log.Write($"Template '{ctx.Path}': the patch of '{here}' is not an object");
            return;
        }

        foreach (var target in patches.EnumerateObject())
        {
            var found = node.Find(target.Name);
            if (found == null || target.Value.ValueKind != JsonValueKind.Array)
            {
                Log.Write($"Template '{ctx.Path}': patch target '{target.Name}' under '{here}' " + (found == null ? "not found" : "is not a list of components"));
                continue;
            }

            foreach (var c in target.Value.EnumerateArray())
            {
                var typeName = c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
                var type = ComponentRegistry.Lookup(typeName);
                var comp = type == null ? null : FirstOfType(found, type);
                if (comp == null)
                {
                    Log.Write($"Template '{ctx.Path}': patch target '{target.Name}' under '{here}' has no component '{typeName}'");
                    continue;
                }

                ReadFields(comp, typeName, c, ctx, here + "/" + target.Name);
            }
        }
    }

    private static object? Convert(JsonElement v, Type t, Context ctx)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return t.IsValueType ? Activator.CreateInstance(t) : null;
        }

        if (t == typeof(string))
        {
            return v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
        }

        if (t == typeof(bool))
        {
            return v.GetBoolean();
        }

        if (t == typeof(int))
        {
            return v.GetInt32();
        }

        if (t == typeof(float))
        {
            return Float(v);
        }

        if (t == typeof(double))
        {
            var d = v.GetDouble();
            return double.IsFinite(d) ? d : throw new FormatException($"{v.GetRawText()} is beyond what a number holds");
        }

        if (t == typeof(long))
        {
            return v.GetInt64();
        }

        if (t.IsEnum)
        {
            return ReadEnum(v, t);
        }

        if (t == typeof(Vector2))
        {
            CheckLength(v, 2);
            return new Vector2(Component(v, 0, 0), Component(v, 1, 0));
        }

        if (t == typeof(Vector3))
        {
            return ReadVector3(v, Vector3.Zero);
        }

        if (t == typeof(Vector4))
        {
            CheckLength(v, 4);
            return new Vector4(Component(v, 0, 0), Component(v, 1, 0), Component(v, 2, 0), Component(v, 3, 0));
        }

        if (t == typeof(Quaternion))
        {
            return ReadRotation(v);
        }

        if (t == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                return Color.TryParseHex(v.GetString()!, out var c) ? c : throw new FormatException($"'{v.GetString()}' is not a colour");
            }

            CheckLength(v, 4);
            return new Color(Component(v, 0, 0), Component(v, 1, 0), Component(v, 2, 0), Component(v, 3, 1));
        }

        if (typeof(IResource).IsAssignableFrom(t))
        {
            var path = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException("a resource needs a path");
            return Resources.Load(t, path);
        }

        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            if (v.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("an array is expected");
            }

            var arr = Array.CreateInstance(et, v.GetArrayLength());
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                arr.SetValue(Convert(e, et, ctx), i++);
            }

            return arr;
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var e in v.EnumerateArray())
            {
                list.Add(Convert(e, et, ctx));
            }

            return list;
        }

        throw new FormatException($"fields of type {t.Name} cannot be read from a template");
    }

    /// <summary>A number that a float holds: 1e39 would read as infinity and spread through every transform below it.</summary>
    private static float Float(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw new FormatException($"{JsonFields.Describe(v)} is not a number");
        }

        var f = v.GetSingle();
        return float.IsFinite(f) ? f : throw new FormatException($"{v.GetRawText()} is beyond what a float holds");
    }

    private static float Component(JsonElement v, int i, float fallback) =>
        v.ValueKind == JsonValueKind.Array ? (i < v.GetArrayLength() ? Float(v[i]) : fallback)
        : v.ValueKind == JsonValueKind.Number ? (i == 0 ? Float(v) : fallback)
        : throw new FormatException($"{JsonFields.Describe(v)} is not a number or a list of numbers");

    private static void CheckLength(JsonElement v, int max)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() > max)
        {
            throw new FormatException($"a list of {v.GetArrayLength()} numbers where at most {max} are read");
        }
    }

    private static Vector3 ReadVector3(JsonElement v, Vector3 fallback)
    {
        CheckLength(v, 3);
        return new Vector3(Component(v, 0, fallback.X), Component(v, 1, fallback.Y), Component(v, 2, fallback.Z));
    }

    /// <summary>An enum value by name or number; either must name a defined member (or, for flags, defined bits).</summary>
    private static object ReadEnum(JsonElement v, Type t)
    {
        object value;
        if (v.ValueKind == JsonValueKind.Number)
        {
            // a number beyond the enum's own integer type is refused, not wrapped round onto a member
            value = Enum.ToObject(t, System.Convert.ChangeType(v.GetInt64(), Enum.GetUnderlyingType(t), System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } name && !char.IsAsciiDigit(name[0]) && name[0] != '-'
            && Enum.TryParse(t, name, ignoreCase: false, out var parsed))
        {
            value = parsed!;
        }
        else
        {
            throw new FormatException($"{JsonFields.Describe(v)} is not a {t.Name}");
        }

        if (t.IsDefined(typeof(FlagsAttribute), false))
        {
            ulong all = 0;
            foreach (var m in Enum.GetValues(t))
            {
                all |= System.Convert.ToUInt64(m, System.Globalization.CultureInfo.InvariantCulture);
            }

            if ((System.Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture) & ~all) == 0)
            {
                return value;
            }
        }
        else if (Enum.IsDefined(t, value))
        {
            return value;
        }

        throw new FormatException($"{JsonFields.Describe(v)} is not a {t.Name}");
    }

    /// <summary>A number is a turn about z in degrees (counterclockwise on screen); [x, y, z] are turns about the axes, applied z, then x, then y.</summary>
    private static Quaternion ReadRotation(JsonElement v)
    {
        const float toRad = MathF.PI / 180f;
        if (v.ValueKind == JsonValueKind.Number)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Float(v) * toRad);
        }

        var e = ReadVector3(v, Vector3.Zero) * toRad;
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y);
        return Quaternion.Normalize(qy * qx * qz);
    }

    private static void ResolveReference(Node root, PendingRef r, Context ctx)
    {
        var f = r.Field;
        try
        {
            if (f.Kind == FieldKind.Reference)
            {
                f.Info.SetValue(r.Target, Lookup(root, r.Value, f.Type, r, ctx));
                return;
            }

            if (r.Value.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("an array of paths is expected");
            }

            var items = new List<object?>();
            foreach (var e in r.Value.EnumerateArray())
            {
                items.Add(Lookup(root, e, f.ElementType!, r, ctx));
            }

            if (f.Kind == FieldKind.Array)
            {
                var arr = Array.CreateInstance(f.ElementType!, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    arr.SetValue(items[i], i);
                }

                f.Info.SetValue(r.Target, arr);
            }
            else
            {
                var list = (IList)Activator.CreateInstance(f.Type)!;
                foreach (var it in items)
                {
                    list.Add(it);
                }

                f.Info.SetValue(r.Target, list);
            }
        }
        catch (Exception e)
        {
            Log.Write($"Template '{ctx.Path}': {r.Target.GetType().Name}.{f.Name} on '{r.NodePath}' could not be read: {e.Message}");
        }
    }

    private static object? Lookup(Node root, JsonElement v, Type t, PendingRef r, Context ctx)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var path = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException("a reference is a path string");
        var node = root.Find(path);
        if (node == null)
        {
            Log.Write($"Template '{ctx.Path}': reference '{path}' ({r.Target.GetType().Name}.{r.Field.Name} on '{r.NodePath}') not found");
            return null;
        }

        if (t == typeof(Node))
        {
            return node;
        }

        var found = FirstOfType(node, t);
        if (found == null)
        {
            Log.Write($"Template '{ctx.Path}': reference '{path}' ({r.Target.GetType().Name}.{r.Field.Name} on '{r.NodePath}') has no {t.Name}");
        }

        return found;
    }

    /// <summary>The node's first component that is a <paramref name="t"/>, or null.</summary>
    private static Component? FirstOfType(Node node, Type t)
    {
        foreach (var c in node.Components)
        {
            if (t.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }
}
