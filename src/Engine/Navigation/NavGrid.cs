namespace WaveShooter.Engine;

/// <summary>
/// The walkable area of a level as a grid of square cells over the ground's XZ bounds: a cell is walkable when its
/// centre lies on a <see cref="NavSurface"/> at least the agent radius from the ground's edge and from every
/// <see cref="NavObstacle"/>. Paths are found with A* over the eight neighbours (no cutting round corners),
/// sped up by jump points, and straightened by sight lines. Not thread-safe: searches reuse buffers owned by the grid.
/// </summary>
public sealed class NavGrid
{
    private const float Diagonal = 1.41421356f;
    private const int MaxCells = 4_000_000;

    // Cells are indexed in a grid with a one-cell border that is never walkable, so the search needs no bounds tests.
    private readonly int _stride;
    private readonly bool[] _walkable;
    private readonly float[] _height;

    // Cells that reach each other share a region number; a goal in another region is swapped for the nearest
    // cell of the start's region before searching, so an unreachable goal never floods the whole level.
    private readonly int[] _region;

    // Straight runs precomputed per direction (east, west, north, south): a positive value is the number of
    // steps to the next jump point, zero or less is minus the number of free steps before a blocked cell.
    private readonly int[] _runEast;
    private readonly int[] _runWest;
    private readonly int[] _runNorth;
    private readonly int[] _runSouth;

    // Search state is stamped with a search generation so that nothing needs clearing between searches:
    // a cell is open at 2 x generation and closed at 2 x generation + 1.
    private readonly int[] _state;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _cellPath;
    private readonly Vector2[] _waypoints;
    private HeapEntry[] _heap;
    private int _heapCount;
    private int _generation;
    private int _goal;

