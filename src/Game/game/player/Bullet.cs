using System.Collections;
using Template.Scripts.Runtime;

/// <summary>
/// The straight-flying bullet of every gun: flies the way it faced when fired, hurts what it hits and goes back to
/// its gun's pool when its flight ends.
/// </summary>
public class Bullet : Behaviour, IBullet
{
    /// <summary>The frame time the speed factor was tuned at; the velocity is the same at every frame rate.</summary>
    internal const float NominalFrameTime = 1f / 60f;

    private const float FlightSeconds = 8f;
    private const float BounceImpulse = 5f;
    private const float BouncedSeconds = 3f;

    internal float _flySpeed = 6000f;

    private RigidBody? _rigidbody;
    private WaitSystem? _waitSystem;
    private GameController? _gameController;
    private Routine? _flyRoutine;
    private Weapon? _weapon;
    private int _currentDamage;
    private float _force;

    private Routine? _poolWait;
    private Action? _stopAndPool;
    private Action? _addInPool;

    /// <summary>The velocity a flight renews every frame.</summary>
    internal Vector3 FlightVelocity => Transform.Forward * (NominalFrameTime * _flySpeed);

    /// <inheritdoc />
    protected override void OnWake()
    {
        LookUpBody();
        var scene = SceneObject.Scene ?? Host.ActiveScene;
        _waitSystem = scene.FindFirst<WaitSystem>();
        _gameController = scene.FindFirst<GameController>();
    }

    /// <inheritdoc />
    public void Fly(Vector3 pos, Weapon weapon, int damage, float force, Vector3[]? path)
    {
        if (_rigidbody is null)
            LookUpBody();
        if (_rigidbody is not null)
        {
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }

        _weapon = weapon;
        _force = force;
        _currentDamage = damage;
        StopRoutine(_flyRoutine);
        _stopAndPool ??= () => StopFlyRoutine(true);
        _flyRoutine = StartRoutine(FlyForward(FlightSeconds, _stopAndPool, null));
    }

    /// <inheritdoc />
    public IEnumerator FlyForward(float time, Action? onFinish, Vector3[]? path)
    {
        var t = 0f;
        while (t < time)
        {
            // Scaling this by the measured frame time made bullets twice as fast at 30 frames per second as at 60;
            // the nominal frame time keeps the tuned speed at any rate. A held bullet keeps it for later.
            if (_rigidbody is not null)
                _rigidbody.Velocity = FlightVelocity;
            yield return null;
            if (!IsPaused)
                t += Clock.DeltaTime;
        }

        onFinish?.Invoke();
    }

    /// <summary>Ends the bullet's life: back into its gun's pool, or gone when the gun no longer exists.</summary>
    public void AddInPool()
    {
        _poolWait?.Owner.StopRoutine(_poolWait);
        _poolWait = null;
        if (!_weapon.IsAlive())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        if (_rigidbody is not null)
        {
            _rigidbody.IsHeld = false;
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }

        var missile = GetComponent<Missile>();
        if (missile is not null)
            _weapon!.AddInPool(missile);
        _flyRoutine = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Stops the flight; with <paramref name="usePool"/> the bullet also goes back to the pool.</summary>
    public void StopFlyRoutine(bool usePool)
    {
        StopRoutine(_flyRoutine);
        _flyRoutine = null;
        if (usePool)
            AddInPool();
    }

    /// <summary>Flings a body hit by this bullet away from the gun, by the gun's force.</summary>
    public void CheckIfCanAddForce(Collision collision)
    {
        var body = collision.RigidBody;
        if (body is null || collision.Collider is null || !_weapon.IsAlive())
            return;
        var offset = collision.Transform.Position - _weapon!.Transform.Position;
        var length = offset.Length();
        var direction = length <= 1e-5f ? Vector3.Zero : offset / length;
        body.AddForce(direction * _force, ForceMode.VelocityChange);
    }

    private bool IsPaused => _gameController is { IsOnPause: true };

    /// <inheritdoc />
    protected override void OnPhysicsTick()
    {
        // A bullet in the air when the game is paused hangs there until the game goes on: it flew on and hit a
        // zombie standing still behind the settings panel. Held before each step, so not one step slips through.
        if (_rigidbody is not null && _flyRoutine is not null)
            _rigidbody.IsHeld = IsPaused;
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        // A spent bullet lying on the floor is inert: it hurts nothing, and a second bounce would queue a
        // second return to the pool that could switch off the bullet after it has been fired again.
        if (_flyRoutine is null)
            return;
        var other = collision.SceneObject;
        if (other.GetComponent<PlayerController>() is not null)
            return;

        var enemies = other.GetComponentsInParent<IEnemy>();
        foreach (var enemy in enemies)
        {
            enemy.TakeDamage(_currentDamage, collision.Point);
            AddInPool();
            if (enemy.Died)
                CheckIfCanAddForce(collision);
        }

        other.GetComponent<IDamageable>()?.TakeExplosibleDamage(_currentDamage, other.Transform.Position);

        if (enemies.Length == 0)
            Bounce();
    }

    private void Bounce()
    {
        if (_rigidbody is not null)
            _rigidbody.IsHeld = false;
        _rigidbody?.AddForce(-BounceImpulse * Transform.Forward, ForceMode.Impulse);
        StopRoutine(_flyRoutine);
        _flyRoutine = null;
        _addInPool ??= AddInPool;
        if (_waitSystem.IsAlive())
            _poolWait = _waitSystem!.WaitRoutine(BouncedSeconds, _addInPool);
        else
            AddInPool();
    }

    private void LookUpBody()
    {
        _rigidbody = GetComponent<RigidBody>();
        // A fast bullet must not pass through a limb between two physics steps.
        if (_rigidbody is not null)
            _rigidbody.ContinuousCollision = true;
    }
}
