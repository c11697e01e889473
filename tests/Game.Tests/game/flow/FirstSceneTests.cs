/*
 * Checks the boot scene: it sets up the device, starts the analytics and advert services, then
 * opens the level the saved progression points at. Each test registers a build with the boot scene
 * in slot 0 and levels after it, loads slot 0 and steps the host until a level is active. The
 * services live in static fields, so they are reset before and after each test, and recording
 * doubles are installed between the reset and the boot.
 */
using Game.Tests.Framework.DI;
using Game.Tests.Services;
using Template.Scripts.Ads;
using Template.Scripts.Analytics;
using Template.Scripts.DI;
using static Game.Tests.Framework.TestScenes;

namespace Game.Tests.Flow;

// The boot scene sets the class-wide advert provider and SDKs.
[Collection(MonoDICollection.Name)]
public sealed class FirstSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingSocialSdk _social = new();

    public FirstSceneTests()
    {
        // The reset has to come before the recording SDK is installed, or it would wipe it out
        // again.
        ServiceStatics.Reset();
        AnalyticsSdks.Social = _social;
        // Both device settings start at values the boot must change, true to false and -1 to 60,
        // so the later checks cannot pass by default.
        _host.Input.MultiTouchEnabled = true;
        _host.Application.TargetFrameRate = -1;
    }

    public void Dispose()
    {
        _host.Dispose();
        ServiceStatics.Reset();
    }

    /// <summary>
    /// Registration order fixes the build slots: boot 0, then levels 1 and 2. Without the root the
    /// boot scene has neither MonoDI nor SceneProgression, and must still reach level 1.
    /// </summary>
    private void RegisterBuild(bool withRoot)
    {
        _host.Scenes.Register("Boot", _ =>
        {
            if (withRoot)
            {
                var system = Object("System");
                system.AddComponent<MonoDI>();
                system.AddComponent<SceneProgression>();
            }

            Object("Boot").AddComponent<FirstScene>();
        });
        _host.Scenes.Register("Level 1", _ => Object("Level"));
        _host.Scenes.Register("Level 2", _ => Object("Level"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BootPreparesTheDeviceThenTheServicesThenLoadsTheFirstLevel(bool withRoot)
    {
        RegisterBuild(withRoot);
        _host.Scenes.LoadImmediately(0);

        // Frames are run one at a time to pin the order: device settings in the first, services in
        // the second, the load request in the third, the level active after the fourth.
        _host.Step();
        Assert.False(_host.Input.MultiTouchEnabled);
        Assert.Equal(60, _host.Application.TargetFrameRate);
        Assert.False(AnalyticsSdks.GameAnalytics.IsInitialized);
        Assert.Null(AdsSystem.Provider);

        _host.Step();
        Assert.True(AnalyticsSdks.GameAnalytics.IsInitialized);
        Assert.True(AnalyticsSdks.MobileAnalytics.IsActivated);
        // The SDK was not initialised yet, so the boot initialises it and does not report an
        // activation.
        Assert.Equal((1, 0), (_social.Inits, _social.Activations));
        Assert.IsType<FakeAdsProvider>(AdsSystem.Provider);
        Assert.False(_host.Scenes.IsLoadPending);

        _host.Step();
        Assert.True(_host.Scenes.IsLoadPending);
        _host.Step();
        Assert.Equal(1, _host.ActiveScene.BuildIndex);
        Assert.Empty(_host.Captured.OfLevel(LogLevel.Warning));
        Assert.Empty(_host.Captured.OfLevel(LogLevel.Error));
    }

    /// <summary>
    /// A value of -1 leaves that key unset. With nothing saved the boot opens level 1; a saved 2 is
    /// in range and opens as it is.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 1)]
    [InlineData(2, -1, 2)]
    [InlineData(3, -1, 2)]
    [InlineData(3, 1, 1)]
    public void BootOpensTheLevelTheProgressionPointsAt(int currentScene, int lastRandom, int expected)
    {
        // A build of two levels: CurrentScene 3 is past the last, so the boot replays the last random draw or level 2.
        if (currentScene >= 0)
            _host.Prefs.SetInt("CurrentScene", currentScene);
        if (lastRandom >= 0)
            _host.Prefs.SetInt("LastLoadedRandom", lastRandom);
        RegisterBuild(withRoot: true);
        _host.Scenes.LoadImmediately(0);

        // The start-up prepares the level it is told the boot will open, before the boot runs.
        var told = SceneProgression.LevelToResume(_host.Prefs, _host.Scenes.SceneCount);
        _host.StepUntil(() => _host.ActiveScene.BuildIndex > 0, 10, "a level");

        Assert.Equal(expected, _host.ActiveScene.BuildIndex);
        // LevelToResume must agree with what the boot really opens, or the wrong level would be
        // prepared.
        Assert.Equal(expected, told);
    }

    [Fact]
    public void AnInitialisedSocialSdkIsToldTheAppWasActivated()
    {
        // Set before the boot runs, this turns the counts round: no initialisation, one
        // activation.
        _social.IsInitialized = true;
        RegisterBuild(withRoot: true);
        _host.Scenes.LoadImmediately(0);

        _host.StepUntil(() => _host.ActiveScene.BuildIndex == 1, 10);

        Assert.Equal((0, 1), (_social.Inits, _social.Activations));
    }

    [Fact]
    public void AnAdvertProviderInstalledEarlierIsKept()
    {
        var provider = new RecordingAdsProvider();
        // Installed after the constructor's reset and before the boot, which fills the provider
        // only when there is none.
        AdsSystem.Provider = provider;
        RegisterBuild(withRoot: true);
        _host.Scenes.LoadImmediately(0);

        _host.StepUntil(() => _host.ActiveScene.BuildIndex == 1, 10);

        Assert.Same(provider, AdsSystem.Provider);
    }

    [Fact]
    public void AFailingAnalyticsSdkIsLoggedAndTheFirstLevelStillLoads()
    {
        AnalyticsSdks.GameAnalytics = new BrokenGameAnalyticsSdk();
        RegisterBuild(withRoot: true);
        _host.Scenes.LoadImmediately(0);

        _host.StepUntil(() => _host.ActiveScene.BuildIndex == 1, 10);

        Assert.True(_host.Captured.Contains(LogLevel.Error, "SDK down"));
        // The failure of one SDK does not keep the social SDK from being initialised.
        Assert.Equal(1, _social.Inits);
    }

    [Fact]
    public void TheBootReachesTheLevelScenesThroughTheClassWideRegistry()
    {
        var data = new DataFolderFixture();
        try
        {
            // Declared inside the try block, the host is disposed at the end of that block, before
            // the finally disposes the data folder it writes to.
            using var host = new HeadlessHost(new HostOptions { DataDirectory = data.Folder });
            host.Scenes.Register("Boot", _ => Object("Boot").AddComponent<FirstScene>());
            AnalyticsHandler? handler = null;
            host.Scenes.Register("Level 1", _ => handler = Object("System").AddComponent<AnalyticsHandler>());
            host.Scenes.LoadImmediately(0);

            host.StepUntil(() => host.ActiveScene.BuildIndex == 1, 10);
            // The handler is created when Level 1 is built, so it is set once slot 1 is active. It
            // reaches the journal through the static SDKs the boot scene prepared.
            handler!.LevelStart(1, "Test", 0);

            Assert.True(AnalyticsSdks.GameAnalytics.IsInitialized);
            Assert.True(host.Captured.Contains(LogLevel.Information, data.JournalPath));
            Assert.Equal("level_start", Assert.Single(data.Lines()).GetProperty("name").GetString());
        }
        finally
        {
            data.Dispose();
        }
    }
}
