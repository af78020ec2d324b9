using System.Globalization;
using System.Text.Json;

namespace Quarn.Engine;

/// <summary>
/// Checked reads of the members of a resource file: each asks for the kind, count and range it
/// needs and throws <see cref="InvalidDataException"/> naming the member when the file says
/// something else, so a loader can drop the one piece (or the one resource) and say why.
/// </summary>
internal static class JsonFields
{
    /// <summary>How every resource file is parsed: comments skipped, trailing commas allowed.</summary>
    public static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A resource file's document, whose root must be an object.</summary>
    public static JsonDocument Parse(string file)
    {
        var doc = JsonDocument.Parse(Resources.ReadFile(file), Lenient);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new InvalidDataException("the file is not a JSON object");
        }

        return doc;
    }

    public static JsonElement Member(JsonElement obj, string name, JsonValueKind kind)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            throw new InvalidDataException($"'{name}' is missing");
        }

        if (v.ValueKind != kind)
        {
            throw new InvalidDataException($"'{name}' is {Describe(v)}, not {Describe(kind)}");
        }

        return v;
    }

    /// <summary>A string member that is present and not empty.</summary>
    public static string Text(JsonElement obj, string name)
    {
        var s = Member(obj, name, JsonValueKind.String).GetString()!;
        return s.Length > 0 ? s : throw new InvalidDataException($"'{name}' is empty");
    }

    /// <summary>A finite number member, or <paramref name="fallback"/> when it is absent.</summary>
    public static float Number(JsonElement obj, string name, float? fallback = null)
    {
        if (fallback is { } f && !obj.TryGetProperty(name, out _))
        {
            return f;
        }

        return Finite(Member(obj, name, JsonValueKind.Number), name);
    }

    /// <summary>A whole-number member within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static int Int(JsonElement obj, string name, int min = int.MinValue, int max = int.MaxValue) =>
        Whole(Member(obj, name, JsonValueKind.Number), name, min, max);

    /// <summary>A value that is a whole number within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static int Whole(JsonElement v, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
        {
            throw new InvalidDataException($"'{what}' is {Describe(v)}, not a whole number");
        }

        return i >= min && i <= max ? i : throw new InvalidDataException($"'{what}' is {i}, outside {min} to {max}");
    }

    /// <summary>A number that a float holds (1e39 does not: it reads as infinity).</summary>
    public static float Finite(JsonElement v, string what)
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw new InvalidDataException($"'{what}' is {Describe(v)}, not a number");
        }

        var f = v.GetSingle();
        return float.IsFinite(f) ? f : throw new InvalidDataException($"'{what}' is {v.GetRawText()}, beyond what a float holds");
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> finite numbers.</summary>
    public static float[] Numbers(JsonElement v, string what, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"'{what}' is {Describe(v)}, not a list of numbers");
        }

        var n = v.GetArrayLength();
        if (n < min || n > max)
        {
            throw new InvalidDataException($"'{what}' has {n} numbers, not " + (min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}"));
        }

        var result = new float[n];
        for (var i = 0; i < n; i++)
        {
            result[i] = Finite(v[i], what);
        }

        return result;
    }

    /// <summary>What a value is, in a few words, for a log line.</summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + Shorten(v.GetString()!) + "\"",
        JsonValueKind.Number => v.GetRawText(),
        _ => Describe(v.ValueKind),
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>At most 40 characters, none of them a line break or another control character, so a log line stays one line.</summary>
    private static string Shorten(string s)
    {
        var cut = s.Length <= 40 ? s : s[..40] + "…";
        return string.Create(cut.Length, cut, static (span, text) =>
        {
            for (var i = 0; i < text.Length; i++)
            {
                span[i] = char.IsControl(text[i]) ? '?' : text[i];
            }
        });
    }
}
