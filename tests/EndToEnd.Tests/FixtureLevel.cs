using Template.Scripts.DI;
using Template.Scripts.Signal;
using WaveShooter.Content.Autoplay;

namespace EndToEnd.Tests;

/// <summary>A one-file level folder for a test: an open street (or the arena given) with the steps the test gives, played by the bot.</summary>
internal sealed class FixtureLevel : IDisposable
{
    private readonly string _folder;

    public FixtureLevel(string stepsJson, AutoplayOptions? bot = null, string arenaJson = """{ "ground": [40, 80] }""")
    {
        _folder = Path.Combine(Path.GetTempPath(), "ws-fixture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "level-01.json"), $$"""
            {
              "name": "Fixture",
              "arena": {{arenaJson}},
              "player": { "position": [0, 0, -20] },
              "steps": {{stepsJson}}
            }
            """);
        Run = new GameRun(bot, _folder);
        Assert.True(Run.Levels.Ok, string.Join("\n", Run.Levels.Errors));
        Run.Host.StepUntil(() => Run.Host.ActiveScene.BuildIndex == 1 && Run.Host.ActiveScene.FindFirst<MonoDI>() is not null, 60 * 5, "the fixture level loads");
        Bus = Run.Host.ActiveScene.FindFirst<MonoDI>()!.SignalBus;
        Bus.Sub<OnStartLevel>(_ => Started = true);
    }

    public GameRun Run { get; }

    public SignalBus Bus { get; }

    public bool Started { get; private set; }

    public HeadlessHost Host => Run.Host;

    public Scene Scene => Run.Host.ActiveScene;

    public PlayerController Player => Scene.FindFirst<PlayerController>()!;

    /// <summary>Steps until the player stands at the first step and its actions have run.</summary>
    public void PlayUntilFirstStepIsLive()
    {
        // The start switches the guns off for the walk, in the frame it is announced.
        Host.StepUntil(() => Started, 60 * 5, "the bot starts the level");
        Host.StepUntil(() => AttackHandler.CanHandle, 60 * 10, "the player reaches the first step");
        Host.StepSeconds(0.5f);
    }

    /// <summary>Steps until the player has walked on and stands at the next step.</summary>
    public void PlayUntilNextStepIsLive()
    {
        Host.StepUntil(() => !AttackHandler.CanHandle, 60 * 30, "the player sets off for the next step");
        Host.StepUntil(() => AttackHandler.CanHandle, 60 * 10, "the player reaches the next step");
        Host.StepSeconds(0.5f);
    }

    /// <summary>Fails with every warning and error the run logged.</summary>
    public void AssertQuiet()
    {
        var problems = Host.Captured.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public void Dispose()
    {
        Run.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
