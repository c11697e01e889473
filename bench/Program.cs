/*
 * Picks one run from the first argument and returns after it, so at most one mode runs per start.
 * The hand-written modes are tested first; a command line that matches none of them goes whole to
 * BenchmarkDotNet's switcher, which chooses benchmarks from this assembly by its own arguments.
 */
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--phases")
        {
            // IndexOf gives -1 when the option is absent, and the bound check covers an option
            // that stands last without a value; both cases leave 40.
            var zombiesAt = Array.IndexOf(args, "--zombies");
            GamePhaseProfile.Run(args.Length > 1 && int.TryParse(args[1], out var iterations) ? iterations : 10,
                args.Contains("--multithreaded"),
                zombiesAt >= 0 && zombiesAt + 1 < args.Length ? int.Parse(args[zombiesAt + 1], System.Globalization.CultureInfo.InvariantCulture) : 40);
            return;
        }

        if (args.Length > 0 && args[0] is "--phases-level" or "--phases-levels")
        {
            var seedAt = Array.IndexOf(args, "--bot-seed");
            var seed = seedAt >= 0 && seedAt + 1 < args.Length ? int.Parse(args[seedAt + 1], System.Globalization.CultureInfo.InvariantCulture) : 7;
            // The level must stand right behind --phases-level: with --bot-seed there instead,
            // args[1] does not parse and this throws.
            var levels = args[0] == "--phases-levels" ? Enumerable.Range(1, 8).ToArray()
                : args.Length > 1 && int.TryParse(args[1], out var level) ? [level]
                : throw new ArgumentException("--phases-level needs a level number, 1 to 8.");
            GamePhaseProfile.RunLevels(levels, seed);
            return;
        }

        if (args.Length > 0 && args[0] == "--crowd")
        {
            var sizes = args.Skip(1).Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            CrowdBenchmarks.RunQuick(sizes.Length > 0 ? sizes : [10, 20, 40, 80, 160, 320], 5);
            return;
        }

        if (args.Length > 0 && args[0] == "--levels")
        {
            LevelRuns.Run(args.Length > 1 && int.TryParse(args[1], out var levels) ? levels : 8);
            return;
        }

        // Without a parsable frame count this test fails and the arguments fall through to the
        // switcher.
        if (args.Length > 1 && args[0] == "--window-stress" && int.TryParse(args[1], out var frames))
        {
            Environment.ExitCode = WindowStress.Run(frames, args.Length > 2 ? args[2] : null);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
