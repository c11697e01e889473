using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>A zombie-side blast around this object on each <see cref="TriggerAOEAttack"/>, with a burst of particles.</summary>
public class AOEAttack : InjectedMono
{
    private const int DefaultParticleCount = 5;

    private readonly List<RaycastHit> _hits = new();
    private readonly List<IDamagebleByZombies> _targets = new();

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<TriggerAOEAttack>(CheckForEnemies);

    /// <summary>Damages every player-side target within <c>Range</c> once per solid collider, then bursts the particles here.</summary>
    public void CheckForEnemies(TriggerAOEAttack obj)
    {
        _targets.Clear();
        Host.Physics.SphereCastAll(Transform.Position, obj.Range, Vector3.UnitY, float.PositiveInfinity, _hits,
            LayerMask.DefaultRaycastLayers, includeTriggers: true);
        ZombieBlows.AddSolidTargets(_hits, _targets);

        _hits.Clear();
        AttackEnemies(_targets, obj.Damage);
        _targets.Clear();
        if (obj.Particle is null)
            return;
        obj.Particle.Transform.Position = Transform.Position;
        obj.Particle.Emit(obj.ParticleCount == 0 ? DefaultParticleCount : obj.ParticleCount, withChildren: false);
    }

    /// <summary>Deals <paramref name="damage"/> to every entry, once per entry.</summary>
    protected virtual void AttackEnemies(List<IDamagebleByZombies> damageableColliders, float damage)
    {
        foreach (var target in damageableColliders)
            target.TakeDamage(damage);
    }
}
