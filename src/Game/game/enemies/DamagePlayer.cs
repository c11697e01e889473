/// <summary>A blow against the player's side at a moment of an animation: everything in reach takes the damage.</summary>
public class DamagePlayer : Behaviour
{
    internal float _range = 1f;
    internal float _damage = 10f;

    private readonly List<RaycastHit> _hits = new();
    private readonly List<IDamagebleByZombies> _targets = new();

    /// <summary>Deals <c>_damage</c> to each target in order.</summary>
    protected virtual void AttackEnemies(List<IDamagebleByZombies> enemies)
    {
        foreach (var enemy in enemies)
            enemy.TakeDamage(_damage);
    }

    // Called by an animation event. A target is listed once per solid collider it has in reach.
    private void CheckForEnemies()
    {
        _targets.Clear();
        Host.Physics.SphereCastAll(Transform.Position, _range, Vector3.UnitY, float.PositiveInfinity, _hits,
            LayerMask.AllLayers, includeTriggers: false, Enemy.HurtByBlows);
        ZombieBlows.AddSolidTargets(_hits, _targets);

        _hits.Clear();
        AttackEnemies(_targets);
        _targets.Clear();
    }
}
