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

        if (args.Length > 0 && args[0] == "--levels")
        {
            LevelRuns.Run(args.Length > 1 && int.TryParse(args[1], out var levels) ? levels : 8);
            return;
        }

        if (args.Length > 1 && args[0] == "--window-stress" && int.TryParse(args[1], out var frames))
        {
            Environment.ExitCode = WindowStress.Run(frames, args.Length > 2 ? args[2] : null);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
