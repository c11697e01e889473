using Template.Scripts.UI.Helpers;
using Template.Scripts.UI.StartMenu;
using Template.Scripts.UI.WinLose;
using Template.Scripts.Utils.SettingsTemplate;

namespace WaveShooter.Content.Templates.Ui;

/// <summary>The level interface built by <see cref="UiFactory.BuildLevelUi"/>: its canvases and the behaviours that drive it.</summary>
/// <param name="Hud">The fight HUD canvas (crosshair, scope, bullets, damage vignette, level label, money).</param>
/// <param name="StartCanvas">The start menu's canvas (tap to start, shop).</param>
/// <param name="FinishCanvas">The success and fail screens' canvas.</param>
/// <param name="SettingsCanvas">The settings button and panel.</param>
/// <param name="PopupCanvas">The rate-us and consent windows, above everything.</param>
/// <param name="CritLayer">The world-space canvas the "HEADSHOT" popups are copied into.</param>
/// <param name="StartMenu">The start menu.</param>
/// <param name="Shop">The gun shop of the start menu.</param>
/// <param name="GunButtons">Builds the shop's gun buttons at load.</param>
/// <param name="Gameplay">Scope and bullets.</param>
/// <param name="Damage">The damage vignette.</param>
/// <param name="Crit">The critical-hit popups.</param>
/// <param name="LevelLabel">The level number.</param>
/// <param name="Finish">The level finish handler.</param>
/// <param name="Success">The success screen.</param>
/// <param name="Fail">The fail screen.</param>
/// <param name="Settings">The settings panel.</param>
/// <param name="SettingsButton">The button that opens the settings panel.</param>
/// <param name="RateUs">The rate-us window.</param>
/// <param name="Consent">The consent window.</param>
public sealed record LevelUi(
    Canvas Hud,
    Canvas StartCanvas,
    Canvas FinishCanvas,
    Canvas SettingsCanvas,
    Canvas PopupCanvas,
    Canvas CritLayer,
    StartMenu StartMenu,
    ShopMenu Shop,
    WeaponsButtonCreator GunButtons,
    GameplayCanvas Gameplay,
    DamageImage Damage,
    CritCanvas Crit,
    LevelText LevelLabel,
    FinishLevelHandler Finish,
    FinishView Success,
    FinishView Fail,
    SettingsHandler Settings,
    Button SettingsButton,
    RateUsView RateUs,
    GDPRCanvas Consent)
{
    /// <summary>The screen-space canvases, back to front.</summary>
    public IReadOnlyList<Canvas> ScreenCanvases => [Hud, StartCanvas, FinishCanvas, SettingsCanvas, PopupCanvas];
}
