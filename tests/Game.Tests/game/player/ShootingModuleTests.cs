/*
 * Exercises the shooting module through a rig that mounts recording guns, sends presses and
 * releases, and steps simulated time. A press raises the arms to aim and a release fires, provided
 * that recoil or reload has run out and the level stock is not spent. Results are read from the
 * gun's Shots, the rig's Scopes (true on press, false on release) and Shots (whether that shot
 * emptied the magazine), and the stock kept by rig.Attack. Waits are chosen to fall just short of
 * a limit and then just past it.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Player.Aiming;

[Collection(MonoDICollection.Name)]
public sealed class ShootingModuleTests
{
    [Fact]
    public void PressHoldReleaseFiresOneShotAtThePointTenUnitsThroughTheMiddleOfTheScreen()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol, damage: 12, magazine: 30));
        // A yaw of 90 degrees turns the view to +X, so the expected X is 1 + 0.1 + 10 = 11.1 while
        // Y and Z stay at the camera's 2 and 3.
        var camera = rig.CameraObject.Transform;
        camera.Position = new Vector3(1f, 2f, 3f);
        camera.EulerAngles = new Vector3(0f, 90f, 0f);
        var gun = rig.MountedGun();

        rig.Press();
        rig.Host.Step(5);
        Assert.Empty(gun.Shots);
        rig.Release();
        rig.Host.Step(5);

        var shot = Assert.Single(gun.Shots);
        // The ray starts on the near plane, 0.1 in front of the camera, which looks along +X.
        AimingRig.AssertNear(new Vector3(11.1f, 2f, 3f), shot.Position);
        Assert.Equal(12, shot.Damage);
        Assert.Equal(new[] { true, false }, rig.Scopes);
        Assert.Equal(new[] { false }, rig.Shots);
        // The shot is counted in two places: the magazine, which goes from 30 to 29, and the level
        // stock, which is kept apart and now reads 99.
        Assert.Equal(29, gun.BulletsRemaining);
        Assert.Equal(99, rig.Attack.ReturnWeaponBulletsRemaining(WeaponType.Pistol));
    }

    [Fact]
    public void APressInOneFrameAndAReleaseInTheNextFires()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol));
        rig.Click();
        Assert.Single(rig.MountedGun().Shots);
    }

    [Fact]
    public void ReleasesDuringTheRecoilAimAndFireNothing()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Uzi, recoil: 0.5f));
        var gun = rig.MountedGun();

        rig.Click();
        rig.Host.StepSeconds(0.3f);
        // This click comes 0.3 s into a 0.5 s recoil: press and release still toggle the scope but
        // add no shot.
        rig.Click();
        Assert.Single(gun.Shots);
        Assert.Equal(new[] { true, false, true, false }, rig.Scopes);

        rig.Host.StepSeconds(0.2f);
        rig.Click();
        Assert.Equal(2, gun.Shots.Count);
    }

    [Fact]
    public void TheEmptyingShotReloadsTheMagazineAfterASecondAndWaitsRecoilPlusReload()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol, recoil: 0.2f, reload: 1.5f, magazine: 1));
        var gun = rig.MountedGun();

        rig.Click();
        Assert.Equal(0, gun.BulletsRemaining);
        // The refill comes about 1 s after the emptying shot although the reload time is 1.5 s;
        // the checks at 0.9 s and 1.05 s bracket it.
        rig.Host.StepSeconds(0.9f);
        Assert.Equal(0, gun.BulletsRemaining);
        rig.Host.StepSeconds(0.15f);
        Assert.Equal(1, gun.BulletsRemaining);

        // 1.2 s after the shot: past the refill, short of recoil + reload.
        rig.Host.StepSeconds(0.1f);
        rig.Click();
        Assert.Single(gun.Shots);

        // Now past 0.2 + 1.5 = 1.7 s after the shot, the point from which the gun may fire again.
        rig.Host.StepSeconds(0.55f);
        rig.Click();
        Assert.Equal(2, gun.Shots.Count);
        Assert.Equal(new[] { true, true }, rig.Shots);
    }

    /// <summary>
    /// A shot spends perShot cartridges and flags a reload once the count is used up: 5 at 2 per
    /// shot goes 5, 3, 1, then 0 instead of -1, so the third shot carries true.
    /// </summary>
    [Theory]
    [InlineData(5, 2, new[] { false, false, true })]
    [InlineData(4, 2, new[] { false, true })]
    [InlineData(7, 3, new[] { false, false, true })]
    [InlineData(3, 1, new[] { false, false, true })]
    public void TheShotThatReachesZeroOrBelowEmptiesTheMagazineAndTheCountStaysAtZero(
        int magazine, int perShot, bool[] needReload)
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Shotgun, recoil: 0.05f, reload: 0.05f, magazine: magazine, perShot: perShot));

        for (var i = 0; i < needReload.Length; i++)
        {
            rig.Click();
            // 0.1 s covers recoil plus reload at 0.05 s each, yet is too short for the refill
            // after the last shot, so the final count still reads 0.
            rig.Host.StepSeconds(0.1f);
        }

        Assert.Equal(needReload, rig.Shots);
        Assert.Equal(0, rig.MountedGun().BulletsRemaining);
        Assert.All(rig.BulletCounts, count => Assert.True(count >= 0));
    }

    [Fact]
    public void TheLevelStockLimitsTheShotsAndThenTheModuleIgnoresTouches()
    {
        // With three cartridges per shot, a stock of 3 still gives three shots: the stock counts
        // shots, not cartridges.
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
        // Lets the arms drop first, so that the press that follows would be noticed if it raised
        // them.
        rig.Host.StepSeconds(1.1f);
        Assert.True(rig.Arms.IsInState("Idle"));
        rig.Press();
        Assert.True(rig.Arms.IsInState("Idle"));
    }

    [Fact]
    public void ATemplateOfTheMountedKindChangesNothing()
    {
        var template = AimingRig.Gun(WeaponType.Pistol);
        using var rig = AimingRig.WithGun(template);
        var mounted = rig.Module.Weapon;
        var created = rig.WeaponsCreated;

        Assert.False(rig.Module.CreateWeapon(template));
        rig.Host.Step();

        Assert.Same(mounted, rig.Module.Weapon);
        Assert.True(mounted.IsAlive());
        Assert.Equal(created, rig.WeaponsCreated);
    }

    [Fact]
    public void ACreatedGunIsNamedAfterItsTemplateAndPlacedOnTheWeaponPosition()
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
    public void ClothesUpgradesAddToTheDamageOfEveryProjectile()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.AK47, damage: 10));
        rig.Fire(new UpgradePlayerStatsByClothes(Health: 50, Damage: 2, MoveSpeed: 0));
        rig.Fire(new UpgradePlayerStatsByClothes(Health: 0, Damage: 3, MoveSpeed: 0));

        // Upgrades add up instead of replacing one another: 10 + 2 + 3 = 15.
        Assert.Equal(15, rig.Module.FullDamage);
        rig.Click();
        Assert.Equal(15, Assert.Single(rig.MountedGun().Shots).Damage);
    }

    [Fact]
    public void AnInstantReloadFillsTheMagazineAndHoldsTheNextShotForTheReloadTime()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Uzi, recoil: 0.1f, reload: 1f, magazine: 10));
        var gun = rig.MountedGun();
        rig.Click();
        rig.Host.StepSeconds(0.2f);

        // The bullets are back at once, but the 1 s hold runs from here: the click at 0.6 s is
        // refused and the one at about 1.1 s fires.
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
    public void TheArmsReturnToIdleASecondAfterTheReleaseUnlessPressedAgain()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol, recoil: 0.05f));

        rig.Press();
        Assert.True(rig.Arms.IsInState("Aim"));
        rig.Release();
        rig.Host.StepSeconds(0.9f);
        Assert.True(rig.Arms.IsInState("Aim"));
        rig.Host.StepSeconds(0.15f);
        Assert.True(rig.Arms.IsInState("Idle"));

        // Release, 0.6 s, press, 0.6 s: that is more than 1 s from the release, so staying in Aim
        // shows that the second press cancelled the pending return to idle.
        rig.Click();
        rig.Host.StepSeconds(0.6f);
        rig.Press();
        rig.Host.StepSeconds(0.6f);
        Assert.True(rig.Arms.IsInState("Aim"));
    }

    [Fact]
    public void WithTheSwitchOffPressesAndReleasesNeitherAimNorFire()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol));
        AttackHandler.CanHandle = false;

        rig.Click();
        rig.Press();
        rig.Host.Step(3);
        rig.Release();

        Assert.Empty(rig.MountedGun().Shots);
        Assert.Empty(rig.Scopes);
        Assert.True(rig.Arms.IsInState("Idle"));
    }

    [Fact]
    public void TwoMountsFireOneShotEachOnTheSameRelease()
    {
        var uzi = AimingRig.Gun(WeaponType.Uzi);
        // Two mounts that both accept an Uzi share one template; creating the gun twice fills both
        // of them.
        using var rig = new AimingRig(new Weapon[] { uzi }, new[] { (WeaponType.Uzi, 10) },
            new[] { new MountSetup(new[] { WeaponType.Uzi }), new MountSetup(new[] { WeaponType.Uzi }) });
        rig.Attack.CreateNewWeapon(WeaponType.Uzi);
        rig.Attack.CreateNewWeapon(WeaponType.Uzi);
        rig.Host.Step();

        rig.Click();

        Assert.Single(rig.MountedGun(0).Shots);
        Assert.Single(rig.MountedGun(1).Shots);
        Assert.Equal(2, rig.Shots.Count);
        // Both mounts draw on the same stock, so one release costs 2, from 10 to 8.
        Assert.Equal(8, rig.Attack.ReturnWeaponBulletsRemaining(WeaponType.Uzi));
    }
}
