/*
 * Checks how guns are given to mounts, how bullet stock is counted and when presses may fire. Each
 * test describes its gun templates, gun list rows and mounts to an AimingRig, asks for a weapon by
 * call, signal or key, and inspects the mounts, the recorded signals and the prefs. A gun needs
 * all three to work: a template to be built from, a row to react to presses and a mount that
 * accepts its kind. The last tests follow a held press through the end of a level and a revival.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Player.Aiming;

[Collection(MonoDICollection.Name)]
public sealed class AttackHandlerTests
{
    /// <summary>
    /// Holds the position of the chosen kind in the gun list.
    /// </summary>
    private const string UsedWeaponKey = "UsedWeaponID";

    [Fact]
    public void GunsFillTheFreeMountsThatAcceptThemInOrderAndThenNothingChanges()
    {
        using var rig = new AimingRig(new Weapon[] { AimingRig.Gun(WeaponType.Uzi) },
            new[] { (WeaponType.AK47, 10), (WeaponType.Uzi, 10) },
            new[] { new MountSetup(new[] { WeaponType.Pistol }), new MountSetup(new[] { WeaponType.Uzi }), new MountSetup(new[] { WeaponType.Uzi }) });

        rig.Attack.CreateNewWeapon(WeaponType.Uzi);
        // The first mount is free but accepts only pistols, so it is passed over.
        Assert.Null(rig.Modules[0].Weapon);
        Assert.NotNull(rig.Modules[1].Weapon);
        Assert.Null(rig.Modules[2].Weapon);
        // Uzi is the second row of the gun list, hence 1; its position among the templates would
        // be 0.
        Assert.Equal(1, rig.Host.Prefs.GetInt(UsedWeaponKey));

        rig.Fire(new CreateNewWeapon(WeaponType.Uzi));
        var second = rig.Modules[2].Weapon;
        Assert.NotNull(second);

        // No row has position 99, so a write to the key would show. With both Uzi mounts taken,
        // the request creates nothing and leaves the key alone.
        rig.Host.Prefs.SetInt(UsedWeaponKey, 99);
        rig.Attack.CreateNewWeapon(WeaponType.Uzi);
        rig.Host.Step();
        Assert.Equal(2, rig.WeaponsCreated);
        Assert.Same(second, rig.Modules[2].Weapon);
        Assert.Equal(99, rig.Host.Prefs.GetInt(UsedWeaponKey));
    }

    [Fact]
    public void AMountMarkedToBeOverriddenFreesItselfOnceAllAreTakenAndTheNextGunReplacesItsGun()
    {
        var pistolSounds = new WeaponSoundsConfig { Name = "PistolSounds" };
        var shotgunSounds = new WeaponSoundsConfig { Name = "ShotgunSounds" };
        var shotgunAnimations = AimingRig.ModelController("ShotgunArms");
        var kinds = new[] { WeaponType.Pistol, WeaponType.Shotgun };
        using var rig = new AimingRig(
            new Weapon[]
            {
                AimingRig.Gun(WeaponType.Pistol, sounds: pistolSounds),
                AimingRig.Gun(WeaponType.Shotgun, controller: shotgunAnimations, sounds: shotgunSounds),
            },
            new[] { (WeaponType.Pistol, 10), (WeaponType.Shotgun, 10) },
            new[] { new MountSetup(kinds, Override: true) });

        rig.Attack.CreateNewWeapon(WeaponType.Pistol);
        var pistol = rig.Module.Weapon!;
        // The only mount has just been filled, so every mount is taken and this one opens up again
        // for the next gun.
        Assert.False(rig.Module.ReturnIsUnlocked());
        Assert.Same(pistolSounds, rig.Sounds._config);

        // The swap happens in the middle of a reload, to show that the model does not stay in that
        // state with the new gun's controller.
        rig.Model.Play("Reload");
        rig.Host.Step();
        rig.Attack.CreateNewWeapon(WeaponType.Shotgun);
        rig.Host.Step();

        Assert.False(pistol.IsAlive());
        Assert.Equal("Shotgun", rig.Module.Weapon!.SceneObject.Name);
        Assert.Same(shotgunAnimations, rig.Model.Controller);
        Assert.True(rig.Model.IsInState("Idle"));
        Assert.Same(shotgunSounds, rig.Sounds._config);
        Assert.Equal(1, rig.Host.Prefs.GetInt(UsedWeaponKey));

        // The same kind again: the mount keeps its gun and animations, but the choice is still remembered.
        var shotgun = rig.Module.Weapon;
        var other = AimingRig.ModelController("Other");
        // A marker: if the mount applied the gun's animations again, this controller would be
        // replaced.
        rig.Model.Controller = other;
        rig.Host.Prefs.SetInt(UsedWeaponKey, 99);
        rig.Attack.CreateNewWeapon(WeaponType.Shotgun);
        rig.Host.Step();
        Assert.Same(shotgun, rig.Module.Weapon);
        Assert.Same(other, rig.Model.Controller);
        // Unlike a request that finds no open mount, this one writes the key, so 99 becomes the
        // Shotgun's position again.
        Assert.Equal(1, rig.Host.Prefs.GetInt(UsedWeaponKey));
    }

    [Fact]
    public void TheStockReadsTheFirstRowOfAKindAndEachShotLowersEveryRowButNotTheGunList()
    {
        using var rig = new AimingRig(new Weapon[] { AimingRig.Gun(WeaponType.Uzi) },
            new[] { (WeaponType.Uzi, 5), (WeaponType.Pistol, 7), (WeaponType.Uzi, 9) },
            new[] { new MountSetup(new[] { WeaponType.Uzi }) });
        rig.Attack.CreateNewWeapon(WeaponType.Uzi);
        rig.Host.Step();

        // Uzi has rows of 5 and 9; the first one answers, not their sum of 14.
        Assert.Equal(5, rig.Attack.ReturnWeaponBulletsRemaining(WeaponType.Uzi));
        rig.Click();

        // One shot takes a bullet from both Uzi rows, 5 to 4 and 9 to 8, and leaves the Pistol row
        // at 7.
        Assert.Equal(new[] { 4, 7, 8 }, rig.Attack._currentUsedWeapons.Select(row => row.BulletsCount));
        // The handler counts in rows of its own, so the config keeps its starting numbers.
        Assert.Equal(new[] { 5, 7, 9 }, rig.Config.weapons.Select(row => row.BulletsCount));
        // A kind without a row reads as zero instead of throwing.
        Assert.Equal(0, rig.Attack.ReturnWeaponBulletsRemaining(WeaponType.GrenadeLauncher));
    }

    [Fact]
    public void AGunWhoseKindIsMissingFromTheGunListNeverReacts()
    {
        // HeliGun has a template and a mount but no row, so it is mounted and yet neither opens
        // the scope nor fires.
        using var rig = new AimingRig(new Weapon[] { AimingRig.Gun(WeaponType.HeliGun) },
            new[] { (WeaponType.AK47, 10) },
            new[] { new MountSetup(new[] { WeaponType.HeliGun }) });
        rig.Attack.CreateNewWeapon(WeaponType.HeliGun);
        rig.Host.Step();

        rig.Click();

        Assert.Empty(rig.MountedGun().Shots);
        Assert.Empty(rig.Scopes);
    }

    [Fact]
    public void AKindWithoutATemplateIsReportedAndEquipsNothing()
    {
        using var rig = new AimingRig(new Weapon[] { AimingRig.Gun(WeaponType.Pistol) },
            new[] { (WeaponType.Pistol, 10), (WeaponType.Uzi, 10) },
            new[] { new MountSetup(new[] { WeaponType.Pistol, WeaponType.Uzi }) });
        rig.Host.Prefs.SetInt(UsedWeaponKey, 99);

        // Uzi has a row and a mount but no template. The request logs a warning with the kind's
        // name and returns without touching the mount or the key.
        rig.Attack.CreateNewWeapon(WeaponType.Uzi);

        Assert.Null(rig.Module.Weapon);
        Assert.Equal(0, rig.WeaponsCreated);
        Assert.Equal(99, rig.Host.Prefs.GetInt(UsedWeaponKey));
        Assert.True(rig.Host.Captured.Contains(LogLevel.Warning, "Uzi"));
    }

    [Fact]
    public void TheKKeyEquipsTheShotgun()
    {
        using var rig = new AimingRig(new Weapon[] { AimingRig.Gun(WeaponType.Shotgun) },
            new[] { (WeaponType.Shotgun, 10) },
            new[] { new MountSetup(new[] { WeaponType.Shotgun }) });

        // No weapon is requested by the test itself; the key press alone has to equip it.
        rig.Host.InputSource.TapKey(Key.K);
        rig.Host.Step();

        Assert.Equal(WeaponType.Shotgun, rig.Module.Weapon!.ReturnWeaponType());
    }

    [Fact]
    public void TheEndOfTheLevelClosesAHeldAimAndNoMountAimsOrFiresAgainEvenWithATouchHeld()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol));
        rig.Press();
        // Held long enough for the scope to open, so that the finish has an open aim to close.
        rig.Host.Step(2);

        rig.Fire(new FinishSignal(IsWin: true, AmountOfPoints: 20, ShowPoints: true, Data: default));
        Assert.False(AttackHandler.CanHandle);
        Assert.False(rig.Module.Enabled);

        // Even a switch turned back on does not wake the disabled mounts.
        AttackHandler.CanHandle = true;
        rig.Release();
        rig.Click();

        Assert.Empty(rig.MountedGun().Shots);
        // No finish screen is shown through the scope.
        Assert.Equal(new[] { true, false }, rig.Scopes);
    }

    [Fact]
    public void ARevivedPlayerAimsAndFiresAgainButNotWithThePressHeldThroughTheLoss()
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol));
        // This press begins before the loss and is held until after the revival.
        rig.Press();
        rig.Fire(new FinishSignal(IsWin: false, AmountOfPoints: 0, ShowPoints: false, Data: default));
        Assert.False(rig.Module.Enabled);

        rig.Fire(new SecondChance());
        Assert.True(rig.Module.Enabled);
        Assert.True(AttackHandler.CanHandle);
        // The mount is enabled again during these frames, yet releasing the old press must not
        // fire.
        rig.Host.Step(2);
        rig.Release();
        Assert.Empty(rig.MountedGun().Shots);

        rig.Host.StepSeconds(1f);
        rig.Click();
        // A press begun after the revival fires once, so only the old press was discarded.
        Assert.Single(rig.MountedGun().Shots);
    }
}
