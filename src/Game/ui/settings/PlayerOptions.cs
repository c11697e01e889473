using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace Template.Scripts.Utils.SettingsTemplate;

/// <summary>
/// The desktop player's options in the settings panel: aim sensitivity and vertical inversion, master volume and
/// mute, fullscreen, and the crosshair colour, each kept in the preference store. It also lets Escape and the pad's
/// Start open and close the panel, and opens the panel by itself when the window loses the focus during a fight. At their defaults the
/// options change nothing: sensitivity 1, not inverted, full volume, not muted, a white crosshair.
/// </summary>
public class PlayerOptions : InjectedMono
{
    /// <summary>The preference key of the aim sensitivity (a float).</summary>
    public const string SensitivityKey = "Options.AimSensitivity";

    /// <summary>The preference key of the vertical aim inversion (1 inverted).</summary>
    public const string InvertKey = "Options.InvertAim";

    /// <summary>The preference key of the master volume (a float, 0–1).</summary>
    public const string VolumeKey = "Options.MasterVolume";

    /// <summary>The preference key of the mute switch (1 muted).</summary>
    public const string MuteKey = "Options.Mute";

    /// <summary>The preference key of the crosshair colour (a <see cref="CrosshairColor"/> as an int).</summary>
    public const string CrosshairKey = "Options.CrosshairColor";

    /// <summary>The lowest aim sensitivity.</summary>
    public const float MinSensitivity = 0.25f;

    /// <summary>The highest aim sensitivity.</summary>
    public const float MaxSensitivity = 4f;

    internal SettingsHandler? _settings;
    internal List<Image> _crosshairImages = new();
    internal Slider? _sensitivitySlider;
    internal TextLabel? _sensitivityText;
    internal Toggle? _invertToggle;
    internal Slider? _volumeSlider;
    internal TextLabel? _volumeText;
    internal Toggle? _muteToggle;
    internal Toggle? _fullscreenToggle;
    internal List<CrosshairColorChoice> _crosshairChoices = new();

    private readonly List<Color> _authoredCrosshairColors = new();
    private bool _inFight;
    private bool _hadFocus = true;
    private bool _seenFullscreen;

    /// <summary>How far the same drag turns the aim, 0.25–4 (1 by default).</summary>
    public static float AimSensitivity
    {
        get => ClampSensitivity(GameHost.Current.Prefs.GetFloat(SensitivityKey, 1f));
        set => GameHost.Current.Prefs.SetFloat(SensitivityKey, ClampSensitivity(value));
    }

    /// <summary>True when dragging up looks down.</summary>
    public static bool InvertAim
    {
        get => GameHost.Current.Prefs.GetInt(InvertKey) == 1;
        set => GameHost.Current.Prefs.SetInt(InvertKey, value ? 1 : 0);
    }

    /// <summary>What a vertical drag is multiplied by: the sensitivity, negative when inverted.</summary>
    public static float VerticalAimFactor => InvertAim ? -AimSensitivity : AimSensitivity;

    /// <summary>The master volume, 0–1 (1 by default).</summary>
    public static float MasterVolume
    {
        get => ClampVolume(GameHost.Current.Prefs.GetFloat(VolumeKey, 1f));
        set => GameHost.Current.Prefs.SetFloat(VolumeKey, ClampVolume(value));
    }

    /// <summary>True when every sound is silenced.</summary>
    public static bool Muted
    {
        get => GameHost.Current.Prefs.GetInt(MuteKey) == 1;
        set => GameHost.Current.Prefs.SetInt(MuteKey, value ? 1 : 0);
    }

    /// <summary>The crosshair colour (white by default; an unknown stored value reads as white).</summary>
    public static CrosshairColor Crosshair
    {
        get
        {
            var stored = GameHost.Current.Prefs.GetInt(CrosshairKey);
            return Enum.IsDefined(typeof(CrosshairColor), stored) ? (CrosshairColor)stored : CrosshairColor.White;
        }
        set => GameHost.Current.Prefs.SetInt(CrosshairKey, Enum.IsDefined(value) ? (int)value : 0);
    }

    /// <summary>The tint of a crosshair colour; white leaves the crosshair as drawn.</summary>
    public static Color TintOf(CrosshairColor color) => color switch
    {
        CrosshairColor.Green => new Color(0.3f, 1f, 0.3f),
        CrosshairColor.Yellow => new Color(1f, 0.92f, 0.16f),
        CrosshairColor.Magenta => new Color(1f, 0.3f, 1f),
        _ => Color.White,
    };

    /// <summary>Gives a host's audio the stored volume and mute; the boot scene calls it so that every scene starts right.</summary>
    public static void ApplyAudio(GameHost host)
    {
        var audio = host.GetSystem<AudioSystem>();
        var prefs = host.Prefs;
        audio.MasterVolume = ClampVolume(prefs.GetFloat(VolumeKey, 1f));
        audio.Muted = prefs.GetInt(MuteKey) == 1;
    }

    /// <summary>Sets the aim sensitivity (bound to its slider).</summary>
    public void SetAimSensitivity(float value)
    {
        AimSensitivity = value;
        ShowSensitivity();
    }

    /// <summary>Sets the vertical aim inversion (bound to its toggle).</summary>
    public void SetInvertAim(bool inverted) => InvertAim = inverted;

    /// <summary>Sets the master volume and applies it at once (bound to its slider).</summary>
    public void SetMasterVolume(float value)
    {
        MasterVolume = value;
        ApplyAudio(Host);
        ShowVolume();
    }

