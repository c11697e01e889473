namespace WaveShooter.Content.Scenes.Coins;

/// <summary>
/// A coin a zombie dropped: it hops out and spins where it lands until it is collected, when it flies to where it
/// is being paid in (the money counter) faster and faster, shrinks on the way and reports its arrival.
/// </summary>
public sealed class Coin : Behaviour
{
    private const float Gravity = 9.81f;
    private const float SpinDegreesPerSecond = 180f;
    private const float PullAcceleration = 40f;
    private const float ArrivalDistance = 0.12f;
    // Seen this close, a coin is about as big as the counter's own coin.
    private const float ShrinkDistance = 3f;
    private const float SmallestScale = 0.3f;

    private Vector3 _velocity;
    private float _groundHeight;
    private bool _landed;
    private Func<Vector3>? _goal;
    private float _pullSpeed;
    private Action<Coin>? _onArrived;
    private Vector3 _restScale = Vector3.One;

    private Func<bool>? _isPaused;

    /// <summary>True once the coin is flying to be paid in or has arrived.</summary>
    public bool IsPulled => _goal is not null;

    /// <summary>True while the coin lies waiting to be collected.</summary>
    public bool IsLoose => _goal is null;

    /// <summary>True once the coin's hop has come to rest.</summary>
    public bool HasLanded => _landed;

    /// <summary>Asked every frame; while it says so the coin holds still (the game is paused).</summary>
    public void HoldWhile(Func<bool> isPaused) => _isPaused = isPaused;

    /// <summary>Throws the coin out with <paramref name="velocity"/>; it comes to rest at <paramref name="groundHeight"/>.</summary>
    public void Launch(Vector3 velocity, float groundHeight)
    {
        _velocity = velocity;
        _groundHeight = groundHeight;
    }

    /// <summary>
    /// Sends the coin to the point <paramref name="goal"/> gives each frame, starting at <paramref name="speed"/> and
    /// faster and faster; <paramref name="onArrived"/> runs once when it gets there.
    /// </summary>
    public void PullTo(Func<Vector3> goal, Action<Coin> onArrived, float speed = 6f)
    {
        if (!IsLoose)
            return;
        _goal = goal;
        _onArrived = onArrived;
        _pullSpeed = speed;
        _restScale = Transform.LocalScale;
    }

    /// <summary>Pays the coin in where it is, at once (the level is over before it could fly).</summary>
    public void ArriveNow()
    {
        var arrived = _onArrived;
        _onArrived = null;
        _goal ??= () => Transform.Position;
        arrived?.Invoke(this);
        SceneObject.Destroy(SceneObject);
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_isPaused is not null && _isPaused())
            return;
        var dt = Clock.DeltaTime;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinDegreesPerSecond * MathUtil.Deg2Rad * dt) * Transform.Rotation;
        if (_goal is not null)
            Fly(dt);
        else if (!_landed)
            Hop(dt);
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
        _pullSpeed += PullAcceleration * dt;
        var goal = _goal!();
        var position = Transform.Position;
        var toGoal = goal - position;
        var distance = toGoal.Length();
        if (distance <= ArrivalDistance)
        {
            ArriveNow();
            return;
        }

        // Half the way at most each frame: a fast coin settles onto the counter instead of jumping into it.
        var travel = MathF.Min(_pullSpeed * dt, distance * 0.5f);

        Transform.Position = position + toGoal / distance * travel;
        var shrink = Math.Clamp((distance - travel) / ShrinkDistance, SmallestScale, 1f);
        Transform.LocalScale = _restScale * shrink;
    }
}
