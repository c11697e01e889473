using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace WaveShooter.Engine;

/// <summary>
/// The bodies and colliders in the world: each rigid body's Jitter2 body, each collider's shape on the nearest body
/// at or above it (or on a static body of its own), their motion switches, masses and collision flags.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly PairFilter _pairFilter;
    private readonly ContactDispatch _contacts;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _colliderScratch = new();
    private bool _bodiesUnsorted;
    private int _nextColliderId = 1;

    public BodyRegistry(PhysicsWorld owner, World world, PairFilter pairFilter, ContactDispatch contacts)
    {
        _owner = owner;
        _world = world;
        _pairFilter = pairFilter;
        _contacts = contacts;
    }

    /// <summary>The rigid bodies; parents before children after <see cref="SortBodies"/>.</summary>
    public List<RigidBody> Bodies => _bodies;

    /// <summary>The colliders without a body.</summary>
    public List<Collider> Statics => _statics;

    public int BodyCount => _bodies.Count;

    public void AddBody(RigidBody body)
    {
        if (body.Handle is not null)
            return;
        var transform = body.Transform;
        var handle = body.ParkedHandle ?? _world.CreateRigidBody();
        body.ParkedHandle = null;
        handle.Tag = body;
        body.CachedTransform = transform;
        handle.Position = transform.Position.ToJ();
        handle.Orientation = transform.Rotation.ToJ();
        body.Handle = handle;
        body.World = _owner;
        body.WrittenVersion = transform.Version;
        body.Depth = DepthOf(transform);
        body.ForgetVelocity();
        if (!body.Subscribed)
        {
            handle.BeginCollide += _contacts.BeginCollide;
            body.Subscribed = true;
        }

        ApplyMotion(body);
        _bodies.Add(body);
        _bodiesUnsorted = true;
        ReattachBelow(body.SceneObject);
        RefreshMass(body);
    }

    /// <summary>
    /// Takes a body out of the simulation. Its Jitter2 body stays in the world, static and without shapes, with its
    /// joints switched off, for the rigid body's next enabling: a doll thrown again and again then makes no new
    /// bodies, shapes or joints.
    /// </summary>
    public void RemoveBody(RigidBody body)
    {
        var handle = body.Handle;
        if (handle is null)
            return;
        _colliderScratch.Clear();
        _colliderScratch.AddRange(body.Colliders);
        foreach (var collider in _colliderScratch)
            DetachCollider(collider);
        foreach (var constraint in handle.Constraints)
            constraint.IsEnabled = false;
        handle.Velocity = JVector.Zero;
        handle.AngularVelocity = JVector.Zero;
        handle.MotionType = MotionType.Static;
        body.ParkedHandle = handle;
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

    /// <summary>A rigid body destroyed: its Jitter2 body, kept for its next enabling, leaves the world.</summary>
    public void ForgetBody(RigidBody body)
    {
        RemoveBody(body);
        if (body.ParkedHandle is not { } parked)
            return;
        body.ParkedHandle = null;
        if (body.Subscribed)
        {
            parked.BeginCollide -= _contacts.BeginCollide;
            body.Subscribed = false;
        }

        _world.Remove(parked);
    }

    private static int DepthOf(Transform transform)
    {
        var depth = 0;
        for (var current = transform.Parent; current is not null; current = current.Parent)
            depth++;
        return depth;
    }

    /// <summary>Brings the Jitter2 body to the rigid body's switches: motion type, gravity, rotation, sweeping, drag.</summary>
    public void ApplyMotion(RigidBody body)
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
                    _pairFilter.MarkStale(shape);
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
        handle.Damping = body.Damping(_owner.FixedDeltaTime);
        handle.SetActivationState(true);
    }

    public void RefreshMass(RigidBody body)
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

    public void AddCollider(Collider collider)
    {
        if (collider.Id == 0)
            collider.Id = _nextColliderId++;
        collider.World = _owner;
        AttachCollider(collider);
    }

    public void RemoveCollider(Collider collider)
    {
        DetachCollider(collider);
        _contacts.ForgetTriggerPairs(collider);
        collider.World = null;
    }

    public void RebuildCollider(Collider collider)
    {
        if (collider.Shape is null)
            return;
        DetachCollider(collider);
        collider.SpareShape = null;
        AttachCollider(collider);
    }

    /// <summary>Filters read trigger, layer and group flags only for new pairs: drop the pairs the shape has and wake its neighbours.</summary>
    public void OnColliderFlagsChanged(Collider collider)
    {
        var shape = collider.Shape;
        if (shape is null)
            return;
        shape.RefreshFlags();
        _contacts.OnTriggerFlagChanged(collider);
        _contacts.MarkChanged(collider);
        _contacts.DropContacts(shape);
        shape.RigidBody?.SetActivationState(true);
        _pairFilter.MarkStale(shape);
    }

    /// <summary>Colliders below a new or removed body choose their body again.</summary>
    private void ReattachBelow(SceneObject root)
    {
        _colliderScratch.Clear();
        root.GetComponentsInChildren(_colliderScratch);
        for (var i = 0; i < _colliderScratch.Count; i++)
        {
            var collider = _colliderScratch[i];
            if (collider.World != _owner || !collider.IsActiveAndEnabled)
                continue;
            if (collider.Shape is not null && collider.Body == FindBody(collider))
                continue;
            DetachCollider(collider);
            AttachCollider(collider);
        }

        // The scratch list must not keep the last body's hierarchy alive past its scene.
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
            shape.RefreshFlags();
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
        _contacts.Track(shape);
        _contacts.MarkChanged(collider);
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
        _contacts.Untrack(shape);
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

    /// <summary>Puts bodies added since the last call after their parents' (a step writes parents' poses first).</summary>
    public void SortBodies()
    {
        if (!_bodiesUnsorted)
            return;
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
}
