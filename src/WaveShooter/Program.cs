using WaveShooter.Engine;

namespace WaveShooter;

/// <summary>Entry point: parses the command line and runs the game on the chosen host.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var headless = args.Contains("--headless");
        var frames = 180;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var parsed))
                frames = parsed;
        }

        Console.WriteLine(headless
            ? "Wave Shooter (headless): running the engine's frame loop."
            : "Wave Shooter: the window is not built yet; running the engine's frame loop headless.");
        using var host = new HeadlessHost(new HostOptions { LogSinks = new ILogSink[] { new ConsoleLogSink() } });
        host.Scenes.Register("Boot", scene =>
        {
            var counter = new SceneObject("Counter");
            counter.AddComponent<FrameCounter>();
        });
        host.Scenes.Load(0);
        host.Step(frames);
        Console.WriteLine($"Ran {host.Clock.FrameCount} frames, {host.Clock.Time:0.00} s of game time.");
        return 0;
    }

    private sealed class FrameCounter : Behaviour
    {
        private int _ticks;

        protected override void OnTick()
        {
            _ticks++;
            if (_ticks % 60 == 0)
                Log.Info($"{_ticks / 60} s of game time");
        }
    }
}
