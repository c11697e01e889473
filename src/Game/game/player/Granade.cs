using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// The launcher's grenade: flies an arc to the point the camera looks at and explodes there, hurting every
/// zombie in its range.
/// </summary>
public class Granade : InjectedMono, IBullet
{
    private const float ArcHeight = 5f;
    private const int PathSteps = 10;

    internal float _range = 3f;

    /// <summary>Seconds from the launch to the explosion.</summary>
    internal float _flyTime = 1f;

    [Get] private TrailRenderer? _trailRenderer;
    [In] private GameController? _gameController;

    private Routine? _flyRoutine;
    private Weapon? _weapon;
    private int _currentDamage;

    private Tween? _flight;
    private Action? _explode;
    private readonly List<RaycastHit> _hits = new();

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<Pause>(OnPause);

    /// <inheritdoc />
    public void Fly(Vector3 pos, Weapon weapon, int damage, float force, Vector3[]? path)
    {
        _weapon = weapon;
        _currentDamage = damage;
        StopFlight();
        if (path is null || path.Length < 2)
        {
            var start = Transform.Position;
            var target = LookedAtPoint(pos);
            path = [start, (start + target) * 0.5f + new Vector3(0, ArcHeight, 0), target];
        }

        // The arc is a move of the transform; a body under gravity would fight it.
        var body = GetComponent<RigidBody>();
        if (body is not null)
            body.IsKinematic = true;
        _trailRenderer?.Clear();
        _flyRoutine = StartRoutine(FlyForward(_flyTime, null, path));
    }

    /// <inheritdoc />
    public IEnumerator FlyForward(float time, Action? onFinish, Vector3[]? path)
    {
        if (path is { Length: >= 2 })
        {
            _explode ??= Explode;
            _flight = Transform.TweenPath(path, time, PathSteps).OnComplete(_explode);
            _flight.IsPaused = _gameController is { IsOnPause: true };
        }

        // A grenade in the air hangs there while the game is paused, and its time with it.
        if (_gameController.IsAlive())
            yield return _gameController!.UnpausedSeconds(time);
        else
            yield return Wait.Seconds(time);
        // The routine and the move end on the same frame; routines run before tweens, so finish the move here
        // rather than switch the grenade off before it has exploded.
        if (_flight is { IsActive: true })
            _flight.Kill(complete: true);
        _flight = null;
        _flyRoutine = null;
        GiveBack();
    }

    /// <summary>Hurts every zombie within <paramref name="range"/> of the grenade, at the point it was reached.</summary>
    public void DamageEnemiesInRange(float range)
    {
        Host.Physics.SphereCastAll(Transform.Position, range, Vector3.UnitY, float.PositiveInfinity, _hits, LayerMask.AllLayers);
        foreach (var hit in _hits)
            hit.SceneObject.GetComponent<IEnemy>()?.TakeDamage(_currentDamage, hit.Point);
    }

    /// <summary>Stops the flight without an explosion and gives the grenade back (or destroys it when its gun is gone).</summary>
    public void StopFlyRoutine()
    {
        StopFlight();
        GiveBack();
    }

    private void OnPause(Pause pause)
    {
        if (_flight is not null)
            _flight.IsPaused = pause.value;
    }

    private void Explode()
    {
        _flight = null;
        DamageEnemiesInRange(_range);
        _signalBus?.Fire(new TriggerParticles(Transform.Position, Vector3.Zero, ParticleType.RocketExplosion, 0));
    }

    private void StopFlight()
    {
        StopRoutine(_flyRoutine);
        _flyRoutine = null;
        _flight?.Kill();
        _flight = null;
    }

    private void GiveBack()
    {
        if (!_weapon.IsAlive())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        var missile = GetComponent<Missile>();
        if (missile is not null)
            _weapon!.AddInPool(missile);
        _trailRenderer?.Clear();
        SceneObject.SetActive(false);
    }

    // The first collider on the screen-centre ray, skipping the player and the projectiles; else the gun's aim point.
    private Vector3 LookedAtPoint(Vector3 aimPoint)
    {
        var camera = Camera.Main;
        if (camera is null)
            return aimPoint;
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Host.Physics.RaycastAll(ray.Origin, ray.Direction, camera.FarClip, _hits);
        foreach (var hit in _hits)
        {
            if (hit.SceneObject.GetComponentInParent<PlayerController>() is not null ||
                hit.SceneObject.GetComponentInParent<Missile>() is not null)
                continue;
            return hit.Point;
        }

        return aimPoint;
    }
}
