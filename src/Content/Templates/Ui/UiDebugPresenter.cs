/*
 * Counts ticks up to a set delay, then opens the one chosen screen, either by calling a view of
 * the level interface or by firing a signal on the bus. The cases that need the fight running
 * start the level through the start menu first. From then on a tick does nothing, except for the
 * scope, whose signal is fired again each time.
 */
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Ui;

/// <summary>Opens one screen of the level interface a few frames after the scene starts, so a screenshot can show it.</summary>
internal sealed class UiDebugPresenter : InjectedMono
{
    internal UiDebugScreen _screen;
    internal int _delayFrames = 3;
    internal LevelUi _ui = null!;
    internal WeaponsConfig? _weapons;
    private int _frames;
    private bool _done;

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_done)
        {
            // Each new step of the waves lowers the scope; a screenshot of it keeps it up.
            if (_screen == UiDebugScreen.Scope)
                _signalBus.Fire(new Scope(true));
            return;
        }

        // The count goes up before the test: with a delay of 3 the first two ticks return and the
        // third presents. A delay of 1, 0 or less presents on the first tick.
        if (++_frames < _delayFrames)
            return;
        // Set before presenting, so that an exception in Present cannot make it run again on the
        // next tick.
        _done = true;
        Present();
    }

    private void Present()
    {
        switch (_screen)
        {
            case UiDebugScreen.Shop:
                _ui.Shop.OpenShop(true);
                break;
            case UiDebugScreen.Hud:
                StartLevel();
                break;
            case UiDebugScreen.Scope:
                StartLevel();
                _signalBus.Fire(new Scope(true));
                break;
            case UiDebugScreen.Damage:
                StartLevel();
                _signalBus.Fire(new UpdateDamageImage(0f, 0.25f));
                break;
            case UiDebugScreen.Success:
                // The wait has to be cleared before the signal goes out; otherwise the finish
                // screen would come up after the usual delay.
                _ui.Finish._delayOnWin = 0f;
                // Twenty for each step of the build index, counted as at least 1: index 0 and
                // index 1 both give 20, index 4 gives 80.
                _signalBus.Fire(new FinishSignal(true, 20 * Math.Max(1, Host.ActiveScene.BuildIndex), true, UnlockData()));
                break;
            case UiDebugScreen.Fail:
                _ui.Finish._delayOnWin = 0f;
                _signalBus.Fire(new FinishSignal(false, 0, false, default));
                break;
            case UiDebugScreen.Settings:
                StartLevel();
                _ui.Settings.OpenView();
                break;
            case UiDebugScreen.RateUs:
                _signalBus.Fire(new OpenRateUs(true));
                break;
            case UiDebugScreen.Consent:
                _ui.Consent.ShowContainer(null);
                break;
        }
    }

    private void StartLevel() => _ui.StartMenu.OnClick();

    private NewWeaponData UnlockData()
    {
        // The pattern covers a missing config and a list of fewer than two guns, so index 1 is
        // read only when it exists. Without a picture the result is the default value, which
        // carries no gun.
        var picture = _weapons is { weapons.Count: > 1 } ? _weapons.weapons[1].Image : null;
        if (picture is null)
            return default;
        return new NewWeaponData(_weapons!.weapons[1].Type, picture, GunSprites.Silhouette(picture, $"{picture.Name} silhouette"), 0.6f);
    }
}
