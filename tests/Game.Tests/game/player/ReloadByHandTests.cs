/*
 * Drives a pistol through simulated key, pad and pointer input and checks when a manual reload
 * begins, how long it lasts and where it is refused. Each test builds a rig and subscribes to
 * ReloadByHand before the first input, then alternates clicks with stepped time. The signal count
 * tells whether a reload began, and BulletsRemaining whether it finished.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Player.Aiming;

/// <summary>R (or the pad's X) reloads where the gun allows it.</summary>
[Collection(MonoDICollection.Name)]
public sealed class ReloadByHandTests
{
    private static AimingRig Rig(int stock = 100)
    {
        var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol, recoil: 0.2f, reload: 1f, magazine: 6), stock);
        rig.Host.InputSource.ConnectGamepad();
        return rig;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReloadFillsTheMagazineAfterTheGunsReloadTimeAndTheGunFiresNothingMeanwhile(bool withThePad)
    {
        using var rig = Rig();
        var reloads = 0;
        MonoDI.Instance!.SignalBus.Sub<ReloadByHand>(_ => reloads++);
        // Each wait of 0.3 s outlasts the 0.2 s recoil, so both clicks fire and the magazine of 6
        // drops to 4.
        rig.Click();
        rig.Host.StepSeconds(0.3f);
        rig.Click();
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(4, rig.MountedGun().BulletsRemaining);

        if (withThePad)
            rig.Host.InputSource.TapGamepadButton(GamepadButton.X);
        else
            rig.Host.InputSource.TapKey(Key.R);
        rig.Host.Step();
        Assert.Equal(1, reloads);
        rig.Click();
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(2, rig.MountedGun().Shots.Count);
        Assert.Equal(4, rig.MountedGun().BulletsRemaining);

        // About 1.1 s have now passed since the tap, just over the 1 s reload, so the magazine is
        // full and the gun fires again.
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(6, rig.MountedGun().BulletsRemaining);
        rig.Click();
        Assert.Equal(3, rig.MountedGun().Shots.Count);
    }

    public enum Moment
    {
        FullMagazine,
        BetweenShots,
        Paused,
        Walking,
        Finished,
        NoStockLeft,
    }

    [Theory]
    [InlineData(Moment.FullMagazine)]
    [InlineData(Moment.BetweenShots)]
    [InlineData(Moment.Paused)]
    [InlineData(Moment.Walking)]
    [InlineData(Moment.Finished)]
    [InlineData(Moment.NoStockLeft)]
    public void NothingIsReloadedWhereTheGunDoesNotAllowIt(Moment moment)
    {
        // With a stock of 1 the click below spends the last round, leaving nothing to refill from.
        using var rig = Rig(stock: moment == Moment.NoStockLeft ? 1 : 100);
        var reloads = 0;
        MonoDI.Instance!.SignalBus.Sub<ReloadByHand>(_ => reloads++);
        if (moment != Moment.FullMagazine)
            rig.Click();
        // BetweenShots skips this wait so that the key comes within the 0.2 s recoil; the other
        // fired cases wait it out, leaving their own condition as the reason for the refusal.
        if (moment is not (Moment.BetweenShots or Moment.FullMagazine))
            rig.Host.StepSeconds(0.3f);
        switch (moment)
        {
            case Moment.Paused:
                rig.Fire(new Pause(true));
                break;
            case Moment.Walking:
                AttackHandler.CanHandle = false;
                break;
            case Moment.Finished:
                rig.Fire(new FinishSignal(false, 0, false, default));
                break;
        }

        var before = rig.MountedGun().BulletsRemaining;
        rig.Host.InputSource.TapKey(Key.R);
        rig.Host.StepSeconds(1.5f);

        Assert.Equal(0, reloads);
        Assert.Equal(before, rig.MountedGun().BulletsRemaining);
    }
}
