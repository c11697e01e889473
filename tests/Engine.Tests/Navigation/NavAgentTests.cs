/*
 * Walks agents over small levels built by NavFixture and checks how they plan, move, stop and
 * share the ground with walls, physics bodies and one another. SetDestination plans at once, so
 * the path and the remaining distance can be read before any step, while walking happens as the
 * host steps. The host must be created before the level, because the fixture builds into its
 * running scene. Distances are compared on the ground plane where height does not matter, and most
 * expected lengths follow from the positions of the walls.
 */
namespace WaveShooter.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    [Fact]
    public void AgentWalksRoundAWallToItsDestinationAndStopsWhenItMayNotMove()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(20, 20);
        // The wall reaches from z = -6 to 6 across the straight line of 10 units, so a valid path
        // must be clearly longer than 10.
        var wall = NavFixture.Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 12));
        var agent = NavFixture.Agent(new Vector3(-5, 0, 0));
        var destination = new Vector3(5, 0, 0);

        Assert.True(agent.SetDestination(destination));
        // A straight path has two corners, its start and its end; a third means a bend.
        Assert.True(agent.PathCorners.Count > 2, "the path must bend round the wall");
        var start = agent.RemainingDistance;
        Assert.InRange(start, 10f + 2f, 40f);

        var previous = start;
        var halfway = false;
        host.StepUntil(() =>
        {
            var position = agent.Transform.Position;
            // The body never enters the wall: its centre keeps at least about a radius from the box.
            var insideX = MathF.Abs(position.X) < 0.5f + agent.Radius - 0.1f;
            // The box is grown by the radius less 0.1 of slack. Lying within one axis range only
            // means being beside the wall, so both must hold for a collision.
            var insideZ = MathF.Abs(position.Z) < 6f + agent.Radius - 0.1f;
            Assert.False(insideX && insideZ, $"agent at {position} cuts through the wall");
            Assert.True(agent.RemainingDistance <= previous + 1e-3f, "remaining distance grew while walking");
            previous = agent.RemainingDistance;
            // Runs once, when half the path is left. It steps the host from inside the condition
            // to show that an agent that may not move keeps its position and its remaining
            // distance, and then lets it go on.
            if (!halfway && agent.RemainingDistance < start * 0.5f)
            {
                halfway = true;
                agent.CanMove = false;
                var held = agent.Transform.Position;
                var heldRemaining = agent.RemainingDistance;
                host.Step(30);
                Assert.Equal(held, agent.Transform.Position);
                Assert.Equal(Vector3.Zero, agent.Velocity);
                Assert.Equal(heldRemaining, agent.RemainingDistance, 4);
                agent.CanMove = true;
            }

            return agent.RemainingDistance < 1e-3f;
        }, 60 * 20, "arrival");

        // Guards against a walk that never reached the pause, which would skip those checks
        // silently.
        Assert.True(halfway);
        Assert.True(NavFixture.Flat(agent.Transform.Position, destination) < 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        host.Step(10);
        Assert.True(NavFixture.Flat(agent.Transform.Position, destination) < 0.01f, "an arrived agent stays put");
        Assert.True(wall.IsActiveAndEnabled);
    }

    [Fact]
    public void WithoutADestinationTheAgentIsInfinitelyFarAndStands()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(10, 10);
        var agent = NavFixture.Agent(new Vector3(1, 0, 1));

        host.Step(5);

        Assert.False(agent.HasPath);
        // With no path the distance is infinite, so a test such as "closer than 0.4" cannot pass
        // by accident.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Equal(float.PositiveInfinity, Vector3.Distance(agent.Destination, agent.Transform.Position));
        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);

        // The path is set and dropped without a step between, so the reset has to act immediately.
        agent.SetDestination(new Vector3(3, 0, 1));
        agent.ResetPath();
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
    }

    [Fact]
    public void WalkFacesTheMotionKeepsToTheGroundHeightAndMeetsTheSpeedLimit()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(20, 20, height: 2f);
        // Starts 3 units above the ground at height 2, and the destination lies below it; the
        // agent must take its height from the surface and not from either point.
        var agent = NavFixture.Agent(new Vector3(0, 5, -5), speed: 2f);
        agent.SetDestination(new Vector3(0, 0, 5));

        var last = agent.Transform.Position;
        var fastest = 0f;
        // At speed 2, 120 frames cover about 4 of the 10 units, so the agent is still walking when
        // its velocity is read.
        for (var frame = 0; frame < 120; frame++)
        {
            host.Step();
            var position = agent.Transform.Position;
            // The speed is measured from positions, not taken from Velocity, and on the plane, so
            // the initial drop to the ground does not count.
            fastest = MathF.Max(fastest, NavFixture.Flat(position, last) / host.FrameTime);
            last = position;
        }

        Assert.Equal(2f, agent.Transform.Position.Y, 4);
        Assert.InRange(fastest, 1.9f, 2.001f);
        Assert.Equal(2f, agent.Velocity.Length(), 2);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitZ) > 0.99f, "the agent faces +Z, where it walks");
        Assert.Equal(0f, agent.Transform.EulerAngles.X, 3);
    }

    [Fact]
    public void DestinationSetWhileDisabledIsWalkedOnceEnabled()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(20, 20);
        var agent = NavFixture.Agent(new Vector3(-4, 0, 0));
        agent.Enabled = false;

        // The wave handler sets the destination, then switches the agent on.
        Assert.True(agent.SetDestination(new Vector3(4, 0, 0)));
        // The path is planned while disabled, which gives the remaining distance of 8, but no
        // walking takes place.
        host.Step(30);
        Assert.Equal(new Vector3(-4, 0, 0), agent.Transform.Position);
        Assert.Equal(8f, agent.RemainingDistance, 3);

        agent.Enabled = true;
        host.StepUntil(() => agent.RemainingDistance < 0.4f, 600, "arrival");
        Assert.True(NavFixture.Flat(agent.Transform.Position, new Vector3(4, 0, 0)) < 0.4f);
    }

    /// <summary>
    /// Both destinations are unwalkable, yet SetDestination returns true, because the path to the
    /// nearest walkable cell is complete.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 3.5f)] // inside the box: the nearest walkable cell beside it
    [InlineData(0f, 0f, 30f)] // off the ground altogether
    public void UnwalkableDestinationLeadsToTheNearestWalkableCell(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(20, 20);
        NavFixture.Wall(new Vector3(1.5f, 1, 3.5f), new Vector3(2, 2, 2));
        var agent = NavFixture.Agent(new Vector3(-5, 0, -5));
        var destination = new Vector3(x, y, z);

        Assert.True(agent.SetDestination(destination));
        host.StepUntil(() => agent.RemainingDistance < 1e-3f, 1200, "arrival");

        var grid = host.GetSystem<NavigationSystem>().Grid;
        Assert.True(grid.IsWalkable(agent.Transform.Position));
        // The grid is asked for the same nearest cell, so the expected end does not depend on the
        // cell size.
        grid.FindNearestWalkable(destination, out var nearest);
        Assert.True(NavFixture.Flat(agent.Transform.Position, nearest) < 1e-3f);
        // Destination keeps the point that was asked for, although the agent stands elsewhere.
        Assert.Equal(destination, agent.Destination);
    }

    [Fact]
    public void EnclosedDestinationGivesAPartialPathToTheClosestReachablePoint()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(30, 30);
        // A closed pen round (8, 0, 0).
        NavFixture.Wall(new Vector3(5, 1, 0), new Vector3(1, 2, 7));
        NavFixture.Wall(new Vector3(11, 1, 0), new Vector3(1, 2, 7));
        NavFixture.Wall(new Vector3(8, 1, 3), new Vector3(7, 2, 1));
        NavFixture.Wall(new Vector3(8, 1, -3), new Vector3(7, 2, 1));
        var agent = NavFixture.Agent(new Vector3(-5, 0, 0));

        // An unreachable destination returns false but still leaves a partial path that the agent
        // walks. The cell itself is walkable here, unlike a destination inside a wall, so it is
        // not replaced by a neighbour.
        Assert.False(agent.SetDestination(new Vector3(8, 0, 0)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The remaining distance runs to the end of the partial path, which is why it reaches zero
        // outside the pen.
        host.StepUntil(() => agent.RemainingDistance < 1e-3f, 1200, "arrival at the pen");
        // Outside the pen the nearest one can stand to its middle is 4 units (wall half-width 3.5 + radius 0.5).
        var position = agent.Transform.Position;
        Assert.InRange(NavFixture.Flat(position, new Vector3(8, 0, 0)), 3.9f, 4.4f);
        Assert.True(host.GetSystem<NavigationSystem>().Grid.IsWalkable(position));
    }

    [Fact]
    public void AgentsKeepApartInsteadOfOverlapping()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(30, 30);
        var agents = new List<NavAgent>();
        for (var i = 0; i < 6; i++)
        {
            // Neighbours start about 0.22 apart, well inside each other, and share one
            // destination, so they have to be pushed apart and kept apart in the crowd at the end.
            var agent = NavFixture.Agent(new Vector3(-8 + i * 0.1f, 0, -8 + i * 0.2f), name: $"Agent{i}");
            agent.SetDestination(new Vector3(6, 0, 6));
            agents.Add(agent);
        }

        host.StepSeconds(12);

        for (var i = 0; i < agents.Count; i++)
        {
            // Starting at i + 1 compares each pair once. The limit of 0.8 allows a little less
            // than two radii of 0.5.
            for (var j = i + 1; j < agents.Count; j++)
            {
                var distance = NavFixture.Flat(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(distance > 0.8f, $"agents {i} and {j} overlap ({distance:0.00} apart)");
            }

            // Six bodies cannot stand on one point, so arriving means coming within 3 units.
            Assert.True(NavFixture.Flat(agents[i].Transform.Position, new Vector3(6, 0, 6)) < 3f, $"agent {i} did not get there");
        }
    }

    [Fact]
    public void GridFollowsObstaclesAddedMovedAndTheSceneChanging()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(20, 20);
        var agent = NavFixture.Agent(new Vector3(-6, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        Assert.Equal(12f, agent.RemainingDistance, 3);
        host.Step();

        // Added after the path was planned and across its line, so the next step has to rebuild
        // the grid and plan again.
        var wall = NavFixture.Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 10));
        host.Step();
        Assert.True(agent.RemainingDistance > 13f, "the path must bend round the new wall");

        // A moved obstacle is noticed within a fifth of a second.
        wall.Transform.Position = new Vector3(0, 1, 30); // off the ground: nothing in the way
        // Waits slightly longer than the fifth of a second within which a move is noticed.
        host.StepSeconds(0.25f);
        Assert.True(agent.PathCorners.Count == 2, "a clear way is a straight line");

        var system = host.GetSystem<NavigationSystem>();
        // The new scene has only a small ground round (50, 0, 50). Loading it must remove the
        // agents of the old scene and leave its ground unwalkable.
        host.Scenes.Register("Other", _ => NavFixture.Ground(4, 4, centre: new Vector3(50, 0, 50)));
        host.Scenes.LoadImmediately(0);
        Assert.Empty(system.Agents);
        Assert.True(system.Grid.IsWalkable(new Vector3(50, 0, 50)));
        Assert.False(system.Grid.IsWalkable(new Vector3(0, 0, 0)));
    }

    [Fact]
    public void SteadyWalkingAndRepathingAllocateNothing()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(30, 30);
        NavFixture.Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 12));
        var agents = new List<NavAgent>();
        for (var i = 0; i < 8; i++)
            agents.Add(NavFixture.Agent(new Vector3(-8, 0, -6 + i * 1.5f), name: $"Agent{i}"));
        for (var i = 0; i < agents.Count; i++)
            agents[i].SetDestination(new Vector3(8, 0, 6 - i * 1.5f));
        // Lets the agents walk first, so that buffers that grow on first use are not counted
        // below.
        host.Step(30);

        // The counter covers the current thread, so work done on another thread would not show up
        // here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++)
        {
            // Gives one agent a new destination in each frame, with z running from -3 to 3, so
            // planning is measured together with walking.
            agents[frame % agents.Count].SetDestination(new Vector3(8, 0, frame % 7 - 3));
            host.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void AgentStopsItsStoppingDistanceShortAlongThePath(float stoppingDistance)
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(20, 20);
        var agent = NavFixture.Agent(new Vector3(-6, 0, 0));
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(new Vector3(6, 0, 0));

        // The velocity is also zero before the agent sets off; the second condition rules that
        // moment out, since the full path is 12 long.
        host.StepUntil(() => agent.Velocity == Vector3.Zero && agent.RemainingDistance < 12f, 600, "coming to rest");
        host.Step(30);

        Assert.Equal(stoppingDistance, agent.RemainingDistance, 2);
        // The path ends at x = 6, so a stopping distance of 2 leaves the agent at x = 4.
        Assert.Equal(6f - stoppingDistance, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void ObjectMovedByCodeWalksOnFromWhereItWasPut()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(20, 20);
        NavFixture.Wall(new Vector3(0, 1, 3), new Vector3(12, 2, 1));
        var agent = NavFixture.Agent(new Vector3(-6, 0, -6));
        agent.SetDestination(new Vector3(0, 0, -6));
        // Gets the agent well under way, so that it holds a path that the jump below makes
        // useless.
        host.Step(20);

        // Put beyond the wall, the agent must now walk round it rather than cut through.
        agent.Transform.Position = new Vector3(0, 3, 8);
        host.Step();
        // The straight line from z = 8 to -6 is 14 long and crosses the wall, so anything longer
        // shows a new path round it.
        Assert.True(agent.RemainingDistance > 14f, $"remaining {agent.RemainingDistance} ignores the wall");
        Assert.Equal(0f, agent.Transform.Position.Y);
        host.StepUntil(() => agent.RemainingDistance < 1e-3f, 1200, "arrival");
        Assert.True(NavFixture.Flat(agent.Transform.Position, new Vector3(0, 0, -6)) < 0.01f);
    }

    [Fact]
    public void ABodyUnderAWalkingAgentStaysWhereTheAgentPutsItAndFallsAgainOnceLetGo()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(40, 40);
        var floor = new SceneObject("Floor");
        // The box is 1 high, so its top lies at y = 0, level with the walkable ground. NavSurface
        // serves navigation, and this collider is what the body rests on in physics.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(box => box.Size = new Vector3(40, 1, 40));
        var agent = NavFixture.Agent(new Vector3(0, 0, -15), speed: 1.5f);
        agent.SceneObject.AddComponent<CapsuleCollider>(capsule =>
        {
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            capsule.Center = new Vector3(0, 0.9f, 0);
        });
        // Not swept, as a walking character's body is not: nothing may save it from a fall it should never have.
        var body = agent.SceneObject.AddComponent<RigidBody>(b => b.SweepsWhenFast = false);
        body.FreezeRotation = true;
        agent.SetDestination(new Vector3(0, 0, 15));

        // Every physics step must find the body where the agent stood it, however long it has walked.
        var lowest = 0f;
        // At speed 1.5, 12 s cover about 18 of the 30 units, so the agent carries the body
        // throughout the loop.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            host.Step();
            // Keeps the lowest point, because a sink that is corrected later would be missed by a
            // check at the end.
            lowest = MathF.Min(lowest, body.Position.Y);
        }

        Assert.True(lowest > -1e-3f, $"the walking body sank to {lowest}");
        Assert.True(body.IsCarried);
        Assert.False(body.IsKinematic, "the body's own switch is left as it was set");

        agent.Enabled = false;
        // Disabling the agent hands the body back to physics at once, without a step.
        Assert.False(body.IsCarried);
        host.StepSeconds(1.5f);
        Assert.InRange(agent.Transform.Position.Y, -0.05f, 0.05f);
        Assert.True(body.IsSleeping || body.Velocity.Length() < 0.1f, "let go, the body rests on the floor");
    }

    [Fact]
    public void AMoveStepsTheAgentOverWalkableGroundOnlyAndKeepsItsPath()
    {
        using var host = new HeadlessHost();
        NavFixture.Ground(10, 10);
        var agent = NavFixture.Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(0, 0, 4));
        host.Step();
        // Walking is switched off so that any change of position comes from Move, which works
        // regardless.
        agent.CanMove = false;
        var start = agent.Transform.Position;

        agent.Move(new Vector3(1, 3, -1));
        // The vertical 3 is ignored, and the agent stays at ground height.
        Assert.Equal(start + new Vector3(1, 0, -1), agent.Transform.Position);
        Assert.True(agent.HasPath);

        // Out past the edge of the ground it slides along it instead.
        agent.Move(new Vector3(20, 0, 0.5f));
        var position = agent.Transform.Position;
        // Move(1, 3, -1) had left z at start - 1, and sliding still applies the sideways 0.5,
        // while x stops before the edge at 5.
        Assert.Equal(start.Z - 0.5f, position.Z, 3);
        Assert.InRange(position.X, 1f, 5f);

        agent.Enabled = false;
        // Move also works on a disabled agent.
        agent.Move(new Vector3(-1, 0, 0));
        Assert.Equal(position.X - 1f, agent.Transform.Position.X, 3);
    }
}
