namespace Quarn.Engine;

/// <summary>
/// Keeps a fault inside the piece that made it: a call that throws is logged in one line (once
/// per distinct text) and the caller goes on, so no exception ever reaches the player.
/// </summary>
public static class Guard
{
    /// <summary>Runs <paramref name="action"/>; a fault is logged as coming from <paramref name="what"/>.</summary>
    public static bool Run(Action action, string what)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            Report(what, e);
            return false;
        }
    }

    /// <summary>Logs a fault of <paramref name="what"/> once per distinct text.</summary>
    public static void Report(string what, Exception e) => EngineContext.Current.ReportOnce($"Error in {what}: {Describe(e)}");

    /// <summary>Logs a fault of a component's call once per distinct text: its type, its node's path, the call and the exception.</summary>
    internal static void Report(Component component, string call, Exception e)
    {
        var where = component.HasNode ? component.Node.Path : "(no node)";
        EngineContext.Current.ReportOnce($"Error in {component.GetType().Name} on '{where}' ({call}): {Describe(e)}");
    }

    /// <summary>The exception's type and message, and where it was thrown, on one line.</summary>
    public static string Describe(Exception e)
    {
        while (e is System.Reflection.TargetInvocationException { InnerException: { } inner })
        {
            e = inner;
        }

        var text = e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" ");
        var trace = e.StackTrace;
        if (trace != null)
        {
            var first = trace.AsSpan().TrimStart();
            var end = first.IndexOfAny('\r', '\n');
            if (end >= 0)
            {
                first = first[..end];
            }

            text += " " + first.ToString().Trim();
        }

        return text;
    }
}
