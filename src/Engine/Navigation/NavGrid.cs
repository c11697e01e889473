namespace WaveShooter.Engine;

/// <summary>
/// The walkable area of a level as a grid of square cells over the ground's XZ bounds: a cell is walkable when its
/// centre lies on a <see cref="NavSurface"/> at least the agent radius from the ground's edge and from every
/// <see cref="NavObstacle"/>. Paths are found with A* over the eight neighbours (no cutting round corners)
/// and straightened by sight lines. Not thread-safe: searches reuse buffers owned by the grid.
/// </summary>
public sealed class NavGrid
{
    private const float Diagonal = 1.41421356f;
    private const float TieBreak = 1.001f;
    private const int MaxCells = 4_000_000;

    private readonly bool[] _walkable;
    private readonly float[] _height;

    // A* state is stamped with a search generation so that nothing needs clearing between searches.
    private readonly float[] _cost;
    private readonly float[] _priority;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly int[] _heapSlot;
    private readonly int[] _cellPath;
    private readonly Vector2[] _waypoints;
    private int _heapCount;
    private int _generation;

    private NavGrid(Vector2 origin, float cellSize, int width, int depth, float agentRadius)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        AgentRadius = agentRadius;
        var count = width * depth;
        _walkable = new bool[count];
        _height = new float[count];
        Array.Fill(_height, float.NaN);
        _cost = new float[count];
        _priority = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        _heap = new int[count];
        _heapSlot = new int[count];
        _cellPath = new int[count];
        _waypoints = new Vector2[count + 2];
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
        grid.WalkableCellCount = 0;
        foreach (var walkable in grid._walkable)
        {
            if (walkable)
                grid.WalkableCellCount++;
        }