    private NavGrid(Vector2 origin, float cellSize, int width, int depth, float agentRadius)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        AgentRadius = agentRadius;
        _stride = width + 2;
        var count = _stride * (depth + 2);
        _walkable = new bool[count];
        _height = new float[count];
        Array.Fill(_height, float.NaN);
        _region = new int[count];
        _runEast = new int[count];
        _runWest = new int[count];
        _runNorth = new int[count];
        _runSouth = new int[count];
        _state = new int[count];
        _cost = new float[count];
        _parent = new int[count];
        _cellPath = new int[count];
        _waypoints = new Vector2[count + 4];
        _heap = new HeapEntry[Math.Max(count, 16)];
    }

    /// <summary>World XZ of the grid's lower corner (smallest x and z).</summary>
    public Vector2 Origin { get; }

    /// <summary>Edge length of a cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>Number of cells along X.</summary>
    public int Width { get; }

    /// <summary>Number of cells along Z.</summary>
    public int Depth { get; }

    /// <summary>The clearance kept from obstacles and from the ground's edge.</summary>
    public float AgentRadius { get; }

    /// <summary>Length of the cell route the last search found (before straightening); +∞ when it found none.</summary>
    internal float LastRouteLength { get; private set; }

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCellCount { get; private set; }

    /// <summary>Builds the walkable area from enabled surfaces and obstacles.</summary>
    public static NavGrid Build(IReadOnlyList<NavSurface> surfaces, IReadOnlyList<NavObstacle> obstacles, float cellSize, float agentRadius)
    {
        var surfaceShapes = new NavFootprint[surfaces.Count];
        for (var i = 0; i < surfaces.Count; i++)
            surfaceShapes[i] = surfaces[i].Footprint;
        var obstacleShapes = new NavFootprint[obstacles.Count];
        for (var i = 0; i < obstacles.Count; i++)
            obstacleShapes[i] = obstacles[i].Footprint;
        return Build(surfaceShapes, obstacleShapes, cellSize, agentRadius);
    }

    internal static NavGrid Build(ReadOnlySpan<NavFootprint> surfaces, ReadOnlySpan<NavFootprint> obstacles, float cellSize, float agentRadius)
    {
        if (!(cellSize > 0))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        agentRadius = MathF.Max(agentRadius, 0f);
        if (surfaces.Length == 0)
            return new NavGrid(Vector2.Zero, cellSize, 0, 0, agentRadius);

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var surface in surfaces)
        {
            surface.Bounds(0f, out var low, out var high);
            min = Vector2.Min(min, low);
            max = Vector2.Max(max, high);
        }

        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize - 1e-4f));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize - 1e-4f));
        if ((long)width * depth > MaxCells)
        {
            var coarser = cellSize * MathF.Sqrt((float)width * depth / MaxCells) * 1.01f;
            Log.Warning($"Navigation grid of {width} x {depth} cells is too fine; using cells of {coarser:0.###} instead of {cellSize:0.###}.");
            return Build(surfaces, obstacles, coarser, agentRadius);
        }

        var grid = new NavGrid(min, cellSize, width, depth, agentRadius);
        grid.MarkGround(surfaces);
        grid.KeepClearOfEdges();
        foreach (var obstacle in obstacles)
            grid.Carve(obstacle);
        grid.LabelRegions();
        grid.MeasureRuns();

        return grid;
    }

    /// <summary>True when the point's cell (by X and Z) is walkable.</summary>
    public bool IsWalkable(Vector3 point) => IsWalkable(new Vector2(point.X, point.Z));

    /// <summary>True when a cell is inside the grid and walkable.</summary>
    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[Index(x, z)];

    /// <summary>The ground height under a point, or <paramref name="fallback"/> off the ground.</summary>
    public float HeightAt(Vector3 point, float fallback)
    {
        if (!TryCell(new Vector2(point.X, point.Z), out var x, out var z))
            return fallback;
        var height = _height[Index(x, z)];
        return float.IsNaN(height) ? fallback : height;
    }

    /// <summary>The centre of the walkable cell nearest to a point, at ground height; false when nothing is walkable.</summary>
    public bool FindNearestWalkable(Vector3 point, out Vector3 nearest)
    {
        var flat = new Vector2(point.X, point.Z);
        if (!TryNearestCell(flat, 0, out var cell))
        {
            nearest = point;
            return false;
        }

        var centre = CellCentre(cell);
        nearest = new Vector3(centre.X, _height[cell], centre.Y);
        return true;
    }

    /// <summary>True when the straight line between two points (in XZ) crosses only walkable cells.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) =>
        HasLineOfSight(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));

    /// <summary>
    /// Finds a straightened path and writes its corners (the start first, at ground height) into
    /// <paramref name="corners"/>. A start or end off the walkable area moves to the nearest walkable cell.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var start2 = new Vector2(from.X, from.Z);
        var end2 = new Vector2(to.X, to.Z);
        if (!TryNearestCell(start2, 0, out var startCell) || !TryNearestCell(end2, 0, out var goalCell))
            return NavPathStatus.Invalid;
        var status = NavPathStatus.Complete;
        if (_region[goalCell] != _region[startCell])
        {
            TryNearestCell(end2, _region[startCell], out goalCell);
            status = NavPathStatus.Partial;
        }

        var count = 0;
        var found = Search(startCell, goalCell);
        LastRouteLength = found ? _cost[goalCell] * CellSize : float.PositiveInfinity;
        if (found)
        {
            for (var cell = goalCell; cell != startCell; cell = _parent[cell])
                _cellPath[count++] = cell;
        }
        else
        {
            // Cannot happen within one region; walk to the goal's cell in a straight line rather than fail.
            _cellPath[count++] = goalCell;
        }

        _cellPath[count++] = startCell;
        Array.Reverse(_cellPath, 0, count);

        // The walk begins where the agent stands when that is walkable, else at the nearest walkable cell.
        var startOnGrid = IsWalkable(start2);
        if (!startOnGrid)
            corners.Add(new Vector3(from.X, HeightAt(from, from.Y), from.Z));
        var first = startOnGrid ? start2 : CellCentre(startCell);
        var last = status == NavPathStatus.Complete && IsWalkable(end2) ? end2 : CellCentre(goalCell);

        // Jump points are joined by straight runs of free cells, so each sees the next; corners of the
        // straightened path are the jump points from which the one after next is out of sight.
        // The exact start and end need not see along the runs that leave their cells' centres.
        var points = 0;
        _waypoints[points++] = first;
        var startCentre = CellCentre(startCell);
        if (first != startCentre && !HasLineOfSight(first, count > 1 ? CellCentre(_cellPath[1]) : last))
            _waypoints[points++] = startCentre;
        for (var i = 1; i < count - 1; i++)
            _waypoints[points++] = CellCentre(_cellPath[i]);
        var goalCentre = CellCentre(goalCell);
        if (last != goalCentre && !HasLineOfSight(_waypoints[points - 1], last))
            _waypoints[points++] = goalCentre;
        _waypoints[points++] = last;

        var anchor = 0;
        AddCorner(corners, _waypoints[0]);
        for (var i = 1; i < points - 1; i++)
        {
            if (HasLineOfSight(_waypoints[anchor], _waypoints[i + 1]))
                continue;
            AddCorner(corners, _waypoints[i]);
            anchor = i;
        }

        AddCorner(corners, _waypoints[points - 1]);
        if (corners.Count == 1)
            AddCorner(corners, _waypoints[points - 1]);
        return status;
    }

    internal bool IsWalkable(Vector2 point) => TryCell(point, out var x, out var z) && _walkable[Index(x, z)];

    internal bool HasLineOfSight(Vector2 from, Vector2 to)
    {
        var a = (from - Origin) / CellSize;
        var b = (to - Origin) / CellSize;
        var x = (int)MathF.Floor(a.X);
        var z = (int)MathF.Floor(a.Y);
        if (!IsWalkable(x, z))
            return false;
        var dx = b.X - a.X;
        var dz = b.Y - a.Y;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var deltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var deltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var nextX = dx != 0 ? (dx > 0 ? x + 1 - a.X : a.X - x) * deltaX : float.PositiveInfinity;
        var nextZ = dz != 0 ? (dz > 0 ? z + 1 - a.Y : a.Y - z) * deltaZ : float.PositiveInfinity;
        const float Touch = 1e-5f;
        while (nextX <= 1f || nextZ <= 1f)
        {
            if (MathF.Abs(nextX - nextZ) < Touch)
            {
                // Through a cell corner: both cells beside it must be free, as for a diagonal step.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                    return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }

            if (!IsWalkable(x, z))
                return false;
        }

        return true;
    }

    private int Index(int x, int z) => (z + 1) * _stride + x + 1;

    private void AddCorner(List<Vector3> corners, Vector2 point)
    {
        TryCell(point, out var x, out var z);
        var height = _height[Index(Math.Clamp(x, 0, Width - 1), Math.Clamp(z, 0, Depth - 1))];
        corners.Add(new Vector3(point.X, float.IsNaN(height) ? 0f : height, point.Y));
    }

    private Vector2 CellCentre(int cell)
    {
        var z = cell / _stride - 1;
        var x = cell - (z + 1) * _stride - 1;
        return Origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);
    }

    private bool TryCell(Vector2 point, out int x, out int z)
    {
        x = (int)MathF.Floor((point.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((point.Y - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    /// <summary>The walkable cell nearest to a point, in a given region (0: any).</summary>
    private bool TryNearestCell(Vector2 point, int region, out int cell)
    {
        cell = -1;
        if (WalkableCellCount == 0)
            return false;
        var inside = TryCell(point, out var cx, out var cz);
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        var here = Index(cx, cz);
        if (inside && _walkable[here] && (region == 0 || _region[here] == region))
        {
            cell = here;
            return true;
        }

        var best = float.MaxValue;
        Consider(point, cx, cz, region, ref cell, ref best);
        var rings = Math.Max(Width, Depth);
        for (var ring = 1; ring <= rings; ring++)
        {
            // A cell of this ring is at least (ring - 1) cells from the point: nothing nearer can follow.
            var reach = (ring - 1) * CellSize;
            if (cell >= 0 && reach * reach > best)
                break;
            for (var offset = -ring; offset <= ring; offset++)
            {
                Consider(point, cx + offset, cz - ring, region, ref cell, ref best);
                Consider(point, cx + offset, cz + ring, region, ref cell, ref best);
                if (offset > -ring && offset < ring)
                {
                    Consider(point, cx - ring, cz + offset, region, ref cell, ref best);
                    Consider(point, cx + ring, cz + offset, region, ref cell, ref best);
                }
            }
        }

        return cell >= 0;
    }

    private void Consider(Vector2 point, int x, int z, int region, ref int cell, ref float best)
    {
        if (!IsWalkable(x, z))
            return;
        var index = Index(x, z);
        if (region != 0 && _region[index] != region)
            return;
        var distance = Vector2.DistanceSquared(CellCentre(index), point);
        if (distance < best)
        {
            best = distance;
            cell = index;
        }
    }

    /// <summary>A* over jump points from one cell to another of the same region; false if the goal was not reached.</summary>
    private bool Search(int start, int goal)
    {
        if (start == goal)
        {
            _cost[goal] = 0f;
            return true;
        }

        if (++_generation >= int.MaxValue / 2 - 1)
        {
            Array.Clear(_state);
            _generation = 1;
        }

        var open = _generation * 2;
        var closed = open + 1;
        var stride = _stride;
        var walkable = _walkable;
        _goal = goal;
        _heapCount = 0;
        _state[start] = open;
        _cost[start] = 0f;
        _parent[start] = start;
        Push(start, Octile(start, goal));

        while (_heapCount > 0)
        {
            var current = Pop();
            if (_state[current] == closed)
                continue;
            if (current == goal)
                return true;
            _state[current] = closed;

            if (current == start)
            {
                // From the start every free direction is open.
                for (var dz = -stride; dz <= stride; dz += stride)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0)
                            continue;
                        if (dx == 0)
                            Relax(current, JumpVertical(current, dz), open);
                        else if (dz == 0)
                            Relax(current, JumpHorizontal(current, dx), open);
                        else
                            Relax(current, JumpDiagonal(current, dx, dz), open);
                    }
                }

                continue;
            }

            Direction(_parent[current], current, out var stepX, out var stepZ);
            if (stepX != 0 && stepZ != 0)
            {
                Relax(current, JumpHorizontal(current, stepX), open);
                Relax(current, JumpVertical(current, stepZ), open);
                Relax(current, JumpDiagonal(current, stepX, stepZ), open);
            }
            else if (stepX != 0)
            {
                if (walkable[current + stepX])
                    Relax(current, JumpHorizontal(current, stepX), open);
                Relax(current, JumpDiagonal(current, stepX, stride), open);
                Relax(current, JumpDiagonal(current, stepX, -stride), open);
                if (walkable[current + stride])
                    Relax(current, JumpVertical(current, stride), open);
                if (walkable[current - stride])
                    Relax(current, JumpVertical(current, -stride), open);
            }
            else
            {
                if (walkable[current + stepZ])
                    Relax(current, JumpVertical(current, stepZ), open);
                Relax(current, JumpDiagonal(current, 1, stepZ), open);
                Relax(current, JumpDiagonal(current, -1, stepZ), open);
                if (walkable[current + 1])
                    Relax(current, JumpHorizontal(current, 1), open);
                if (walkable[current - 1])
                    Relax(current, JumpHorizontal(current, -1), open);
            }
        }

        return false;
    }

    /// <summary>Runs along a row from a cell (not included); the first cell worth branching from, or −1.</summary>
    private int JumpHorizontal(int cell, int stepX)
    {
        var run = stepX > 0 ? _runEast[cell] : _runWest[cell];
        var goalRow = _goal / _stride;
        if (goalRow == cell / _stride)
        {
            var ahead = (_goal - cell) * stepX;
            if (ahead > 0 && ahead <= Math.Abs(run))
                return _goal;
        }

        return run > 0 ? cell + run * stepX : -1;
    }

    /// <summary>Runs along a column from a cell (not included); the first cell worth branching from, or −1.</summary>
    private int JumpVertical(int cell, int stepZ)
    {
        var run = stepZ > 0 ? _runNorth[cell] : _runSouth[cell];
        var offset = _goal - cell;
        if (offset % _stride == 0)
        {
            var ahead = offset / stepZ;
            if (ahead > 0 && ahead <= Math.Abs(run))
                return _goal;
        }

        return run > 0 ? cell + run * stepZ : -1;
    }

    /// <summary>Runs diagonally (never past a blocked corner); stops where a straight run would find a jump point.</summary>
    private int JumpDiagonal(int cell, int stepX, int stepZ)
    {
        var walkable = _walkable;
        while (true)
        {
            if (!walkable[cell + stepX] || !walkable[cell + stepZ])
                return -1;
            cell += stepX + stepZ;
            if (!walkable[cell])
                return -1;
            if (cell == _goal)
                return cell;
            if (JumpHorizontal(cell, stepX) >= 0 || JumpVertical(cell, stepZ) >= 0)
                return cell;
        }
    }

    private void Relax(int from, int cell, int open)
    {
        if (cell < 0)
            return;
        var state = _state[cell];
        var cost = _cost[from] + Octile(from, cell);
        if (state == open + 1 || (state == open && cost >= _cost[cell]))
            return;
        // Improved cells are pushed again; the stale entry is skipped when it surfaces.
        _state[cell] = open;
        _cost[cell] = cost;
        _parent[cell] = from;
        Push(cell, cost + Octile(cell, _goal));
    }

    /// <summary>The unit step from one cell towards another along X (±1) and Z (±stride).</summary>
    private void Direction(int from, int to, out int stepX, out int stepZ)
    {
        var fromZ = from / _stride;
        var toZ = to / _stride;
        stepX = Math.Sign((to - toZ * _stride) - (from - fromZ * _stride));
        stepZ = Math.Sign(toZ - fromZ) * _stride;
    }

    private float Octile(int a, int b)
    {
        var az = a / _stride;
        var bz = b / _stride;
        var dx = Math.Abs((a - az * _stride) - (b - bz * _stride));
        var dz = Math.Abs(az - bz);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    private void Push(int cell, float priority)
    {
        if (_heapCount == _heap.Length)
            Array.Resize(ref _heap, _heap.Length * 2);
        var slot = _heapCount++;
        while (slot > 0)
        {
            var parentSlot = (slot - 1) >> 1;
            if (_heap[parentSlot].Priority <= priority)
                break;
            _heap[slot] = _heap[parentSlot];
            slot = parentSlot;
        }

        _heap[slot] = new HeapEntry(priority, cell);
    }

    private int Pop()
    {
        var heap = _heap;
        var top = heap[0].Cell;
        var count = --_heapCount;
        if (count == 0)
            return top;
        var last = heap[count];
        var slot = 0;
        while (true)
        {
            var child = slot * 2 + 1;
            if (child >= count)
                break;
            if (child + 1 < count && heap[child + 1].Priority < heap[child].Priority)
                child++;
            if (heap[child].Priority >= last.Priority)
                break;
            heap[slot] = heap[child];
            slot = child;
        }

        heap[slot] = last;
        return top;
    }

    // ---- building ------------------------------------------------------------------------------

    private void MarkGround(ReadOnlySpan<NavFootprint> surfaces)
    {
        foreach (var surface in surfaces)
        {
            surface.Bounds(0f, out var low, out var high);
            CellRange(low, high, out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = Index(x, z);
                    if (!surface.Contains(CellCentre(cell)))
                        continue;
                    _walkable[cell] = true;
                    if (float.IsNaN(_height[cell]) || surface.Top > _height[cell])
                        _height[cell] = surface.Top;
                }
            }
        }
    }

    private void KeepClearOfEdges()
    {
        if (AgentRadius <= 0)
            return;
        var reach = (int)MathF.Ceiling(AgentRadius / CellSize + 0.5f);
        var radiusSquared = AgentRadius * AgentRadius;

        // Along each row, the number of cells to the nearest cell off the ground (the grid's border counts),
        // measured before any cell is cleared; a cell then only needs to look at the rows within reach.
        var toEdge = new int[_walkable.Length];
        for (var z = 0; z < Depth; z++)
        {
            var distance = 0;
            for (var x = 0; x < Width; x++)
            {
                var cell = Index(x, z);
                distance = _walkable[cell] ? distance + 1 : 0;
                toEdge[cell] = distance;
            }

            distance = 0;
            for (var x = Width - 1; x >= 0; x--)
            {
                var cell = Index(x, z);
                distance = _walkable[cell] ? distance + 1 : 0;
                if (distance < toEdge[cell])
                    toEdge[cell] = distance;
            }
        }

        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var cell = Index(x, z);
                if (!_walkable[cell])
                    continue;
                for (var dz = -reach; dz <= reach; dz++)
                {
                    var row = z + dz;
                    // Beyond the grid everything is off the ground.
                    var cells = row < 0 || row >= Depth ? 0 : toEdge[Index(x, row)];
                    if (cells > reach)
                        continue;
                    // Distance from this centre to the square of the nearest cell off the ground in that row.
                    var gapX = MathF.Max(cells - 0.5f, 0f) * CellSize;
                    var gapZ = MathF.Max(MathF.Abs(dz) - 0.5f, 0f) * CellSize;
                    if (gapX * gapX + gapZ * gapZ < radiusSquared)
                    {
                        _walkable[cell] = false;
                        break;
                    }
                }
            }
        }
    }

    private void Carve(NavFootprint obstacle)
    {
        obstacle.Bounds(AgentRadius, out var low, out var high);
        CellRange(low, high, out var x0, out var z0, out var x1, out var z1);
        var radiusSquared = AgentRadius * AgentRadius;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = Index(x, z);
                if (!_walkable[cell])
                    continue;
                var distance = obstacle.DistanceSquared(CellCentre(cell));
                if (distance < radiusSquared || distance == 0f)
                    _walkable[cell] = false;
            }
        }
    }

    /// <summary>
    /// A cell is a jump point of a straight run when a cell beside it is free but the one beside the previous
    /// cell was blocked: a new way opens round an obstacle's end there.
    /// </summary>
    private void MeasureRuns()
    {
        var stride = _stride;
        for (var z = 0; z < Depth; z++)
        {
            for (var x = Width - 1; x >= 0; x--)
                Measure(_runEast, Index(x, z), 1, stride);
            for (var x = 0; x < Width; x++)
                Measure(_runWest, Index(x, z), -1, stride);
        }

        for (var x = 0; x < Width; x++)
        {
            for (var z = Depth - 1; z >= 0; z--)
                Measure(_runNorth, Index(x, z), stride, 1);
            for (var z = 0; z < Depth; z++)
                Measure(_runSouth, Index(x, z), -stride, 1);
        }
    }

    private void Measure(int[] runs, int cell, int step, int side)
    {
        var next = cell + step;
        var walkable = _walkable;
        if (!walkable[next])
            runs[cell] = 0;
        else if ((walkable[next - side] && !walkable[cell - side]) || (walkable[next + side] && !walkable[cell + side]))
            runs[cell] = 1;
        else
            runs[cell] = runs[next] > 0 ? runs[next] + 1 : runs[next] - 1;
    }

    private void LabelRegions()
    {
        // Diagonal steps need both side cells free, so regions joined that way are joined sideways too.
        var stack = _cellPath;
        var region = 0;
        WalkableCellCount = 0;
        for (var seed = 0; seed < _walkable.Length; seed++)
        {
            if (!_walkable[seed] || _region[seed] != 0)
                continue;
            region++;
            var top = 0;
            stack[top++] = seed;
            _region[seed] = region;
            while (top > 0)
            {
                var cell = stack[--top];
                WalkableCellCount++;
                Flood(cell + 1, region, stack, ref top);
                Flood(cell - 1, region, stack, ref top);
                Flood(cell + _stride, region, stack, ref top);
                Flood(cell - _stride, region, stack, ref top);
            }
        }
    }

    private void Flood(int cell, int region, int[] stack, ref int top)
    {
        if (!_walkable[cell] || _region[cell] != 0)
            return;
        _region[cell] = region;
        stack[top++] = cell;
    }

    private void CellRange(Vector2 low, Vector2 high, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((low.X - Origin.X) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((low.Y - Origin.Y) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((high.X - Origin.X) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((high.Y - Origin.Y) / CellSize));
    }

    private readonly struct HeapEntry
    {
        public readonly float Priority;
        public readonly int Cell;

        public HeapEntry(float priority, int cell)
        {
            Priority = priority;
            Cell = cell;
        }
    }
}
