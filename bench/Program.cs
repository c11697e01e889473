using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--phases")
        {
            GamePhaseProfile.Run(args.Length > 1 && int.TryParse(args[1], out var iterations) ? iterations : 10,
                args.Contains("--multithreaded"));
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
