/*
 * Checks the walkability grid and its path search against levels with known geometry and against
 * an independent search. The grid comes from the host's NavigationSystem and reflects the surfaces
 * and obstacles in the scene. Obstacles are grown and the ground is shrunk by the agent's radius,
 * so an agent can be treated as a point on the grid. Paths are checked for length, clear sight
 * between corners and status; agents join in where height or warping matters.
 */
namespace WaveShooter.Engine.Tests.Navigation;

public sealed class NavGridTests
{
    [Theory]
    [InlineData(1.6f, true)] // 0.6 of clear width once both jambs keep a 0.5 radius
    [InlineData(0.9f, false)] // narrower than the agent: the way round is the only way
    public void DoorwayIsWalkedThroughOnlyWhenTheAgentFits(float doorWidth, bool throughTheDoor)
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(20, 40);
        // A wall along x = 0 from z = -20 to 20 with a door at z = 0, and one way round at the far end.
        var jamb = (18f - doorWidth / 2f) / 2f + doorWidth / 2f;
        // The first wall runs from the edge of the door to z = 18. For a door of 1.6 it is 17.2
        // long with its centre at 0.8 + 8.6 = 9.4, and it leaves 2 units open before the ground
        // ends at 20.
        NavFixture.Wall(new Vector3(0, 1, jamb), new Vector3(0.5f, 2, 18f - doorWidth / 2f + 0.0f));
        // The second wall closes the other side from the door to the edge at z = -20, so no way
        // round exists there.
        NavFixture.Wall(new Vector3(0, 1, -(20f + doorWidth / 2f) / 2f), new Vector3(0.5f, 2, 20f - doorWidth / 2f));
        var grid = host.GetSystem<NavigationSystem>().Grid;
        var path = new List<Vector3>();

