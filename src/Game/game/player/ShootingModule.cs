using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

/// <summary>
/// One gun mount of the player: turns press, hold and release into shots at the point in the middle of the screen,
/// paces them by the gun's recoil and reload, refills the magazine and starts the camera kick.
/// </summary>
public class ShootingModule : InjectedMono
{
    private static readonly int AimHash = Animator.StringToHash("Aim");
    private static readonly int IdleHash = Animator.StringToHash("Idle");

    // The aim point lies this far along the ray through the middle of the screen.
    private const float AimDistance = 10f;
    private const float IdleDelay = 1f;
    private const float MagazineRefillDelay = 1f;
    private const int KickFrames = 4;

    internal List<WeaponType> _weaponTypes = new();
    internal bool _isActive;
    internal bool _isUnlocked;
    internal bool _overrideWeaponWhenAllModulesSelected;
    internal Transform _weaponPosition = null!;
    internal Animator? _animator;

    [Find] private AttackHandler? _attackHandler;
    [Find] private CameraShaker? _cameraShaker;
    [In] private WaitSystem _waitSystem = null!;
    [In] private GameController? _gameController;

    private int _upgradedDamage;
    private bool _canShoot;
    private bool _aiming;
    private bool _reloaded = true;
    private int currentAnimID = IdleHash;
    private bool _canApplyKickback = true;
    private Routine? _waitSec;

    /// <summary>The mounted gun; null until one is created.</summary>
    public Weapon? Weapon { get; set; }

    /// <summary>The damage of one projectile of the next shot: the gun's plus the clothes upgrades.</summary>
    public int FullDamage => (Weapon?.Damage ?? 0) + _upgradedDamage;

    private Weapon? LiveWeapon => Weapon.IsAlive() ? Weapon : null;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<UpgradePlayerStatsByClothes>(OnUpgrade);
        _signalBus.Sub<InstantReload>(OnInstantReload);
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        // Only a press on the level during the fight aims and fires; one that stops being that (the game paused, the
        // level ended) ends its aim without a shot.
        var inFight = _gameController is { IsPressInFight: true };
        if (_aiming && !inFight)
            EndAim();

        if (LiveWeapon is not { } weapon || _attackHandler is null
            || _attackHandler.ReturnWeaponBulletsRemaining(weapon.ReturnWeaponType()) <= 0)
            return;

        var press = Input.Press;
        var canHandle = AttackHandler.CanHandle && inFight;
        if (press.Pressed && canHandle)
        {
            RaiseToAim();
            _aiming = true;
            _signalBus.Fire(new Scope(true));
        }

        if (press.Held && canHandle)
        {
            _canShoot = true;
            if (currentAnimID == IdleHash || currentAnimID == 0)
                RaiseToAim();
        }

        if (!_isActive || !canHandle || !_canShoot)
            return;

        var camera = Camera.Main;
        if (camera is null)
            return;
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var aimPoint = ray.Origin + AimDistance * ray.Direction;

        if (!press.Released)
            return;

        if (_reloaded)
        {
            var needReload = TakeCartridges(weapon);
            Attack(aimPoint, needReload);
            var pause = weapon.Recoil + (needReload ? weapon.ReloadDuration : 0f);
            _waitSystem.WaitRoutine(pause, () => _reloaded = true);
            _canShoot = false;
            _reloaded = false;
        }

