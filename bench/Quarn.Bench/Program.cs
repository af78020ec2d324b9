using BenchmarkDotNet.Running;

namespace Quarn.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Quarn.Bench -- --filter '*'   (add --job short for a quick pass)
    public static int Main(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
