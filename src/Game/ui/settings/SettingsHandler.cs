using Template.Scripts.Utils;
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace Template.Scripts.Utils.SettingsTemplate;

/// <summary>
/// The settings panel: pauses the game while open and offers the vibration switch, home, restart and the two
/// legal pages. The vibration switch lives in the preference store under "Haptic": 1 means off, anything else
/// (or nothing) means on. It is shown only while there is something to vibrate (on the desktop, a pad that
/// rumbles), and comes and goes as one is plugged in and out.
/// </summary>
public class SettingsHandler : InjectedMono, ICancelHandler
{
    /// <summary>The preference key of the vibration switch.</summary>
    public const string HapticId = "Haptic";

    internal List<Canvas> _otherCanvases = new();
    internal string _privacy = "";
    internal string _terms = "";
    internal SceneObject _view = null!;
    internal SceneObject? _root;
    internal SceneObject _hapticOn = null!;
    internal SceneObject _hapticOff = null!;
    internal Button _homeButton = null!;
    private bool _isOpen;
    private bool _canClick = true;
    private bool _vibrationShown;

    /// <summary>True while the panel is open.</summary>
    public bool IsOpen => _isOpen;

    /// <inheritdoc />
    public bool CanCancel => _isOpen;

    /// <summary>True unless the player switched vibration off.</summary>
    public static bool IsHaptic
    {
        get => GameHost.Current.Prefs.GetInt(HapticId) != 1;
        set => GameHost.Current.Prefs.SetInt(HapticId, value ? 0 : 1);
    }

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        CloseView();
        UpdateView();
        // The settings button stays on every level's start menu: a launch opens the level reached, not the first.
        _homeButton.OnClick.AddListener(GoHome);
        _signalBus.Sub<OpenRateUs>(OnOpenRateUs);
    }

    /// <summary>The settings button: opens the panel, or closes it when open. Does nothing while the rate-us window is open.</summary>
    public void OpenView()
    {
        if (!_canClick)
            return;
        if (_isOpen)
        {
            CloseView();
            return;
        }

        _signalBus.Fire(new Pause(true));
        _view.SetActive(true);
        _isOpen = true;
        foreach (var canvas in _otherCanvases)
        {
            if (canvas is not null)
                canvas.Enabled = false;
        }
    }

    /// <summary>Escape (or the pad's B) closes the open panel, as a tap beside it does.</summary>
    public void OnCancel()
    {
        if (_isOpen)
            CloseView();
    }

    /// <summary>Switches vibration on.</summary>
    public void OnEnableHaptic()
    {
        IsHaptic = true;
        UpdateView();
    }

    /// <summary>Switches vibration off.</summary>
    public void OnDisableHaptic()
    {
        IsHaptic = false;
        UpdateView();
    }

    /// <summary>Plays the level again from its start.</summary>
    public void RestartLevel()
    {
        Host.Tweens.KillAll();
        Host.Scenes.Load(Host.ActiveScene.BuildIndex);
    }

    /// <summary>Opens the privacy policy.</summary>
    public void OpenPrivacyPolicy() => Host.Application.OpenUrlOrSay(_privacy);

    /// <summary>Opens the terms of use.</summary>
    public void OpenTermsOfUse() => Host.Application.OpenUrlOrSay(_terms);

    /// <summary>The level is over: hide the settings button, and close the panel so that it cannot stand over the finish screen.</summary>
    [Sub]
    public void OnFinishLevel(FinishSignal obj)
    {
        _root?.SetActive(false);
        if (_isOpen)
            CloseView();
    }

    /// <summary>Play begins: show the settings button.</summary>
    [Sub]
    public void OnStart(OnStartLevel obj) => _root?.SetActive(true);

    /// <summary>A revived player plays on: the settings button is back.</summary>
    [Sub]
    public void OnLevelResumed(LevelResumed obj) => _root?.SetActive(true);

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (HapticHandler.IsAvailable != _vibrationShown)
            UpdateView();
    }

    /// <inheritdoc />
    protected override void OnLateTick()
    {
        // Late, after every frame tick, so that a tap that closes the panel is not also taken by the game.
        if (!_isOpen || !Input.Pointer.Released)
            return;
        // Beside the window is beside the panel's own elements and its button: a screen under the panel (a finish
        // screen's backdrop) does not hold it open, and a press begun on the panel (a slider dragged off it) is still
        // the panel's.
        if (!PressStartedOnPanel() && !IsPointerOverPanel())
            CloseView();
        UpdateView();
    }

    private void CloseView()
    {
        _signalBus.Fire(new Pause(false));
        _view.SetActive(false);
        _isOpen = false;
        foreach (var canvas in _otherCanvases)
        {
            if (canvas is not null)
                canvas.Enabled = true;
        }
    }

    private void UpdateView()
    {
        _vibrationShown = HapticHandler.IsAvailable;
        _hapticOn.SetActive(_vibrationShown && !IsHaptic);
        _hapticOff.SetActive(_vibrationShown && IsHaptic);
    }

    private bool PressStartedOnPanel()
    {
        var events = Host.TryGetSystem<EventSystem>();
        return events is not null && (events.PressStartedOver(_view) || (_root is not null && events.PressStartedOver(_root)));
    }

    private bool IsPointerOverPanel()
    {
        var hits = UiHelper.RaycastMouse();
        for (var i = 0; i < hits.Count; i++)
        {
            var hit = hits[i].SceneObject;
            if (hits[i].IsValid && (hit!.Transform.IsChildOf(_view.Transform) || (_root is not null && hit.Transform.IsChildOf(_root.Transform))))
                return true;
        }

        return false;
    }

    private void GoHome()
    {
        Host.Tweens.KillAll();
        _sceneProgression.LoadNextSceneFromFirstScene();
    }

    private void OnOpenRateUs(OpenRateUs obj) => _canClick = !obj.show;
}
