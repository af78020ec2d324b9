/*
 * Keeps the log lines in a list on the current EngineContext, so what Write stores and what Lines,
 * Count and Contains read depends on the context current for the caller. Each access to the list
 * holds that context's LogGate; echoing and LineWritten come after the lock is released.
 */
namespace Quarn.Engine;

/// <summary>The one debug channel of the running game: plain text lines, written to stderr and kept for tests to read.</summary>
public static class Log
{
    private const int Keep = 20000;

    /// <summary>Whether lines are echoed to stderr.</summary>
    public static bool Echo
    {
        get => EngineContext.Current.LogEcho;
        set => EngineContext.Current.LogEcho = value;
    }

    /// <summary>
    /// Handlers belong to the context current when they are added, so removal must happen under
    /// that same context.
    /// </summary>
    public static event Action<string>? LineWritten
    {
        add => EngineContext.Current.LineWritten += value;
        remove => EngineContext.Current.LineWritten -= value;
    }

    public static void Write(string line)
    {
        var c = EngineContext.Current;
        lock (c.LogGate)
        {
            if (c.LogLines.Count >= Keep)
            {
                // Dropping half at once spares a shift on each write: at 20000 lines the oldest
                // 10000 go, then 10000 more fit before the next trim.
                c.LogLines.RemoveRange(0, Keep / 2);
            }

            c.LogLines.Add(line);
        }

        if (c.LogEcho)
        {
            Console.Error.WriteLine(line);
        }

        // Runs on the writing thread, outside the lock, so a slow handler does not block other
        // writers.
        c.LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the lines kept so far, oldest first.</summary>
    public static string[] Lines
    {
        get
        {
            var c = EngineContext.Current;
            lock (c.LogGate)
            {
                return c.LogLines.ToArray();
            }
        }
    }

    public static int Count
    {
        get
        {
            var c = EngineContext.Current;
            lock (c.LogGate)
            {
                return c.LogLines.Count;
            }
        }
    }

    public static bool Contains(string fragment)
    {
        var c = EngineContext.Current;
        lock (c.LogGate)
        {
            foreach (var l in c.LogLines)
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
        var c = EngineContext.Current;
        lock (c.LogGate)
        {
            c.LogLines.Clear();
            c.ReportedFaults.Clear();
        }
    }
}
