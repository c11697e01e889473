namespace WaveShooter.Engine;

/// <summary>
/// A* over the eight neighbours of a grid's cells (no cutting round corners), sped up by jump points along the
/// grid's precomputed straight runs. Search state is stamped with a search generation so that nothing needs
/// clearing between searches: a cell is open at 2 × generation and closed at 2 × generation + 1.
/// </summary>
internal sealed class JumpPointSearch
{
    private const float Diagonal = 1.41421356f;

    private readonly int _stride;
    private readonly bool[] _walkable;
    private readonly int[] _runEast;
    private readonly int[] _runWest;
    private readonly int[] _runNorth;
    private readonly int[] _runSouth;
    private readonly int[] _state;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly CellHeap _heap;
    private int _generation;
    private int _goal;

    public JumpPointSearch(NavCells cells)
    {
        _stride = cells.Stride;
        _walkable = cells.Walkable;
        _runEast = cells.RunEast;
        _runWest = cells.RunWest;
        _runNorth = cells.RunNorth;
        _runSouth = cells.RunSouth;
        _state = new int[cells.Count];
        _cost = new float[cells.Count];
        _parent = new int[cells.Count];
        _heap = new CellHeap(cells.Count);
    }

    /// <summary>The route's length to a cell of the last search, in cells.</summary>
    public float CostTo(int cell) => _cost[cell];

    /// <summary>The cell before <paramref name="cell"/> on the last search's route.</summary>
    public int ParentOf(int cell) => _parent[cell];

    /// <summary>Searches from one cell to another of the same region; false if the goal was not reached.</summary>
    public bool Search(int start, int goal)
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
        _heap.Clear();
        _state[start] = open;
        _cost[start] = 0f;
        _parent[start] = start;
        _heap.Push(start, Octile(start, goal));

        while (_heap.Count > 0)
        {
            var current = _heap.Pop();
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
        _heap.Push(cell, cost + Octile(cell, _goal));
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
}
