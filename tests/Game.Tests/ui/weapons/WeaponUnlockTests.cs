/*
 * Follows gun unlocking from the stored progress to the screen: the counter that grows with each
 * win, the shop that restores the chosen gun, and the widgets that animate the unlock. The
 * progression tests work on the host's preferences alone, while the widget tests build a scene
 * through LoadUi and drive it with signals and frame steps. The preferences link the parts, so a
 * shop test must write them before LoadUi. Stored values are read back to check what survives the
 * action.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;
using static Game.Tests.Framework.TestScenes;

namespace Game.Tests.Level;

[Collection(MonoDICollection.Name)]
public sealed class WeaponUnlockTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own host and disposes of it at the end.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Null until LoadUi has run, so a test must build its scene before firing through it.
    /// </summary>
    private SignalLog _signals = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The fallback is -1 because 0 is a valid gun index and unlock count; an absent key can thus
    /// be told from a stored zero.
    /// </summary>
    private int Stored(string key) => _host.Prefs.GetInt(key, -1);

    [Fact]
    public void EachWinAddsAQuarterAndTheFourthUnlocksAndSelectsTheNextGun()
    {
        var uzi = new WeaponUnlock(WeaponType.Uzi, Sprite.SolidColor(Color.White), Sprite.SolidColor(Color.Black));
        var pistol = new WeaponUnlock(WeaponType.Pistol, Sprite.SolidColor(Color.White), Sprite.SolidColor(Color.Black));
        var progression = LevelFixture.Progression(0.25f, uzi, pistol);

        // win: returned row and progress, then the stored unlock count, progress and selected gun (-1: absent).
        var table = new (WeaponUnlock Row, float Progress, int Id, float Stored, int Used)[]
        {
            (uzi, 0.25f, 0, 0.25f, -1),
            (uzi, 0.5f, 0, 0.5f, -1),
            (uzi, 0.75f, 0, 0.75f, -1),
            (uzi, 1f, 1, 0f, 1),
            (pistol, 0.25f, 1, 0.25f, 1),
            (pistol, 0.5f, 1, 0.5f, 1),
            (pistol, 0.75f, 1, 0.75f, 1),
            (pistol, 1f, 2, 0f, 2),
            // Every row passed: empty rows, but the progress goes on and the selection stays on the last gun.
            (default, 0f, 2, 0.25f, 2),
            (default, 0f, 2, 0.5f, 2),
            (default, 0f, 2, 0.75f, 2),
            (default, 0f, 3, 0f, 2),
        };

        // The rows form one running sequence, as each call builds on what the previous one stored,
        // so they cannot be reordered. On the fourth win 0.75 + 0.25 reaches 1: the caller gets 1
        // to display, while the stored progress returns to 0 and the unlock count goes from 0 to
        // 1.
        for (var win = 0; win < table.Length; win++)
        {
            var expected = table[win];
            var (row, progress) = progression.ReturnWeaponUnlock();
            Assert.True(expected.Row == row, $"win {win + 1}: row {row}");
            // Exact comparison works because multiples of 0.25 have exact float values and add up
            // without rounding error.
            Assert.Equal(expected.Progress, progress);
            Assert.Equal(expected.Id, Stored(WeaponsUnlockProgress.CurrentWeaponIdKey));
            Assert.Equal(expected.Stored, _host.Prefs.GetFloat(WeaponsUnlockProgress.CurrentWeaponUnlockProgressKey));
            Assert.Equal(expected.Used, Stored(WeaponsUnlockProgress.UsedWeaponIdKey));
        }
    }

    [Fact]
    public void AnUnlockWithAnEmptyGunListSelectsTheFirstPosition()
    {
        // An increase of 1 completes an unlock in a single win. With no rows the caller gets an
        // empty row and progress 0, yet the count still rises to 1 and the selection falls back to
        // index 0.
        var progression = new WeaponsUnlockProgress { ValueIncreaseByLevel = 1f };

        var (row, progress) = progression.ReturnWeaponUnlock();

        Assert.Equal(default, row);
        Assert.Equal(0f, progress);
        Assert.Equal(1, Stored(WeaponsUnlockProgress.CurrentWeaponIdKey));
        Assert.Equal(0, Stored(WeaponsUnlockProgress.UsedWeaponIdKey));
    }

    /// <summary>
    /// Builds a scene with the shared services and the signal log first and the test's own widgets
    /// last, so that build can rely on them being there. The log is created inside the callback and
    /// is handed out both as the return value and through _signals.
    /// </summary>
    private SignalLog LoadUi(Action build)
    {
        SignalLog log = null!;
        Load(_host, _ =>
        {
            var system = Object("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<WaitSystem>();
            system.AddComponent<SceneProgression>();
            log = Object("Signals").AddComponent<SignalLog>();
            build();
        });
        _signals = log;
        return log;
    }

    private static ChooseRifleButton ButtonTemplate()
    {
        var root = SceneObject.CreateTemplate("GunButton");
        // Half scale on purpose: the shop test expects scale 1 on the finished buttons, which a
        // plain copy of the template would not have.
        root.Transform.LocalScale = new Vector3(0.5f);
        root.AddComponent<Image>();
        root.AddComponent<Button>();
        // The gun picture and the check mark are separate child images, so the mark can be toggled
        // without touching the picture.
        var picture = new SceneObject("Picture", root.Transform).AddComponent<Image>();
        var check = new SceneObject("Check", root.Transform).AddComponent<Image>();
        var button = root.AddComponent<ChooseRifleButton>();
        button._image = picture;
        button._checkBox = check;
        return button;
    }

    private static bool Marked(ChooseRifleButton button) => button._checkBox.SceneObject.ActiveSelf;

    private static bool Choosable(ChooseRifleButton button) => button.GetComponent<Button>()!.Interactable;

    [Fact]
    public void TheShopBuildsOneButtonPerGunAndReequipsTheGunUsedLast()
    {
        // The unlock count doubles as the highest unlocked index: with 2 stored, guns 0 to 2 can
        // be chosen and 3 and 4 are locked. The used index, 1, is the gun to equip again.
        _host.Prefs.SetInt(WeaponsUnlockProgress.CurrentWeaponIdKey, 2);
        _host.Prefs.SetInt(WeaponsUnlockProgress.UsedWeaponIdKey, 1);
        var config = new WeaponsConfig();
        // Each picture has its own width, from 8 to 12, so a picture or size given to the wrong
        // button is noticed; gun 3, for example, must end up 11 by 4.
        for (var i = 0; i < 5; i++)
            config.weapons.Add(new WeaponData { Type = (WeaponType)i, Image = Sprite.SolidColor(Color.White, 8 + i, 4) });
        WeaponsButtonCreator creator = null!;
        var log = LoadUi(() =>
        {
            var content = Object("Content");
            creator = Object("Shop").AddComponent<WeaponsButtonCreator>();
            creator._weaponsConfig = config;
            creator._buttonTemplate = ButtonTemplate();
            creator._parent = content.Transform;
        });

        // Waits for the buttons instead of assuming that they exist right after the load.
        _host.StepUntil(() => creator.Buttons.Count == 5, 10, "the gun buttons");
        var buttons = creator.Buttons;
        // The list holds a single entry, so opening the shop equips the stored gun once and does
        // not announce the others.
        Assert.Equal(new[] { WeaponType.Uzi }, log.CreatedWeapons);
        Assert.Equal(new[] { true, true, true, false, false }, buttons.Select(Choosable));
        Assert.Equal(new[] { false, true, false, false, false }, buttons.Select(Marked));
        Assert.All(buttons, button => Assert.Equal("Content", button.Transform.Parent!.Name));
        Assert.All(buttons, button => Assert.Equal(Vector3.One, button.Transform.LocalScale));
        for (var i = 0; i < 5; i++)
        {
            Assert.Same(config.weapons[i].Image, buttons[i]._image.Sprite);
            Assert.Equal(new Vector2(8 + i, 4), buttons[i]._image.RectTransform.SizeDelta);
        }

        // Choosing a gun moves the mark to its button only; a locked gun cannot be chosen.
        buttons[0].GetComponent<Button>()!.Press();
        Assert.Equal(WeaponType.AK47, log.CreatedWeapons[^1]);
        Assert.Equal(new[] { true, false, false, false, false }, buttons.Select(Marked));
        buttons[3].GetComponent<Button>()!.Press();
        // The two entries are the gun equipped on opening and the one chosen above; pressing the
        // locked button added none.
        Assert.Equal(2, log.CreatedWeapons.Count);
    }

    /// <summary>
    /// The unlock count is raised to at least 0 but not cut to the list, so 10 stays 10. The used
    /// index is then held between 0 and the smaller of that count and the last index, 4: 7 with
    /// count 2 gives 2, -3 gives 0, 9 with count 10 gives 4, and 2 with count -4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(2, 7, 2, 2)]
    [InlineData(2, -3, 2, 0)]
    [InlineData(1, 3, 1, 1)]
    [InlineData(10, 9, 10, 4)]
    [InlineData(-4, 2, 0, 0)]
    public void AStoredGunOutsideTheUnlockedOnesIsClampedToThemAndLogged(int current, int used, int unlocked, int equipped)
    {
        // The gun index beyond the list once left the player unarmed, losing every level without a word.
        _host.Prefs.SetInt(WeaponsUnlockProgress.CurrentWeaponIdKey, current);
        _host.Prefs.SetInt(WeaponsUnlockProgress.UsedWeaponIdKey, used);
        var config = new WeaponsConfig();
        for (var i = 0; i < 5; i++)
            config.weapons.Add(new WeaponData { Type = (WeaponType)i, Image = Sprite.SolidColor(Color.White, 8, 4) });
        WeaponsButtonCreator creator = null!;
        var log = LoadUi(() =>
        {
            creator = Object("Shop").AddComponent<WeaponsButtonCreator>();
            creator._weaponsConfig = config;
            creator._buttonTemplate = ButtonTemplate();
            creator._parent = Object("Content").Transform;
        });

        _host.StepUntil(() => creator.Buttons.Count == 5, 10, "the gun buttons");

        Assert.Equal(new[] { (WeaponType)equipped }, log.CreatedWeapons);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == equipped), creator.Buttons.Select(Marked));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i <= unlocked), creator.Buttons.Select(Choosable));
        // The corrected values must also be written back, not just used for this visit.
        Assert.Equal(equipped, Stored(WeaponsUnlockProgress.UsedWeaponIdKey));
        Assert.Equal(unlocked, Stored(WeaponsUnlockProgress.CurrentWeaponIdKey));
        // One warning is expected even where both stored values were out of range, and it names
        // the gun that was equipped in the end.
        var warning = Assert.Single(_host.Captured.OfLevel(LogLevel.Warning));
        Assert.Contains($"gun {equipped} is equipped", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// 12.5, 37.5 and 62.5 are true halves, since the inputs have exact float values, and they go
    /// to the even neighbours 12, 38 and 62. Values outside 0 to 1 are held at the ends, and NaN
    /// gives 0 rather than unreadable text.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(1.2f, "100%")]
    [InlineData(-0.2f, "0%")]
    [InlineData(float.NaN, "0%")]
    public void ThePercentageIsTheNearestWholePercentWithHalvesToEven(float value, string shown) =>
        Assert.Equal(shown, RifleUnlockProgressBarUi.Percentage(value));

    /// <summary>
    /// Builds a lone progress bar with an empty fill and the given duration, then steps one frame
    /// so that the signal fired by the caller meets a widget already running.
    /// </summary>
    private RifleUnlockProgressBarUi Bar(float duration)
    {
        RifleUnlockProgressBarUi bar = null!;
        LoadUi(() =>
        {
            var widget = Object("Bar");
            bar = widget.AddComponent<RifleUnlockProgressBarUi>();
            bar._fillImage = Object("Fill", widget).AddComponent<Image>(image =>
            {
                image.Type = ImageType.Filled;
                image.FillAmount = 0f;
            });
            bar._procents = Object("Percent", widget).AddComponent<TextLabel>();
            bar._duration = duration;
        });
        _host.Step();
        return bar;
    }

    [Fact]
    public void TheBarCountsFrameByFrameAndStopsAtAHundredPercent()
    {
        var bar = Bar(1f);
        _signals.Fire(new UpdateUnlockingWeapon(null, null, 1.2f));
        // The first frame's share is shown as soon as the signal is fired: over one second at 60
        // frames a second, 1.2 / 60 = 2%.
        Assert.Equal("2%", bar._procents.Text);

        _host.Step(29);
        // Thirty shares have now been counted: 1.2 * 30 / 60 = 60%. The target is not cut to 1
        // beforehand, or this would read 50%.
        Assert.Equal("60%", bar._procents.Text);
        _host.Step(40);
        // Seventy shares go past both the duration and the full bar, so text and fill must stop at
        // 100% although the target was 1.2.
        Assert.Equal("100%", bar._procents.Text);
        Assert.Equal(1f, bar._fillImage.FillAmount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ABarWithoutADurationShowsTheProgressAtOnce(float duration)
    {
        var bar = Bar(duration);
        // With a duration of zero or less there is no time to spread the progress over, so the
        // final value has to appear by the next frame.
        _signals.Fire(new UpdateUnlockingWeapon(null, null, 0.5f));
        _host.Step();
        Assert.Equal("50%", bar._procents.Text);
    }

    [Fact]
    public void TheSilhouetteFillsWithTheGunsPictureAndBothWidgetsHideWithoutAnUnlock()
    {
        RifleUnlockUI picture = null!;
        RifleUnlockProgressBarUi bar = null!;
        LoadUi(() =>
        {
            var widget = Object("Unlock");
            picture = widget.AddComponent<RifleUnlockUI>();
            picture._bgImage = Object("Silhouette", widget).AddComponent<Image>();
            picture._fillImage = Object("Colour", widget).AddComponent<Image>(image =>
            {
                image.Type = ImageType.Filled;
                image.FillAmount = 0f;
            });
            // The bar is not a child of the silhouette widget, so each of the two has to react to
            // the hide signal itself.
            var barObject = Object("Bar");
            bar = barObject.AddComponent<RifleUnlockProgressBarUi>();
            bar._fillImage = Object("Fill", barObject).AddComponent<Image>();
            bar._procents = Object("Percent", barObject).AddComponent<TextLabel>();
        });
        _host.Step();
        var colour = Sprite.SolidColor(Color.White, 20, 10);
        var dark = Sprite.SolidColor(Color.Black, 20, 10);

        _signals.Fire(new UpdateUnlockingWeapon(colour, dark, 0.5f));
        Assert.Same(dark, picture._bgImage.Sprite);
        Assert.Same(colour, picture._fillImage.Sprite);
        // The picture takes the sprite's own size, 20 by 10, so guns of different shapes are not
        // stretched.
        Assert.Equal(new Vector2(20, 10), picture._fillImage.RectTransform.SizeDelta);
        _host.StepSeconds(0.5f);
        // Neither end value is accepted halfway through, which shows that the fill grows over time
        // instead of jumping.
        Assert.InRange(picture._fillImage.FillAmount, 0.01f, 0.49f);
        _host.StepSeconds(0.6f);
        // After 1.1 s in all the fill must rest at the signalled 0.5 and not run on to full; three
        // decimals allow for float error.
        Assert.Equal(0.5f, picture._fillImage.FillAmount, 3);

        _signals.Fire(new DisableUnlockingWeapons());
        Assert.False(picture.SceneObject.ActiveSelf);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheShopOpensAndClosesAndIsGoneOnceTheLevelStarts()
    {
        ShopMenu shop = null!;
        var log = LoadUi(() =>
        {
            shop = Object("ShopMenu").AddComponent<ShopMenu>();
            shop._openShopButton = Object("Open", shop.SceneObject).AddComponent<Button>();
            // The panel starts closed, as the first OpenShop call is expected to open it.
            shop._shopPanel = Object("Panel", shop.SceneObject, active: false);
        });
        _host.Step();

        shop.OpenShop(true);
        Assert.True(shop._shopPanel.ActiveSelf);
        // The open button and the panel are always the opposite of each other in these checks, so
        // the shop cannot be opened twice.
        Assert.False(shop._openShopButton.SceneObject.ActiveSelf);
        shop.OpenShop(false);
        Assert.False(shop._shopPanel.ActiveSelf);
        Assert.True(shop._openShopButton.SceneObject.ActiveSelf);

        log.Fire(new OnStartLevel());
        // The whole shop object goes off, which takes both the button and the panel with it.
        Assert.False(shop.SceneObject.ActiveSelf);
    }
}
