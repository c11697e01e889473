using System.Collections;
using Template.Scripts.Signal;

/// <summary>
/// A dynamite crate: offered by <see cref="TriggerDynamite"/>, it flies in, waits up to 30 unpaused seconds for the
/// player and, when taken, blows up every zombie around the spot where it lay, one after another.
/// </summary>
public class Dynamite : AdCrate, ITakenByShot
{
    private const int BlastDamage = 100000;
    private const float SecondsBetweenBlasts = 0.1f;

    internal float _explodeRadius = 6f;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        base.OnSyncStart();
        _signalBus.Sub<TriggerDynamite>(InitAdCrate);
    }

    /// <summary>Flies the crate in an arc from <c>initPosition</c> to <c>crateAppearPosition</c> and waits for the player there.</summary>
    public void InitAdCrate(TriggerDynamite crate) => FlyIn(crate.initPosition, crate.crateAppearPosition);

    /// <summary>Hits every zombie of the blast in turn, 0.1 seconds apart, each with a large explosion.</summary>
    public IEnumerator ExplodeEnemies()
    {
        // Taken once, while the crate still lies where it was picked up.
        var enemies = ReturnEnemiesInRadius();
        foreach (var enemy in enemies)
        {
            // A zombie removed from the level since the pickup has no position left to blow up.
            if (enemy is Component component && component.IsDestroyed)
                continue;
            var position = enemy.Transform.Position;
            enemy.TakeDamage(BlastDamage, position);
            _signalBus.Fire(new TriggerParticles(position + Vector3.UnitY, Vector3.UnitY, ParticleType.NukeExplosion, 1));
            yield return Wait.Seconds(SecondsBetweenBlasts);
        }
    }

    /// <summary>The zombies touched by a sphere of the blast radius swept straight up from the crate, once per collider.</summary>
    public List<IEnemy> ReturnEnemiesInRadius()
    {
        var enemies = new List<IEnemy>();
        var hits = new List<RaycastHit>();
        Host.Physics.SphereCastAll(Transform.Position, _explodeRadius, Vector3.UnitY, float.PositiveInfinity, hits,
            LayerMask.DefaultRaycastLayers, includeTriggers: true);
        foreach (var hit in hits)
        {
            var enemy = hit.SceneObject.GetComponent<IEnemy>();
            if (enemy is not null)
                enemies.Add(enemy);
        }

        return enemies;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (TakenBy(other))
            Take();
    }

    /// <summary>A shot takes the landed crate as the player's touch does.</summary>
    public void TakeByShot()
    {
        if (IsWaiting)
            Take();
    }

    private void Take()
    {
        if (!TryTake())
            return;
        HideCrate();
        StartRoutine(ExplodeEnemies());
    }
}
