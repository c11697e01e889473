using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// A magnet crate: offered by <see cref="TriggerMagnet"/>, it flies in, waits up to 30 unpaused seconds for the
/// player and, when taken, announces that the level's resources are to be pulled to the player.
/// </summary>
public class Magnet : InjectedMono, ITakenByShot
{
    private const float FlightSeconds = 1f;
    private const float ArcHeight = 5f;
    private const int PathStepsPerSegment = 10;
    private const float AccessSeconds = 30f;
    private const float HideSeconds = 0.4f;

    private static readonly Vector3 ParkingPosition = new(100f, 100f, 100f);

    [Get] private TrailRenderer _trailRenderer = null!;
    [Find] private PlayerController? _playerController;
    [GetChild] private ParticleSystem _particle = null!;

    internal Vector3 _defaultScale = Vector3.One;
    internal Vector3 _transitionScale = new(0.2f);

    private Routine? _accessRoutine;
    private bool _paused;
    // Taken once per offer: the shot that takes it is often followed by its bullet through the crate.
    private bool _taken;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<Pause>(OnPause);
        _signalBus.Sub<TriggerMagnet>(InitAdCrate);
    }

    /// <summary>Flies the crate in an arc from <c>initPosition</c> to <c>crateAppearPosition</c> and waits for the player there.</summary>
    public void InitAdCrate(TriggerMagnet crate)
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
        if (!Dynamite.TakenBy(other))
            return;
        // The player found at wake is where resources go; one that arrived later is the one that took the crate.
        Take(_playerController.IsAlive() ? _playerController : other.SceneObject.GetComponent<PlayerController>());
    }

    /// <summary>A shot takes the landed crate as the player's touch does.</summary>
    public void TakeByShot()
    {
        if (IsWaiting)
            Take(_playerController.IsAlive() ? _playerController : SceneObject.Scene?.FindFirst<PlayerController>());
    }

    private void Take(PlayerController? player)
    {
        if (player is null || _taken)
            return;
        _taken = true;
        _signalBus.Fire(new MagnetAllResources(player.Transform));
        HideCrate();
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
