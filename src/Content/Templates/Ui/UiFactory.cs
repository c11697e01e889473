using Template.Scripts.UI.Helpers;
using Template.Scripts.UI.StartMenu;
using Template.Scripts.UI.WinLose;
using Template.Scripts.Utils.SettingsTemplate;
using WaveShooter.Content.Templates.Clothes;

namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// Builds the interface of a level scene: the HUD, the start menu with its gun shop, the finish screens, the
/// settings panel, the rate-us and consent windows and the world-space layer of the critical-hit popups, wired to
/// the game's interface behaviours. Layouts are made for a square of <see cref="ShortSide"/> canvas units (the
/// screen's shorter side, landscape or portrait) with corner elements anchored to the corners.
/// </summary>
public static partial class UiFactory
{
    /// <summary>Canvas units of the screen's shorter side.</summary>
    public const float ShortSide = 720f;

    /// <summary>The reference resolution of the screen canvases.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    private const int HudOrder = 0;
    private const int StartOrder = 10;
    private const int FinishOrder = 20;
    private const int SettingsOrder = 30;
    private const int PopupOrder = 40;
    private const int NoticeOrder = 50;

    /// <summary>
    /// Creates the level interface in <paramref name="scene"/>, which must be being built (call it from the scene's
    /// builder). The scene's system object must carry <c>MonoDI</c>, <c>WaitSystem</c>, <c>MoneySystem</c>,
    /// <c>SceneProgression</c>, <c>GameController</c> and <c>AnalyticsHandler</c> (as
    /// <c>SystemObjectBuilder.Build</c> makes it); the "HEADSHOT" popups turn to a <c>PlayerController</c> when the
    /// scene has one.
    /// </summary>
    public static LevelUi BuildLevelUi(Scene scene, UiBuildOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        // Behaviours wired here read each other's fields when they wake; only a scene load wakes them all after the build.
        if (!scene.IsBuilding)
            throw new InvalidOperationException($"The level interface is built while its scene is being built; '{scene.Name}' is not.");

        var hud = BuildHud(options, out var gameplay, out var damage, out var levelLabel);
        var start = BuildStartMenu(options, out var startMenu, out var shop, out var gunButtons);
        BuildOutfits(start, shop, ClothesCatalogue.Config);
        var finishCanvas = BuildFinish(options, out var finish, out var success, out var fail);
        AddReviveOffer(fail);
        BuildShieldGlow();
        var crosshairImages = new List<Image>();
        if (hud.Transform.FindDeep("Crosshair") is { } crosshair)
            crosshairImages.AddRange(crosshair.SceneObject.GetComponentsInChildren<Image>(includeInactive: true));
        crosshairImages.Add(gameplay._scope);
        var settingsCanvas = BuildSettings(options, [hud, start], crosshairImages, out var settings, out var settingsButton);
        var popups = BuildPopups(options, out var rateUs, out var consent);
        BuildDailyReward();
        var critLayer = BuildCritLayer(options, out var crit);
        BuildNotices();
        BuildAdvert();
        var ui = new LevelUi(hud, start, finishCanvas, settingsCanvas, popups, critLayer, startMenu, shop, gunButtons, gameplay, damage, crit,
            levelLabel, finish, success, fail, settings, settingsButton, rateUs, consent);
        if (options.DebugScreen != UiDebugScreen.None)
        {
            new SceneObject("UiDebug").AddComponent<UiDebugPresenter>(p =>
            {
                p._screen = options.DebugScreen;
                p._delayFrames = options.DebugScreenDelayFrames;
                p._ui = ui;
                p._weapons = options.Weapons;
            });
        }

        return ui;
    }

    private static Canvas NewCanvas(string name, int order) => UiKit.ScreenCanvas(name, order, ReferenceResolution, ShortSide);
}
