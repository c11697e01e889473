using System.Collections;
using Template.Scripts.Ads;
using Template.Scripts.Analytics;
using Template.Scripts.DI;

/// <summary>
/// The boot scene's behaviour: prepares the device and the outside services, then opens the level the player has
/// reached (the first level when the boot scene has no level-order service).
/// </summary>
public class FirstScene : InjectedMono
{
    /// <summary>Build index of the first level scene.</summary>
    public const int FirstLevelBuildIndex = 1;

    /// <summary>Frames per second the game asks for.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>Loads the first level.</summary>
    public void StartGame() => Host.Scenes.Load(FirstLevelBuildIndex);

    /// <inheritdoc />
    protected override void OnWake()
    {
        // Nothing is injected into the boot behaviour, so a boot scene without a composition root is no fault.
        if (MonoDI.Instance is not null)
            base.OnWake();
    }

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(Boot());

    private IEnumerator Boot()
    {
        Input.MultiTouchEnabled = false;
        Host.Application.TargetFrameRate = TargetFrameRate;
        yield return null;

        InitialiseServices();
        yield return null;

        GameController.IsUsingNewCamera = false;
        // The level label counts the levels played through, so opening level 1 on every launch showed one level's
        // map under another's number, and a replay after a loss then went to a third.
        var progression = _sceneProgression ?? Host.ActiveScene.FindFirst<SceneProgression>();
        if (progression is not null)
            progression.LoadNextSceneFromFirstScene();
        else
            StartGame();
    }

    private static void InitialiseServices()
    {
        // Each step is guarded: a failing outside service must not keep the player on the boot scene.
        Guarded(static () => AdsSystem.Provider ??= new FakeAdsProvider(), "Installing the advert provider");
        Guarded(static () => AnalyticsSdks.GameAnalytics.Initialize(), "Initialising the game analytics SDK");
        Guarded(static () => AnalyticsSdks.MobileAnalytics.Activate(), "Activating the mobile analytics SDK");
        Guarded(static () =>
        {
            var social = AnalyticsSdks.Social;
            if (social.IsInitialized)
                social.ActivateApp();
            else
                social.Init();
        }, "Initialising the social SDK");
    }

    private static void Guarded(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, what);
        }
    }
}
