namespace WaveShooter.Content.Scenes.Coins;

/// <summary>
/// A coin a zombie dropped: it hops out, spins where it lands and fades after its lifetime, unless a magnet pulls it
/// to the player, where it reports its arrival.
/// </summary>
public sealed class Coin : Behaviour
{
    private const float Gravity = 9.81f;
    private const float SpinDegreesPerSecond = 180f;
    private const float FadeSeconds = 0.3f;
    private const float StartPullSpeed = 4f;
    private const float PullAcceleration = 30f;
    private const float ArrivalDistance = 0.6f;
    private static readonly Vector3 ChestHeight = new(0f, 1.1f, 0f);

    internal float _lifetime = 6f;

    private Vector3 _velocity;
    private float _groundHeight;
    private float _age;
    private bool _landed;
    private bool _fading;
    private Transform? _target;
    private float _pullSpeed;
    private Action<Coin>? _onArrived;

    /// <summary>True once the coin is flying to a target or has arrived; it no longer times out.</summary>
    public bool IsPulled => _target is not null;

    /// <summary>True while the coin can still be pulled.</summary>
    public bool IsLoose => _target is null && !_fading;

    /// <summary>Throws the coin out with <paramref name="velocity"/>; it comes to rest at <paramref name="groundHeight"/>.</summary>
    public void Launch(Vector3 velocity, float groundHeight)
    {
        _velocity = velocity;
        _groundHeight = groundHeight;
    }

    /// <summary>Sends the coin to <paramref name="target"/>, faster and faster; <paramref name="onArrived"/> runs once when it gets there.</summary>
    public void PullTo(Transform target, Action<Coin> onArrived)
    {
        if (!IsLoose)
            return;
        _target = target;
        _onArrived = onArrived;
        _pullSpeed = StartPullSpeed;
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        var dt = Clock.DeltaTime;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinDegreesPerSecond * MathUtil.Deg2Rad * dt) * Transform.Rotation;
        if (_target is not null)
        {
            Fly(dt);
            return;
        }

        if (!_landed)
            Hop(dt);
        _age += dt;
        if (!_fading && _age >= _lifetime)
        {
            _fading = true;
            Transform.TweenScale(Vector3.Zero, FadeSeconds).OnComplete(() => SceneObject.Destroy(SceneObject));
        }
    }

    private void Hop(float dt)
    {
        _velocity.Y -= Gravity * dt;
        var position = Transform.Position + _velocity * dt;
        if (position.Y <= _groundHeight)
        {
            position.Y = _groundHeight;
            _landed = true;
        }

        Transform.Position = position;
    }

    private void Fly(float dt)
    {
        if (!_target.IsAlive())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _pullSpeed += PullAcceleration * dt;
        var goal = _target!.Position + ChestHeight;
        var position = Transform.Position;
        var toGoal = goal - position;
        var distance = toGoal.Length();
        var travel = _pullSpeed * dt;
        if (distance <= ArrivalDistance || travel >= distance)
        {
            var arrived = _onArrived;
            _onArrived = null;
            arrived?.Invoke(this);
            SceneObject.Destroy(SceneObject);
            return;
        }

        Transform.Position = position + toGoal / distance * travel;
    }
}
