using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>A zombie-side blast around this object on each <see cref="TriggerAOEAttack"/>, with a burst of particles.</summary>
public class AOEAttack : InjectedMono
{
    private const int DefaultParticleCount = 5;

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<TriggerAOEAttack>(CheckForEnemies);

    /// <summary>Damages every player-side target within <c>Range</c> once per solid collider, then bursts the particles here.</summary>
    public void CheckForEnemies(TriggerAOEAttack obj)
    {
        var targets = new List<IDamagebleByZombies>();
        var hits = Host.Physics.SphereCastAll(Transform.Position, obj.Range, Vector3.UnitY, float.PositiveInfinity,
            LayerMask.DefaultRaycastLayers, includeTriggers: true);
        foreach (var hit in hits)
        {
            if (hit.Collider.IsTrigger)
                continue;
            var target = hit.SceneObject.GetComponent<IDamagebleByZombies>();
            if (target is not null)
                targets.Add(target);
        }

        // The hits are collected before any damage: the query's buffer is reused by whatever the damage sets off.
        AttackEnemies(targets, obj.Damage);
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