        StopIdleReturn();
        _waitSec = StartRoutine(WaitSecBeforeIdle());
        _aiming = false;
        _signalBus.Fire(new Scope(false));
    }

    /// <summary>Lowers a raised aim without a shot: the scope closes and the arms return to Idle a second later.</summary>
    public void EndAim()
    {
        if (!_aiming)
            return;
        _aiming = false;
        _canShoot = false;
        StopIdleReturn();
        if (IsActiveAndEnabled)
            _waitSec = StartRoutine(WaitSecBeforeIdle());
        _signalBus.Fire(new Scope(false));
    }

    /// <summary>
    /// Reloads by hand where the gun allows it: a gun with shots left for the level, ready to fire (not between
    /// shots or in a reload) and with cartridges missing from its magazine. The magazine is full and the gun ready
    /// again after its reload time; a raised aim is lowered meanwhile. False when there was nothing to reload.
    /// </summary>
    public bool ReloadByHand()
    {
        if (LiveWeapon is not { } weapon || !_isActive || !_reloaded || weapon.BulletsRemaining >= weapon.MagazineSize
            || _attackHandler is null || _attackHandler.ReturnWeaponBulletsRemaining(weapon.ReturnWeaponType()) <= 0)
            return false;
        EndAim();
        _reloaded = false;
        _waitSystem.WaitRoutine(weapon.ReloadDuration, () =>
        {
            if (weapon.IsAlive())
                weapon.Reload();
            _reloaded = true;
        });
        _signalBus.Fire(new ReloadByHand());
        return true;
    }

    /// <summary>Fires the mounted gun at a world point; <paramref name="needReload"/> refills the magazine a second later.</summary>
    public void Attack(Vector3 pos, bool needReload)
    {
        if (LiveWeapon is not { } weapon)
            return;

        if (_canApplyKickback)
        {
            _canApplyKickback = false;
            var kick = KickFrames * Clock.DeltaTime;
            _cameraShaker?.StartRoutine(_cameraShaker.ShakeOnShoot(_cameraShaker._shootMagnitude, kick));
            _waitSystem.WaitRoutine(kick, () => _canApplyKickback = true);
        }

        if (needReload)
        {
            _waitSystem.WaitRoutine(MagazineRefillDelay, () =>
            {
                if (weapon.IsAlive())
                    weapon.Reload();
            });
        }

        weapon.ShootInPosition(pos, FullDamage);
        _attackHandler?.DecreaseBulletCount(weapon.ReturnWeaponType());
        _signalBus.Fire(new Shooted(needReload));
    }

    /// <summary>Mounts a copy of a gun template, replacing a gun of another kind; false when that kind is already mounted.</summary>
    public bool CreateWeapon(Weapon template)
    {
        if (LiveWeapon is { } mounted)
        {
            if (mounted.ReturnWeaponType() == template.ReturnWeaponType())
                return false;
            SceneObject.Destroy(mounted.SceneObject);
        }

        Weapon = null;

        var copy = SceneObject.Instantiate(template, _weaponPosition.Position, _weaponPosition.Rotation, _weaponPosition);
        copy.SceneObject.Name = template.Name;
        Weapon = copy;
        _isActive = true;
        _isUnlocked = true;
        _signalBus.Fire(new WeaponCreated());
        return true;
    }

    /// <summary>True while the mount is taken by a chosen gun.</summary>
    public bool ReturnIsUnlocked() => _isUnlocked;

    /// <summary>Frees the mount if it is marked to be overridden once every mount is taken.</summary>
    public void CanOverrideWeapon()
    {
        if (_overrideWeaponWhenAllModulesSelected)
            _isUnlocked = false;
    }

    /// <summary>Returns the arms to Idle a second after the last release.</summary>
    public IEnumerator WaitSecBeforeIdle()
    {
        yield return Wait.Seconds(IdleDelay);
        _animator?.SetTrigger(IdleHash);
        currentAnimID = IdleHash;
    }

    // Cartridges go one at a time, each announced. A magazine that is not a multiple of the cartridges per shot
    // would pass below zero: the shot that reaches zero or below empties it, and the count stops at zero.
    private static bool TakeCartridges(Weapon weapon)
    {
        for (var i = 0; i < weapon.BulletsPerShoot; i++)
        {
            var left = weapon.BulletsRemaining - 1;
            weapon.BulletsRemaining = Math.Max(0, left);
            if (left <= 0)
                break;
        }

        return weapon.BulletsRemaining <= 0;
    }

    private void RaiseToAim()
    {
        _animator?.SetTrigger(AimHash);
        currentAnimID = AimHash;
        StopIdleReturn();
    }

    private void StopIdleReturn()
    {
        if (_waitSec is null)
            return;
        StopRoutine(_waitSec);
        _waitSec = null;
    }

    private void OnUpgrade(UpgradePlayerStatsByClothes upgrade) => _upgradedDamage += upgrade.Damage;

    private void OnInstantReload(InstantReload signal)
    {
        _reloaded = false;
        var reload = LiveWeapon?.ReloadDuration ?? 0f;
        _waitSystem.WaitRoutine(reload, () => _reloaded = true);
    }
}
