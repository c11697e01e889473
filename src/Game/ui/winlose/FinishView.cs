using System.Collections;
using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Signal;

namespace Template.Scripts.UI.WinLose;

/// <summary>
/// A finish screen (success or fail): credits and shows the reward, drives the gun-unlock widgets and offers one
/// button that continues to the next level after a win or replays after a loss.
/// </summary>
public class FinishView : InjectedMono
{
    [In] private MoneySystem _moneySystem = null!;
    internal CanvasGroup _view = null!;
    internal TextLabel? _earned;
    internal Button _nextButton = null!;
    internal UiEvent _onPress = new();

    /// <summary>Opens the screen with the reward of the level and the unlock progress to show.</summary>
    public void Show(int earned, bool win, NewWeaponData data)
    {
        _view.SceneObject.SetActive(true);
        if (_earned is not null)
            _earned.Text = earned.ToString(CultureInfo.InvariantCulture);
        _moneySystem.Add(earned);
        // A screen shown again (a revived level lost once more) must not continue twice per press.
        _nextButton.OnClick.RemoveListener(LoadNext);
        _nextButton.OnClick.RemoveListener(Replay);
        if (win)
            _nextButton.OnClick.AddListener(LoadNext);
        else
            _nextButton.OnClick.AddListener(Replay);

        if (data.Image is not null)
            _signalBus.Fire(new UpdateUnlockingWeapon(data.Image, data.ImageBlacked, data.Value));
        else
            _signalBus.Fire(new DisableUnlockingWeapons());
    }

    /// <summary>Closes the screen and takes back its continue button's listener (a revive took the loss back).</summary>
    public void Hide()
    {
        _view.SceneObject.SetActive(false);
        _nextButton.OnClick.RemoveListener(LoadNext);
        _nextButton.OnClick.RemoveListener(Replay);
    }

    /// <summary>Runs the listeners wired to the screen (bound to a control).</summary>
    public void OnCollect() => _onPress.Invoke();

    /// <inheritdoc />
    public override IEnumerator OnSyncLastCallRoutine()
    {
        yield return null;
        _view.SceneObject.SetActive(false);
        _view.Alpha = 1f;
    }

    private void LoadNext() => _sceneProgression.LoadNextScene(true);

    private void Replay() => _sceneProgression.ReloadScene();
}
