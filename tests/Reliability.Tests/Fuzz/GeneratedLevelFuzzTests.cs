using System.Diagnostics;
using System.Text.Json.Nodes;
using CsCheck;
using Reliability.Tests.Faults;
using Template.Scripts.DI;
using WaveShooter.Content;
using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Scenes;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// Level files made from nothing, with every count, duration, size and distance drawn over its whole range and
/// now and then just past it. Each is refused with a message that names the file and the field (and the bot,
/// finding the message in the level's place, goes on), or the bot plays it to an end, won or lost, within a game
/// time its steps account for, and the process stays far below 2 GB.
/// </summary>
[Collection(LevelCollection.Name)]
public sealed class GeneratedLevelFuzzTests(ITestOutputHelper output)
{
    private const long Iterations = 40;
    private const long MemoryBound = 2L << 30;
    private const string FileName = "level-01.json";

    [Fact]
    public void EveryGeneratedLevelIsRefusedWithAMessageOrPlayedToAnEnd()
    {
        var played = 0;
        var refused = 0;
        var gameSeconds = 0.0;
        var clock = Stopwatch.StartNew();
        // Gen.Int as a seed: a level is one tree of choices, and the seed of a failing one replays it whole.
        Gen.Int[0, int.MaxValue].Select(LevelFuzz.Generate).Sample(level =>
        {
            var began = clock.Elapsed;
            var outcome = Play(level);
            output.WriteLine($"{level["name"]}: {outcome.Refusal ?? $"{(outcome.Won ? "won" : "lost")} in {outcome.GameSeconds:0} s"} ({(clock.Elapsed - began).TotalSeconds:0.0} s real)");
            if (outcome.Refusal is not null)
                Interlocked.Increment(ref refused);
            else
                Interlocked.Increment(ref played);
            gameSeconds += outcome.GameSeconds;
        }, iter: Iterations, threads: 1, seed: null, print: level => level.ToJsonString());

        output.WriteLine($"{Iterations} generated levels: {played} played to an end ({gameSeconds:0} s of game time), {refused} refused, in {clock.Elapsed.TotalSeconds:0.0} s; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB.");
        Assert.Equal(Iterations, played + refused);
    }

    private static (string? Refusal, bool Won, double GameSeconds) Play(JsonObject level)
    {
        var folder = Directory.CreateTempSubdirectory("ws-fuzz-level-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, FileName), level.ToJsonString());
            using var host = new HeadlessHost(new HostOptions { Seed = 11 });
            host.Screen.Width = 1280;
            host.Screen.Height = 720;
            var result = GameBuild.Register(host.Scenes, folder);
            using var bot = new AutoplayBot(host);
            host.Scenes.Load(1);
            if (!result.Ok)
            {
                var error = Assert.Single(result.Errors);
                // The field at fault, or the whole file when it is too large to read.
                Assert.Matches(@"^level-01\.json: ([a-zA-Z\[\]0-9.]+: .+|holds [0-9,]+ bytes, more than the 2 MB allowed)$", error);
                host.StepUntil(() => bot.Reports.Count >= 1, 60 * 5, "the bot finds the refused level");
                Assert.Equal(error, bot.Reports[0].Refusal);
                return (error, false, 0);
            }

            var budget = LevelFuzz.GameSecondsToFinish(result.Levels[0]);
            host.StepUntil(() => bot.Reports.Count >= 1 || Environment.WorkingSet > MemoryBound, (int)(budget * 60), $"the level ends within {budget:0} s of game time");
            Assert.True(Environment.WorkingSet < MemoryBound, $"the process holds {Environment.WorkingSet >> 20} MB");
            Assert.Null(bot.Reports[0].Refusal);
            Assert.Equal(1, host.ActiveScene.BuildIndex);
            Assert.NotNull(host.ActiveScene.FindFirst<MonoDI>());
            return (null, bot.Reports[0].Won, bot.Reports[0].GameSeconds);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
