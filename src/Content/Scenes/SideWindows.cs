using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Scenes;

/// <summary>
/// When the side windows open: the consent window at the start of a level until the player has accepted it, and
/// the rate-us window over the success screen from the third won level on, until the player has rated.
/// </summary>
public sealed class SideWindows : InjectedMono
{
    /// <summary>Set to 1 once the consent window was accepted.</summary>
    public const string ConsentKey = "ConsentAccepted";

    private const string RatedKey = "RateUs";
    private const int FirstLevelToAskForARating = 3;
    private const float AfterTheSuccessScreen = 0.8f;

    internal GDPRCanvas? _consent;
    internal float _successDelay = 2f;

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<FinishSignal>(OnFinish);

    /// <inheritdoc />
    public override IEnumerator OnSyncLastCallRoutine()
    {
        // In the scene's first frame, before its first tap is read: a tap must not start the level under the window.
        if (_consent is { } consent && Prefs.GetInt(ConsentKey) != 1)
        {
            consent.ShowContainer(() =>
            {
                Prefs.SetInt(ConsentKey, 1);
                consent.HideContainer(null);
            });
        }

        yield break;
    }

    private void OnFinish(FinishSignal finish)
    {
        if (!finish.IsWin || Prefs.GetInt(RatedKey) == 1 || _sceneProgression.TotalFinishedScenes < FirstLevelToAskForARating)
            return;
        StartRoutine(OpenRateUsLater());
    }

    private IEnumerator OpenRateUsLater()
    {
        yield return Wait.Seconds(_successDelay + AfterTheSuccessScreen);
        _signalBus.Fire(new OpenRateUs(true));
    }
}
