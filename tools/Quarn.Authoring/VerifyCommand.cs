using System.Diagnostics;
using Quarn.Authoring.Verify;

namespace Quarn.Authoring;

/// <summary>Checks the committed levels, block sets and templates; one line per fault, exit code 1 when there is any.</summary>
public static class VerifyCommand
{
    public static int Run(Options options)
    {
        var repo = options.Repo();
        var clock = Stopwatch.StartNew();
        var report = LevelVerifier.Run(repo);
        foreach (var note in report.Notes)
        {
            Console.WriteLine(note);
        }

        foreach (var failure in report.Failures)
        {
            Console.Error.WriteLine("FAIL " + failure);
        }

        Console.WriteLine(report.Failures.Count == 0
            ? $"all levels, block sets and blocks verified in {clock.Elapsed.TotalSeconds:0.0} s"
            : $"{report.Failures.Count} failures ({clock.Elapsed.TotalSeconds:0.0} s)");
        return report.Failures.Count == 0 ? 0 : 1;
    }
}
