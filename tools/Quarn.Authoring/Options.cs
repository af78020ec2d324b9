/*
 * Splits an argument list into option values and plain words in one left-to-right pass, then
 * answers lookups on the result. Option names keep their dashes as keys, so callers ask for
 * "--root", not "root". Names are not checked against a known list, and unusable input raises
 * UsageException.
 */
using System.Globalization;

namespace Quarn.Authoring;

/// <summary>A command's words and "--name value" options.</summary>
public sealed class Options
{
    /// <summary>
    /// Options that take no value; without an entry here, Parse would consume the following
    /// argument as the value.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--odd", "--tilings" };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly List<string> words = new();

    public IReadOnlyList<string> Words => words;

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a.StartsWith("--", StringComparison.Ordinal))
            {
                if (Flags.Contains(a))
                {
                    o.values[a] = "";
                    continue;
                }

                if (i + 1 >= args.Count)
                {
                    throw new UsageException($"{a} needs a value");
                }

                // Steps past the value so it is not read again as a word. It may itself start with
                // a dash, and a repeated option keeps its last value.
                o.values[a] = args[++i];
            }
            else
            {
                o.words.Add(a);
            }
        }

        return o;
    }

    public bool Has(string name) => values.ContainsKey(name);

    public string? Get(string name) => values.GetValueOrDefault(name);

    /// <summary>
    /// The fallback covers only an absent option; a malformed value throws.
    /// </summary>
    public int GetInt(string name, int fallback)
    {
        var v = Get(name);
        if (v == null)
        {
            return fallback;
        }

        // A leading sign is allowed, so "-5" parses, while "1.5", "1,000" or a number beyond int
        // range throws.
        return int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{name} wants a whole number, not \"{v}\"");
    }

    public Repo Repo() => Authoring.Repo.Find(Get("--root"));

    /// <summary>A world named the short way (tri, hex, sqr, gem) or by its construct.</summary>
    public static FigureConstruct World(string name) => name.ToLowerInvariant() switch
    {
        "tri" or "triangle" or "tridefault" => FigureConstruct.TriDefault,
        "hex" or "hexagon" => FigureConstruct.Hex,
        "sqr" or "square" => FigureConstruct.Square,
        "gem" or "diamond" or "kite" => FigureConstruct.Diamond,
        _ => throw new UsageException($"unknown world \"{name}\": use tri, hex, sqr or gem"),
    };
}

public sealed class UsageException(string message) : Exception(message);
