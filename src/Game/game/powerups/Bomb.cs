using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// A bomb of the bomber: explodes when a zombie touches it or when it lands, hurting the zombies around it the more
/// the nearer they stand. One that lands nowhere goes off at the end of its fuse: no bomb outlives its run.
/// </summary>
public class Bomb : InjectedMono
{
    private const int ExplosionParticleCount = 5;

    internal float _range = 5f;
    internal float _centerDamage = 100f;

    /// <summary>Seconds from the drop to the explosion at the latest.</summary>
    internal float _fuse = 5f;

    private BomberWeapon? _bomberWeapon;
    private RigidBody? _body;
    private readonly List<IEnemy> _caught = new();
    private readonly List<RaycastHit> _hits = new();

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _body = GetComponent<RigidBody>();
        _signalBus.Sub<Pause>(OnPause);
    }

    /// <summary>Sets the dropper that takes the bomb back once it has exploded.</summary>
    public void SetupWeapon(BomberWeapon weapon) => _bomberWeapon = weapon;

    /// <summary>
    /// The explosion: every zombie collider within the range of the blast point takes the full damage at the point,
    /// falling off to none at the edge; then the bomb goes back to its dropper.
    /// </summary>
    public void DamageOnRange()
    {
        var position = Transform.Position;
        _caught.Clear();
        Host.Physics.SphereCastAll(position, _range, Vector3.UnitY, float.PositiveInfinity, _hits,
            LayerMask.DefaultRaycastLayers, includeTriggers: true);
        foreach (var hit in _hits)
        {
            var enemy = hit.SceneObject.GetComponent<IEnemy>();
            if (enemy is not null)
                _caught.Add(enemy);
        }

        _signalBus.Fire(new TriggerParticles(position, Vector3.UnitY, ParticleType.RocketExplosion, ExplosionParticleCount));
        foreach (var enemy in _caught)
        {
            var target = enemy.Transform.Position;
            var distance = Vector3.Distance(position, target);
            // The upward sweep also catches zombies above the blast, beyond its range: they are out of it.
            if (distance > _range)
                continue;
            var damage = (int)((1f - distance / _range) * _centerDamage);
            enemy.TakeDamage(damage, target);
        }

        _caught.Clear();
        _hits.Clear();
        _bomberWeapon?.AddInPool(this);
        SceneObject.SetActive(false);
    }

    // A falling bomb hangs where it is while the game is paused and falls on afterwards.
    private void OnPause(Pause pause)
    {
        if (_body.IsAlive())
            _body!.IsHeld = pause.value;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Deactivation stops the routine, so a bomb back in the pool keeps no fuse burning.
        StartRoutine(Fuse());
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || other.SceneObject.GetComponent<IEnemy>() is null || !SceneObject.ActiveInHierarchy)
            return;
        DamageOnRange();
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        // A bomb left standing in the road would wait there for the rest of the level.
        if (SceneObject.ActiveInHierarchy)
            DamageOnRange();
    }

    private IEnumerator Fuse()
    {
        yield return Wait.Seconds(_fuse);
        if (SceneObject.ActiveInHierarchy)
            DamageOnRange();
    }
}
