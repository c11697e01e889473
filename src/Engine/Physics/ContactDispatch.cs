using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace WaveShooter.Engine;

/// <summary>
/// Finds what overlaps each trigger after a step and which contacts began in it, and sends the enter, exit and
/// collision callbacks to the behaviours of the colliders' objects (and of their bodies' objects).
/// </summary>
internal sealed class ContactDispatch
{
    private readonly World _world;
    private readonly PairFilter _pairFilter;
    private readonly List<Collider> _triggers = new();
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<Arbiter> _arbiterScratch = new();
    private Dictionary<long, TriggerPair> _pairs = new(64);
    private Dictionary<long, TriggerPair> _previousPairs = new(64);
    private readonly List<TriggerPair> _enters = new();
    private readonly List<TriggerPair> _exits = new();
    private readonly List<long> _pairKeyScratch = new();
    private readonly List<ArbiterKey> _begun = new(256);
    private readonly HashSet<ArbiterKey> _begunSet = new(256);

    public ContactDispatch(World world, PairFilter pairFilter)
    {
        _world = world;
        _pairFilter = pairFilter;
        BeginCollide = OnBeginCollide;
    }

    /// <summary>The handler every body raises when one of its contacts begins.</summary>
    public Action<Arbiter> BeginCollide { get; }

    private readonly record struct TriggerPair(Collider A, Collider B);

    /// <summary>A shape in the world, whose contacts are reported by its collider.</summary>
    public void Track(ColliderShape shape)
    {
        _shapesById[shape.ShapeId] = shape;
        if (shape.Owner.IsTrigger)
            AddTrigger(shape.Owner);
    }

    /// <summary>A shape leaving the world: its contacts go with it; its collider's overlaps survive a rebuild.</summary>
    public void Untrack(ColliderShape shape)
    {
        DropContacts(shape);
        RemoveTrigger(shape.Owner);
        _shapesById.Remove(shape.ShapeId);
    }

    /// <summary>The trigger flag changed: the collider looks for overlaps from the next step, or stops.</summary>
    public void OnTriggerFlagChanged(Collider collider)
    {
        if (collider.IsTrigger)
            AddTrigger(collider);
        else
        {
            ForgetTriggerPairs(collider);
            RemoveTrigger(collider);
        }
    }

    private void AddTrigger(Collider collider)
    {
        if (collider.TriggerIndex >= 0)
            return;
        collider.TriggerIndex = _triggers.Count;
        _triggers.Add(collider);
    }

    private void RemoveTrigger(Collider collider)
    {
        var index = collider.TriggerIndex;
        if (index < 0)
            return;
        var last = _triggers.Count - 1;
        _triggers[index] = _triggers[last];
        _triggers[index].TriggerIndex = index;
        _triggers.RemoveAt(last);
        collider.TriggerIndex = -1;
    }

    /// <summary>A collider that leaves the world ends its overlaps without an exit callback.</summary>
    public void ForgetTriggerPairs(Collider collider)
    {
        _pairKeyScratch.Clear();
        foreach (var (key, pair) in _previousPairs)
        {
            if (pair.A == collider || pair.B == collider)
                _pairKeyScratch.Add(key);
        }

        foreach (var key in _pairKeyScratch)
            _previousPairs.Remove(key);
        _pairKeyScratch.Clear();
    }

