using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// The physics of a busy wave: 200 capsule characters steered by velocity and 10 limp ragdolls on an arena floor,
/// stepped at 50 Hz on one thread; and a frame's worth of queries against that scene.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private const float Step = 0.02f;
    private readonly List<RigidBody> _walkers = new();
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _overlaps = new();
    private float _time;
    private int _frame;

    /// <summary>Builds the arena, lets the ragdolls fall and settle.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _physics = _host.Physics;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(80, 1, 80));
        for (var i = 0; i < 4; i++)
        {
            var wall = new SceneObject("Wall");
            var angle = i * MathF.PI / 2;
            wall.Transform.Position = new Vector3(MathF.Sin(angle) * 30, 1, MathF.Cos(angle) * 30);
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 2, 1));
        }

        for (var i = 0; i < 200; i++)
        {
            var walker = new SceneObject("Walker");
            walker.Transform.Position = new Vector3(-14 + (i % 20) * 1.5f, 0, -14 + (i / 20) * 2.2f);
            walker.Layer = 9;
            walker.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.3f;
                c.Height = 1.8f;
                c.Center = new Vector3(0, 0.9f, 0);
            });
            _walkers.Add(walker.AddComponent<RigidBody>(b =>
            {
                b.FreezeRotation = true;
                b.Mass = 60f;
            }));
        }

        for (var i = 0; i < 10; i++)
        {
            var zombie = new SceneObject("Zombie");
            zombie.Transform.Position = new Vector3(-13 + i * 2.8f, 0, 12);
            zombie.Layer = 10;
            RagdollBuilder.Humanoid(zombie.Transform);
            var ragdoll = zombie.AddComponent<RagdollController>();
            ragdoll.GoLimp();
            zombie.Transform.FindDeep("Spine")!.SceneObject.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 0, 60), ForceMode.Impulse);
        }

        for (var i = 0; i < 250; i++)
            StepOnce();
    }

    /// <summary>Releases the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One 50 Hz step: every walker gets a new velocity, then the world steps.</summary>
    [Benchmark]
    public void PhysicsStep() => StepOnce();

    /// <summary>The same step on Jitter2's worker threads (what the window may choose).</summary>
    [Benchmark]
    public void PhysicsStepMultiThreaded()
    {
        _physics.MultiThreaded = true;
        StepOnce();
        _physics.MultiThreaded = false;
    }

    /// <summary>A frame's queries: seven ray casts, seven sphere sweeps and six overlaps, each reporting every hit.</summary>
    [Benchmark]
    public int TwentyQueries()
    {
        var total = 0;
        _frame++;
        for (var i = 0; i < 7; i++)
        {
            var angle = i * 0.9f + _frame * 0.01f;
            var direction = new Vector3(MathF.Sin(angle), -0.02f, MathF.Cos(angle));
            total += _physics.RaycastAll(new Vector3(0, 1.5f, -20), direction, 60f, _hits, LayerMask.AllLayers, true);
            total += _physics.SphereCastAll(new Vector3(-10 + i * 3, 0.5f, 0), 1.5f, Vector3.UnitY, float.PositiveInfinity, _hits, LayerMask.AllLayers, true);
        }

        for (var i = 0; i < 6; i++)
            total += _physics.OverlapSphere(new Vector3(-10 + i * 4, 1, -5), 2f, _overlaps);
        return total;
    }

    /// <summary>Seven 60-unit ray casts across the crowd, every hit.</summary>
    [Benchmark]
    public int SevenRaycasts()
    {
        var total = 0;
        for (var i = 0; i < 7; i++)
        {
            var angle = i * 0.9f;
            var direction = new Vector3(MathF.Sin(angle), -0.02f, MathF.Cos(angle));
            total += _physics.RaycastAll(new Vector3(0, 1.5f, -20), direction, 60f, _hits, LayerMask.AllLayers, true);
        }

        return total;
    }

    /// <summary>Seven unlimited upward sphere sweeps from among the crowd, every hit.</summary>
    [Benchmark]
    public int SevenSphereCasts()
    {
        var total = 0;
        for (var i = 0; i < 7; i++)
            total += _physics.SphereCastAll(new Vector3(-10 + i * 3, 0.5f, 0), 1.5f, Vector3.UnitY, float.PositiveInfinity, _hits, LayerMask.AllLayers, true);
        return total;
    }

    /// <summary>Six overlap tests of radius 2 among the crowd.</summary>
    [Benchmark]
    public int SixOverlaps()
    {
        var total = 0;
        for (var i = 0; i < 6; i++)
            total += _physics.OverlapSphere(new Vector3(-10 + i * 4, 1, -5), 2f, _overlaps);
        return total;
    }

    private void StepOnce()
    {
        _time += Step;
        for (var i = 0; i < _walkers.Count; i++)
        {
            var angle = _time * 0.7f + i * 0.37f;
            _walkers[i].Velocity = new Vector3(MathF.Sin(angle) * 2f, _walkers[i].Velocity.Y, MathF.Cos(angle) * 2f);
        }

        _physics.RunPhysicsStep(Step);
    }
}
