using Jitter2;
using Jitter2.LinearMath;

namespace WaveShooter.Engine;

/// <summary>
/// The host's physics world (Jitter2 inside): steps bodies after the behaviours' physics ticks, keeps bodies and
/// transforms in step, answers ray, sweep and overlap queries, and sends trigger and collision callbacks.
/// Results repeat from run to run unless <see cref="MultiThreaded"/> is switched on.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly World _world;
    private readonly PairFilter _pairFilter;
    private readonly ContactDispatch _contacts;
    private readonly BodyRegistry _bodies;
    private readonly PoseSync _poses;
    private readonly PhysicsQueries _queries;
    private readonly JointRegistry _joints;
    private int _nextGroup = 1;

    /// <summary>Creates an empty world; hosts create it on first use.</summary>
    public PhysicsWorld()
    {
        _world = new World
        {
            AllowDeactivation = true,
            Gravity = new JVector(0, -9.81f, 0),
            // One sweep a step finds a fast body's first hit, all a bullet needs; Jitter's default of four also
            // finds the hits after a bounce, each pass a search through the world.
            CcdIterations = 1,
        };
        _pairFilter = new PairFilter(_world.DynamicTree);
        _contacts = new ContactDispatch(_world, _pairFilter);
        _world.BroadPhaseFilter = _contacts;
        _bodies = new BodyRegistry(this, _world, _pairFilter, _contacts);
        _poses = new PoseSync(this, _world, _bodies, _contacts);
        _queries = new PhysicsQueries(_world.DynamicTree, SyncTransforms);
        _joints = new JointRegistry(_world);
    }

    /// <summary>Lower systems step first.</summary>
    public override int Order => 0;

    /// <summary>
    /// Gives continuous collision to any dynamic body that moves more than half its smallest size in a step, so that
    /// bullets do not pass through thin limbs even when their templates do not ask for it.
    /// </summary>
    public bool AutoContinuousCollision { get; set; } = true;

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Steps on Jitter2's worker threads: faster with many bodies, but results may differ between runs.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Uses Jitter2's deterministic solver order (slower), for repeatable results even when multi-threaded.</summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Solver iterations per step (more: stiffer joints and stacks, slower).</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (Math.Max(1, value), _world.SolverIterations.relaxation);
    }

    /// <summary>Number of bodies in the world (with a <see cref="RigidBody"/>).</summary>
    public int BodyCount => _bodies.BodyCount;

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        _pairFilter.IgnoreLayerCollision(layerA, layerB, ignore);
    }

    /// <summary>True when the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return !_pairFilter.LayersCollide(layerA, layerB);
    }

    /// <summary>A new id for <see cref="SetCollisionGroup"/>.</summary>
    public int CreateCollisionGroup() => _nextGroup++;

    /// <summary>Colliders sharing a group id other than 0 never collide with each other (one ragdoll's bones).</summary>
    public void SetCollisionGroup(Collider collider, int group)
    {
        if (collider.Group == group)
            return;
        collider.Group = group;
        _bodies.OnColliderFlagsChanged(collider);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>The nearest collider a ray touches (colliders containing the origin are not reported).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float length = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false) =>
        _queries.Raycast(origin, direction, out hit, length, layerMask, includeTriggers);

    /// <summary>
    /// Every collider a ray touches, nearest first, into <paramref name="results"/> (emptied first); returns the count.
    /// Colliders that contain the origin are not reported. The length may be unlimited.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float length, List<RaycastHit> results,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false) =>
        _queries.RaycastAll(origin, direction, length, results, layerMask, includeTriggers);

    /// <summary>
    /// Every collider a sphere touches on its way from <paramref name="origin"/>, nearest first, into
    /// <paramref name="results"/> (emptied first); those overlapping the sphere at its start come first with
    /// distance 0. The length may be unlimited. Only colliders <paramref name="accepts"/> takes are tested, when
    /// given: a sweep through a crowd for the one collider that matters then costs a call each, not a test.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float length, List<RaycastHit> results,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false, Func<Collider, bool>? accepts = null) =>
        _queries.SphereCastAll(origin, radius, direction, length, results, layerMask, includeTriggers, accepts);

    /// <summary>Every collider overlapping a sphere, in no particular order, into <paramref name="results"/> (emptied first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers,
        bool includeTriggers = false) =>
        _queries.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    // ---- stepping -----------------------------------------------------------------------------

    /// <inheritdoc />
    protected override void PhysicsStep(float fixedDeltaTime)
    {
        var profile = Profile;
        _world.Gravity = Gravity.ToJ();
        _joints.BuildMissing();
        _bodies.SortBodies();

        var start = 0L;
        profile?.Begin(ref start);
        _poses.SyncPoses(inStep: true);
        profile?.Add(PhysicsProfile.Part.SyncPoses, ref start);
        _poses.PrepareBodies(fixedDeltaTime, AutoContinuousCollision);
        _pairFilter.Refresh();
        profile?.Add(PhysicsProfile.Part.PrepareBodies, ref start);
        _world.Step(fixedDeltaTime, MultiThreaded);
        _poses.StepRefittedTree();
        profile?.Add(PhysicsProfile.Part.JitterStep, ref start);
        _poses.PushTransforms();
        profile?.Add(PhysicsProfile.Part.PushTransforms, ref start);
        _contacts.DetectTriggers();
        profile?.Add(PhysicsProfile.Part.Triggers, ref start);
        _contacts.SendCollisionEnters();
        profile?.Add(PhysicsProfile.Part.CollisionEnters, ref start);
    }

    /// <summary>
    /// Brings bodies and static colliders whose transforms code moved since the physics last wrote them to their
    /// transforms (a teleport). Steps and queries do this first, so a query sees what code placed this frame.
    /// </summary>
    public void SyncTransforms()
    {
        var profile = Profile;
        var start = 0L;
        profile?.Begin(ref start);
        _poses.SyncForQueries();
        profile?.Add(PhysicsProfile.Part.QuerySync, ref start);
    }

    /// <inheritdoc />
    protected override void Shutdown() => _world.Dispose();

    // ---- the parts, for the engine's components -----------------------------------------------

    /// <summary>Bodies, colliders and their flags.</summary>
    internal BodyRegistry Bodies => _bodies;

    /// <summary>The joints as constraints.</summary>
    internal JointRegistry Joints => _joints;

    /// <summary>The step's length, for drag per step before the host's clock runs.</summary>
    internal float FixedDeltaTime => Host?.Clock.FixedDeltaTime ?? 0.02f;

    /// <summary>Steps a body must stay slow before it gives its automatic continuous collision back.</summary>
    internal const int SlowStepsBeforeDiscrete = PoseSync.SlowStepsBeforeDiscrete;

    /// <summary>Time and bytes of each part of the step and of the queries' sync, summed while set (the phase profile).</summary>
    internal PhysicsProfile? Profile { get; set; }

    /// <summary>Exact overlap tests the trigger detection has run, for tests that a resting scene costs none.</summary>
    internal long TriggerOverlapTests => _contacts.OverlapTests;

    /// <summary>The Jitter2 world inside, for the benchmarks' raw twin and census.</summary>
    internal World JitterWorld => _world;
}
