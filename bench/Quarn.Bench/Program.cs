using BenchmarkDotNet.Running;

namespace Quarn.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Quarn.Bench -- --filter '*'   (add --job short for a quick pass)
    // dotnet run -c Release --project bench/Quarn.Bench -- startup [--runs N]   (start-up frames in a cold process)
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == StartupFrames.Command)
        {
            return StartupFrames.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
