using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// One gun on a shooting module: fires pooled projectiles at an aim point, announces its muzzle flash, breaks
/// glass along its line of fire and keeps its magazine count.
/// </summary>
public abstract class Weapon : InjectedMono
{
    private const float GlassRayLength = 30f;
    private const float PickupRayLength = 60f;
    private static readonly int ShootTrigger = Animator.StringToHash("Shoot");

    /// <summary>The name given to the gun's scene object when it is mounted.</summary>
    public new string Name = "";

    internal int _damage;
    internal float _recoil;
    internal float _reloadDuration;
    internal int _bulletsInMagazine;
    protected internal Transform? _muzzle;
    protected internal WeaponType _weaponType;
    protected internal Missile? _bullet;
    internal AnimatorController? _controller;
    internal WeaponSoundsConfig? _soundsConfig;
    protected internal float _force;
    internal int _bulletsPerShoot = 1;

    [Get] private Animator? _animator;

    private int _bulletsNow;
    private List<Missile> _missiles = new();
    private readonly List<RaycastHit> _glassHits = new();
    private readonly List<RaycastHit> _lineHits = new();

    /// <summary>Follows the muzzle's world position at the scene's top level; projectiles start here.</summary>
    protected Transform? _muzzleTrans;

    /// <summary>Damage of one projectile before the module's upgrades.</summary>
    public int Damage => _damage;

    /// <summary>Seconds after a shot before the next shot.</summary>
    public float Recoil => _recoil;

    /// <summary>Extra seconds after the shot that empties the magazine, and after an instant reload.</summary>
    public float ReloadDuration => _reloadDuration;

    /// <summary>Cartridges in a full magazine.</summary>
    public int MagazineSize => _bulletsInMagazine;

    /// <summary>Magazine cartridges that one shot uses.</summary>
    public int BulletsPerShoot => _bulletsPerShoot;

    /// <summary>The player's animation controller for this gun.</summary>
    public AnimatorController? AnimatorController => _controller;

    /// <summary>This gun's sounds.</summary>
    public WeaponSoundsConfig? SoundsConfig => _soundsConfig;

    /// <summary>Cartridges left in the magazine; every write announces the count, even an unchanged one.</summary>
    public int BulletsRemaining
    {
        get => _bulletsNow;
        set
        {
            // A magazine that is not a multiple of the shot size would otherwise pass 0 without ever reading
            // exactly 0, and never reload: the shot that takes it to 0 or below empties it.
            _bulletsNow = Math.Max(0, value);
            _signalBus?.Fire(new UpdateBulletsCount(_bulletsNow));
        }
    }

    /// <summary>True when the magazine is empty.</summary>
    public bool NeedReload => _bulletsNow == 0;

    /// <summary>Where projectiles start: the muzzle follower, else the muzzle, else the gun itself.</summary>
    protected Vector3 MuzzleFollowerPosition =>
        _muzzleTrans.IsAlive() ? _muzzleTrans!.Position : _muzzle.IsAlive() ? _muzzle!.Position : Transform.Position;

