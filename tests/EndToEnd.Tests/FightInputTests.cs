/*
 * Checks which taps, trigger pulls and held aims fire a gun, from the consent window through the
 * menus to the fight. Reach brings a fresh run to one of the Open states and returns a Fight,
 * whose delegates read the shots, stock and zoom at the moment they are called. PointOf turns a
 * Target into a screen point from the scene as it is then, so it is asked again before each tap.
 * The guns' switch, AttackHandler.CanHandle, is static and shared by runs, and GameRun sets it
 * back to true at each start.
 */
using WaveShooter.Content.Scenes;
using Template.Scripts.UI.StartMenu;
using Template.Scripts.Utils.SettingsTemplate;

namespace EndToEnd.Tests;

/// <summary>Which presses reach the fight, on the real first level of a fresh player.</summary>
[Collection(GameRunCollection.Name)]
public class FightInputTests
{
    /// <summary>
    /// States a run can be brought to by Reach. Apart from Consent, each lies behind an accepted
    /// consent window, and the two fight states also lie behind the walk to the first position.
    /// </summary>
    public enum Open
    {
        Consent,
        StartMenu,
        Shop,
        SettingsBeforeStart,
        Fight,
        SettingsInFight,
    }

    /// <summary>
    /// Places a tap can land. A target has to be on screen in the state it is paired with, as
    /// PointOf looks up live objects.
    /// </summary>
    public enum Target
    {
        Accept,
        ConsentBackdrop,
        ConsentWindowBesideItsButtons,
        Level,
        Guns,
        ShopGun,
        ShopClose,
        SettingsButton,
        VibrationSwitch,
        BesideTheSettingsWindow,
    }

