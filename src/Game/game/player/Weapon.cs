// Stand-in until its own work lands; members as the design defines them.
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>One gun, mounted on a shooting module.</summary>
public abstract class Weapon : InjectedMono
{
    /// <summary>The name given to the gun's object when it is mounted.</summary>
    public new string Name = "";

    internal int _damage;
    internal float _recoil;
    internal float _reloadDuration;
    internal int _bulletsInMagazine;
    protected internal Transform _muzzle = null!;
    protected internal WeaponType _weaponType;
    internal AnimatorController? _controller;
    internal WeaponSoundsConfig? _soundsConfig;
    internal int _bulletsPerShoot = 1;
    private int _bulletsNow;

    /// <summary>Damage of one projectile before upgrades.</summary>
    public int Damage => _damage;

    /// <summary>Seconds after a shot before the next one.</summary>
    public float Recoil => _recoil;

    /// <summary>Extra seconds after the emptying shot and after an instant reload.</summary>
    public float ReloadDuration => _reloadDuration;

    /// <summary>Magazine cartridges one shot uses.</summary>
    public int BulletsPerShoot => _bulletsPerShoot;

    /// <summary>The player's animation controller for this gun.</summary>
    public AnimatorController? AnimatorController => _controller;

    /// <summary>This gun's sounds.</summary>
    public WeaponSoundsConfig? SoundsConfig => _soundsConfig;

    /// <summary>Cartridges left in the magazine; every write is announced.</summary>
    public int BulletsRemaining
    {
        get => _bulletsNow;
        set
        {
            _bulletsNow = value;
            _signalBus.Fire(new UpdateBulletsCount(value));
        }
    }

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<InstantReload>(_ => BulletsRemaining = _bulletsInMagazine);

    /// <inheritdoc />
    public override void OnSyncAfterStart() => BulletsRemaining = _bulletsInMagazine;

    /// <summary>Fires one shot at a world point.</summary>
    public virtual void ShootInPosition(Vector3 pos, int damage)
    {
    }

    /// <summary>Refills the magazine.</summary>
    public void Reload() => BulletsRemaining = _bulletsInMagazine;

    /// <summary>The gun's kind.</summary>
    public WeaponType ReturnWeaponType() => _weaponType;
}