    /// <summary>The muzzle's world position, else the muzzle follower's.</summary>
    protected Vector3 MuzzlePosition => _muzzle.IsAlive() ? _muzzle!.Position : MuzzleFollowerPosition;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        var follower = new SceneObject($"{SceneObject.Name} Muzzle");
        _muzzleTrans = follower.Transform;
        FollowMuzzle();
        _signalBus.Sub<InstantReload>(OnInstantReload);
    }

    /// <inheritdoc />
    public override void OnSyncAfterStart() => BulletsRemaining = _bulletsInMagazine;

    /// <inheritdoc />
    protected override void OnTick() => FollowMuzzle();

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // The follower and the spent projectiles live at the scene's top level and would outlast the gun;
        // projectiles still in flight destroy themselves when their flight ends.
        if (_muzzleTrans.IsAlive())
            SceneObject.Destroy(_muzzleTrans!.SceneObject);
        foreach (var missile in _missiles)
        {
            if (missile.IsAlive())
                SceneObject.Destroy(missile.SceneObject);
        }

        _missiles.Clear();
    }

    /// <summary>Fires one shot at the world point <paramref name="pos"/> with <paramref name="damage"/> per projectile.</summary>
    public virtual void ShootInPosition(Vector3 pos, int damage)
    {
        var missile = TakeAimedBullet(pos);
        if (missile is null)
            return;
        TriggerParticles();
        RaycastForGlass();
        TakePickupsOnTheLineOfFire(pos);
        missile.GetComponent<IBullet>()?.Fly(pos, this, damage, _force, null);
        _animator?.SetTrigger(ShootTrigger);
    }

    /// <summary>Announces the muzzle flash.</summary>
    public virtual void TriggerParticles() => FireFlash(MuzzleFollowerPosition, ParticleType.Shoot);

    /// <summary>Refills the magazine.</summary>
    public void Reload() => BulletsRemaining = _bulletsInMagazine;

    /// <summary>Takes back a spent projectile; one already in the pool is not added twice.</summary>
    public void AddInPool(Missile missile)
    {
        if (!_missiles.Contains(missile))
            _missiles.Add(missile);
    }

    /// <summary>The gun's kind.</summary>
    public WeaponType ReturnWeaponType() => _weaponType;

    /// <summary>
    /// A projectile for the next shot: the first live one of the pool, else a new copy of the template; none (and
    /// an error in the log) when the gun has no projectile template.
    /// </summary>
    protected Missile? ReturnBullet()
    {
        while (_missiles.Count > 0 && !_missiles[0].IsAlive())
            _missiles.RemoveAt(0);

        if (_missiles.Count > 0)
        {
            var pooled = _missiles[0];
            _missiles.RemoveAt(0);
            return pooled;
        }

        if (_bullet is null)
        {
            Log.Error($"The gun '{SceneObject.Name}' has no projectile template and fires nothing.");
            return null;
        }

        return SceneObject.Instantiate(_bullet);
    }

    /// <summary>A projectile placed at the muzzle follower, switched on and facing <paramref name="target"/>.</summary>
    protected Missile? TakeAimedBullet(Vector3 target)
    {
        var missile = ReturnBullet();
        if (missile is null)
            return null;
        missile.Transform.Position = MuzzleFollowerPosition;
        missile.SceneObject.SetActive(true);
        missile.Transform.LookAt(target);
        return missile;
    }

    /// <summary>Drops the glass pieces that the muzzle's line of fire crosses.</summary>
    protected void RaycastForGlass()
    {
        if (!CastGlassRay(Vector3.Zero))
            return;
        var push = Transform.Forward;
        foreach (var hit in _glassHits)
            hit.SceneObject.GetComponent<PieceOfGlass>()?.Hit(push);
    }

    /// <summary>The same check for one pellet: the ray leans by <paramref name="dir"/> and shatters the first pane it meets.</summary>
    protected void RaycastForGlass(Vector3 dir)
    {
        if (!CastGlassRay(dir))
            return;
        var push = Transform.Forward;
        foreach (var hit in _glassHits)
        {
            var glass = hit.SceneObject.GetComponent<Glass>();
            if (glass is not null)
            {
                glass.Destroy();
                return;
            }

            hit.SceneObject.GetComponent<PieceOfGlass>()?.Hit(push);
        }
    }

    /// <summary>
    /// Takes the pickups the shot's line crosses before anything solid stops it. A bullet covers two metres between
    /// two physics steps, so a crate's volume would rarely see it pass; the line does.
    /// </summary>
    protected void TakePickupsOnTheLineOfFire(Vector3 target)
    {
        var from = MuzzleFollowerPosition;
        var line = target - from;
        if (line.LengthSquared() < 1e-8f)
            return;
        _lineHits.Clear();
        Host.Physics.RaycastAll(from, Vector3.Normalize(line), PickupRayLength, _lineHits, LayerMask.AllLayers, includeTriggers: true);
        var stop = float.PositiveInfinity;
        foreach (var hit in _lineHits)
        {
            if (StopsAShot(hit.Collider))
                stop = MathF.Min(stop, hit.Distance);
        }

        foreach (var hit in _lineHits)
        {
            if (hit.Distance < stop && hit.Collider.IsAlive())
                hit.SceneObject.GetComponent<ITakenByShot>()?.TakeByShot();
        }

        _lineHits.Clear();
    }

    // Solid things a bullet stops at: not the player, another projectile or a zombie's walking capsule (bullets meet
    // its bones).
    private static bool StopsAShot(Collider collider) =>
        !collider.IsTrigger && collider.SceneObject.GetComponentInParent<PlayerController>() is null
        && collider.SceneObject.GetComponent<Missile>() is null && collider.SceneObject.GetComponent<Enemy>() is null;

    /// <summary>Fires the flash signal of a kind at a position; nothing without a signal bus.</summary>
    protected void FireFlash(Vector3 position, ParticleType particleType) =>
        _signalBus?.Fire(new TriggerParticles(position, Vector3.Zero, particleType, 0));

    private bool CastGlassRay(Vector3 lean)
    {
        _glassHits.Clear();
        if (!_muzzle.IsAlive())
            return false;
        Host.Physics.RaycastAll(_muzzle!.Position, _muzzle.Forward + lean, GlassRayLength, _glassHits,
            LayerMask.AllLayers, includeTriggers: true);
        return _glassHits.Count > 0;
    }

    private void FollowMuzzle()
    {
        if (_muzzleTrans.IsAlive() && _muzzle.IsAlive())
            _muzzleTrans!.Position = _muzzle!.Position;
    }

    private void OnInstantReload(InstantReload signal) => BulletsRemaining = _bulletsInMagazine;
}