        var status = grid.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path);

        // Both cases give a complete path; the length tells the door, about 10, from the detour to
        // z = 18 and back, over 30.
        Assert.Equal(NavPathStatus.Complete, status);
        var length = 0f;
        for (var i = 1; i < path.Count; i++)
            length += NavFixture.Flat(path[i - 1], path[i]);
        if (throughTheDoor)
            Assert.InRange(length, 10f, 10.2f);
        else
            Assert.True(length > 30f, $"a path of {length} squeezed through a door too narrow");
    }

    [Fact]
    public void ObstaclesCarveTheirTurnedBoxGrownByTheRadiusAndTheGroundKeepsClearOfItsEdge()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(20, 20);
        NavFixture.Wall(new Vector3(0, 1, 0), new Vector3(8, 2, 1), yaw: 45f);
        var grid = host.GetSystem<NavigationSystem>().Grid;
        var along = Vector3.Normalize(new Vector3(1, 0, -1)); // +X of a box turned 45° to the right
        var across = Vector3.Normalize(new Vector3(1, 0, 1));

        // The box reaches 4 units from its centre along its length, so this point lies inside it.
        Assert.False(grid.IsWalkable(along * 3.8f));
        Assert.False(grid.IsWalkable(along * 3f + across * 0.7f)); // within half-thickness 0.5 + radius 0.5
        // 1.2 across is beyond the blocked 0.5 + 0.5.
        Assert.True(grid.IsWalkable(along * 3f + across * 1.2f));
        Assert.True(grid.IsWalkable(new Vector3(3.5f, 0, 0.3f))); // where the unturned box would have stood
        // The ground ends at x = 10 and keeps 0.5 clear: 9.8 is too close to the edge, 9.3 is
        // free, and 10.5 is off the ground.
        Assert.False(grid.IsWalkable(new Vector3(9.8f, 0, 0)));
        Assert.True(grid.IsWalkable(new Vector3(9.3f, 0, 0)));
        Assert.False(grid.IsWalkable(new Vector3(10.5f, 0, 0)));

        Assert.False(grid.HasLineOfSight(-across * 3f, across * 3f));
        // The same line moved 6 units along passes the end of the box at 4 plus the radius.
        Assert.True(grid.HasLineOfSight(-across * 3f + along * 6f, across * 3f + along * 6f));
    }

    [Fact]
    public void TheHighestSurfaceGivesTheHeightAndAgentsStepOntoIt()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(20, 20);
        // This surface covers x = 4 to 10 on top of the first one, so both lie under (7, 0, 0) and
        // the higher must win.
        NavFixture.Ground(6, 20, height: 0.5f, centre: new Vector3(7, 0, 0));
        var grid = host.GetSystem<NavigationSystem>().Grid;

        Assert.Equal(0f, grid.HeightAt(new Vector3(0, 3, 0), -1f));
        Assert.Equal(0.5f, grid.HeightAt(new Vector3(7, 3, 0), -1f));
        // No surface lies here, so the second argument comes back as the fallback.
        Assert.Equal(-1f, grid.HeightAt(new Vector3(40, 3, 0), -1f));

        var agent = NavFixture.Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(7, 0, 0));
        host.StepUntil(() => agent.RemainingDistance < 1e-3f, 600, "arrival on the raised floor");
        Assert.Equal(0.5f, agent.Transform.Position.Y);
    }

    [Fact]
    public void WarpPutsTheAgentOnTheNearestWalkableCellAndReplans()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(20, 20);
        NavFixture.Wall(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var agent = NavFixture.Agent(new Vector3(-6, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));

        Assert.True(agent.Warp(new Vector3(0, 4, 0)));
        var grid = host.GetSystem<NavigationSystem>().Grid;
        Assert.True(grid.IsWalkable(agent.Transform.Position));
        // The wall reaches 1 unit from its centre and the radius adds 0.5; the remaining 0.25
        // allows for the size of a cell.
        Assert.True(NavFixture.Flat(agent.Transform.Position, Vector3.Zero) < 1.5f + 0.25f);
        Assert.Equal(0f, agent.Transform.Position.Y);
        // The path planned from x = -6 was at least 12 long, so a short distance proves that it
        // was planned again.
        Assert.True(agent.RemainingDistance < 7.5f, "the path starts again from the warped position");
        host.StepUntil(() => agent.RemainingDistance < 1e-3f, 600, "arrival");
    }

    /// <summary>
    /// Each seed fixes its walls and end points, so a failing level can be run again, and the
    /// messages name the seed and trial.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void PathsOnACrowdedFloorFollowTheShortestCellRouteAndStayClear(int seed)
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(24, 24);
        var random = new Random(seed);
        for (var i = 0; i < 40; i++)
        {
            var centre = new Vector3(random.NextSingle() * 22 - 11, 1, random.NextSingle() * 22 - 11);
            var size = new Vector3(0.5f + random.NextSingle() * 4, 2, 0.5f + random.NextSingle() * 2);
            NavFixture.Wall(centre, size, random.NextSingle() * 180);
        }

        var grid = host.GetSystem<NavigationSystem>().Grid;
        var path = new List<Vector3>();
        for (var trial = 0; trial < 25; trial++)
        {
            // A random point may fall inside a wall, so both ends are first moved to walkable
            // cells.
            grid.FindNearestWalkable(new Vector3(random.NextSingle() * 24 - 12, 0, random.NextSingle() * 24 - 12), out var from);
            grid.FindNearestWalkable(new Vector3(random.NextSingle() * 24 - 12, 0, random.NextSingle() * 24 - 12), out var to);
            var shortest = ShortestCellRoute(grid, from, to);

            var status = grid.FindPath(from, to, path);

            // An infinite reference means that no route exists, in which case the grid has to
            // report a partial path.
            Assert.Equal(float.IsPositiveInfinity(shortest) ? NavPathStatus.Partial : NavPathStatus.Complete, status);
            Assert.Equal(from, path[0]);
            var length = 0f;
            for (var i = 1; i < path.Count; i++)
            {
                // Corners are joined by straight lines, so each stretch must be clear for its
                // whole length and not just at its ends.
                Assert.True(grid.HasLineOfSight(path[i - 1], path[i]), $"corner {i - 1} to {i} crosses a blocked cell (seed {seed}, trial {trial})");
                length += NavFixture.Flat(path[i - 1], path[i]);
            }

            if (status == NavPathStatus.Complete)
            {
                // The search must find a cell route as short as the reference. The path made from
                // it may cut across cells and be shorter, but never shorter than the straight
                // line.
                Assert.InRange(grid.LastRouteLength, shortest - 1e-3f, shortest + 1e-3f);
                Assert.Equal(to, path[^1]);
                Assert.True(length <= shortest + 1e-3f, $"path of {length} is longer than the cell route of {shortest} (seed {seed}, trial {trial})");
                Assert.True(length >= NavFixture.Flat(from, to) - 1e-3f);
            }
        }
    }

    /// <summary>Plain Dijkstra over the eight neighbours without cutting corners, as a reference.</summary>
    private static float ShortestCellRoute(NavGrid grid, Vector3 from, Vector3 to)
    {
        // Turns a position into row * Width + column. Origin has two components, so its Y holds
        // the start along Z.
        int Cell(Vector3 p) => (int)MathF.Floor((p.Z - grid.Origin.Y) / grid.CellSize) * grid.Width + (int)MathF.Floor((p.X - grid.Origin.X) / grid.CellSize);
        var distance = new float[grid.Width * grid.Depth];
        Array.Fill(distance, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        var start = Cell(from);
        var goal = Cell(to);
        distance[start] = 0;
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out var cell, out var cost))
        {
            // A cell is queued again when a cheaper way to it turns up, and the older, dearer
            // entries are skipped here.
            if (cost > distance[cell])
                continue;
            // Entries leave the queue in order of cost and steps are never negative, so the goal's
            // first appearance is its shortest. Costs count cells and are scaled to world units
            // here.
            if (cell == goal)
                return cost * grid.CellSize;
            int x = cell % grid.Width, z = cell / grid.Width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    // Neighbours may lie outside the grid, so this relies on IsWalkable answering
                    // false there, before an index is formed.
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(x + dx, z + dz))
                        continue;
                    // A diagonal step needs both cells beside it to be free, or the route would
                    // clip the corner of a wall.
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz)))
                        continue;
                    var next = (z + dz) * grid.Width + x + dx;
                    // Two diagonal steps and three straight ones cost 2 * 1.414 + 3 = 5.83 cells.
                    var nextCost = cost + (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1f);
                    if (nextCost < distance[next])
                    {
                        distance[next] = nextCost;
                        queue.Enqueue(next, nextCost);
                    }
                }
            }
        }

        // The queue ran dry without meeting the goal, so it cannot be reached.
        return float.PositiveInfinity;
    }
}
