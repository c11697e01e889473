/// <summary>A blow against the player's side at a moment of an animation: everything in reach takes the damage.</summary>
public class DamagePlayer : Behaviour
{
    internal float _range = 1f;
    internal float _damage = 10f;

    /// <summary>Deals <c>_damage</c> to each target in order.</summary>
    protected virtual void AttackEnemies(List<IDamagebleByZombies> enemies)
    {
        foreach (var enemy in enemies)
            enemy.TakeDamage(_damage);
    }

    // Called by an animation event. A target is listed once per solid collider it has in reach.
    private void CheckForEnemies()
    {
        var targets = new List<IDamagebleByZombies>();
        var hits = Host.Physics.SphereCastAll(Transform.Position, _range, Vector3.UnitY, float.PositiveInfinity, Enemy.HurtByBlows,
            LayerMask.AllLayers, includeTriggers: false);
        foreach (var hit in hits)
        {
            if (hit.Collider.IsTrigger)
                continue;
            var target = hit.SceneObject.GetComponent<IDamagebleByZombies>();
            if (target is not null)
                targets.Add(target);
        }

        // The hits are collected before any damage: the query's buffer is reused by whatever the damage sets off.
        AttackEnemies(targets);
    }
}
