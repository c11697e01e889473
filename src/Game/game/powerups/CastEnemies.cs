using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

/// <summary>Summons a ring of new zombies around a centre on each <see cref="CastEnemiesAround"/>, each with a burst of particles.</summary>
public class CastEnemies : InjectedMono
{
    private const float ReviveDelaySeconds = 0.1f;
    private const int ParticlesPerZombie = 5;

    internal Enemy? _enemyTemplate;
    internal Vector2 _enemiesSpawnCount = new(3f, 5f);
    internal float _spawnRadius = 3f;

    [In] private WaitSystem _waitSystem = null!;

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<CastEnemiesAround>(Cast);

    /// <summary>Creates a random number of zombies evenly around <c>InstantiateCenter</c> and brings each to life 0.1 seconds later.</summary>
    public void Cast(CastEnemiesAround obj)
    {
        var min = _enemiesSpawnCount.X;
        var count = min + (float)Host.Random.NextDouble() * (_enemiesSpawnCount.Y - min);
        if (count <= 0f)
            return;
        if (_enemyTemplate is null)
        {
            Log.Warning($"{nameof(CastEnemies)} on '{Name}' has no zombie template to summon.");
            return;
        }

        // A fractional count leaves a wider gap after the last zombie rather than dropping it.
        var step = MathF.Tau / count;
        for (var i = 0; i < count; i++)
        {
            var angle = step * i;
            var position = obj.InstantiateCenter + new Vector3(MathF.Cos(angle) * _spawnRadius, 0f, MathF.Sin(angle) * _spawnRadius);
            var enemy = SceneObject.Instantiate(_enemyTemplate, position, Quaternion.Identity);
            _waitSystem.WaitRoutine(ReviveDelaySeconds, () => BringToLife(enemy));
            if (obj.ParticleOnInstantiate is { } particle)
            {
                particle.Transform.Position = position + Vector3.UnitY;
                particle.Emit(ParticlesPerZombie, withChildren: false);
            }
        }
    }

    // Brought to life as a wave step does it: activated (a zombie that is not from the scene puts itself to sleep a
    // frame after it wakes), then enabled, which also switches on the navigation agent so that the ring walks.
    private static void BringToLife(Enemy enemy)
    {
        if (!enemy.IsAlive())
            return;
        enemy.SceneObject.SetActive(true);
        enemy.Enable();
    }
}