        return grid;
    }

    /// <summary>True when the point's cell (by X and Z) is walkable.</summary>
    public bool IsWalkable(Vector3 point) => IsWalkable(new Vector2(point.X, point.Z));

    /// <summary>True when a cell is inside the grid and walkable.</summary>
    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[z * Width + x];

    /// <summary>The ground height under a point, or <paramref name="fallback"/> off the ground.</summary>
    public float HeightAt(Vector3 point, float fallback)
    {
        if (!TryCell(new Vector2(point.X, point.Z), out var x, out var z))
            return fallback;
        var height = _height[z * Width + x];
        return float.IsNaN(height) ? fallback : height;
    }

    /// <summary>The centre of the walkable cell nearest to a point, at ground height; false when nothing is walkable.</summary>
    public bool FindNearestWalkable(Vector3 point, out Vector3 nearest)
    {
        var flat = new Vector2(point.X, point.Z);
        if (!TryNearestCell(flat, out var cell))
        {
            nearest = point;
            return false;
        }

        nearest = CellPoint(cell);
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
        if (!TryNearestCell(start2, out var startCell) || !TryNearestCell(end2, out var goalCell))
            return NavPathStatus.Invalid;

        var reached = Search(startCell, goalCell);
        var status = reached == goalCell ? NavPathStatus.Complete : NavPathStatus.Partial;
        var count = 0;
        for (var cell = reached; cell != startCell; cell = _parent[cell])
            _cellPath[count++] = cell;
        _cellPath[count++] = startCell;
        Array.Reverse(_cellPath, 0, count);

        // The walk begins where the agent stands when that is walkable, else at the nearest walkable cell.
        var startOnGrid = IsWalkable(start2);
        if (!startOnGrid)
            corners.Add(new Vector3(from.X, HeightAt(from, from.Y), from.Z));
        var first = startOnGrid ? start2 : CellCentre(startCell);
        var last = status == NavPathStatus.Complete && IsWalkable(end2) ? end2 : CellCentre(reached);

        // Only the cells where the path turns can be corners of the straightened path.
        var points = 0;
        _waypoints[points++] = first;
        for (var i = 1; i < count - 1; i++)
        {
            if (Turns(_cellPath[i - 1], _cellPath[i], _cellPath[i + 1]))
                _waypoints[points++] = CellCentre(_cellPath[i]);
        }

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

    internal bool IsWalkable(Vector2 point) => TryCell(point, out var x, out var z) && _walkable[z * Width + x];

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

    private bool Turns(int previous, int cell, int next)
    {
        var pz = previous / Width;
        var cz = cell / Width;
        var nz = next / Width;
        return cz - pz != nz - cz || (cell - cz * Width) - (previous - pz * Width) != (next - nz * Width) - (cell - cz * Width);
    }

    private void AddCorner(List<Vector3> corners, Vector2 point)
    {
        TryCell(point, out var x, out var z);
        var height = _height[Math.Clamp(z, 0, Depth - 1) * Width + Math.Clamp(x, 0, Width - 1)];
        corners.Add(new Vector3(point.X, float.IsNaN(height) ? 0f : height, point.Y));
    }

    private Vector3 CellPoint(int cell)
    {
        var centre = CellCentre(cell);
        return new Vector3(centre.X, _height[cell], centre.Y);
    }

    private Vector2 CellCentre(int cell)
    {
        var z = cell / Width;
        var x = cell - z * Width;
        return Origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);
    }

    private bool TryCell(Vector2 point, out int x, out int z)
    {
        x = (int)MathF.Floor((point.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((point.Y - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    private bool TryNearestCell(Vector2 point, out int cell)
    {
        cell = -1;
        if (WalkableCellCount == 0)
            return false;
        TryCell(point, out var cx, out var cz);
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        if (_walkable[cz * Width + cx] && TryCell(point, out _, out _))
        {
            cell = cz * Width + cx;
            return true;
        }

        var best = float.MaxValue;
        Consider(point, cx, cz, ref cell, ref best);
        var rings = Math.Max(Width, Depth);
        for (var ring = 1; ring <= rings; ring++)
        {
            // A cell of this ring is at least (ring - 1) cells from the point: nothing nearer can follow.
            var reach = (ring - 1) * CellSize;
            if (cell >= 0 && reach * reach > best)
                break;
            for (var offset = -ring; offset <= ring; offset++)
            {
                Consider(point, cx + offset, cz - ring, ref cell, ref best);
                Consider(point, cx + offset, cz + ring, ref cell, ref best);
                if (offset > -ring && offset < ring)
                {
                    Consider(point, cx - ring, cz + offset, ref cell, ref best);
                    Consider(point, cx + ring, cz + offset, ref cell, ref best);
                }
            }
        }

        return cell >= 0;
    }

    private void Consider(Vector2 point, int x, int z, ref int cell, ref float best)
    {
        if (!IsWalkable(x, z))
            return;
        var index = z * Width + x;
        var distance = Vector2.DistanceSquared(CellCentre(index), point);
        if (distance < best)
        {
            best = distance;
            cell = index;
        }
    }

    /// <summary>A* from one cell to another; returns the goal, or the reached cell nearest to it when cut off.</summary>
    private int Search(int start, int goal)
    {
        if (start == goal)
            return goal;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }

        var generation = _generation;
        var goalZ = goal / Width;
        var goalX = goal - goalZ * Width;
        _heapCount = 0;
        _seen[start] = generation;
        _cost[start] = 0f;
        _parent[start] = start;
        var startZ = start / Width;
        var nearest = start;
        var nearestEstimate = Estimate(start - startZ * Width, startZ, goalX, goalZ);
        Push(start, nearestEstimate * TieBreak);

        while (_heapCount > 0)
        {
            var current = Pop();
            if (current == goal)
                return goal;
            _closed[current] = generation;
            var cz = current / Width;
            var cx = current - cz * Width;
            var estimate = Estimate(cx, cz, goalX, goalZ);
            if (estimate < nearestEstimate)
            {
                nearestEstimate = estimate;
                nearest = current;
            }

            var baseCost = _cost[current];
            var west = IsWalkable(cx - 1, cz);
            var east = IsWalkable(cx + 1, cz);
            var south = IsWalkable(cx, cz - 1);
            var north = IsWalkable(cx, cz + 1);
            if (west)
                Relax(current, cx - 1, cz, baseCost + 1f, goalX, goalZ, generation);
            if (east)
                Relax(current, cx + 1, cz, baseCost + 1f, goalX, goalZ, generation);
            if (south)
                Relax(current, cx, cz - 1, baseCost + 1f, goalX, goalZ, generation);
            if (north)
                Relax(current, cx, cz + 1, baseCost + 1f, goalX, goalZ, generation);
            if (west && south && IsWalkable(cx - 1, cz - 1))
                Relax(current, cx - 1, cz - 1, baseCost + Diagonal, goalX, goalZ, generation);
            if (east && south && IsWalkable(cx + 1, cz - 1))
                Relax(current, cx + 1, cz - 1, baseCost + Diagonal, goalX, goalZ, generation);
            if (west && north && IsWalkable(cx - 1, cz + 1))
                Relax(current, cx - 1, cz + 1, baseCost + Diagonal, goalX, goalZ, generation);
            if (east && north && IsWalkable(cx + 1, cz + 1))
                Relax(current, cx + 1, cz + 1, baseCost + Diagonal, goalX, goalZ, generation);
        }

        return nearest;
    }

    private void Relax(int from, int x, int z, float cost, int goalX, int goalZ, int generation)
    {
        var cell = z * Width + x;
        if (_seen[cell] != generation)
        {
            _seen[cell] = generation;
            _cost[cell] = cost;
            _parent[cell] = from;
            Push(cell, cost + Estimate(x, z, goalX, goalZ) * TieBreak);
            return;
        }

        if (_closed[cell] == generation || cost >= _cost[cell])
            return;
        _cost[cell] = cost;
        _parent[cell] = from;
        _priority[cell] = cost + Estimate(x, z, goalX, goalZ) * TieBreak;
        SiftUp(_heapSlot[cell]);
    }

    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(goalX - x);
        var dz = Math.Abs(goalZ - z);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    private void Push(int cell, float priority)
    {
        _priority[cell] = priority;
        _heap[_heapCount] = cell;
        _heapSlot[cell] = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapSlot[last] = 0;
            SiftDown(0);
        }

        return top;
    }

    private void SiftUp(int slot)
    {
        var cell = _heap[slot];
        var priority = _priority[cell];
        while (slot > 0)
        {
            var parentSlot = (slot - 1) >> 1;
            var parent = _heap[parentSlot];
            if (_priority[parent] <= priority)
                break;
            _heap[slot] = parent;
            _heapSlot[parent] = slot;
            slot = parentSlot;
        }

        _heap[slot] = cell;
        _heapSlot[cell] = slot;
    }

    private void SiftDown(int slot)
    {
        var cell = _heap[slot];
        var priority = _priority[cell];
        while (true)
        {
            var child = slot * 2 + 1;
            if (child >= _heapCount)
                break;
            if (child + 1 < _heapCount && _priority[_heap[child + 1]] < _priority[_heap[child]])
                child++;
            var childCell = _heap[child];
            if (_priority[childCell] >= priority)
                break;
            _heap[slot] = childCell;
            _heapSlot[childCell] = slot;
            slot = child;
        }

        _heap[slot] = cell;
        _heapSlot[cell] = slot;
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
                    var cell = z * Width + x;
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
        var ground = (bool[])_walkable.Clone();
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!ground[z * Width + x])
                    continue;
                for (var dz = -reach; dz <= reach && _walkable[z * Width + x]; dz++)
                {
                    for (var dx = -reach; dx <= reach; dx++)
                    {
                        var nx = x + dx;
                        var nz = z + dz;
                        if (nx >= 0 && nz >= 0 && nx < Width && nz < Depth && ground[nz * Width + nx])
                            continue;
                        // Distance from this centre to the square of the cell off the ground.
                        var gapX = MathF.Max(MathF.Abs(dx) - 0.5f, 0f) * CellSize;
                        var gapZ = MathF.Max(MathF.Abs(dz) - 0.5f, 0f) * CellSize;
                        if (gapX * gapX + gapZ * gapZ < radiusSquared)
                        {
                            _walkable[z * Width + x] = false;
                            break;
                        }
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
                var cell = z * Width + x;
                if (!_walkable[cell])
                    continue;
                var distance = obstacle.DistanceSquared(CellCentre(cell));
                if (distance < radiusSquared || distance == 0f)
                    _walkable[cell] = false;
            }
        }
    }

    private void CellRange(Vector2 low, Vector2 high, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((low.X - Origin.X) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((low.Y - Origin.Y) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((high.X - Origin.X) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((high.Y - Origin.Y) / CellSize));
    }
}
