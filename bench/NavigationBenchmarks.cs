using BenchmarkDotNet.Attributes;
using WaveShooter.Engine;

namespace Bench;

/// <summary>
/// A 60 x 60 level with walls and crates and 60 agents that each take a new destination every 1.5 s, staggered
/// the way zombies enabled at different moments are.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmarks
{
    private const int AgentCount = 60;
    private const float RepathInterval = 1.5f;
    private const int FramesPerInvoke = 60;

    private readonly List<NavAgent> _agents = new();
    private readonly List<Vector3> _corners = new();
    private Vector3[] _targets = Array.Empty<Vector3>();
    private float[] _untilRepath = Array.Empty<float>();
    private HeadlessHost _host = null!;
    private NavGrid _grid = null!;
    private int _nextTarget;

    /// <summary>Builds the level, places the agents and lets them spread out.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        BuildLevel();
        _grid = _host.GetSystem<NavigationSystem>().Grid;

        var random = new Random(7);
        _targets = new Vector3[512];
        for (var i = 0; i < _targets.Length; i++)
        {
            var point = new Vector3(random.NextSingle() * 56f - 28f, 0f, random.NextSingle() * 56f - 28f);
            _grid.FindNearestWalkable(point, out _targets[i]);
        }

        _untilRepath = new float[AgentCount];
        for (var i = 0; i < AgentCount; i++)
        {
            var body = new SceneObject($"Zombie{i}");
            body.Transform.Position = _targets[(i * 7) % _targets.Length];
            _agents.Add(body.AddComponent<NavAgent>(a => a.MaxSpeed = 3f));
            _untilRepath[i] = random.NextSingle() * RepathInterval;
        }

        // Settle buffers and spread the agents over the level before measuring.
        for (var frame = 0; frame < 600; frame++)
            Frame();
    }

    /// <summary>Releases the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame of the navigation system with 60 agents repathing every 1.5 s (cost per frame).</summary>
    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void SixtyAgentsFrame()
    {
        for (var frame = 0; frame < FramesPerInvoke; frame++)
            Frame();
    }

    /// <summary>One path across the whole level, corner to corner, round the walls.</summary>
    [Benchmark]
    public int PathAcrossTheLevel() =>
        (int)_grid.FindPath(new Vector3(-28, 0, -28), new Vector3(28, 0, 28), _corners) + _corners.Count;

    /// <summary>Building the walkable area of the level.</summary>
    [Benchmark]
    public int BuildGrid()
    {
        var system = _host.GetSystem<NavigationSystem>();
        system.Rebuild();
        return system.Grid.WalkableCellCount;
    }

    private void Frame()
    {
        var dt = _host.FrameTime;
        for (var i = 0; i < AgentCount; i++)
        {
            _untilRepath[i] -= dt;
            if (_untilRepath[i] > 0f)
                continue;
            _untilRepath[i] += RepathInterval;
            _nextTarget = (_nextTarget + 1) % _targets.Length;
            _agents[i].SetDestination(_targets[_nextTarget]);
        }

        _host.Step();
    }

    private static void BuildLevel()
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<NavSurface>(s => s.Size = new Vector3(60f, 0f, 60f));

        // The arena's outer walls, three long walls with doorways and a scatter of crates.
        Wall(new Vector3(0, 1, 30.5f), new Vector3(62, 2, 1), 0);
        Wall(new Vector3(0, 1, -30.5f), new Vector3(62, 2, 1), 0);
        Wall(new Vector3(30.5f, 1, 0), new Vector3(1, 2, 62), 0);
        Wall(new Vector3(-30.5f, 1, 0), new Vector3(1, 2, 62), 0);
        for (var row = -1; row <= 1; row++)
        {
            var z = row * 15f;
            Wall(new Vector3(-17, 1, z), new Vector3(22, 2, 0.5f), 0);
            Wall(new Vector3(13, 1, z), new Vector3(30, 2, 0.5f), 0);
        }

        var random = new Random(3);
        for (var i = 0; i < 30; i++)
        {
            var centre = new Vector3(random.NextSingle() * 50f - 25f, 0.75f, random.NextSingle() * 50f - 25f);
            Wall(centre, new Vector3(1.5f, 1.5f, 1.5f), random.NextSingle() * 90f);
        }
    }

    private static void Wall(Vector3 centre, Vector3 size, float yaw)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = centre;
        wall.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
        wall.AddComponent<NavObstacle>(o => o.Size = size);
    }
}
