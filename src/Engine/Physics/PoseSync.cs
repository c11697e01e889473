using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace WaveShooter.Engine;

/// <summary>
/// Keeps bodies and transforms in step: what code placed goes to the bodies before a step or a query, kinematic
/// moves become velocities, fast bodies are swept, and after the step the bodies' poses go back to the transforms.
/// </summary>
internal sealed class PoseSync
{
    /// <summary>Steps a body must stay slow before it gives its automatic continuous collision back.</summary>
    public const int SlowStepsBeforeDiscrete = 25;

    // A kinematic body moved by code up to this far in a step is carried there by velocity (50 m/s at 50 steps).
    private const float FollowDistance = 1f;

    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly BodyRegistry _registry;
    private readonly ContactDispatch _contacts;
    private readonly List<RigidBody> _rescaledBodies = new();
    private readonly List<Collider> _colliderScratch = new();
    private bool _treeStale;

    public PoseSync(PhysicsWorld owner, World world, BodyRegistry registry, ContactDispatch contacts)
    {
        _owner = owner;
        _world = world;
        _registry = registry;
        _contacts = contacts;
    }

    /// <summary>The step ends by refitting the tree to every active body.</summary>
    public void StepRefittedTree() => _treeStale = false;

    /// <summary>Before a query: bodies and static colliders go to where code placed them, the tree refitted once.</summary>
    public void SyncForQueries()
    {
        SyncPoses(inStep: false);
        if (!_treeStale)
            return;
        // Queries find candidates through the tree: refit it to the poses just written.
        _world.DynamicTree.Update(false, _owner.FixedDeltaTime);
        _treeStale = false;
    }

    // Jitter's pose setters refit a body in the tree and rebuild its pairs at once, each of them: two heavy calls
    // per animated bone and frame. So a kinematic body that code moves (an animated bone) is carried to its new
    // pose by velocity through the step, as a move target, which also sweeps it properly against fast bullets;
    // before a query it is written in place and the tree refitted once. Dynamic bodies and long moves go through
    // the setters: written in place, a walking zombie's body kept stale contacts and was held back by them.
    public void SyncPoses(bool inStep)
    {
        var bodies = _registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var transform = body.CachedTransform!;
            if (transform.Version == body.WrittenVersion)
                continue;
            var handle = body.Handle!;
            body.WrittenVersion = transform.Version;
            if (ColliderScaleChanged(body))
                _rescaledBodies.Add(body);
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
            // A body put somewhere else may stay asleep: its triggers and theirs look at it again.
            foreach (var collider in body.Colliders)
                _contacts.MarkChanged(collider);
        }

        RebuildRescaledColliders();

        var statics = _registry.Statics;
        for (var i = 0; i < statics.Count; i++)
        {
            var collider = statics[i];
            var transform = collider.CachedTransform!;
            if (transform.Version == collider.StaticVersion)
                continue;
            if (transform.LossyScale != collider.StaticScale)
            {
                // Rebuilding replaces this entry of the list; visit the same index again.
                _registry.RebuildCollider(collider);
                i--;
                continue;
            }

            Teleport(collider.StaticBody!, transform.Position.ToJ(), transform.Rotation.ToJ());
            collider.StaticVersion = transform.Version;
            _contacts.MarkChanged(collider);
        }
    }

    // A body's shapes are built at the scale its colliders had when they were attached; a crate that grows from its
    // flight size to its landed size must not keep its small box.
    private static bool ColliderScaleChanged(RigidBody body)
    {
        var colliders = body.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.Shape is not null && Vector3.DistanceSquared(collider.Transform.LossyScale, collider.SparePose.Scale) > 1e-10f)
                return true;
        }

        return false;
    }

    private void RebuildRescaledColliders()
    {
        if (_rescaledBodies.Count == 0)
            return;
        for (var b = 0; b < _rescaledBodies.Count; b++)
        {
            _colliderScratch.Clear();
            _colliderScratch.AddRange(_rescaledBodies[b].Colliders);
            for (var i = 0; i < _colliderScratch.Count; i++)
            {
                _registry.RebuildCollider(_colliderScratch[i]);
                _contacts.MarkChanged(_colliderScratch[i]);
            }
        }

        _colliderScratch.Clear();
        _rescaledBodies.Clear();
        _treeStale = true;
    }

    // Each of Jitter's pose setters refreshes the body's inertia, contacts and tree entry: one refresh covers both.
    private static void Teleport(JBody handle, JVector position, JQuaternion orientation)
    {
        handle.Data.Position = position;
        handle.Orientation = orientation;
    }

    /// <summary>Before the step: kinematic moves become velocities; fast bodies get continuous collision.</summary>
    public void PrepareBodies(float dt, bool autoContinuousCollision)
    {
        var bodies = _registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var handle = body.Handle!;
            if (body.HasMoveTarget || body.HasRotationTarget)
                ApplyMoveTargets(body, handle, dt);
            if ((body.Constraints & RigidBodyConstraints.FreezePosition) != 0)
                body.PositionBeforeStep = handle.Position.ToN();
            if (autoContinuousCollision && handle.MotionType == MotionType.Dynamic && !body.ContinuousCollision && body.SweepsWhenFast)
                AutoContinuous(body, handle, dt);
        }
    }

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
    public void PushTransforms()
    {
        var bodies = _registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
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
}
