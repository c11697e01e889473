using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// A dynamite crate: offered by <see cref="TriggerDynamite"/>, it flies in, waits up to 30 unpaused seconds for the
/// player and, when taken, blows up every zombie around the spot where it lay, one after another.
/// </summary>
public class Dynamite : InjectedMono, ITakenByShot
{
    private const float FlightSeconds = 1f;
    private const float ArcHeight = 5f;
    private const int PathStepsPerSegment = 10;
    private const float AccessSeconds = 30f;
    private const float HideSeconds = 0.4f;
    private const int BlastDamage = 100000;
    private const float SecondsBetweenBlasts = 0.1f;

    private static readonly Vector3 ParkingPosition = new(100f, 100f, 100f);

    [Get] private TrailRenderer _trailRenderer = null!;
    [GetChild] private ParticleSystem _particle = null!;

    internal Vector3 _defaultScale = Vector3.One;
    internal Vector3 _transitionScale = new(0.2f);
    internal float _explodeRadius = 6f;

    private bool _taken;
    private Routine? _accessRoutine;
    private bool _paused;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<Pause>(OnPause);
        _signalBus.Sub<TriggerDynamite>(InitAdCrate);
    }

    /// <summary>Flies the crate in an arc from <c>initPosition</c> to <c>crateAppearPosition</c> and waits for the player there.</summary>
    public void InitAdCrate(TriggerDynamite crate)
    {
        // A new offer restarts the flight: a flight or a vanishing still under way must not move the crate afterwards.
        Host.Tweens.Kill(Transform);
        _taken = false;
        _trailRenderer.Clear();
        var top = (crate.initPosition + crate.crateAppearPosition) * 0.5f + new Vector3(0f, ArcHeight, 0f);
        var path = new[] { crate.initPosition, top, crate.crateAppearPosition };
        Transform.LocalScale = _transitionScale;
        Transform.Position = crate.initPosition;
        _trailRenderer.Enabled = true;
        Transform.TweenPath(path, FlightSeconds, PathStepsPerSegment).SetEase(Ease.Linear).OnComplete(Land);
    }

    /// <summary>Shrinks the crate away and parks it out of play.</summary>
    public void HideCrate()
    {
        if (_accessRoutine is not null)
        {
            StopRoutine(_accessRoutine);
            _accessRoutine = null;
        }

        // A crate taken in flight stops flying: the flight would carry it back from its parking place and land it.
        Host.Tweens.Kill(Transform);
        _particle.Play();
        Transform.TweenScale(_transitionScale, HideSeconds).OnComplete(Park);
    }

    /// <summary>Counts whole unpaused seconds up to <paramref name="duration"/>, then hides the crate.</summary>
    public IEnumerator WaitToAccess(float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (_paused)
            {
                yield return Wait.Seconds(0.2f);
            }
            else
            {
                yield return Wait.Seconds(1f);
                elapsed += 1f;
            }
        }

        HideCrate();
    }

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

    /// <summary>True while the crate has landed and waits for the player to take it.</summary>
    public bool IsWaiting => _accessRoutine is not null;

    /// <summary>Authoring aid: keeps the current local scale as the landed scale.</summary>
    public void SaveDefaultScale() => _defaultScale = Transform.LocalScale;

    /// <summary>Authoring aid: keeps the current local scale as the flight and hidden scale.</summary>
    public void SaveTransitionScale() => _transitionScale = Transform.LocalScale;

    /// <summary>Authoring aid: shows the landed scale.</summary>
    public void PreviewDefaultScale() => Transform.LocalScale = _defaultScale;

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

    // Taken once per offer: the shot that takes it is often followed by its bullet through the crate.
    private void Take()
    {
        if (_taken)
            return;
        _taken = true;
        HideCrate();
        StartRoutine(ExplodeEnemies());
    }

    /// <summary>
    /// The player takes a crate by walking into it, or from where they stand by shooting it: a crate that lands
    /// beside the line of fire is out of reach of the walk.
    /// </summary>
    internal static bool TakenBy(Collider other)
    {
        if (other.IsTrigger)
            return false;
        var taker = other.SceneObject;
        return taker.GetComponent<PlayerController>() is not null || taker.GetComponent<Missile>() is not null;
    }

    private void Land()
    {
        Transform.LocalScale = _defaultScale;
        _particle.Play();
        _accessRoutine = StartRoutine(WaitToAccess(AccessSeconds));
    }

    private void Park()
    {
        _particle.Stop();
        _trailRenderer.Enabled = false;
        Transform.Position = ParkingPosition;
    }

    private void OnPause(Pause pause) => _paused = pause.value;
}
