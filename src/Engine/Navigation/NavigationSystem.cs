namespace WaveShooter.Engine;

/// <summary>
/// Moves the navigation agents of the active scene once per frame and owns the scene's <see cref="NavGrid"/>:
/// built on first need, rebuilt when a surface or obstacle is added, removed, changed or moved, dropped when
/// the scene changes.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private const double MoveCheckInterval = 0.2;

    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavAgent> _agents = new();
    private Vector2[] _pushes = new Vector2[16];
    private Vector2[] _flat = new Vector2[16];
    private readonly AgentBuckets _buckets = new();
    private readonly List<int> _neighbours = new();
    private NavGrid? _grid;
    private bool _gridDirty = true;
    private float _cellSize = 0.25f;
    private float _agentRadius = 0.5f;
    private bool _warnedNoGround;
    private double _lastMoveCheck = double.NegativeInfinity;

    /// <summary>Edge length of a grid cell; small enough that a doorway keeps a walkable lane.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be positive.");
            _cellSize = value;
            MarkGridDirty();
        }
    }

    /// <summary>The clearance the grid keeps from obstacles and ground edges (the agents' common radius).</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            _agentRadius = MathF.Max(0f, value);
            MarkGridDirty();
        }
    }

    /// <summary>Bumped each time the grid is rebuilt; agents repath when it changes.</summary>
    public int GridVersion { get; private set; }

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>The walkable area of the active scene, built now if it is missing or out of date.</summary>
    public NavGrid Grid
    {
        get
        {
            if (_grid is null || _gridDirty)
                Rebuild();
            return _grid!;
        }
    }

    /// <inheritdoc />
    public override int Order => 0;

    /// <summary>Builds the grid again now from the enabled surfaces and obstacles.</summary>
    public void Rebuild()
    {
        _grid = NavGrid.Build(_surfaces, _obstacles, _cellSize, _agentRadius);
        _gridDirty = false;
        GridVersion++;
        if (_grid.WalkableCellCount == 0 && _agents.Count > 0 && !_warnedNoGround)
        {
            _warnedNoGround = true;
            Log.Warning("Navigation: no walkable ground in the scene (no enabled NavSurface, or obstacles cover it); agents stand still.");
        }
    }

    internal void MarkGridDirty() => _gridDirty = true;

    internal void Add(NavSurface surface)
    {
        _surfaces.Add(surface);
        _gridDirty = true;
    }

    internal void Remove(NavSurface surface)
    {
        if (_surfaces.Remove(surface))
            _gridDirty = true;
    }

    internal void Add(NavObstacle obstacle)
    {
        _obstacles.Add(obstacle);
        _gridDirty = true;
    }

    internal void Remove(NavObstacle obstacle)
    {
        if (_obstacles.Remove(obstacle))
            _gridDirty = true;
    }

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent))
            _agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    /// <inheritdoc />
    protected override void FrameUpdate(float deltaTime, float unscaledDeltaTime)
    {
        // Moved surfaces and obstacles are looked at a few times a second at most: a prop that keeps
        // moving must not rebuild the grid every frame.
        var now = Host.Clock.UnscaledTime;
        if (now - _lastMoveCheck >= MoveCheckInterval)
        {
            _lastMoveCheck = now;
            for (var i = 0; i < _surfaces.Count; i++)
                _gridDirty |= _surfaces[i].TakeMoved();
            for (var i = 0; i < _obstacles.Count; i++)
                _gridDirty |= _obstacles[i].TakeMoved();
        }

        if (_agents.Count == 0)
            return;

        var grid = Grid;
        for (var i = 0; i < _agents.Count; i++)
            _agents[i].Advance(deltaTime, grid, GridVersion);
        if (deltaTime > 0)
            Separate(grid);
        for (var i = 0; i < _agents.Count; i++)
            _agents[i].Place();
    }

    /// <inheritdoc />
    protected override void SceneChanging()
    {
        _grid = null;
        _gridDirty = true;
        _warnedNoGround = false;
        _surfaces.Clear();
        _obstacles.Clear();
        _agents.Clear();
    }

    /// <inheritdoc />
    protected override void Shutdown() => SceneChanging();

    /// <summary>
    /// Pushes overlapping agents apart. An agent that may not move (stopped by its owner) holds its ground and the
    /// other takes the whole push; pushes never carry an agent off the walkable area.
    /// </summary>
    private void Separate(NavGrid grid)
    {
        var count = _agents.Count;
        if (_pushes.Length < count)
        {
            _pushes = new Vector2[Math.Max(count, _pushes.Length * 2)];
            _flat = new Vector2[_pushes.Length];
        }

        Array.Clear(_pushes, 0, count);
        var widest = 0f;
        for (var i = 0; i < count; i++)
        {
            _flat[i] = _agents[i].FlatPosition;
            widest = MathF.Max(widest, _agents[i].Radius);
        }

        // Two agents overlap only within the sum of their radii: a crowd is searched bucket by bucket, each pair
        // in the order of the agents so that the pushes add up exactly as a search of every pair would.
        _buckets.Fill(new ReadOnlySpan<Vector2>(_flat, 0, count), 2f * widest);
        for (var i = 0; i < count; i++)
        {
            var a = _agents[i];
            var aFree = a.CanBePushed;
            _buckets.LaterNeighbours(i, _neighbours);
            for (var n = 0; n < _neighbours.Count; n++)
            {
                var j = _neighbours[n];
                var b = _agents[j];
                var bFree = b.CanBePushed;
                if (!aFree && !bFree)
                    continue;
                var offset = _flat[j] - _flat[i];
                var reach = a.Radius + b.Radius;
                var distanceSquared = offset.LengthSquared();
                if (distanceSquared >= reach * reach)
                    continue;
                var distance = MathF.Sqrt(distanceSquared);
                // Agents on the same spot part along a direction that depends only on their order.
                var direction = distance > 1e-5f ? offset / distance : new Vector2(MathF.Cos(i * 2.39996f + j), MathF.Sin(i * 2.39996f + j));
                var overlap = (reach - distance) * 0.5f;
                if (aFree && bFree)
                {
                    _pushes[i] -= direction * (overlap * 0.5f);
                    _pushes[j] += direction * (overlap * 0.5f);
                }
                else if (aFree)
                {
                    _pushes[i] -= direction * overlap;
                }
                else
                {
                    _pushes[j] += direction * overlap;
                }
            }
        }

        _neighbours.Clear();
        for (var i = 0; i < count; i++)
        {
            if (_pushes[i] != Vector2.Zero)
                _agents[i].Push(_pushes[i], grid);
        }
    }
}
