using WaveShooter.Engine.Desktop;

namespace Bench;

/// <summary>
/// The stress fight of <see cref="GameBenchmarks"/> in a real window, drawing included: the window's own frame
/// timing (as <c>--bench-frames</c> of the game) prints the median and 95th percentile at the end.
/// </summary>
public static class WindowStress
{
    // Frames into the run at which the fight is set up; the window measures from its warm-up on, so the set-up
    // frames are kept few and the run long.
    private const int SpawnAt = 2;
    private const int ArmAt = 20;
    private const int CaptureAt = 150;

    public static int Run(int frames, string? screenshot = null)
    {
        if (DisplayCheck.FindProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DesktopHost.NoDisplayExitCode;
        }

        var data = Path.Combine(Path.GetTempPath(), "ws-bench-window-" + Environment.ProcessId);
        using var host = new DesktopHost(new HostOptions { DataDirectory = data, Seed = 3 }, new DesktopOptions { BenchFrames = frames, ScreenshotPath = screenshot });
        var fight = new GameBenchmarks();
        fight.LoadFight(host);
        var frame = 0;
        host.FrameStarting += _ =>
        {
            frame++;
            if (host.Scenes.IsLoadPending)
                return;
            if (frame == SpawnAt)
            {
                fight.HoldPlayer();
                fight.SpawnCrowd();
            }
            else if (frame == ArmAt)
            {
                fight.Arm();
                fight.RenewFight();
            }
            else if (frame > ArmAt && (frame - ArmAt) % GameBenchmarks.FramesPerIteration == 0)
            {
                fight.RenewFight();
            }
        };
        // The raw twin replays one frame of the fight, drawn between the fight's own frames from then on.
        RawTwin? twin = null;
        var lastFrame = frames + DesktopHost.BenchWarmUpFrames;
        host.CaptureFrame = Math.Min(CaptureAt, lastFrame - 2);
        host.BetweenFrames = () =>
        {
            if (twin is null && host.CapturedFrame is { } capture)
                twin = new RawTwin(capture, frames);
            twin?.DrawFrame();
            if (twin is not null && host.FramesRun >= lastFrame)
            {
                twin.Finish();
                twin.Dispose();
            }
        };
        var exitCode = host.Run();
        if (host.BenchResult is { } bench)
            Console.WriteLine($"Window stress fight at {host.Screen.Width}×{host.Screen.Height}, {bench.Summary()}, {fight.LiveZombies} zombies standing");
        if (twin is not null && host.BenchResult is { Median: > 0 } game)
        {
            Console.WriteLine($"Raw raylib twin of one of its frames, {twin.All.Summary()}; game / raw median {game.Median / twin.All.Median:0.00}");
            if (twin.HasOffscreenPasses)
                Console.WriteLine($"The twin without its shadow map, {twin.WindowOnly.Summary()}");
        }

        return exitCode;
    }
}
