using System.Collections;

/// <summary>
/// An area hazard: once started it damages everything of the player's side in its radius at fixed intervals for a
/// given time, then shrinks away.
/// </summary>
public class DamageZone : Behaviour
{
    private const float ShrinkSeconds = 0.5f;

    internal float _damage = 10f;
    internal float _range = 2f;

    private ParticleSystem? _particleSystem;
    private GameController? _gameController;
    private readonly List<IDamagebleByZombies> _enemiesInRange = new();
    private readonly List<RaycastHit> _hits = new();

    /// <summary>Strikes every <paramref name="pauseBetweenAttack"/> seconds while less than <paramref name="overallDuration"/> has passed.</summary>
    public void StartDamage(float overallDuration, float pauseBetweenAttack) => StartRoutine(DamageByCycle(overallDuration, pauseBetweenAttack));

    /// <inheritdoc />
    protected override void OnStart()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        _particleSystem?.Play();
    }

    /// <inheritdoc />
    protected override void OnWake() => _gameController = SceneObject.Scene?.FindFirst<GameController>();

    private IEnumerator DamageByCycle(float overallDuration, float pauseBetweenAttack)
    {
        var elapsed = 0f;
        while (elapsed < overallDuration)
        {
            Strike();
            // A zone left burning behind the settings panel struck the player there; it waits out a pause.
            if (_gameController.IsAlive())
                yield return _gameController!.UnpausedSeconds(pauseBetweenAttack);
            else
                yield return Wait.Seconds(pauseBetweenAttack);
            // A pause of zero or less would strike every frame for ever; it counts as one frame instead.
            elapsed += pauseBetweenAttack > 0f ? pauseBetweenAttack : Clock.DeltaTime;
        }

        yield return null;
        Transform.TweenScale(Vector3.Zero, ShrinkSeconds).OnComplete(() => SceneObject.Destroy(SceneObject));
    }

    // Each target is struck once however many of its colliders, trigger volumes included, are in range.
    private void Strike()
    {
        _enemiesInRange.Clear();
        Host.Physics.SphereCastAll(Transform.Position, _range, Vector3.UnitY, float.PositiveInfinity, _hits, LayerMask.AllLayers, includeTriggers: true);
        foreach (var hit in _hits)
        {
            var target = hit.SceneObject.GetComponent<IDamagebleByZombies>();
            if (target is not null && !_enemiesInRange.Contains(target))
                _enemiesInRange.Add(target);
        }

        _hits.Clear();

        for (var i = 0; i < _enemiesInRange.Count; i++)
            _enemiesInRange[i].TakeDamage(_damage);
    }
}
