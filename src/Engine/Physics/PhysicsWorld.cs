using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace WaveShooter.Engine;

/// <summary>
/// The host's physics world (Jitter2 inside): steps bodies after the behaviours' physics ticks, keeps bodies and
/// transforms in step, answers ray, sweep and overlap queries, and sends trigger and collision callbacks.
/// Results repeat from run to run unless <see cref="MultiThreaded"/> is switched on.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private const float UnlimitedLength = 1e6f;

    // A kinematic body moved by code up to this far in a step is carried there by velocity (50 m/s at 50 steps).
    private const float FollowDistance = 1f;

    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<PhysicsJoint> _joints = new();
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private readonly uint[] _collisionMatrix = new uint[32];
    private readonly List<Arbiter> _arbiterScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly List<ArbiterKey> _begun = new(256);
    private readonly HashSet<ArbiterKey> _begunSet = new(256);
    private bool _bodiesUnsorted;
    private bool _treeStale;
    private bool _pairsStale;
    // Shapes whose layer, group, trigger flag or body's motion type changed since the last step: only their own
    // pairs are made again, in the order of the changes (the tree's order decides the solver's, so a set's
    // hash order would make runs differ).
    private readonly List<ColliderShape> _staleShapes = new();
    private readonly HashSet<ColliderShape> _staleSet = new();
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _pairFilter;
    private int _nextColliderId = 1;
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
        _pairFilter = MayTouch;
        _world.DynamicTree.Filter = _pairFilter;
        Array.Fill(_collisionMatrix, uint.MaxValue);
        _onBeginCollide = OnBeginCollide;
        InitQueries();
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
    public int BodyCount => _bodies.Count;

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _collisionMatrix[layerA] &= ~(1u << layerB);
            _collisionMatrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collisionMatrix[layerA] |= 1u << layerB;
            _collisionMatrix[layerB] |= 1u << layerA;
        }

        _pairsStale = true;
    }

    /// <summary>True when the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_collisionMatrix[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>A new id for <see cref="SetCollisionGroup"/>.</summary>
    public int CreateCollisionGroup() => _nextGroup++;

    /// <summary>Colliders sharing a group id other than 0 never collide with each other (one ragdoll's bones).</summary>
    public void SetCollisionGroup(Collider collider, int group)
    {
        if (collider.Group == group)
            return;
        collider.Group = group;
        OnColliderFlagsChanged(collider);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    internal bool LayersCollide(int a, int b) => (_collisionMatrix[a] & (1u << b)) != 0;

    // ---- stepping -----------------------------------------------------------------------------

    /// <inheritdoc />
    protected override void PhysicsStep(float fixedDeltaTime)
    {
        var profile = Profile;
        _world.Gravity = Gravity.ToJ();
        BuildMissingJoints();
        if (_bodiesUnsorted)
            SortBodies();

        var start = 0L;
        profile?.Begin(ref start);
        SyncPoses(inStep: true);
        profile?.Add(PhysicsProfile.Part.SyncPoses, ref start);
        PrepareBodies(fixedDeltaTime);
        RefreshPairs();
        profile?.Add(PhysicsProfile.Part.PrepareBodies, ref start);
        _world.Step(fixedDeltaTime, MultiThreaded);
        // The step ends by refitting the tree to every active body.
        _treeStale = false;
        profile?.Add(PhysicsProfile.Part.JitterStep, ref start);
        PushTransforms();
        profile?.Add(PhysicsProfile.Part.PushTransforms, ref start);
        DetectTriggers();
        profile?.Add(PhysicsProfile.Part.Triggers, ref start);
        SendCollisionEnters();
        profile?.Add(PhysicsProfile.Part.CollisionEnters, ref start);
    }

    /// <summary>Time and bytes of each part of the step and of the queries, summed while set (the phase profile's breakdown).</summary>
    internal PhysicsProfile? Profile { get; set; }

    /// <summary>The Jitter2 world inside, for the benchmarks' raw twin and census.</summary>
    internal World JitterWorld => _world;

    /// <summary>
    /// Brings bodies and static colliders whose transforms code moved since the physics last wrote them to their
    /// transforms (a teleport). Steps and queries do this first, so a query sees what code placed this frame.
    /// </summary>
    public void SyncTransforms()
    {
        var profile = Profile;
        var start = 0L;
        profile?.Begin(ref start);
        SyncPoses(inStep: false);
        if (_treeStale)
        {
            // Queries find candidates through the tree: refit it to the poses just written.
            _world.DynamicTree.Update(false, Host?.Clock.FixedDeltaTime ?? 0.02f);
            _treeStale = false;
        }

        profile?.Add(PhysicsProfile.Part.QuerySync, ref start);
    }

    // Jitter's pose setters refit a body in the tree and rebuild its pairs at once, each of them: two heavy calls
    // per animated bone and frame. So a kinematic body that code moves (an animated bone) is carried to its new
    // pose by velocity through the step, as a move target, which also sweeps it properly against fast bullets;
    // before a query it is written in place and the tree refitted once. Dynamic bodies and long moves go through
    // the setters: written in place, a walking zombie's body kept stale contacts and was held back by them.
    private void SyncPoses(bool inStep)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var transform = body.CachedTransform!;
            if (transform.Version == body.WrittenVersion)
                continue;
            var handle = body.Handle!;
            body.WrittenVersion = transform.Version;
            var position = transform.Position.ToJ();
            ref var data = ref handle.Data;
            var distanceSquared = (position - data.Position).LengthSquared();
            if (handle.MotionType == MotionType.Kinematic && distanceSquared <= FollowDistance * FollowDistance)
            {
                if (inStep)
                {
                    if (!body.HasMoveTarget && !body.HasRotationTarget)
                    {
                        body.MoveTarget = transform.Position;
                        body.RotationTarget = transform.Rotation;
                        body.HasMoveTarget = body.HasRotationTarget = body.FollowsTransform = true;
                    }

                    continue;
                }

                data.Position = position;
                data.Orientation = transform.Rotation.ToJ();
                handle.SetActivationState(true);
                _treeStale = true;
                continue;
            }

            Teleport(handle, position, transform.Rotation.ToJ());
            if (handle.MotionType == MotionType.Dynamic)
                handle.SetActivationState(true);
        }

        for (var i = 0; i < _statics.Count; i++)
        {
            var collider = _statics[i];
            var transform = collider.CachedTransform!;
            if (transform.Version == collider.StaticVersion)
                continue;
            if (transform.LossyScale != collider.StaticScale)
            {
                // Rebuilding replaces this entry of the list; visit the same index again.
                RebuildCollider(collider);
                i--;
                continue;
            }

            Teleport(collider.StaticBody!, transform.Position.ToJ(), transform.Rotation.ToJ());
            collider.StaticVersion = transform.Version;
        }
    }

    // Each of Jitter's pose setters refreshes the body's inertia, contacts and tree entry: one refresh covers both.
    private static void Teleport(JBody handle, JVector position, JQuaternion orientation)
    {
        handle.Data.Position = position;
        handle.Orientation = orientation;
    }

    /// <summary>Before the step: kinematic moves become velocities; fast bodies get continuous collision.</summary>
    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var handle = body.Handle!;
            if (body.HasMoveTarget || body.HasRotationTarget)
                ApplyMoveTargets(body, handle, dt);
            if ((body.Constraints & RigidBodyConstraints.FreezePosition) != 0)
                body.PositionBeforeStep = handle.Position.ToN();
            if (AutoContinuousCollision && handle.MotionType == MotionType.Dynamic && !body.ContinuousCollision && body.SweepsWhenFast)
                AutoContinuous(body, handle, dt);
        }
    }

    /// <summary>Steps a body must stay slow before it gives its automatic continuous collision back.</summary>
    internal const int SlowStepsBeforeDiscrete = 25;

    // Continuous collision costs a sweep through the tree per body and iteration, so a body that was fast only
    // for a moment (a thrown doll, a shoved zombie) gives it back once it has stayed slow for a while. Not at
    // once: switching it off at the moment of impact would end the contact and report a second collision.
    private static void AutoContinuous(RigidBody body, JBody handle, float dt)
    {
        var fast = handle.Velocity.Length() * dt > body.SmallestSize * 0.5f;
        if (!handle.EnableCcd)
        {
            if (!fast)
                return;
            handle.EnableCcd = true;
            body.AutoCcd = true;
            body.SlowSteps = 0;
        }
        else if (body.AutoCcd)
        {
            if (fast)
                body.SlowSteps = 0;
            else if (++body.SlowSteps >= SlowStepsBeforeDiscrete)
            {
                handle.EnableCcd = false;
                body.AutoCcd = false;
            }
        }
    }

    private static void ApplyMoveTargets(RigidBody body, JBody handle, float dt)
    {
        var kinematic = handle.MotionType == MotionType.Kinematic;
        if (body.HasMoveTarget)
        {
            if (kinematic)
                handle.Velocity = (body.StoredVelocity + (body.MoveTarget - handle.Position.ToN()) / dt).ToJ();
            else
                handle.Position = body.MoveTarget.ToJ();
        }

        if (body.HasRotationTarget)
        {
            if (kinematic)
            {
                var delta = body.RotationTarget * Quaternion.Conjugate(handle.Orientation.ToN());
                if (delta.W < 0)
                    delta = -delta;
                var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
                var length = sinHalf.Length();
                var angle = 2 * MathF.Atan2(length, delta.W);
                var omega = length > 1e-6f ? sinHalf / length * (angle / dt) : Vector3.Zero;
                handle.AngularVelocity = (body.StoredAngularVelocity + omega).ToJ();
            }
            else
            {
                handle.Orientation = body.RotationTarget.ToJ();
            }
        }

        handle.SetActivationState(true);
    }

    /// <summary>After the step: bodies that moved write their pose into their transforms, parents before children.</summary>
    private void PushTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var handle = body.Handle!;
            var moved = body.HasMoveTarget || body.HasRotationTarget;
            if (moved && handle.MotionType == MotionType.Kinematic)
            {
                handle.Velocity = body.StoredVelocity.ToJ();
                handle.AngularVelocity = body.StoredAngularVelocity.ToJ();
            }

            body.HasMoveTarget = false;
            body.HasRotationTarget = false;
            if (body.FollowsTransform)
            {
                // The transform already holds the pose the body was carried to.
                body.FollowsTransform = false;
                body.WrittenVersion = body.Transform.Version;
                continue;
            }

            if ((body.Constraints & RigidBodyConstraints.FreezePosition) != 0 && handle.MotionType == MotionType.Dynamic)
                HoldFrozenAxes(body, handle);
            if (!handle.IsActive)
                continue;
            if (handle.MotionType == MotionType.Kinematic && !moved &&
                handle.Velocity.LengthSquared() == 0 && handle.AngularVelocity.LengthSquared() == 0)
                continue;
            if (handle.MotionType == MotionType.Static)
                continue;

            var transform = body.Transform;
            transform.Position = handle.Position.ToN();
            transform.Rotation = handle.Orientation.ToN();
            body.WrittenVersion = transform.Version;
        }
    }

    private static void HoldFrozenAxes(RigidBody body, JBody handle)
    {
        var constraints = body.Constraints;
        var position = handle.Position.ToN();
        var velocity = handle.Velocity.ToN();
        var before = body.PositionBeforeStep;
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0)
            (position.X, velocity.X) = (before.X, 0f);
        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0)
            (position.Y, velocity.Y) = (before.Y, 0f);
        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0)
            (position.Z, velocity.Z) = (before.Z, 0f);
        handle.Position = position.ToJ();
        handle.Velocity = velocity.ToJ();
    }

    private void SortBodies()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly sorted after a few additions.
        for (var i = 1; i < _bodies.Count; i++)
        {
            var item = _bodies[i];
            var j = i - 1;
            while (j >= 0 && _bodies[j].Depth > item.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }

            _bodies[j + 1] = item;
        }

        _bodiesUnsorted = false;
    }

    /// <inheritdoc />
    protected override void SceneChanging() => ForgetQueryResults();

    /// <inheritdoc />
    protected override void Shutdown()
    {
        _world.Dispose();
    }

    // ---- bodies -------------------------------------------------------------------------------

    internal void AddBody(RigidBody body)
    {
        if (body.Handle is not null)
            return;
        var handle = _world.CreateRigidBody();
        handle.Tag = body;
        var transform = body.Transform;
        body.CachedTransform = transform;
        handle.Position = transform.Position.ToJ();
        handle.Orientation = transform.Rotation.ToJ();
        body.Handle = handle;
        body.World = this;
        body.WrittenVersion = transform.Version;
        body.Depth = DepthOf(transform);
        body.ForgetVelocity();
        handle.BeginCollide += _onBeginCollide;
        ApplyMotion(body);
        _bodies.Add(body);
        _bodiesUnsorted = true;
        ReattachBelow(body.SceneObject);
        RefreshMass(body);
    }

    internal void RemoveBody(RigidBody body)
    {
        var handle = body.Handle;
        if (handle is null)
            return;
        _colliderScratch.Clear();
        _colliderScratch.AddRange(body.Colliders);
        foreach (var collider in _colliderScratch)
            DetachCollider(collider);
        handle.BeginCollide -= _onBeginCollide;
        _world.Remove(handle);
        body.Handle = null;
        body.World = null;
        body.ForgetVelocity();
        _bodies.Remove(body);
        foreach (var collider in _colliderScratch)
        {
            if (collider.IsActiveAndEnabled && collider.SceneObject.ActiveInHierarchy)
                AttachCollider(collider);
        }

        _colliderScratch.Clear();
    }

    private static int DepthOf(Transform transform)
    {
        var depth = 0;
        for (var current = transform.Parent; current is not null; current = current.Parent)
            depth++;
        return depth;
    }

    internal void ApplyMotion(RigidBody body)
    {
        var handle = body.Handle;
        if (handle is null)
            return;
        var kinematic = body.MovesByCode;
        var wanted = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (handle.MotionType != wanted)
        {
            var velocity = handle.Velocity;
            var angular = handle.AngularVelocity;
            handle.MotionType = wanted;
            // The tree pairs no two bodies that cannot move each other, so the pairs change with the motion type.
            foreach (var collider in body.Colliders)
            {
                if (collider.Shape is { } shape)
                    MarkStale(shape);
            }

            if (kinematic)
            {
                // A body made kinematic stands still until code gives it a velocity.
                body.ForgetVelocity();
                handle.Velocity = JVector.Zero;
                handle.AngularVelocity = JVector.Zero;
            }
            else
            {
                handle.Velocity = velocity;
                handle.AngularVelocity = angular;
                RefreshMass(body);
            }
        }

        handle.AffectedByGravity = body.UseGravity;
        handle.AllowedMotion = body.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        handle.EnableCcd = body.ContinuousCollision;
        body.AutoCcd = false;
        handle.Damping = body.Damping(Host?.Clock.FixedDeltaTime ?? 0.02f);
        handle.SetActivationState(true);
    }

    internal void RefreshMotion(RigidBody body) => ApplyMotion(body);

    internal void RefreshMass(RigidBody body)
    {
        var handle = body.Handle;
        if (handle is null)
            return;
        var smallest = float.MaxValue;
        foreach (var collider in body.Colliders)
        {
            if (collider.Shape is not { } shape)
                continue;
            var size = shape.WorldBoundingBox;
            var extent = size.Max - size.Min;
            smallest = MathF.Min(smallest, MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z)));
        }

        body.SmallestSize = smallest == float.MaxValue ? 0.1f : smallest;
        if (handle.MotionType == MotionType.Dynamic)
            handle.SetMassInertia(body.Mass);
    }

    // ---- colliders ----------------------------------------------------------------------------

    internal void AddCollider(Collider collider)
    {
        if (collider.Id == 0)
            collider.Id = _nextColliderId++;
        collider.World = this;
        AttachCollider(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        DetachCollider(collider);
        ForgetTriggerPairs(collider);
        collider.World = null;
    }

    internal void RebuildCollider(Collider collider)
    {
        if (collider.Shape is null)
            return;
        DetachCollider(collider);
        collider.SpareShape = null;
        AttachCollider(collider);
    }

    /// <summary>Colliders below a new or removed body choose their body again.</summary>
    private void ReattachBelow(SceneObject root)
    {
        _colliderScratch.Clear();
        root.GetComponentsInChildren(_colliderScratch);
        for (var i = 0; i < _colliderScratch.Count; i++)
        {
            var collider = _colliderScratch[i];
            if (collider.World != this || !collider.IsActiveAndEnabled)
                continue;
            if (collider.Shape is not null && collider.Body == FindBody(collider))
                continue;
            DetachCollider(collider);
            AttachCollider(collider);
        }

        // Like the query buffers, the scratch list must not keep the last body's hierarchy alive past its scene.
        _colliderScratch.Clear();
    }

    private static RigidBody? FindBody(Collider collider)
    {
        for (var current = collider.Transform; current is not null; current = current.Parent)
        {
            var body = current.SceneObject.GetComponent<RigidBody>();
            if (body?.Handle is not null)
                return body;
        }

        return null;
    }

    private void AttachCollider(Collider collider)
    {
        if (collider.Shape is not null)
            return;
        var body = FindBody(collider);
        var transform = collider.Transform;
        ColliderShape shape;
        if (body is not null)
        {
            var bodyTransform = body.Transform;
            var inverseBodyRotation = Quaternion.Conjugate(bodyTransform.Rotation);
            var relativeRotation = inverseBodyRotation * transform.Rotation;
            var scale = transform.LossyScale;
            var origin = Vector3.Transform(transform.Position - bodyTransform.Position, inverseBodyRotation);
            var pose = (scale, origin, relativeRotation);
            shape = collider.SpareShape is { } spare && collider.SpareHandle == body.Handle && SamePose(collider.SparePose, pose)
                ? spare
                : CreateShape(collider, scale, origin, relativeRotation);
            collider.SpareShape = null;
            collider.SpareHandle = null;
            body.Handle!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.SparePose = pose;
            collider.Shape = shape;
            collider.Body = body;
            body.Colliders.Add(collider);
            RefreshMass(body);
        }
        else
        {
            var scale = transform.LossyScale;
            shape = CreateShape(collider, scale, Vector3.Zero, Quaternion.Identity);
            var handle = _world.CreateRigidBody();
            handle.Position = transform.Position.ToJ();
            handle.Orientation = transform.Rotation.ToJ();
            handle.AddShape(shape, MassInertiaUpdateMode.Preserve);
            handle.MotionType = MotionType.Static;
            collider.StaticBody = handle;
            collider.CachedTransform = transform;
            collider.StaticScale = scale;
            collider.StaticVersion = transform.Version;
            collider.StaticIndex = _statics.Count;
            _statics.Add(collider);
        }

        collider.Shape = shape;
        _shapesById[shape.ShapeId] = shape;
        if (collider.IsTrigger)
            AddTrigger(collider);
    }

    // The pose is worked out from the transforms each time, so an unchanged one may differ in its last bits.
    private static bool SamePose((Vector3 Scale, Vector3 Origin, Quaternion Rotation) a, (Vector3 Scale, Vector3 Origin, Quaternion Rotation) b)
    {
        const float tolerance = 1e-5f;
        return Vector3.DistanceSquared(a.Scale, b.Scale) <= tolerance * tolerance
               && Vector3.DistanceSquared(a.Origin, b.Origin) <= tolerance * tolerance
               && MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) >= 1f - 1e-6f;
    }

    private static ColliderShape CreateShape(Collider collider, Vector3 scale, Vector3 origin, Quaternion rotation)
    {
        var inner = collider.CreateShape(scale, out var axisRotation);
        var rotationMatrix = JMatrix.CreateFromQuaternion(rotation.ToJ());
        var translation = origin + Vector3.Transform(collider.Center * scale, rotation);
        var linear = JMatrix.Multiply(rotationMatrix, axisRotation);
        return new ColliderShape(collider, inner, translation.ToJ(), linear);
    }

    private void DetachCollider(Collider collider)
    {
        var shape = collider.Shape;
        if (shape is null)
            return;
        // Overlaps survive a rebuild (a new size, another body): the collider's id stays, so no second enter.
        DropContacts(shape);
        RemoveTrigger(collider);
        _shapesById.Remove(shape.ShapeId);
        if (collider.Body is { } body)
        {
            if (body.Handle is { } bodyHandle)
            {
                bodyHandle.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                collider.SpareShape = shape;
                collider.SpareHandle = bodyHandle;
            }

            body.Colliders.Remove(collider);
            RefreshMass(body);
        }
        else if (collider.StaticBody is { } handle)
        {
            _world.Remove(handle);
            var index = collider.StaticIndex;
            var last = _statics.Count - 1;
            if (index >= 0 && index <= last && _statics[index] == collider)
            {
                _statics[index] = _statics[last];
                _statics[index].StaticIndex = index;
                _statics.RemoveAt(last);
            }
        }

        collider.Shape = null;
        collider.Body = null;
        collider.StaticBody = null;
        collider.StaticIndex = -1;
    }

    /// <summary>Filters read trigger, layer and group flags only for new pairs: drop the pairs the shape has and wake its neighbours.</summary>
    internal void OnColliderFlagsChanged(Collider collider)
    {
        var shape = collider.Shape;
        if (shape is null)
            return;
        if (collider.IsTrigger)
            AddTrigger(collider);
        else
        {
            ForgetTriggerPairs(collider);
            RemoveTrigger(collider);
        }

        DropContacts(shape);
        shape.RigidBody?.SetActivationState(true);
        MarkStale(shape);
    }

    private void DropContacts(ColliderShape shape)
    {
        var handle = shape.RigidBody;
        if (handle is null)
            return;
        _arbiterScratch.Clear();
        foreach (var arbiter in handle.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (data.Key.Key1 == shape.ShapeId || data.Key.Key2 == shape.ShapeId)
                _arbiterScratch.Add(arbiter);
        }

        foreach (var arbiter in _arbiterScratch)
        {
            arbiter.Body1.SetActivationState(true);
            arbiter.Body2.SetActivationState(true);
            _world.Remove(arbiter);
        }

        _arbiterScratch.Clear();
    }

    internal Vector3 ClosestPoint(Collider collider, Vector3 point)
    {
        var shape = collider.Shape!;
        if (shape.ClosestPoint(point.ToJ(), out var nearest))
            return nearest.ToN();
        var handle = shape.RigidBody;
        var orientation = handle.Orientation;
        var position = handle.Position;
        var query = point.ToJ();
        var identity = JQuaternion.Identity;
        var probe = new SupportPrimitives.Sphere(1e-4f);
        if (!NarrowPhase.Distance(probe, shape, identity, orientation, query, position, out _, out var onShape, out _, out _))
            return point;
        return onShape.ToN();
    }

    private bool CollidersMeet(Collider colliderA, Collider colliderB)
    {
        // Jitter2 has no triggers: trigger pairs never make contacts; overlaps are found after the step.
        if (colliderA.IsTrigger || colliderB.IsTrigger)
            return false;
        if (colliderA.Group != 0 && colliderA.Group == colliderB.Group)
            return false;
        return LayersCollide(colliderA.SceneObject.Layer, colliderB.SceneObject.Layer);
    }

    private void RefreshPairs()
    {
        if (_pairsStale)
        {
            // Setting the tree's filter again rebuilds all its pairs under the layer matrix of now (and allocates a
            // new pair set of 128 KB, so it is kept for changes of the matrix).
            _world.DynamicTree.Filter = _pairFilter;
            _pairsStale = false;
            _staleShapes.Clear();
            _staleSet.Clear();
            return;
        }

        if (_staleShapes.Count == 0)
            return;
        // A shape put back into the tree drops its pairs and finds its overlaps again through the filter.
        var tree = _world.DynamicTree;
        foreach (var shape in _staleShapes)
        {
            if (shape.RigidBody is not { } body || ((IDynamicTreeProxy)shape).NodePtr < 0)
                continue;
            tree.RemoveProxy(shape);
            tree.AddProxy(shape, body.IsActive);
        }

        _staleShapes.Clear();
        _staleSet.Clear();
    }

    private void MarkStale(ColliderShape shape)
    {
        if (_staleSet.Add(shape))
            _staleShapes.Add(shape);
    }

    // The tree keeps a pair only while its colliders may touch, so a crowd's walking bodies and the bones inside
    // them (thousands of pairs the layers keep apart) are not walked every step. Jitter asks the same filter again
    // as it walks the pairs and before each sweep, so it is the only filter: a pair kept from before a change is
    // still refused, and the rebuild before the next step adds the pairs a change of layer, group, trigger, motion
    // type or layer matrix made possible.
    private bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        World.DefaultDynamicTreeFilter(proxyA, proxyB) &&
        (proxyA is not ColliderShape a || proxyB is not ColliderShape b || (EitherMoves(a, b) && CollidersMeet(a.Owner, b.Owner)));

    // Jitter2 makes no contact between two bodies of which neither is dynamic: the animated bones of a crowd
    // (hundreds of pairs) need not be paired at all. A change of motion type refreshes the body's pairs.
    private static bool EitherMoves(ColliderShape a, ColliderShape b) =>
        a.RigidBody.Data.MotionType == MotionType.Dynamic || b.RigidBody.Data.MotionType == MotionType.Dynamic;
}
