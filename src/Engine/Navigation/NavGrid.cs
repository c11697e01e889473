namespace WaveShooter.Engine;

/// <summary>
/// The walkable area of a level as a grid of square cells over the ground's XZ bounds: a cell is walkable when its
/// centre lies on a <see cref="NavSurface"/> at least the agent radius from the ground's edge and from every
/// <see cref="NavObstacle"/>. Paths are found with A* over the eight neighbours (no cutting round corners),
/// sped up by jump points, and straightened by sight lines. Not thread-safe: searches reuse buffers owned by the grid.
/// </summary>
public sealed class NavGrid
{
    private readonly NavCells _cells;
    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int[] _region;
    private readonly JumpPointSearch _search;
    private readonly int[] _cellPath;
    private readonly Vector2[] _waypoints;

    internal NavGrid(NavCells cells, float agentRadius, int[] cellPath)
    {
        _cells = cells;
        _walkable = cells.Walkable;
        _height = cells.Height;
        _region = cells.Region;
        AgentRadius = agentRadius;
        _search = new JumpPointSearch(cells);
        _cellPath = cellPath;
        _waypoints = new Vector2[cells.Count + 4];
    }

    /// <summary>World XZ of the grid's lower corner (smallest x and z).</summary>
    public Vector2 Origin => _cells.Origin;

    /// <summary>Edge length of a cell in world units.</summary>
    public float CellSize => _cells.CellSize;

    /// <summary>Number of cells along X.</summary>
    public int Width => _cells.Width;

    /// <summary>Number of cells along Z.</summary>
    public int Depth => _cells.Depth;

    /// <summary>The clearance kept from obstacles and from the ground's edge.</summary>
    public float AgentRadius { get; }

    /// <summary>Length of the cell route the last search found (before straightening); +∞ when it found none.</summary>
    internal float LastRouteLength { get; private set; }

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCellCount => _cells.WalkableCellCount;

    /// <summary>Builds the walkable area from enabled surfaces and obstacles.</summary>
    public static NavGrid Build(IReadOnlyList<NavSurface> surfaces, IReadOnlyList<NavObstacle> obstacles, float cellSize, float agentRadius)
    {
        var surfaceShapes = new NavFootprint[surfaces.Count];
        for (var i = 0; i < surfaces.Count; i++)
            surfaceShapes[i] = surfaces[i].Footprint;
        var obstacleShapes = new NavFootprint[obstacles.Count];
        for (var i = 0; i < obstacles.Count; i++)
            obstacleShapes[i] = obstacles[i].Footprint;
        return NavGridBuilder.Build(surfaceShapes, obstacleShapes, cellSize, agentRadius);
    }

    /// <summary>True when the point's cell (by X and Z) is walkable.</summary>
    public bool IsWalkable(Vector3 point) => IsWalkable(new Vector2(point.X, point.Z));

    /// <summary>True when a cell is inside the grid and walkable.</summary>
    public bool IsWalkable(int x, int z) => _cells.IsWalkable(x, z);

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
        var found = _search.Search(startCell, goalCell);
        LastRouteLength = found ? _search.CostTo(goalCell) * CellSize : float.PositiveInfinity;
        if (found)
        {
            for (var cell = goalCell; cell != startCell; cell = _search.ParentOf(cell))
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

    private void AddCorner(List<Vector3> corners, Vector2 point)
    {
        TryCell(point, out var x, out var z);
        var height = _height[Index(Math.Clamp(x, 0, Width - 1), Math.Clamp(z, 0, Depth - 1))];
        corners.Add(new Vector3(point.X, float.IsNaN(height) ? 0f : height, point.Y));
    }

    private int Index(int x, int z) => _cells.Index(x, z);

    private Vector2 CellCentre(int cell) => _cells.CellCentre(cell);

    private bool TryCell(Vector2 point, out int x, out int z) => _cells.TryCell(point, out x, out z);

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
}