    /// <summary>
    /// Each row gives the state, the tap, the shots expected since level 1 loaded, and whether the
    /// start menu must be gone afterwards. A tap on the level at the start menu gives 0 and true:
    /// it starts the level but is not a shot.
    /// </summary>
    [Theory]
    [InlineData(Open.Consent, Target.Accept, 0, false)]
    [InlineData(Open.Consent, Target.ConsentBackdrop, 0, false)]
    [InlineData(Open.Consent, Target.ConsentWindowBesideItsButtons, 0, false)]
    [InlineData(Open.StartMenu, Target.Guns, 0, false)]
    [InlineData(Open.StartMenu, Target.SettingsButton, 0, false)]
    [InlineData(Open.StartMenu, Target.Level, 0, true)]
    [InlineData(Open.Shop, Target.ShopGun, 0, false)]
    [InlineData(Open.Shop, Target.ShopClose, 0, false)]
    [InlineData(Open.SettingsBeforeStart, Target.VibrationSwitch, 0, false)]
    [InlineData(Open.SettingsBeforeStart, Target.BesideTheSettingsWindow, 0, false)]
    [InlineData(Open.Fight, Target.Level, 1, true)]
    [InlineData(Open.Fight, Target.SettingsButton, 0, true)]
    [InlineData(Open.SettingsInFight, Target.VibrationSwitch, 0, true)]
    [InlineData(Open.SettingsInFight, Target.BesideTheSettingsWindow, 0, true)]
    public void OnlyATapOnTheLevelDuringTheFightFires(Open open, Target target, int shots, bool started)
    {
        using var run = new GameRun(autoplay: false);
        var fight = Reach(run, open);

        run.Hands.Tap(PointOf(run.Hands, target));
        run.Host.StepSeconds(0.6f);

        Assert.Equal(shots, fight.Shots());
        // Stock is checked beside the shot count, so a bullet taken without a shot fails too. The
        // count also covers the taps Reach made on the way.
        Assert.Equal(fight.FullStock - shots, fight.Stock());
        Assert.False(fight.Zoomed());
        Assert.Equal(started, run.Hands.Scene.FindFirst<StartMenu>() is null);
        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Theory]
    [InlineData(Open.Consent, 0, false)]
    [InlineData(Open.StartMenu, 0, true)]
    [InlineData(Open.Shop, 0, false)]
    [InlineData(Open.SettingsBeforeStart, 0, false)]
    [InlineData(Open.Fight, 1, true)]
    [InlineData(Open.SettingsInFight, 0, true)]
    public void ThePadsTriggerPassesTheSameGateAsATap(Open open, int shots, bool started)
    {
        using var run = new GameRun(autoplay: false);
        var fight = Reach(run, open);

        // The right trigger is held for 0.3 seconds and then let go, so both the press and the
        // release pass through the gate before anything is counted.
        run.Host.InputSource.SetGamepadTriggers(0f, 1f);
        run.Host.StepSeconds(0.3f);
        run.Host.InputSource.SetGamepadTriggers(0f, 0f);
        run.Host.StepSeconds(0.6f);

        Assert.Equal(shots, fight.Shots());
        Assert.False(fight.Zoomed());
        Assert.Equal(started, run.Hands.Scene.FindFirst<StartMenu>() is null);
        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void ANewPlayerWhoLooksAroundTheMenusStartsTheFirstFightWithTheFullStock()
    {
        using var run = new GameRun(autoplay: false);
        // Reach stops at the consent window with the counters already running, so each tap below
        // is included in the final check.
        var fight = Reach(run, Open.Consent);
        var hands = run.Hands;

        hands.Tap(PointOf(hands, Target.ConsentBackdrop));
        hands.Tap(PointOf(hands, Target.Accept));
        run.Host.StepSeconds(0.3f);
        hands.Tap(PointOf(hands, Target.Guns));
        hands.Tap(PointOf(hands, Target.ShopGun));
        hands.Tap(PointOf(hands, Target.ShopClose));
        hands.Tap(PointOf(hands, Target.SettingsButton));
        hands.Tap(PointOf(hands, Target.VibrationSwitch));
        // The second tap finds the other switch object, since the first one swapped which is
        // active, and puts the vibration back as it was.
        hands.Tap(PointOf(hands, Target.VibrationSwitch));
        hands.Tap(PointOf(hands, Target.BesideTheSettingsWindow));
        Assert.NotNull(hands.Scene.FindFirst<StartMenu>());
        hands.Tap(PointOf(hands, Target.Level));
        // The counts are read after the guns come on, so a press kept back during the walk and
        // fired late would show as a shot.
        WaitForTheFight(run);

        Assert.Equal(0, fight.Shots());
        Assert.Equal(fight.FullStock, fight.Stock());
    }

    /// <summary>
    /// With false the button is released over the open panel; with true the panel is closed first
    /// and the release lands on the running fight. Neither may fire.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAimHeldWhenThePanelOpensEndsWithoutAShot(bool closeBeforeRelease)
    {
        using var run = new GameRun(autoplay: false);
        var fight = Reach(run, Open.Fight);
        var hands = run.Hands;
        var level = PointOf(hands, Target.Level);

        hands.Down(level);
        run.Host.StepSeconds(0.6f);
        // Proves the hold had become an aim; without it, a missing shot at the end would say
        // nothing about cancelling one.
        Assert.True(fight.Zoomed());
        hands.Key(Key.Escape);
        run.Host.StepSeconds(0.6f);
        Assert.True(hands.Find<SettingsHandler>().IsOpen);
        Assert.False(fight.Zoomed());
        if (closeBeforeRelease)
            hands.Key(Key.Escape);
        hands.Up(level);
        run.Host.StepSeconds(0.6f);

        Assert.Equal(0, fight.Shots());
        Assert.Equal(fight.FullStock, fight.Stock());
        Assert.False(fight.Zoomed());
    }

    [Fact]
    public void AnAimHeldWhenTheWindowLosesTheFocusEndsWithoutAShot()
    {
        using var run = new GameRun(autoplay: false);
        var fight = Reach(run, Open.Fight);
        var hands = run.Hands;
        var level = PointOf(hands, Target.Level);

        hands.Down(level);
        run.Host.StepSeconds(0.6f);
        Assert.True(fight.Zoomed());
        // The window system lets the button go as the focus leaves: that release is the window's, not the player's.
        run.Host.Screen.HasFocus = false;
        run.Host.InputSource.PointerUp(level);
        run.Host.StepSeconds(0.6f);
        run.Host.Screen.HasFocus = true;
        run.Host.StepSeconds(0.6f);

        Assert.Equal(0, fight.Shots());
        Assert.Equal(fight.FullStock, fight.Stock());
        Assert.False(fight.Zoomed());
        // Losing the focus opens the settings panel, and it stays open after the focus returns, so
        // the player resumes by hand.
        Assert.True(hands.Find<SettingsHandler>().IsOpen);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void AReturningPlayerHasTheSettingsOnTheStartMenuOfTheLevelReached(int level)
    {
        // Both progress values are stored, as a launch that continues at this level would find
        // them, and consent is stored so that its window does not cover the menu.
        using var run = new GameRun(autoplay: false, stored: prefs =>
        {
            prefs.SetInt("CurrentScene", level);
            prefs.SetInt("TotalFinishedScenes", level);
            prefs.SetInt(SideWindows.ConsentKey, 1);
        });
        var hands = run.Hands;
        run.Host.StepUntil(() => run.Host.ActiveScene.BuildIndex == level, 30, $"level {level}");
        run.Host.Step(3);
        var settings = hands.Find<SettingsHandler>();
        Assert.True(settings._root!.ActiveInHierarchy);

        hands.Key(Key.Escape);
        Assert.True(settings.IsOpen);
        // Escape toggles the panel: this press closes it, so the tap on the button starts from a
        // closed panel.
        hands.Key(Key.Escape);
        hands.Tap(PointOf(hands, Target.SettingsButton));
        Assert.True(settings.IsOpen);
        Assert.NotNull(hands.Scene.FindFirst<StartMenu>());
    }

    /// <summary>What a row reads of the fight: shots fired since the level loaded, the gun's level stock, the scope.</summary>
    private sealed record Fight(Func<int> Shots, Func<int> Stock, int FullStock, Func<bool> Zoomed);

    /// <summary>
    /// Leaves a fresh run in the state asked for and returns the readings of its fight. It must be
    /// called once, right after the run is made, because it waits for level 1 and counts shots from
    /// there.
    /// </summary>
    private static Fight Reach(GameRun run, Open open)
    {
        var host = run.Host;
        var hands = run.Hands;
        // A pad that rumbles puts the vibration switch on the panel.
        host.InputSource.ConnectGamepad("Pad", canRumble: true);
        // The limit is in frames, not seconds: 30 is half a second at 60 frames a second.
        host.StepUntil(() => host.ActiveScene.BuildIndex == 1, 30, "level 1");
        host.Step(3);
        // Counting begins before the first tap, so a shot fired by the taps that lead to the state
        // is not missed.
        var shots = hands.CountShots();
        var attack = hands.Find<AttackHandler>();
        var type = hands.Find<ShootingModule>().Weapon!.ReturnWeaponType();
        // The full stock comes from the weapon table's row for the gun in hand, and First throws
        // when there is no such row.
        var full = attack._weaponsConfig!.weapons.First(row => row.Type == type).BulletsCount;
        var scope = hands.Find<GameplayCanvas>()._scope.SceneObject;
        var shaker = hands.Find<CameraShaker>();
        // Zoomed means that the scope is shown or the view is more than half a degree narrower
        // than normal. With a normal view of 60, 59.6 does not count and 59.4 does.
        var fight = new Fight(shots, () => attack.ReturnWeaponBulletsRemaining(type), full,
            () => scope.ActiveSelf || Camera.Main!.FieldOfView < shaker._normalFOV - 0.5f);
        if (open == Open.Consent)
            return fight;

        hands.Tap(PointOf(hands, Target.Accept));
        host.StepSeconds(0.3f);
        // StartMenu has no case: accepting the consent has already led there.
        switch (open)
        {
            case Open.Shop:
                hands.Tap(PointOf(hands, Target.Guns));
                break;
            case Open.SettingsBeforeStart:
                hands.Tap(PointOf(hands, Target.SettingsButton));
                break;
            case Open.Fight or Open.SettingsInFight:
                hands.Tap(PointOf(hands, Target.Level));
                WaitForTheFight(run);
                if (open == Open.SettingsInFight)
                    hands.Tap(PointOf(hands, Target.SettingsButton));
                break;
        }

        return fight;
    }

    // The walk to the first position turns the guns off; they come on once the step's zombies are enabled.
    private static void WaitForTheFight(GameRun run)
    {
        // The switch is still true from the launch, so waiting for true alone would end at once,
        // before the walk. It has to be seen going off first.
        run.Host.StepUntil(() => !AttackHandler.CanHandle, 30, "the walk to the first position");
        run.Host.StepUntil(() => AttackHandler.CanHandle, 60 * 20, "the first fight");
    }

    private static Vector2 PointOf(Hands hands, Target target)
    {
        var consent = hands.Find<GDPRCanvas>();
        var settings = hands.Find<SettingsHandler>();
        // May be null, unlike the two lookups above, which must succeed for every target; the
        // three shop targets are the ones that use it.
        var shop = hands.Scene.FindFirst<ShopMenu>();
        switch (target)
        {
            case Target.Accept:
                return Hands.CentreOf(consent._accept);
            case Target.ConsentBackdrop:
                return hands.At(0.95f, 0.85f);
            case Target.ConsentWindowBesideItsButtons:
                var window = RectTransform.Of(consent._container.Transform.Find("Window")!.SceneObject).ScreenRect;
                // A point 12 pixels inside the window's left edge at half height: with the edge at
                // 400 it is 412, on the window but beside its buttons.
                return new Vector2(window.X + 12f, window.Center.Y);
            case Target.Level:
                return hands.At(0.5f, 0.3f);
            case Target.Guns:
                return Hands.CentreOf(shop!._openShopButton);
            case Target.ShopGun:
                return Hands.CentreOf(shop!._shopPanel.GetComponentInChildren<ChooseRifleButton>()!);
            case Target.ShopClose:
                return Hands.CentreOf(shop!._shopPanel.Transform.FindDeep("Close")!.SceneObject.GetComponent<Button>()!);
            case Target.SettingsButton:
                return Hands.CentreOf(settings._root!.GetComponentInChildren<Button>()!);
            case Target.VibrationSwitch:
                // The switch is two objects, one for on and one for off. The active one is tapped,
                // and with neither active the vibration row is not on the panel and the test fails
                // here.
                Assert.True(settings._hapticOn.ActiveSelf || settings._hapticOff.ActiveSelf);
                return Hands.CentreOf((settings._hapticOn.ActiveSelf ? settings._hapticOn : settings._hapticOff).GetComponent<Button>()!);
            case Target.BesideTheSettingsWindow:
                return hands.At(0.97f, 0.5f);
            default:
                throw new ArgumentOutOfRangeException(nameof(target));
        }
    }
}
