using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// A crate a step offers (<see cref="Dynamite"/>, <see cref="Magnet"/>): it flies in along an arc, waits up to 30
/// unpaused seconds for the player, and shrinks away out of play when taken or when its time runs out.
/// </summary>
public abstract class AdCrate : InjectedMono
{
    private const float FlightSeconds = 1f;
    private const float ArcHeight = 5f;
    private const int PathStepsPerSegment = 10;
    private const float AccessSeconds = 30f;
    private const float HideSeconds = 0.4f;

    private static readonly Vector3 ParkingPosition = new(100f, 100f, 100f);

    [Get] private TrailRenderer _trailRenderer = null!;
    [GetChild] private ParticleSystem _particle = null!;

    internal Vector3 _defaultScale = Vector3.One;
    internal Vector3 _transitionScale = new(0.2f);

    private Routine? _accessRoutine;
    private bool _paused;
    // Taken once per offer: the shot that takes it is often followed by its bullet through the crate.
    private bool _taken;

    /// <summary>True while the crate has landed and waits for the player to take it.</summary>
    public bool IsWaiting => _accessRoutine is not null;

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<Pause>(OnPause);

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

    /// <summary>Authoring aid: keeps the current local scale as the landed scale.</summary>
    public void SaveDefaultScale() => _defaultScale = Transform.LocalScale;

    /// <summary>Authoring aid: keeps the current local scale as the flight and hidden scale.</summary>
    public void SaveTransitionScale() => _transitionScale = Transform.LocalScale;

    /// <summary>Authoring aid: shows the landed scale.</summary>
    public void PreviewDefaultScale() => Transform.LocalScale = _defaultScale;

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

    /// <summary>Flies the crate in an arc from <paramref name="from"/> to <paramref name="to"/>, where it waits for the player.</summary>
    protected void FlyIn(Vector3 from, Vector3 to)
    {
        // A new offer restarts the flight: a flight or a vanishing still under way must not move the crate afterwards.
        Host.Tweens.Kill(Transform);
        _taken = false;
        _trailRenderer.Clear();
        var top = (from + to) * 0.5f + new Vector3(0f, ArcHeight, 0f);
        var path = new[] { from, top, to };
        Transform.LocalScale = _transitionScale;
        Transform.Position = from;
        _trailRenderer.Enabled = true;
        Transform.TweenPath(path, FlightSeconds, PathStepsPerSegment).SetEase(Ease.Linear).OnComplete(Land);
    }

    /// <summary>True the first time the crate of this offer is taken, false after.</summary>
    protected bool TryTake()
    {
        if (_taken)
            return false;
        _taken = true;
        return true;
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
