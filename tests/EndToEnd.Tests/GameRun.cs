using Template.Scripts.Savable;
using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Scenes;

namespace EndToEnd.Tests;

/// <summary>A headless run of the real game from a fresh data folder, played by the autoplay bot unless told otherwise.</summary>
internal sealed class GameRun : IDisposable
{
    /// <summary>The local time of the launch: the daily reward counts days by it.</summary>
    public static readonly DateTime LaunchTime = new(2025, 6, 2, 12, 0, 0, DateTimeKind.Local);

    /// <param name="stored">Runs on the fresh preference store before the boot scene loads: what earlier runs stored.</param>
    /// <param name="autoplay">False leaves the input to the test (<see cref="Hands"/>).</param>
    /// <param name="saved">Runs on the fresh save store before the boot scene loads, after <paramref name="dailyReward"/>.</param>
    /// <param name="dailyReward">
    /// True leaves today's daily reward to be collected at the first start menu; false (most tests) has an earlier run
    /// collect it.
    /// </param>
    public GameRun(AutoplayOptions? bot = null, string? levelsFolder = null, Action<PreferenceStore>? stored = null, bool autoplay = true,
        bool dailyReward = false, Action<SavableAPI>? saved = null)
    {
        // As a fresh process starts: an earlier run's level end leaves the guns' class-wide switch off.
        AttackHandler.CanHandle = true;
        HapticHandler.Player = new GamepadHapticsPlayer();
        DataFolder = Path.Combine(Path.GetTempPath(), "ws-e2e-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataFolder, Seed = 3 });
        Host.Screen.Width = 1280;
        Host.Screen.Height = 720;
        Levels = GameBuild.Register(Host.Scenes, levelsFolder);
        Bot = autoplay ? new AutoplayBot(Host, bot) : null!;
        Hands = new Hands(Host);
        var clock = Host.Clock;
        Host.GetSystem<DailyRewards>().Now = () => LaunchTime.AddSeconds(clock.UnscaledTime);
        if (!dailyReward)
            CollectedToday(Host);
        saved?.Invoke(Host.GetSystem<SaveStoreSystem>().Store);
        stored?.Invoke(Host.Prefs);
        Host.Scenes.Load(0);
    }

    /// <summary>Stores what an earlier run that collected today's daily reward left in the save store.</summary>
    public static void CollectedToday(GameHost host)
    {
        var store = host.GetSystem<SaveStoreSystem>().Store;
        var today = host.GetSystem<DailyRewards>().Now().Date.Ticks;
        store.SaveString(DailyRewards.StateId, DailyRewards.FormatState(1, 0, 0, today));
        store.SaveLong(DailyRewards.DayId, today);
    }

    public string DataFolder { get; }

    public HeadlessHost Host { get; }

    public LevelLoadResult Levels { get; }

    public AutoplayBot Bot { get; }

    public Hands Hands { get; }

    /// <summary>Plays until the bot has reported <paramref name="levels"/> levels (at most <paramref name="maxSeconds"/> of game time).</summary>
    public void PlayLevels(int levels, float maxSeconds = 300f) =>
        Host.StepUntil(() => Bot.Reports.Count >= levels, (int)(maxSeconds * 60), $"{levels} levels played");

    public void Dispose()
    {
        Bot?.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
