namespace Quarn.Engine;

/// <summary>The one debug channel: plain text lines, written to stderr and kept for tests to read.</summary>
public static class Log
{
    private const int Keep = 20000;
    private static readonly List<string> lines = new();
    private static readonly object gate = new();

    /// <summary>Whether lines are echoed to stderr (on by default).</summary>
    public static bool Echo { get; set; } = true;

    public static event Action<string>? LineWritten;

    public static void Write(string line)
    {
        lock (gate)
        {
            if (lines.Count >= Keep)
            {
                lines.RemoveRange(0, Keep / 2);
            }

            lines.Add(line);
        }

        if (Echo)
        {
            Console.Error.WriteLine(line);
        }

        LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the lines kept so far, oldest first.</summary>
    public static string[] Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    public static int Count
    {
        get
        {
            lock (gate)
            {
                return lines.Count;
            }
        }
    }

    public static bool Contains(string fragment)
    {
        lock (gate)
        {
            foreach (var l in lines)
            {
                if (l.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public static void Clear()
    {
        lock (gate)
        {
            lines.Clear();
        }
    }
}
