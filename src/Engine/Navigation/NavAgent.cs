namespace WaveShooter.Engine;

/// <summary>
/// Walks its object over the walkable area to a destination along a straightened A* path, turning to face its
/// motion and keeping apart from other agents. While enabled it owns the object's position and keeps it at the
/// ground's height; a rigid body on the object is carried meanwhile (<see cref="RigidBody.IsCarried"/>), so the
/// simulation neither drops it nor shoves it away from where the agent put it. Moved once per frame by the
/// <see cref="NavigationSystem"/>.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private const float Arrived = 1e-4f;

    private float _maxSpeed = 3.5f;
    private float _acceleration = 8f;
    private float _turnSpeed = 360f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private bool _canMove = true;

    private List<Vector3> _corners = new();
    private Vector3 _destination = new(float.PositiveInfinity);
    private bool _hasDestination;
    private NavPathStatus _pathStatus = NavPathStatus.Invalid;
    private int _nextCorner;
    private float _tailLength;
    private int _gridVersion = -1;
    private float _speed;
    private Vector3 _velocity;
    private Vector3 _position;
    private Vector3 _placed;
    private bool _placedOnce;
    private RigidBody? _carried;

    /// <summary>Top walking speed in units per second.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = MathF.Max(0f, value);
    }

    /// <summary>How quickly the agent gains and loses speed, in units per second squared (0: at once).</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = MathF.Max(0f, value);
    }

    /// <summary>How quickly the agent turns to face its motion, in degrees per second.</summary>
    public float TurnSpeed
    {
        get => _turnSpeed;
        set => _turnSpeed = MathF.Max(0f, value);
    }

    /// <summary>The agent stops this far (along its path) before its destination.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = MathF.Max(0f, value);
    }

    /// <summary>The agent's body radius, used to keep agents apart.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    /// <summary>When off the agent stands still but keeps its destination and path.</summary>
    public bool CanMove
    {
        get => _canMove;
        set
        {
            _canMove = value;
            if (!value)
            {
                _speed = 0f;
                _velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The inverse of <see cref="CanMove"/>.</summary>
    public bool IsStopped
    {
        get => !CanMove;
        set => CanMove = !value;
    }

    /// <summary>Slows down on the way in to arrive at rest instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>When on, the agent turns its object (yaw only) to face the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Where the agent is going; infinitely far (every component +∞) until one is set.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while a destination is set and a path leads towards it.</summary>
    public bool HasPath => _hasDestination && _corners.Count > 0;

    /// <summary>Whether the current path reaches the destination.</summary>
    public NavPathStatus PathStatus => _hasDestination ? _pathStatus : NavPathStatus.Invalid;

    /// <summary>The corners of the current path, from where it was planned to its end, at ground height.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>The index in <see cref="PathCorners"/> of the corner the agent walks towards.</summary>
    public int NextCornerIndex => _nextCorner;

    /// <summary>The agent's walking velocity this frame (zero while standing).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>
    /// Distance left along the path over the ground; +∞ while no destination is set or no path is known.
    /// </summary>
    public float RemainingDistance => RemainingFrom(CurrentPosition());

    internal Vector2 FlatPosition => new(_position.X, _position.Z);

    internal bool CanBePushed => _canMove;

    /// <summary>Sets the destination and plans the path now; true when the path reaches it (or its nearest walkable cell).</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            ResetPath();
            return false;
        }

        _destination = point;
        _hasDestination = true;
        return Repath(CurrentPosition()) == NavPathStatus.Complete;
    }

    /// <summary>Forgets the destination and the path; the agent comes to rest.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _destination = new Vector3(float.PositiveInfinity);
        _corners.Clear();
        _pathStatus = NavPathStatus.Invalid;
        _nextCorner = 0;
        _tailLength = 0f;
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves the object by a flat offset over walkable ground at once, sliding along an edge it meets (a step
    /// aside or back), enabled or not; the path is kept.
    /// </summary>
    public void Move(Vector3 offset)
    {
        var grid = GridOrNull();
        if (grid is null)
            return;
        _position = Transform.Position;
        MoveOnGround(new Vector2(offset.X, offset.Z), grid);
        KeepOnGround(grid);
        Place();
    }

    /// <summary>Moves the agent to a point at once (onto the nearest walkable cell) and replans; false when nothing is walkable.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = GridOrNull();
        var onGround = false;
        if (grid is not null && grid.FindNearestWalkable(position, out var nearest))
        {
            position = grid.IsWalkable(position) ? new Vector3(position.X, grid.HeightAt(position, position.Y), position.Z) : nearest;
            onGround = true;
        }

        _position = position;
        _speed = 0f;
        _velocity = Vector3.Zero;
        Transform.Position = position;
        _placed = position;
        _placedOnce = true;
        if (_hasDestination)
            Repath(position);
        return onGround;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _position = Transform.Position;
        _placed = _position;
        _placedOnce = true;
        var system = Host.GetSystem<NavigationSystem>();
        system.Add(this);
        // A body left to the simulation under a walking agent fell for as long as it walked (the agent put it back
        // each frame, but its speed grew), so after each step it and everything below it stood under where it was
        // drawn.
        if (GetComponent<RigidBody>() is { } body)
            Carry(body);
        if (_hasDestination)
            Repath(_position);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _speed = 0f;
        _velocity = Vector3.Zero;
        Host.TryGetSystem<NavigationSystem>()?.Remove(this);
        if (_carried.IsAlive())
            _carried!.SetCarried(false);
        _carried = null;
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (NavAgent)original;
        _maxSpeed = source._maxSpeed;
        _acceleration = source._acceleration;
        _turnSpeed = source._turnSpeed;
        _stoppingDistance = source._stoppingDistance;
        _radius = source._radius;
        _canMove = source._canMove;
        AutoBraking = source.AutoBraking;
        UpdateRotation = source.UpdateRotation;
    }

    internal void Carry(RigidBody body)
    {
        _carried = body;
        body.SetCarried(true);
    }

    /// <summary>Walks along the path for one frame; the position is written by <see cref="Place"/>.</summary>
    internal void Advance(float deltaTime, NavGrid grid, int gridVersion)
    {
        // Anything that moved the object since the last frame (a script, a push) is taken as the new start.
        var current = Transform.Position;
        if (!_placedOnce || current != _placed)
        {
            var moved = FlatDistance(current, _position) > grid.CellSize;
            _position = current;
            if (moved && _hasDestination)
                Repath(_position);
        }

        if (_hasDestination && _gridVersion != gridVersion)
            Repath(_position);

        if (!HasPath || !_canMove || deltaTime <= 0f)
        {
            if (deltaTime > 0f || !HasPath)
            {
                _speed = 0f;
                _velocity = Vector3.Zero;
            }

            KeepOnGround(grid);
            return;
        }

        var remaining = RemainingFrom(_position) - _stoppingDistance;
        var target = remaining <= Arrived ? 0f : _maxSpeed;
        if (AutoBraking && remaining > 0f && _acceleration > 0f)
            target = MathF.Min(target, MathF.Sqrt(2f * _acceleration * remaining));
        _speed = _acceleration > 0f ? MoveTowards(_speed, target, _acceleration * deltaTime) : target;
        // Never walk past the stopping point, whatever the frame time.
        var travel = MathF.Min(_speed * deltaTime, MathF.Max(remaining, 0f));

        var flat = FlatPosition;
        var heading = Vector2.Zero;
        while (travel > 0f)
        {
            var corner = _corners[_nextCorner];
            var toCorner = new Vector2(corner.X, corner.Z) - flat;
            var distance = toCorner.Length();
            if (distance <= travel)
            {
                if (distance > 1e-6f)
                    heading = toCorner / distance;
                flat += toCorner;
                travel -= distance;
                if (_nextCorner == _corners.Count - 1)
                    break;
                _tailLength -= FlatDistance(_corners[_nextCorner], _corners[_nextCorner + 1]);
                _nextCorner++;
            }
            else
            {
                heading = toCorner / distance;
                flat += heading * travel;
                travel = 0f;
            }
        }

        if (_tailLength < 0f)
            _tailLength = 0f;
        var before = FlatPosition;
        var step = flat - before;
        if (step != Vector2.Zero)
            MoveOnGround(step, grid);
        // The velocity is what the walk achieved: an agent held against a wall is not running on the spot,
        // and one that got there this frame is at rest, not still braking.
        var walked = FlatPosition - before;
        if (RemainingFrom(_position) - _stoppingDistance <= Arrived || heading == Vector2.Zero)
            _speed = 0f;
        _velocity = _speed == 0f ? Vector3.Zero : new Vector3(walked.X, 0f, walked.Y) / deltaTime;
        KeepOnGround(grid);
        if (UpdateRotation && heading != Vector2.Zero)
            TurnTowards(heading, deltaTime);
    }

    internal void Push(Vector2 push, NavGrid grid)
    {
        MoveOnGround(push, grid);
        KeepOnGround(grid);
    }

    internal void Place()
    {
        // Only a real move is written, so a standing agent does not look moved by code every frame.
        if (Transform.Position != _position)
            Transform.Position = _position;
        _placed = Transform.Position;
        _placedOnce = true;
    }

    private NavPathStatus Repath(Vector3 from)
    {
        var grid = GridOrNull();
        if (grid is null)
        {
            _corners.Clear();
            _pathStatus = NavPathStatus.Invalid;
            return _pathStatus;
        }

        _gridVersion = Host.GetSystem<NavigationSystem>().GridVersion;
        _pathStatus = grid.FindPath(from, _destination, _corners);
        _nextCorner = _corners.Count > 1 ? 1 : 0;
        _tailLength = 0f;
        for (var i = _nextCorner; i < _corners.Count - 1; i++)
            _tailLength += FlatDistance(_corners[i], _corners[i + 1]);
        return _pathStatus;
    }

    private float RemainingFrom(Vector3 position) =>
        HasPath ? FlatDistance(position, _corners[_nextCorner]) + _tailLength : float.PositiveInfinity;

    private NavGrid? GridOrNull()
    {
        if (!HasOwner || SceneObject.Scene is null || SceneObject.IsTemplate)
            return null;
        return Host.GetSystem<NavigationSystem>().Grid;
    }

    private Vector3 CurrentPosition() => HasOwner ? Transform.Position : _position;

    /// <summary>Moves over walkable cells only, sliding along a blocked edge; an agent already off them may walk back on.</summary>
    private void MoveOnGround(Vector2 step, NavGrid grid)
    {
        var from = FlatPosition;
        var to = from + step;
        if (grid.IsWalkable(to) || !grid.IsWalkable(from))
        {
            SetFlat(to);
            return;
        }

        var alongX = from + new Vector2(step.X, 0f);
        var alongZ = from + new Vector2(0f, step.Y);
        if (MathF.Abs(step.X) >= MathF.Abs(step.Y))
        {
            if (grid.IsWalkable(alongX))
                SetFlat(alongX);
            else if (grid.IsWalkable(alongZ))
                SetFlat(alongZ);
        }
        else if (grid.IsWalkable(alongZ))
        {
            SetFlat(alongZ);
        }
        else if (grid.IsWalkable(alongX))
        {
            SetFlat(alongX);
        }
    }

    private void SetFlat(Vector2 flat) => _position = new Vector3(flat.X, _position.Y, flat.Y);

    private void KeepOnGround(NavGrid grid) => _position.Y = grid.HeightAt(_position, _position.Y);

    private void TurnTowards(Vector2 heading, float deltaTime)
    {
        var forward = Transform.Forward;
        var currentYaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        var targetYaw = MathF.Atan2(heading.X, heading.Y) * MathUtil.Rad2Deg;
        var delta = MathUtil.DeltaAngle(currentYaw, targetYaw);
        var turn = _turnSpeed * deltaTime;
        var yaw = MathF.Abs(delta) <= turn ? targetYaw : currentYaw + MathF.Sign(delta) * turn;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }

    private static float MoveTowards(float value, float target, float maxDelta) =>
        MathF.Abs(target - value) <= maxDelta ? target : value + MathF.Sign(target - value) * maxDelta;

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
