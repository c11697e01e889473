/*
 * Checks the in-game display by firing signals on the scene's bus and reading the interface
 * objects after a set time: scope and bullet count, the damage overlay, critical hit popups and
 * the level progress bar. Each test builds its objects in the callback of UiFixture.CreateHost and
 * wires their fields by hand, then loads level 1 so that the components start and subscribe.
 * Signals must therefore come after LoadAndStart. Animated values need frames to be stepped before
 * they change.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;
using Template.Scripts.UI.Progress;

namespace Game.Tests.UI;

[Collection(MonoDICollection.Name)]
public class HudTests
{
    /// <summary>
    /// The overlay's colour before any hit. Flashes change only its alpha, and a first flash starts
    /// from this 0.6.
    /// </summary>
    private static readonly Color Red = new(0.8f, 0.1f, 0.1f, 0.6f);

    [Fact]
    public void ScopeFollowsAimingAndTheLabelShowsTheBulletsLeft()
    {
        using var host = UiFixture.CreateHost(2, _ =>
        {
            var scope = new SceneObject("Scope").AddComponent<Image>();
            var bullets = new SceneObject("Bullets").AddComponent<TextLabel>();
            new SceneObject("Gameplay").AddComponent<GameplayCanvas>(canvas =>
            {
                canvas._scope = scope;
                canvas._bulletsCount = bullets;
            });
        });
        UiFixture.LoadAndStart(host, 1);
        var hud = UiFixture.Find<GameplayCanvas>(host);
        // The scope image is built active, so it is the canvas that hides it at start.
        Assert.False(hud._scope.SceneObject.ActiveSelf);

        UiFixture.Bus.Fire(new Scope(true));
        Assert.True(hud._scope.SceneObject.ActiveSelf);
        UiFixture.Bus.Fire(new Scope(false));
        Assert.False(hud._scope.SceneObject.ActiveSelf);

        UiFixture.Bus.Fire(new UpdateBulletsCount(27));
        Assert.Equal("27", hud._bulletsCount.Text);
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.5f, 0.7f)]
    [InlineData(0f, 1.2f)]
    public void AHitFlashesTheOverlayByTheHealthLostThenFadesItOut(float health, float alphaScale)
    {
        using var host = UiFixture.CreateHost(2, _ => BuildOverlay(maxAlpha: 0.5f));
        UiFixture.LoadAndStart(host, 1);
        var image = UiFixture.Find<DamageImage>(host)._image;

        UiFixture.Bus.Fire(new UpdateDamageImage(0f, health));
        host.StepSeconds(0.2f);

        // The peak is (1.2 - health) times _maxAlpha: health 0.5 gives 0.7 x 0.5 = 0.35. Health 0
        // gives 0.6, above the 0.5 set, so _maxAlpha scales the flash and does not cap it. The
        // peak is reached within 0.2 seconds.
        AssertColor(Red with { A = alphaScale * 0.5f }, image.Color);
        // Halfway through the fade the alpha must lie strictly between peak and zero; 5.1 seconds
        // after the peak it has ended.
        host.StepSeconds(2.5f);
        Assert.InRange(image.Color.A, 0.001f, alphaScale * 0.5f - 0.001f);
        host.StepSeconds(2.6f);
        AssertColor(Red with { A = 0f }, image.Color);
    }

    [Fact]
    public void ASecondHitRestartsTheFlashFromWhereTheFirstGotWithOneFadeOut()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildOverlay(maxAlpha: 1f));
        UiFixture.LoadAndStart(host, 1);
        var image = UiFixture.Find<DamageImage>(host)._image;

        UiFixture.Bus.Fire(new UpdateDamageImage(0f, 1f));
        // Six frames are about half of the rise time. At full health the peak is 0.2, below the
        // starting 0.6, so the alpha is on its way down and must be caught between the two.
        host.Step(6);
        var reached = image.Color.A;
        Assert.InRange(reached, 0.2f + 0.001f, Red.A - 0.001f);
        UiFixture.Bus.Fire(new UpdateDamageImage(0f, 0.2f));
        // The second hit replaces the running tween; two at once would both write the alpha.
        Assert.Equal(1, host.Tweens.ActiveCount);
        host.Step();
        // The new flash heads for (1.2 - 0.2) x 1 = 1 from the alpha reached, with no jump back
        // below it.
        Assert.InRange(image.Color.A, reached, 1f);

        host.StepSeconds(0.2f);
        Assert.InRange(image.Color.A, 0.98f, 1f);
        Assert.Equal(1, host.Tweens.ActiveCount);
        host.StepSeconds(5.1f);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void AHitAfterTheFinishChangesNothing()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildOverlay(maxAlpha: 1f));
        UiFixture.LoadAndStart(host, 1);
        var image = UiFixture.Find<DamageImage>(host)._image;

        UiFixture.Bus.Fire(new FinishSignal(false, 0, false, default));
        // Health 0 would give the strongest flash, so an unchanged colour and no tween show that
        // the hit was ignored after the finish.
        UiFixture.Bus.Fire(new UpdateDamageImage(0f, 0f));
        host.StepSeconds(0.5f);

        Assert.Equal(Red, image.Color);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void ACriticalPopupFacesAsThePlayerRisesGrowsThenShrinksAndIsRemoved()
    {
        using var host = UiFixture.CreateHost(2, _ =>
        {
            var player = new SceneObject("Player");
            player.Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, 90f, 0f));
            player.AddComponent<PlayerController>();
            var template = SceneObject.CreateTemplate("CritTemplate");
            template.AddComponent<TextMesh>();
            new SceneObject("Crit").AddComponent<CritCanvas>(canvas => canvas._critImage = template.Transform);
        });
        UiFixture.LoadAndStart(host, 1);
        var crit = UiFixture.Find<CritCanvas>(host);

        UiFixture.Bus.Fire(new OnCriticalDamage(new Vector3(2f, 1.7f, 5f)));
        // A new popup is added as the last child of the crit object.
        var popup = crit.Transform.Children[^1];
        Assert.True(popup.SceneObject.ActiveInHierarchy);
        // The popup appears 0.5 above the point of the hit, 1.7 + 0.5 = 2.2, with x and z kept.
        Assert.Equal(new Vector3(2f, 2.2f, 5f), popup.Position);
        // The player was turned 90 degrees about the vertical axis and so faces along X; the popup
        // has to take over that facing.
        AssertVector(Vector3.UnitX, popup.Forward);

        host.StepSeconds(0.5f);
        // In the first half second the height goes from 2.2 to 0.5 while the scale reaches 0.7.
        Assert.Equal(0.5f, popup.Position.Y, 4);
        AssertVector(new Vector3(0.7f), popup.LocalScale);

        // At 1.1 seconds the popup is partly shrunk; at 1.6 it is destroyed and no longer a child,
        // so popups do not pile up.
        host.StepSeconds(0.6f);
        Assert.InRange(popup.LocalScale.X, 0.01f, 0.69f);
        host.StepSeconds(0.5f);
        Assert.False(popup.SceneObject.IsAlive());
        Assert.Empty(crit.Transform.Children);
    }

    [Fact]
    public void ProgressBarFillsItsMeasuredWidthAndShowsBothLevels()
    {
        using var host = UiFixture.CreateHost(2, _ =>
        {
            var canvas = new SceneObject("ProgressCanvas");
            canvas.AddComponent<Canvas>();
            var panel = new SceneObject("Panel", canvas.Transform);
            var bar = RectTransform.Of(new SceneObject("Bar", panel.Transform));
            bar.SizeDelta = new Vector2(400f, 30f);
            var current = new SceneObject("Current", panel.Transform).AddComponent<TextLabel>();
            var next = new SceneObject("Next", panel.Transform).AddComponent<TextLabel>();
            var viewBar = panel.AddComponent<UiProgressViewBar>(viewBar =>
            {
                viewBar._bar = bar;
                viewBar._currentLevelText = current;
                viewBar._nextLevelText = next;
            });
            canvas.AddComponent<UiProgressView>(view =>
            {
                view._panel = panel;
                view._viewBar = viewBar;
            });
        });
        UiFixture.LoadAndStart(host, 1);
        var view = UiFixture.Find<UiProgressView>(host);

        view.SignalOnEvent(new UiProgressData(true, 0.25f, 3, 4));
        // A quarter of the 400 measured at start is 100; the height is left alone.
        Assert.Equal(new Vector2(100f, 30f), view._viewBar._bar.SizeDelta);
        Assert.Equal(("3", "4"), (view._viewBar._currentLevelText.Text, view._viewBar._nextLevelText.Text));

        view.SignalOnEvent(new UiProgressData(false, 1f, 4, 5));
        Assert.False(view._panel.ActiveSelf);
        // The width is updated even while the panel is hidden. It returns to 400 because the fill
        // is taken from the width first measured, not from the current 100.
        Assert.Equal(400f, view._viewBar._bar.SizeDelta.X);
    }

    private static void BuildOverlay(float maxAlpha)
    {
        var image = new SceneObject("DamageOverlay").AddComponent<Image>(image => image.Color = Red);
        new SceneObject("Damage").AddComponent<DamageImage>(damage =>
        {
            damage._image = image;
            damage._maxAlpha = maxAlpha;
        });
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Three decimals absorb the rounding of tweened floats.
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    private static void AssertVector(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