    /// <summary>Mutes or unmutes every sound at once (bound to its toggle).</summary>
    public void SetMuted(bool muted)
    {
        Muted = muted;
        ApplyAudio(Host);
    }

    /// <summary>Asks the window for fullscreen on or off, as F11 does; the window remembers its mode itself (bound to its toggle).</summary>
    public void SetFullscreen(bool fullscreen) => Host.Screen.RequestFullscreen(fullscreen);

    /// <summary>Gives the crosshair a colour (bound to the swatches).</summary>
    public void SetCrosshairColor(CrosshairColor color)
    {
        Crosshair = color;
        ApplyCrosshair();
    }

    /// <summary>Escape's action: opens the settings panel, or closes it when open, while its button is available.</summary>
    public void ToggleSettings()
    {
        var settings = Settings;
        if (settings is null)
            return;
        if (settings.IsOpen || IsSettingsButtonAvailable(settings))
            settings.OpenView();
    }

    /// <inheritdoc />
    protected override void OnWake()
    {
        base.OnWake();
        _authoredCrosshairColors.Clear();
        foreach (var image in _crosshairImages)
            _authoredCrosshairColors.Add(image is null ? Color.White : image.Color);
        ApplyAudio(Host);
        ApplyCrosshair();
    }

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _settings ??= GetComponent<SettingsHandler>();
        _hadFocus = Host.Screen.HasFocus;
        _seenFullscreen = Host.Screen.IsFullscreen;
        _signalBus.Sub<OnStartLevel>(OnLevelStarted);
        _signalBus.Sub<FinishSignal>(OnLevelFinished);
        _signalBus.Sub<LevelResumed>(OnLevelResumed);
        ShowStoredOptions();
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        // Escape leaves the window on top first (the interface takes it before the frame ticks); with none open it
        // is the settings panel's key. The pad's Start opens and closes the panel unless a window above it is open.
        var focus = Host.TryGetSystem<EventSystem>()?.Focus;
        if (Input.WasPressed(Key.Escape) && focus is not { CancelTaken: true })
            ToggleSettings();
        else if (Input.Gamepad.WasPressed(GamepadButton.Start) && !IsUnderAnotherWindow(focus))
            ToggleSettings();

        var screen = Host.Screen;
        // Only the moment the focus goes: a player who closes the panel while away is not sent back to it.
        if (_hadFocus && !screen.HasFocus && _inFight && Settings is { IsOpen: false } settings && IsSettingsButtonAvailable(settings))
            settings.OpenView();
        _hadFocus = screen.HasFocus;

        // F11 switches the window without the panel; the toggle follows.
        if (screen.IsFullscreen != _seenFullscreen)
        {
            _seenFullscreen = screen.IsFullscreen;
            _fullscreenToggle?.SetIsOnWithoutNotify(_seenFullscreen);
        }
    }

    private SettingsHandler? Settings => _settings is { IsDestroyed: false } settings ? settings : null;

    private bool IsUnderAnotherWindow(FocusNavigator? focus)
    {
        if (focus?.TopWindow() is not { } top || Settings is not { } settings || ReferenceEquals(top, settings))
            return false;
        return SortOrderOf(top) > SortOrderOf(settings);
    }

    private static int SortOrderOf(Component component)
    {
        var order = int.MinValue;
        for (var current = component.Transform; current is not null; current = current.Parent)
        {
            if (current.SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvas)
                order = canvas.SortOrder;
        }

        return order;
    }

    // The panel opens by Escape or by itself only where its button could open it: not after the level ended.
    private static bool IsSettingsButtonAvailable(SettingsHandler settings) => settings._root is null || settings._root.ActiveInHierarchy;

    private void ShowStoredOptions()
    {
        _sensitivitySlider?.SetValueWithoutNotify(AimSensitivity);
        _invertToggle?.SetIsOnWithoutNotify(InvertAim);
        _volumeSlider?.SetValueWithoutNotify(MasterVolume);
        _muteToggle?.SetIsOnWithoutNotify(Muted);
        _fullscreenToggle?.SetIsOnWithoutNotify(Host.Screen.IsFullscreen);
        ShowSensitivity();
        ShowVolume();
        ShowCrosshairChoice();
    }

    private void ShowSensitivity()
    {
        if (_sensitivityText is not null)
            _sensitivityText.Text = AimSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "×";
    }

    private void ShowVolume()
    {
        if (_volumeText is not null)
            _volumeText.Text = MathF.Round(MasterVolume * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void ApplyCrosshair()
    {
        var tint = TintOf(Crosshair);
        for (var i = 0; i < _crosshairImages.Count; i++)
        {
            var image = _crosshairImages[i];
            if (image is null || image.IsDestroyed)
                continue;
            // Tinting the authored colour keeps a white crosshair exactly as the content drew it.
            var authored = i < _authoredCrosshairColors.Count ? _authoredCrosshairColors[i] : image.Color;
            image.Color = authored * tint;
        }

        ShowCrosshairChoice();
    }

    private void ShowCrosshairChoice()
    {
        var chosen = Crosshair;
        foreach (var choice in _crosshairChoices)
            choice?.Show(chosen);
    }

    private void OnLevelStarted(OnStartLevel obj) => _inFight = true;

    private void OnLevelFinished(FinishSignal obj) => _inFight = false;

    private void OnLevelResumed(LevelResumed obj) => _inFight = true;

    private static float ClampSensitivity(float value) =>
        float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;

    private static float ClampVolume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