    /// <summary>Removes the shape's contacts and wakes the bodies that had them.</summary>
    public void DropContacts(ColliderShape shape)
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

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Jitter2 has no triggers: after each step every trigger looks for what overlaps it.</summary>
    public void DetectTriggers()
    {
        if (_triggers.Count == 0 && _previousPairs.Count == 0)
            return;
        _pairs.Clear();
        var triggerCount = _triggers.Count;
        for (var t = 0; t < triggerCount; t++)
        {
            var trigger = _triggers[t];
            var shape = trigger.Shape!;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            _world.DynamicTree.Query(ref sink, box);
            var handle = shape.RigidBody;
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not ColliderShape other || other == shape)
                    continue;
                var otherCollider = other.Owner;
                var otherHandle = other.RigidBody;
                if (otherHandle == handle || !_pairFilter.TriggerMeets(trigger, otherCollider))
                    continue;
                var key = PairKey(trigger.Id, otherCollider.Id);
                if (_pairs.ContainsKey(key))
                    continue;
                var orientationA = handle.Orientation;
                var orientationB = otherHandle.Orientation;
                var positionA = handle.Position;
                var positionB = otherHandle.Position;
                if (!NarrowPhase.Overlap(shape, other, orientationA, orientationB, positionA, positionB))
                    continue;
                _pairs[key] = new TriggerPair(trigger, otherCollider);
            }
        }

        _candidates.Clear();
        _enters.Clear();
        _exits.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (!_previousPairs.ContainsKey(key))
                _enters.Add(pair);
        }

        foreach (var (key, pair) in _previousPairs)
        {
            if (!_pairs.ContainsKey(key))
                _exits.Add(pair);
        }

        (_pairs, _previousPairs) = (_previousPairs, _pairs);

        for (var i = 0; i < _exits.Count; i++)
        {
            var pair = _exits[i];
            if (pair.A.Shape is null || pair.B.Shape is null)
                continue;
            SendTrigger(pair.A, pair.B, HookMask.TriggerExit);
            SendTrigger(pair.B, pair.A, HookMask.TriggerExit);
        }

        for (var i = 0; i < _enters.Count; i++)
        {
            var pair = _enters[i];
            SendTrigger(pair.A, pair.B, HookMask.TriggerEnter);
            // A callback may have switched the pair off already.
            if (pair.A.Shape is not null && pair.B.Shape is not null)
                SendTrigger(pair.B, pair.A, HookMask.TriggerEnter);
        }

        _enters.Clear();
        _exits.Clear();
    }

    private static void SendTrigger(Collider self, Collider other, HookMask hook)
    {
        if (self.Shape is null)
            return;
        var owner = self.SceneObject;
        SendTrigger(owner, other, hook);
        var bodyObject = self.Body?.SceneObject;
        if (bodyObject is not null && bodyObject != owner)
            SendTrigger(bodyObject, other, hook);
    }

    private static void SendTrigger(SceneObject target, Collider other, HookMask hook)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || (behaviour.Hooks & hook) == 0 || !behaviour.IsActiveAndEnabled)
                continue;
            if (hook == HookMask.TriggerEnter)
                behaviour.SendTriggerEnter(other);
            else
                behaviour.SendTriggerExit(other);
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        // Both bodies raise the event when both are dynamic.
        lock (_begun)
        {
            if (_begunSet.Add(key))
                _begun.Add(key);
        }
    }

    /// <summary>After a step: the collision callbacks of the contacts that began in it.</summary>
    public void SendCollisionEnters()
    {
        if (_begun.Count == 0)
            return;
        for (var i = 0; i < _begun.Count; i++)
        {
            var key = _begun[i];
            if (!_shapesById.TryGetValue(key.Key1, out var shapeA) || !_shapesById.TryGetValue(key.Key2, out var shapeB))
                continue;
            var a = shapeA.Owner;
            var b = shapeB.Owner;
            var listensA = Listens(a);
            var listensB = Listens(b);
            if (!listensA && !listensB)
                continue;
            ContactOf(key, shapeA, shapeB, out var onA, out var onB, out var normalTowardsA);
            // Each side is told where it touched the other: a fast body that a predicted contact stopped short of a
            // surface reports the point on that surface, not its own front, which the step left up to a tenth of
            // its travel before it.
            if (listensA)
                SendCollision(a, new Collision(b, onB, normalTowardsA));
            if (listensB && a.Shape is not null && b.Shape is not null)
                SendCollision(b, new Collision(a, onA, -normalTowardsA));
        }

        _begun.Clear();
        _begunSet.Clear();
    }

    private void ContactOf(ArbiterKey key, ColliderShape shapeA, ColliderShape shapeB, out Vector3 onA, out Vector3 onB, out Vector3 normalTowardsA)
    {
        var centerA = shapeA.WorldBoundingBox.Center.ToN();
        var centerB = shapeB.WorldBoundingBox.Center.ToN();
        if (_world.GetArbiter(key.Key1, key.Key2, out var arbiter))
        {
            ref var data = ref arbiter.Handle.Data;
            if (FirstContact(ref data, out var contact))
            {
                // The arbiter's first body holds the shape of its first key.
                var first = (arbiter.Body1.Position + contact.RelativePosition1).ToN();
                var second = (arbiter.Body2.Position + contact.RelativePosition2).ToN();
                (onA, onB) = arbiter.Body1 == shapeA.RigidBody ? (first, second) : (second, first);
                var normal = contact.Normal.ToN();
                normalTowardsA = normal.LengthSquared() < 1e-12f ? SafeNormal(centerA - centerB)
                    : Vector3.Dot(normal, centerA - centerB) >= 0 ? normal : -normal;
                return;
            }
        }

        onB = shapeB.Owner.ClosestPoint(centerA);
        onA = shapeA.Owner.ClosestPoint(centerB);
        normalTowardsA = SafeNormal(centerA - onB);
    }

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    private static bool FirstContact(ref ContactData data, out ContactData.Contact contact)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0) { contact = data.Contact0; return true; }
        if ((data.UsageMask & ContactData.MaskContact1) != 0) { contact = data.Contact1; return true; }
        if ((data.UsageMask & ContactData.MaskContact2) != 0) { contact = data.Contact2; return true; }
        if ((data.UsageMask & ContactData.MaskContact3) != 0) { contact = data.Contact3; return true; }
        contact = default;
        return false;
    }

    private static bool Listens(Collider collider)
    {
        if (collider.Shape is null)
            return false;
        if (Listens(collider.SceneObject))
            return true;
        var bodyObject = collider.Body?.SceneObject;
        return bodyObject is not null && bodyObject != collider.SceneObject && Listens(bodyObject);
    }

    private static bool Listens(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && (behaviour.Hooks & HookMask.CollisionEnter) != 0 && behaviour.IsActiveAndEnabled)
                return true;
        }

        return false;
    }

    private static void SendCollision(Collider self, in Collision collision)
    {
        var owner = self.SceneObject;
        SendCollision(owner, collision);
        var bodyObject = self.Body?.SceneObject;
        if (bodyObject is not null && bodyObject != owner)
            SendCollision(bodyObject, collision);
    }

    private static void SendCollision(SceneObject target, in Collision collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && (behaviour.Hooks & HookMask.CollisionEnter) != 0 && behaviour.IsActiveAndEnabled)
                behaviour.SendCollisionEnter(collision);
        }
    }
}
