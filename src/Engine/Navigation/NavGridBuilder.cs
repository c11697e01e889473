/*
 * Turns flat footprints into a finished grid through a fixed order of passes over one shared
 * NavCells. Build sizes the grid and runs them: MarkGround makes cells walkable, KeepClearOfEdges
 * and Carve only clear them, then LabelRegions and MeasureRuns read the settled flags. Neither of
 * those two sees a later change, so whatever alters walkability has to run before them. Their
 * neighbour lookups do no bounds tests and count on a margin of blocked cells around the grid.
 */
namespace WaveShooter.Engine;

/// <summary>
/// Builds a <see cref="NavGrid"/>'s cells from footprints: the ground marked where surfaces lie, kept the agent
/// radius from the ground's edge and from every obstacle, split into regions and measured into straight runs.
/// </summary>
internal static class NavGridBuilder
{
    private const int MaxCells = 4_000_000;

    public static NavGrid Build(ReadOnlySpan<NavFootprint> surfaces, ReadOnlySpan<NavFootprint> obstacles, float cellSize, float agentRadius)
    {
        // Written as a negated comparison so that NaN is rejected along with zero and negative
        // sizes.
        if (!(cellSize > 0))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        agentRadius = MathF.Max(agentRadius, 0f);
        // With no surface the bounds below would keep their inverted starting values, so a grid of
        // 0 x 0 cells is returned and obstacles are ignored.
        if (surfaces.Length == 0)
        {
            var none = new NavCells(Vector2.Zero, cellSize, 0, 0);
            return new NavGrid(none, agentRadius, new int[none.Count]);
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var surface in surfaces)
        {
            surface.Bounds(0f, out var low, out var high);
            min = Vector2.Min(min, low);
            max = Vector2.Max(max, high);
        }

        // The small subtraction stops rounding noise from adding a column: a ratio of 40.00001
        // gives 40 cells, not 41. A surface without extent still gets one cell.
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize - 1e-4f));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize - 1e-4f));
        // Multiplied as long, since the product of two large int sizes could overflow and slip
        // under the limit.
        if ((long)width * depth > MaxCells)
        {
            // Cell count falls with the square of the cell size, hence the root; the extra 1%
            // absorbs rounding up. For 4000 x 4000 cells of 0.25 the ratio is 4, so the size
            // becomes 0.505 and each side about 1981 cells. If that is still too many, the
            // recursive call coarsens again.
            var coarser = cellSize * MathF.Sqrt((float)width * depth / MaxCells) * 1.01f;
            Log.Warning($"Navigation grid of {width} x {depth} cells is too fine; using cells of {coarser:0.###} instead of {cellSize:0.###}.");
            return Build(surfaces, obstacles, coarser, agentRadius);
        }

        var cells = new NavCells(min, cellSize, width, depth);
        MarkGround(cells, surfaces);
        // Has to come before carving: a carved hole would otherwise count as a ground edge and be
        // widened by the radius a second time.
        KeepClearOfEdges(cells, agentRadius);
        foreach (var obstacle in obstacles)
            Carve(cells, obstacle, agentRadius);
        // The grid's route buffer is the flood's stack while building: one array fewer per level.
        var cellPath = new int[cells.Count];
        LabelRegions(cells, cellPath);
        MeasureRuns(cells);
        return new NavGrid(cells, agentRadius, cellPath);
    }

    private static void MarkGround(NavCells cells, ReadOnlySpan<NavFootprint> surfaces)
    {
        var walkable = cells.Walkable;
        var height = cells.Height;
        foreach (var surface in surfaces)
        {
            surface.Bounds(0f, out var low, out var high);
            CellRange(cells, low, high, out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = cells.Index(x, z);
                    if (!surface.Contains(cells.CellCentre(cell)))
                        continue;
                    walkable[cell] = true;
                    // NaN stands for a height not yet set and needs its own test, because any
                    // comparison with NaN is false. With tops of 0 and 1.5 over one cell, 1.5 wins
                    // in either order.
                    if (float.IsNaN(height[cell]) || surface.Top > height[cell])
                        height[cell] = surface.Top;
                }
            }
        }
    }

    private static void KeepClearOfEdges(NavCells cells, float agentRadius)
    {
        if (agentRadius <= 0)
            return;
        var walkable = cells.Walkable;
        var cellSize = cells.CellSize;
        // Cells further off than this cannot matter: for a radius of 0.5 and cells of 0.25 the
        // reach is 3, and a square 3 rows away starts 0.625 from the centre.
        var reach = (int)MathF.Ceiling(agentRadius / cellSize + 0.5f);
        var radiusSquared = agentRadius * agentRadius;

        // Along each row, the number of cells to the nearest cell off the ground (the grid's border counts),
        // measured before any cell is cleared; a cell then only needs to look at the rows within reach.
        var toEdge = new int[walkable.Length];
        for (var z = 0; z < cells.Depth; z++)
        {
            var distance = 0;
            for (var x = 0; x < cells.Width; x++)
            {
                var cell = cells.Index(x, z);
                distance = walkable[cell] ? distance + 1 : 0;
                toEdge[cell] = distance;
            }

            // The second sweep comes from the other end and keeps the smaller count, so five
            // ground cells in a row end up as 1 2 3 2 1.
            distance = 0;
            for (var x = cells.Width - 1; x >= 0; x--)
            {
                var cell = cells.Index(x, z);
                distance = walkable[cell] ? distance + 1 : 0;
                if (distance < toEdge[cell])
                    toEdge[cell] = distance;
            }
        }

        for (var z = 0; z < cells.Depth; z++)
        {
            for (var x = 0; x < cells.Width; x++)
            {
                var cell = cells.Index(x, z);
                if (!walkable[cell])
                    continue;
                for (var dz = -reach; dz <= reach; dz++)
                {
                    var row = z + dz;
                    // Beyond the grid everything is off the ground.
                    var free = row < 0 || row >= cells.Depth ? 0 : toEdge[cells.Index(x, row)];
                    if (free > reach)
                        continue;
                    // Distance from this centre to the square of the nearest cell off the ground in that row.
                    var gapX = MathF.Max(free - 0.5f, 0f) * cellSize;
                    var gapZ = MathF.Max(MathF.Abs(dz) - 0.5f, 0f) * cellSize;
                    // With a radius of 0.5 and cells of 0.25, the two cells next to a straight
                    // edge lie 0.125 and 0.375 from it and are cleared; the third, at 0.625,
                    // stays.
                    if (gapX * gapX + gapZ * gapZ < radiusSquared)
                    {
                        walkable[cell] = false;
                        break;
                    }
                }
            }
        }
    }

    private static void Carve(NavCells cells, NavFootprint obstacle, float agentRadius)
    {
        obstacle.Bounds(agentRadius, out var low, out var high);
        CellRange(cells, low, high, out var x0, out var z0, out var x1, out var z1);
        var radiusSquared = agentRadius * agentRadius;
        var walkable = cells.Walkable;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = cells.Index(x, z);
                if (!walkable[cell])
                    continue;
                var distance = obstacle.DistanceSquared(cells.CellCentre(cell));
                // The strict comparison keeps a centre exactly one radius away. With a radius of 0
                // it can never hold, so the second test still blocks centres at distance zero.
                if (distance < radiusSquared || distance == 0f)
                    walkable[cell] = false;
            }
        }
    }

    /// <summary>
    /// A cell is a jump point of a straight run when a cell beside it is free but the one beside the previous
    /// cell was blocked: a new way opens round an obstacle's end there.
    /// </summary>
    private static void MeasureRuns(NavCells cells)
    {
        var stride = cells.Stride;
        var walkable = cells.Walkable;
        for (var z = 0; z < cells.Depth; z++)
        {
            // Each cell builds on the run of the next cell in its direction, so every sweep starts
            // at the far end of that direction.
            for (var x = cells.Width - 1; x >= 0; x--)
                Measure(walkable, cells.RunEast, cells.Index(x, z), 1, stride);
            for (var x = 0; x < cells.Width; x++)
                Measure(walkable, cells.RunWest, cells.Index(x, z), -1, stride);
        }

        // For the north and south runs step and side swap roles: a step is one stride and the
        // cells beside it are one index away.
        for (var x = 0; x < cells.Width; x++)
        {
            for (var z = cells.Depth - 1; z >= 0; z--)
                Measure(walkable, cells.RunNorth, cells.Index(x, z), stride, 1);
            for (var z = 0; z < cells.Depth; z++)
                Measure(walkable, cells.RunSouth, cells.Index(x, z), -stride, 1);
        }
    }

    /// <summary>
    /// Stores a signed run: a positive value is the number of steps to the next jump point, while
    /// zero or a negative value is the number of free steps before a blocked cell. Walking back
    /// from a wall gives 0, -1, -2; walking back from a jump point gives 1, 2, 3.
    /// </summary>
    private static void Measure(bool[] walkable, int[] runs, int cell, int step, int side)
    {
        var next = cell + step;
        if (!walkable[next])
            runs[cell] = 0;
        else if ((walkable[next - side] && !walkable[cell - side]) || (walkable[next + side] && !walkable[cell + side]))
            runs[cell] = 1;
        else
            runs[cell] = runs[next] > 0 ? runs[next] + 1 : runs[next] - 1;
    }

    private static void LabelRegions(NavCells cells, int[] stack)
    {
        // Diagonal steps need both side cells free, so regions joined that way are joined sideways too.
        var walkable = cells.Walkable;
        var regions = cells.Region;
        var stride = cells.Stride;
        // Region 0 means unlabelled, so numbering starts at 1 and blocked cells keep 0.
        var region = 0;
        var walkableCount = 0;
        for (var seed = 0; seed < walkable.Length; seed++)
        {
            if (!walkable[seed] || regions[seed] != 0)
                continue;
            region++;
            var top = 0;
            stack[top++] = seed;
            regions[seed] = region;
            while (top > 0)
            {
                var cell = stack[--top];
                // Counted when popped, which happens once for each walkable cell.
                walkableCount++;
                Flood(walkable, regions, cell + 1, region, stack, ref top);
                Flood(walkable, regions, cell - 1, region, stack, ref top);
                Flood(walkable, regions, cell + stride, region, stack, ref top);
                Flood(walkable, regions, cell - stride, region, stack, ref top);
            }
        }

        cells.WalkableCellCount = walkableCount;
    }

    private static void Flood(bool[] walkable, int[] regions, int cell, int region, int[] stack, ref int top)
    {
        if (!walkable[cell] || regions[cell] != 0)
            return;
        // Labelled when pushed rather than when popped, so no cell enters the stack twice and a
        // buffer of one entry per cell is enough.
        regions[cell] = region;
        stack[top++] = cell;
    }

    /// <summary>
    /// Gives an inclusive range of cells clamped to the grid. A box wholly outside yields a start
    /// beyond the end, such as 44 to 39 in a grid 40 wide, and the callers' loops then do nothing.
    /// </summary>
    private static void CellRange(NavCells cells, Vector2 low, Vector2 high, out int x0, out int z0, out int x1, out int z1)
    {
        var origin = cells.Origin;
        var cellSize = cells.CellSize;
        x0 = Math.Max(0, (int)MathF.Floor((low.X - origin.X) / cellSize));
        z0 = Math.Max(0, (int)MathF.Floor((low.Y - origin.Y) / cellSize));
        x1 = Math.Min(cells.Width - 1, (int)MathF.Floor((high.X - origin.X) / cellSize));
        z1 = Math.Min(cells.Depth - 1, (int)MathF.Floor((high.Y - origin.Y) / cellSize));
    }
}
