using System.Diagnostics;
using System.Globalization;
using WaveShooter.Content;
using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Scenes;

namespace Bench;

/// <summary>
/// Plays the game's levels headless with the bot, as <c>--headless --autoplay --levels N</c> does from a fresh data
/// folder, and prints per level the game time, the real time and their ratio, the cost of a frame and the physics
/// step's part of it, then the whole run's wall time. Run with
/// <c>dotnet run -c Release --project bench -- --levels [count]</c>.
/// </summary>
public static class LevelRuns
{
    /// <summary>Plays <paramref name="levels"/> levels and prints one line per level and a summary.</summary>
    public static void Run(int levels)
    {
        var wall = Stopwatch.StartNew();
        var startedAt = Stopwatch.GetTimestamp();
        var data = Path.Combine(Path.GetTempPath(), "ws-level-runs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // As the executable starts: the level files and the shared content made on worker threads meanwhile.
            var levelFiles = ContentPreload.LoadLevels();
            ContentPreload.Start();
            using var host = new HeadlessHost(new HostOptions { DataDirectory = data });
            var read = GameBuild.Register(host.Scenes, read: levelFiles.GetAwaiter().GetResult());
            if (read.Levels.Count > 0)
                ContentPreload.StartLevel(read.Levels[0]);
            Template.Scripts.Utils.SettingsTemplate.PlayerOptions.ApplyAudio(host);
            var physics = host.GetSystem<PhysicsTimerStart>();
            host.GetSystem<PhysicsTimerStop>().Start = physics;
            // Per frame: game time, wall ticks and physics ticks so far, to cut each level out of the run.
            var frames = new List<(double Time, long Wall, long Physics)>();
            var loads = new List<double>();
            var loadingSince = 0L;
            host.FrameStarting += h =>
            {
                var now = Stopwatch.GetTimestamp();
                if (loadingSince != 0)
                    loads.Add((now - loadingSince) * 1000.0 / Stopwatch.Frequency);
                // A frame that begins with a load pending builds the scene.
                loadingSince = h.Scenes.IsLoadPending ? now : 0;
                frames.Add((h.Clock.Time, now, physics.Ticks));
            };
            using var bot = new AutoplayBot(host);
            var lines = new List<string>();
            bot.LevelFinished += report => lines.Add(Describe(report, frames, host.Clock.Time, physics.Ticks));
            host.Scenes.Load(0);
            host.StepUntil(() => bot.Reports.Count >= levels, 60 * 60 * 20, $"{levels} levels played");
            wall.Stop();

            foreach (var line in lines)
                Console.WriteLine(line);
            var inLevels = bot.Reports.Sum(report => report.RealSeconds);
            var gameInLevels = bot.Reports.Sum(report => report.GameSeconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{levels} levels: {wall.Elapsed.TotalSeconds:F2} s wall in all, {inLevels:F2} s in the levels' play ({gameInLevels / inLevels:F0}× real time), " +
                $"{wall.Elapsed.TotalSeconds - inLevels:F2} s in start-up, menus and loads; won {bot.Reports.Count(report => report.Won)}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{loads.Count} frames that load a scene: {loads.Sum():F0} ms in all ({string.Join(", ", loads.Select(ms => ms.ToString("F0", CultureInfo.InvariantCulture)))}); " +
                $"the first frame began {(frames[0].Wall - startedAt) * 1000.0 / Stopwatch.Frequency:F0} ms after the run began"));
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string Describe(LevelReport report, List<(double Time, long Wall, long Physics)> frames, double now, long physicsNow)
    {
        // The level's play began GameSeconds before its finish signal.
        var start = now - report.GameSeconds;
        var first = frames.FindIndex(frame => frame.Time >= start - 1e-6);
        var played = frames.Count - first;
        var wallMs = (frames[^1].Wall - frames[first].Wall) * 1000.0 / Stopwatch.Frequency;
        var physicsMs = (physicsNow - frames[first].Physics) * 1000.0 / Stopwatch.Frequency;
        if (Environment.GetEnvironmentVariable("WAVE_LEVEL_WINDOWS") == "1")
            Console.WriteLine($"window {report.Level} {frames[first].Wall} {frames[^1].Wall}");
        return string.Create(CultureInfo.InvariantCulture,
            $"level {report.Level} (build index {report.BuildIndex}): {report.GameSeconds:F1} s game time in {report.RealSeconds * 1000:F0} ms " +
            $"({report.GameSeconds / report.RealSeconds:F0}× real time), {played} frames, {wallMs / played:F3} ms a frame, " +
            $"physics step {physicsMs / played:F3} ms ({100 * physicsMs / wallMs:F0} %), {(report.Won ? "won" : "lost")}");
    }

    // Runs just before the physics world's step and just after it (the world and navigation are at order 0).
    private sealed class PhysicsTimerStart : EngineSystem
    {
        public long Ticks;
        public long StartedAt;

        public override int Order => -1;

        protected override void PhysicsStep(float fixedDeltaTime) => StartedAt = Stopwatch.GetTimestamp();
    }

    private sealed class PhysicsTimerStop : EngineSystem
    {
        public PhysicsTimerStart? Start;

        public override int Order => 1;

        protected override void PhysicsStep(float fixedDeltaTime)
        {
            if (Start is not null)
                Start.Ticks += Stopwatch.GetTimestamp() - Start.StartedAt;
        }
    }
}
