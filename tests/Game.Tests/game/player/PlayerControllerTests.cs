/*
 * Checks the player's health, health bar, death, revival and handler updates through the scene
 * that PlayerScene builds. A test changes health directly or fires a signal on the bus, then reads
 * the player's state and the lists in which the scene records outgoing signals, haptics and
 * handler calls. The scene has already run one frame when a test receives it, so tests clear a
 * list when they want only what follows. Timed effects are checked by stepping the host to just
 * before and just after their end.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Player;

[Collection(MonoDICollection.Name)]
public class PlayerControllerTests
{
    [Fact]
    public void StartTakesFullHealthAndHidesTheBar()
    {
        using var scene = new PlayerScene(health: 80f);

        Assert.Equal(80f, scene.Player.MaxHealth);
        Assert.False(scene.BarShown);
        Assert.Equal(new Vector3(1f, 0f, 2f), scene.Player.Position);
        // Half of 80 fills half the bar, which shows that the bar learned the full health at
        // start, before any hit.
        scene.Bar.UpdateHealthBar(40f);
        Assert.Equal(0.5f, scene.Fill.LocalScale.X, 4);
    }

    [Fact]
    public void ClothesRaiseFullHealthAndTheHealthWithItAndAChangeOfClothesTakesItBack()
    {
        using var scene = new PlayerScene(health: 100f);
        var bus = Template.Scripts.DI.MonoDI.Instance!.SignalBus;

        bus.Fire(new UpgradePlayerStatsByClothes(Health: 40, Damage: 0, MoveSpeed: 0));
        Assert.Equal((140f, 140f), (scene.Player.MaxHealth, scene.Player.Health));
        scene.Player.TakeDamage(70f);
        // 140 - 70 leaves 70, and 70 / 140 is 0.5: the signal carries a fraction of the raised
        // maximum, not of the first one.
        Assert.Equal(new UpdateDamageImage(0f, 0.5f), scene.DamageImages[^1]);

        // Taking the clothes off lowers both numbers by 40, so the 70 left becomes 30 and the
        // damage taken is kept.
        bus.Fire(new UpgradePlayerStatsByClothes(Health: -40, Damage: 0, MoveSpeed: 0));
        Assert.Equal((100f, 30f), (scene.Player.MaxHealth, scene.Player.Health));
        // AddHealth takes a fraction of full health: 30 + 100 would be 130 and is cut to 100.
        scene.Player.AddHealth(1f);
        Assert.Equal(100f, scene.Player.Health);
    }

    [Fact]
    public void HitsLowerHealthShowTheFractionAndVibrate()
    {
        using var scene = new PlayerScene();

        scene.Player.TakeDamage(30f);
        scene.Player.TakeDamage(20f);

        Assert.Equal(50f, scene.Player.Health);
        Assert.Equal(new[] { new UpdateDamageImage(0f, 0.7f), new UpdateDamageImage(0f, 0.5f) }, scene.DamageImages);
        Assert.Equal(new[] { HapticPattern.LightImpact, HapticPattern.LightImpact }, scene.Haptics.Played);
        Assert.Empty(scene.Finishes);
        Assert.True(scene.BarShown);
        Assert.Equal(0.5f, scene.Fill.LocalScale.X, 4);
    }

    [Fact]
    public void DamageEqualToHealthKillsOnceWithoutAPulseAndHidesTheJoystick()
    {
        using var scene = new PlayerScene();
        scene.Player.TakeDamage(60f);
        // Drops the pulse of the first hit, so the check below sees only the deadly one.
        scene.Haptics.Clear();

        // Leaves exactly 0, the boundary case: health need not fall below zero for the player to
        // die.
        scene.Player.TakeDamage(40f);

        Assert.Equal(0f, scene.Player.Health);
        Assert.Equal(new UpdateDamageImage(0f, 0f), scene.DamageImages[^1]);
        Assert.Equal(new[] { new FinishSignal(false, 0, false, default) }, scene.Finishes);
        Assert.Empty(scene.Haptics.Played);
        Assert.False(scene.Joystick!.SceneObject.ActiveSelf);
        Assert.Equal(0f, scene.Fill.LocalScale.X);
    }

    [Fact]
    public void HitsAfterDeathGoBelowZeroButTheLossIsSignalledOnce()
    {
        // Built without a joystick, so death must also work when there is none to hide.
        using var scene = new PlayerScene(withJoystick: false);

        scene.Player.TakeDamage(100f);
        for (var hit = 0; hit < 50; hit++)
            scene.Player.TakeDamage(1f);

        // 100 - 100 - 50 gives -50, and the signal passes on -50 / 100 unclamped, while the bar's
        // fill stops at 0.
        Assert.Equal(-50f, scene.Player.Health);
        Assert.Equal(-0.5f, scene.DamageImages[^1].CurrentHealth);
        Assert.Single(scene.Finishes);
        Assert.Equal(0f, scene.Fill.LocalScale.X);
    }

    /// <summary>
    /// 80 + 50 is cut to 100, and 40 + 25 gives 65. Healing starts from the negative value, so -20
    /// + 100 gives 80. A fraction of 0 changes nothing, yet still fires the particles and shows the
    /// bar.
    /// </summary>
    [Theory]
    [InlineData(80f, 0.5f, 100f)]
    [InlineData(40f, 0.25f, 65f)]
    [InlineData(-20f, 1f, 80f)]
    [InlineData(10f, 0f, 10f)]
    public void HealingIsAFractionOfFullHealthAndNeverAboveIt(float health, float fraction, float expected)
    {
        using var scene = new PlayerScene();
        scene.Player.Health = health;

        scene.Player.AddHealth(fraction);

        Assert.Equal(expected, scene.Player.Health);
        Assert.Equal(new[] { new TriggerParticles(new Vector3(1f, 0f, 2f), Vector3.Zero, ParticleType.PlayerHeal, 0) }, scene.Particles);
        Assert.Equal(MathF.Max(expected, 0f) / 100f, scene.Fill.LocalScale.X, 4);
        Assert.True(scene.BarShown);
    }

    [Fact]
    public void TheBarStaysUpUntilOneSecondAfterTheLastChange()
    {
        using var scene = new PlayerScene();

        scene.Player.TakeDamage(10f);
        scene.Host.StepSeconds(0.6f);
        scene.Player.TakeDamage(10f);
        // This is 1.5 seconds after the first hit but 0.9 after the second, so the bar is still up
        // only if the second hit restarted the wait.
        scene.Host.StepSeconds(0.9f);
        Assert.True(scene.BarShown);

        scene.Host.StepSeconds(0.15f);
        Assert.False(scene.BarShown);
    }

    [Fact]
    public void AnInactivePlayerShowsTheBarUntilTheNextChangeWhileActive()
    {
        using var scene = new PlayerScene();
        var playerObject = scene.Player.SceneObject;
        playerObject.SetActive(false);

        // Health changes while the player is inactive: the bar appears, but nothing hides it
        // later, even once the player is active again. Only the next change brings a hide after
        // one second.
        scene.Player.Health = 90f;
        playerObject.SetActive(true);
        scene.Host.StepSeconds(2f);
        Assert.True(scene.BarShown);

        scene.Player.Health = 80f;
        scene.Host.StepSeconds(1.1f);
        Assert.False(scene.BarShown);
    }

    [Fact]
    public void SecondChanceRevivesWithAShieldThatEndsAfterTwoSeconds()
    {
        using var scene = new PlayerScene();
        // Holds the stick before dying, so the revival has to release it as well as show it again.
        scene.Joystick!.OnPointerDown(new PointerEventData());
        Assert.True(scene.Joystick.IsHeld);
        // Takes health to -30. Revival must end at 100, where adding full health to the negative
        // value would give only 70.
        scene.Player.TakeDamage(130f);
        scene.DamageImages.Clear();
        scene.Finishes.Clear();

        scene.Bus.Fire(new SecondChance());

        Assert.Equal(100f, scene.Player.Health);
        Assert.True(scene.Joystick.SceneObject.ActiveSelf);
        Assert.False(scene.Joystick.IsHeld);
        Assert.Equal(Vector2.Zero, scene.Joystick.Direction);
        Assert.Equal(new[] { new ReviveShieldEffect(scene.Player.Transform, 2f) }, scene.Shields);
        Assert.Equal(ParticleType.PlayerHeal, Assert.Single(scene.Particles).particleType);

        // 1.9 seconds is just inside the two-second shield. A hit there costs no health and sends
        // no signal; the one at 2.05 seconds does both.
        scene.Host.StepSeconds(1.9f);
        scene.Player.TakeDamage(30f);
        Assert.Equal(100f, scene.Player.Health);
        Assert.Empty(scene.DamageImages);
        Assert.Empty(scene.Finishes);

        scene.Host.StepSeconds(0.15f);
        scene.Player.TakeDamage(30f);
        Assert.Equal(70f, scene.Player.Health);
        Assert.Single(scene.DamageImages);
    }

    [Fact]
    public void ASecondReviveDuringTheShieldStartsTheShieldOver()
    {
        using var scene = new PlayerScene(withJoystick: false);
        scene.Bus.Fire(new SecondChance());
        scene.Host.StepSeconds(1.5f);

        scene.Bus.Fire(new SecondChance());
        // Now 2.5 seconds after the first revival and 1 after the second. If the first shield's
        // end still counted, this hit would hurt.
        scene.Host.StepSeconds(1f);
        scene.Player.TakeDamage(30f);
        Assert.Equal(100f, scene.Player.Health);

        scene.Host.StepSeconds(1.1f);
        scene.Player.TakeDamage(30f);
        Assert.Equal(70f, scene.Player.Health);
    }

    [Fact]
    public void HandlersReceiveTheAuthoredStateEveryFrameInComponentOrder()
    {
        using var scene = new PlayerScene(state: State.Run);
        scene.Calls.Clear();

        scene.Host.Step(2);
        // One recorder was added before the controller and one after it, so the order follows the
        // components and handlers on both sides are found.
        Assert.Equal(new[] { "first update Run", "second update Run", "first update Run", "second update Run" }, scene.Calls);

        scene.Calls.Clear();
        scene.Player.SwitchState(State.Attack);
        // No step lies between the switch and this check, so SwitchState has to call the handlers
        // at once.
        Assert.Equal(new[] { "first set Attack", "second set Attack" }, scene.Calls);
        Assert.Equal(State.Attack, scene.Second.LastSetState);

        scene.Calls.Clear();
        scene.Host.Step();
        Assert.Equal(new[] { "first update Attack", "second update Attack" }, scene.Calls);
    }
}
