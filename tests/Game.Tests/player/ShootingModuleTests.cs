/*
 * Exercises the shooting module in a running scene: a test builds an AimingRig from gun templates,
 * sends presses and releases, steps the host clock, then reads what the gun and the rig recorded.
 * The mounted gun keeps the position and damage of its shots, while the rig's Scopes, Shots and
 * BulletCounts lists show what was announced along the way. Two ammunition counts run side by
 * side, the gun's own magazine and the level stock held by rig.Attack. Timing matters throughout,
 * because recoil, reload and the arms' return to idle are measured in game seconds that pass only
 * when the host is stepped.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Player.Aiming;

/// <summary>
/// Shares a collection with the other tests that use class-wide state, so xUnit does not run them
/// in parallel; AttackHandler.CanHandle is one such switch.
/// </summary>
[Collection(MonoDICollection.Name)]
public sealed class ShootingModuleTests
{
    [Fact]
    public void Press_hold_release_fires_one_shot_at_the_point_ten_units_through_the_middle_of_the_screen()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol, damage: 12, magazine: 30));
        var camera = rig.CameraObject.Transform;
        // The camera is moved off the origin and turned, so a shot that ignored its position or
        // rotation would miss the expected point. The x value is 1 for the camera, 0.1 for the
        // near plane and 10 for the range, which gives 11.1; y and z stay at 2 and 3.
        camera.Position = new Vector3(1f, 2f, 3f);
        camera.EulerAngles = new Vector3(0f, 90f, 0f);
        var gun = rig.MountedGun();

        rig.Press();
        rig.Host.Step(5);
        // Holding the press for five frames must not fire: the shot belongs to the release.
        Assert.Empty(gun.Shots);
        rig.Release();
        rig.Host.Step(5);

        var shot = Assert.Single(gun.Shots);
        // The ray starts on the near plane, 0.1 in front of the camera, which looks along +X.
        AimingRig.AssertNear(new Vector3(11.1f, 2f, 3f), shot.Position);
        Assert.Equal(12, shot.Damage);
        // Scopes turns true on the press and false on the release. The single false in Shots says
        // that this shot did not empty the magazine.
        Assert.Equal(new[] { true, false }, rig.Scopes);
        Assert.Equal(new[] { false }, rig.Shots);
        // One shot takes one round from both counts: the magazine goes from 30 to 29, and the
        // level stock ends at 99.
        Assert.Equal(29, gun.BulletsRemaining);
        Assert.Equal(99, rig.Attack.ReturnWeaponBulletsRemaining(WeaponType.Pistol));
    }

    [Fact]
    public void A_press_in_one_frame_and_a_release_in_the_next_fires()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol));
        rig.Click();
        Assert.Single(rig.MountedGun().Shots);
    }

    [Fact]
    public void Releases_during_the_recoil_aim_and_fire_nothing()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Uzi, recoil: 0.5f));
        var gun = rig.MountedGun();

        // The second click comes about 0.3 s into a 0.5 s recoil, so it raises and lowers the
        // scope without firing. Another 0.2 s, plus the frames the clicks take, completes the
        // recoil and the third click fires.
        rig.Click();
        rig.Host.StepSeconds(0.3f);
        rig.Click();
        Assert.Single(gun.Shots);
        Assert.Equal(new[] { true, false, true, false }, rig.Scopes);

        rig.Host.StepSeconds(0.2f);
        rig.Click();
        Assert.Equal(2, gun.Shots.Count);
    }

    /// <summary>
    /// Two separate times are checked here. The magazine refills one second after the emptying
    /// shot, between the checks at 0.9 s and 1.05 s, although reload is 1.5 s. The next shot has to
    /// wait for recoil plus reload, 0.2 + 1.5 = 1.7 s.
    /// </summary>
    [Fact]
    public void The_emptying_shot_reloads_the_magazine_after_a_second_and_waits_recoil_plus_reload()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol, recoil: 0.2f, reload: 1.5f, magazine: 1));
        var gun = rig.MountedGun();

        rig.Click();
        Assert.Equal(0, gun.BulletsRemaining);
        rig.Host.StepSeconds(0.9f);
        Assert.Equal(0, gun.BulletsRemaining);
        rig.Host.StepSeconds(0.15f);
        Assert.Equal(1, gun.BulletsRemaining);

        // 1.2 s after the shot: past the refill, short of recoil + reload.
        rig.Host.StepSeconds(0.1f);
        rig.Click();
        Assert.Single(gun.Shots);

        // Brings the total to 0.9 + 0.15 + 0.1 + 0.55 = 1.7 s, and the frames spent clicking carry
        // it past the limit.
        rig.Host.StepSeconds(0.55f);
        rig.Click();
        Assert.Equal(2, gun.Shots.Count);
        // With a magazine of one, both shots empty it, so both ask for a reload.
        Assert.Equal(new[] { true, true }, rig.Shots);
    }

    /// <summary>
    /// Rows give the magazine, the rounds taken per shot and the reload flag expected from each
    /// click. With 5 and 2 the count runs 5, 3, 1 and then would be -1, which is held at 0 and
    /// flagged; with 4 and 2 it lands on 0 exactly at the second shot.
    /// </summary>
    [Theory]
    [InlineData(5, 2, new[] { false, false, true })]
    [InlineData(4, 2, new[] { false, true })]
    [InlineData(7, 3, new[] { false, false, true })]
    [InlineData(3, 1, new[] { false, false, true })]
    public void The_shot_that_reaches_zero_or_below_empties_the_magazine_and_the_count_stays_at_zero(
        int magazine, int perShot, bool[] needReload)
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Shotgun, recoil: 0.05f, reload: 0.05f, magazine: magazine, perShot: perShot));

        for (var i = 0; i < needReload.Length; i++)
        {
            rig.Click();
            // Covers recoil plus reload, 0.05 + 0.05 s, so the next click may fire. It is far
            // shorter than the one-second refill, so the final count is still 0 when it is read.
            rig.Host.StepSeconds(0.1f);
        }

        Assert.Equal(needReload, rig.Shots);
        Assert.Equal(0, rig.MountedGun().BulletsRemaining);
        Assert.All(rig.BulletCounts, count => Assert.True(count >= 0));
    }

    [Fact]
    public void The_level_stock_limits_the_shots_and_then_the_module_ignores_touches()
    {
        // The stock drops by one per shot even though perShot is 3: three shots use up a stock of
        // 3, and clicks four and five find nothing left.
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.AK47, recoil: 0.05f, perShot: 3), stock: 3);

        for (var i = 0; i < 5; i++)
        {
            rig.Click();
            rig.Host.StepSeconds(0.1f);
        }

        Assert.Equal(3, rig.MountedGun().Shots.Count);
        Assert.Equal(0, rig.Attack.ReturnWeaponBulletsRemaining(WeaponType.AK47));
        // Only the three fired clicks aimed: the exhausted gun does not even raise to aim.
        Assert.Equal(6, rig.Scopes.Count);
        // Waits out the one second that the arms take to go back to idle, so that the next press
        // is judged from a settled state.
        rig.Host.StepSeconds(1.1f);
        Assert.True(rig.Arms.IsInState("Idle"));
        rig.Press();
        Assert.True(rig.Arms.IsInState("Idle"));
    }

    [Fact]
    public void A_template_of_the_mounted_kind_changes_nothing()
    {
        var template = AimingRig.Gun(WeaponType.Pistol);
        using var rig = AimingRig.WithGun(template);
        var mounted = rig.Module.Weapon;
        var created = rig.WeaponsCreated;

        Assert.False(rig.Module.CreateWeapon(template));
        // Steps a frame before checking, so that a delayed swap or destruction would have time to
        // show.
        rig.Host.Step();

        Assert.Same(mounted, rig.Module.Weapon);
        Assert.True(mounted.IsAlive());
        Assert.Equal(created, rig.WeaponsCreated);
    }

    [Fact]
    public void A_created_gun_is_named_after_its_template_and_placed_on_the_weapon_position()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol));
        var gun = rig.MountedGun();
        var weaponPosition = rig.Module.Transform.Find("WeaponPosition")!;

        Assert.Equal("Pistol", gun.SceneObject.Name);
        Assert.Same(weaponPosition, gun.Transform.Parent);
        AimingRig.AssertNear(weaponPosition.Position, gun.Transform.Position);
        Assert.Equal(1, rig.WeaponsCreated);
    }

    [Fact]
    public void Clothes_upgrades_add_to_the_damage_of_every_projectile()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.AK47, damage: 10));
        // The two upgrades add up instead of the later one replacing the earlier: 10 + 2 + 3 = 15.
        // The Health part does not touch the damage.
        rig.Fire(new UpgradePlayerStatsByClothes(Health: 50, Damage: 2, MoveSpeed: 0));
        rig.Fire(new UpgradePlayerStatsByClothes(Health: 0, Damage: 3, MoveSpeed: 0));

        Assert.Equal(15, rig.Module.FullDamage);
        rig.Click();
        Assert.Equal(15, Assert.Single(rig.MountedGun().Shots).Damage);
    }

    [Fact]
    public void An_instant_reload_fills_the_magazine_and_holds_the_next_shot_for_the_reload_time()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Uzi, recoil: 0.1f, reload: 1f, magazine: 10));
        var gun = rig.MountedGun();
        rig.Click();
        // Lets the 0.1 s recoil pass first, so that only the reload hold can refuse the click 0.6
        // s after the instant reload. At 1.1 s the 1 s hold is over and the gun fires.
        rig.Host.StepSeconds(0.2f);

        rig.Fire(new InstantReload());
        Assert.Equal(10, gun.BulletsRemaining);
        rig.Host.StepSeconds(0.6f);
        rig.Click();
        Assert.Single(gun.Shots);

        rig.Host.StepSeconds(0.5f);
        rig.Click();
        Assert.Equal(2, gun.Shots.Count);
    }

    [Fact]
    public void The_arms_return_to_idle_a_second_after_the_release_unless_pressed_again()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol, recoil: 0.05f));

        rig.Press();
        Assert.True(rig.Arms.IsInState("Aim"));
        rig.Release();
        rig.Host.StepSeconds(0.9f);
        Assert.True(rig.Arms.IsInState("Aim"));
        rig.Host.StepSeconds(0.15f);
        Assert.True(rig.Arms.IsInState("Idle"));

        // The second press comes 0.6 s after the release, and the check another 0.6 s later. A
        // return to idle still pending from that release would have fired at 1 s, so the new press
        // must have cancelled it.
        rig.Click();
        rig.Host.StepSeconds(0.6f);
        rig.Press();
        rig.Host.StepSeconds(0.6f);
        Assert.True(rig.Arms.IsInState("Aim"));
    }

    [Fact]
    public void With_the_switch_off_presses_and_releases_neither_aim_nor_fire()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol));
        AttackHandler.CanHandle = false;

        // Tries both a quick click and a press held over three frames, since either could slip
        // past the switch by a different route.
        rig.Click();
        rig.Press();
        rig.Host.Step(3);
        rig.Release();

        Assert.Empty(rig.MountedGun().Shots);
        Assert.Empty(rig.Scopes);
        Assert.True(rig.Arms.IsInState("Idle"));
    }

    [Fact]
    public void Two_mounts_fire_one_shot_each_on_the_same_release()
    {
        var uzi = AimingRig.Gun(WeaponType.Uzi);
        using var rig = new AimingRig(new Weapon[] { uzi }, new[] { (WeaponType.Uzi, 10) },
            new[] { new MountSetup(new[] { WeaponType.Uzi }), new MountSetup(new[] { WeaponType.Uzi }) });
        // Called once per mount, after which both mounts hold an Uzi. They draw on the same stock,
        // so one release costs two rounds: 10 becomes 8.
        rig.Attack.CreateNewWeapon(WeaponType.Uzi);
        rig.Attack.CreateNewWeapon(WeaponType.Uzi);
        rig.Host.Step();

        rig.Click();

        Assert.Single(rig.MountedGun(0).Shots);
        Assert.Single(rig.MountedGun(1).Shots);
        Assert.Equal(2, rig.Shots.Count);
        Assert.Equal(8, rig.Attack.ReturnWeaponBulletsRemaining(WeaponType.Uzi));
    }
}
