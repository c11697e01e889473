using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace WaveShooter.Engine;

/// <summary>
/// Finds what overlaps each trigger after a step and which contacts began in it, and sends the enter, exit and
/// collision callbacks to the behaviours of the colliders' objects (and of their bodies' objects). As the step's
/// broad-phase filter it keeps a trigger's pairs from the contact solver and takes them as candidates instead.
/// </summary>
internal sealed class ContactDispatch : IBroadPhaseFilter
{
    private readonly World _world;
    private readonly PairFilter _pairFilter;
    private readonly List<Collider> _triggers = new();
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<Arbiter> _arbiterScratch = new();
    // The overlaps of now, kept from step to step: a pair of colliders at rest stands here untouched.
    private readonly Dictionary<long, TriggerPair> _overlaps = new(64);
    private readonly HashSet<long> _tested = new(64);
    private readonly List<TriggerPair> _enters = new();
    private readonly List<TriggerPair> _exits = new();
    private readonly List<Collider> _partnerScratch = new();
    // The colliders with at least one overlap, each knowing its place here.
    private readonly List<Collider> _linked = new();
    private readonly List<ArbiterKey> _begun = new(256);
    private readonly HashSet<ArbiterKey> _begunSet = new(256);
    private readonly List<Collider> _changed = new();
    private readonly List<(ColliderShape A, ColliderShape B)> _offered = new(256);
    // Counts detections; a collider stamped with the coming one changed since the last.
    private int _detection = 1;

    public ContactDispatch(World world, PairFilter pairFilter)
    {
        _world = world;
        _pairFilter = pairFilter;
        BeginCollide = OnBeginCollide;
    }

    /// <summary>Exact overlap tests run by <see cref="DetectTriggers"/> so far.</summary>
    public long OverlapTests { get; private set; }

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
        if (collider.TriggerPartners is not { Count: > 0 } partners)
            return;
        _partnerScratch.Clear();
        _partnerScratch.AddRange(partners);
        foreach (var partner in _partnerScratch)
            Unlink(collider, partner);
        _partnerScratch.Clear();
    }

    private void Link(in TriggerPair pair)
    {
        _overlaps[PairKey(pair.A.Id, pair.B.Id)] = pair;
        AddPartner(pair.A, pair.B);
        AddPartner(pair.B, pair.A);
    }

    private void Unlink(Collider a, Collider b)
    {
        _overlaps.Remove(PairKey(a.Id, b.Id));
        RemovePartner(a, b);
        RemovePartner(b, a);
    }

    private void AddPartner(Collider collider, Collider partner)
    {
        var partners = collider.TriggerPartners ??= new List<Collider>(4);
        partners.Add(partner);
        if (partners.Count > 1)
            return;
        collider.LinkedIndex = _linked.Count;
        _linked.Add(collider);
    }

    private void RemovePartner(Collider collider, Collider partner)
    {
        if (collider.TriggerPartners is not { } partners || !partners.Remove(partner) || partners.Count > 0)
            return;
        var index = collider.LinkedIndex;
        var last = _linked.Count - 1;
        _linked[index] = _linked[last];
        _linked[index].LinkedIndex = index;
        _linked.RemoveAt(last);
        collider.LinkedIndex = -1;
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

    private void ConsiderNeighbours(ColliderShape shape)
    {
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var box = shape.WorldBoundingBox;
        _world.DynamicTree.Query(ref sink, box);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] != shape)
                ConsiderPair(shape, _candidates[i]);
        }

        _candidates.Clear();
    }

    private void ConsiderPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return;
        var colliderA = a.Owner;
        var colliderB = b.Owner;
        if (!colliderA.IsTrigger && !colliderB.IsTrigger)
            return;
        if (a.RigidBody == b.RigidBody || !_pairFilter.TriggerMeets(colliderA, colliderB))
            return;
        // The trigger first, and of two triggers the older, so that a pair is always told in the same order.
        if (!colliderA.IsTrigger || (colliderB.IsTrigger && colliderB.Id < colliderA.Id))
        {
            (a, b) = (b, a);
            (colliderA, colliderB) = (colliderB, colliderA);
        }

        var key = PairKey(colliderA.Id, colliderB.Id);
        if (!_tested.Add(key) || (AtRest(colliderA) && AtRest(colliderB)))
            return;
        var overlapping = Overlap(a, b);
        var known = _overlaps.ContainsKey(key);
        if (overlapping && !known)
        {
            var pair = new TriggerPair(colliderA, colliderB);
            Link(pair);
            _enters.Add(pair);
        }
        else if (!overlapping && known)
        {
            _exits.Add(_overlaps[key]);
            Unlink(colliderA, colliderB);
        }
    }

    private bool Overlap(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        OverlapTests++;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    // A collider that moves or changed may have left a partner without the broad phase offering the pair (its
    // pair dropped while both rested, or its rules changed): each such overlap not yet tested is tested now.
    private void RecheckPartners(Collider collider)
    {
        if (collider.TriggerPartners is not { Count: > 0 } partners)
            return;
        for (var i = partners.Count - 1; i >= 0; i--)
        {
            if (i >= partners.Count)
                continue;
            var partner = partners[i];
            var key = PairKey(collider.Id, partner.Id);
            if (!_tested.Add(key))
                continue;
            var pair = _overlaps[key];
            if (pair.A.Shape is { } a && pair.B.Shape is { } b && _pairFilter.TriggerMeets(pair.A, pair.B) && Overlap(a, b))
                continue;
            _exits.Add(pair);
            Unlink(pair.A, pair.B);
        }
    }

    private void ForgetChanges()
    {
        _changed.Clear();
        _detection++;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>A collider added, switched or moved by code: its overlaps are looked for again at the next detection.</summary>
    public void MarkChanged(Collider collider)
    {
        if (collider.ChangedAt == _detection)
            return;
        collider.ChangedAt = _detection;
        _changed.Add(collider);
    }

    // Moving, or changed since the last detection: its pairs are tested; two colliders at rest keep what they had.
    private bool AtRest(Collider collider) =>
        collider.ChangedAt != _detection && collider.Shape is { } shape && !shape.RigidBody.Data.IsActive;

    /// <summary>
    /// Jitter2 has no triggers: a trigger's pairs make no contacts. The step offers each pair it walks, whose boxes
    /// overlap, here first: a trigger's is kept as a candidate for <see cref="DetectTriggers"/>.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b || (!a.IsTrigger && !b.IsTrigger))
            return true;
        lock (_offered)
            _offered.Add((a, b));
        return false;
    }

    /// <summary>
    /// After each step the overlaps of every trigger are brought up to date from the pairs the step offered: those
    /// whose boxes met at its start, and along a fast body's sweep. Only a pair with a side that moves (or changed)
    /// is tested: a pair of colliders at rest keeps its overlap as it was, and the broad phase soon drops it, so a
    /// window's resting pieces cost nothing until something comes near them. A trigger that moves, and whatever
    /// code changed, is looked up in the tree itself (the broad phase may have dropped its pairs). A slow body that
    /// first touches a trigger at rest during a step is so seen at the end of the next one, as in engines that find
    /// trigger pairs before they move the bodies.
    /// </summary>
    public void DetectTriggers()
    {
        if (_triggers.Count == 0 && _overlaps.Count == 0)
        {
            _offered.Clear();
            ForgetChanges();
            return;
        }

        for (var i = 0; i < _offered.Count; i++)
            ConsiderPair(_offered[i].A, _offered[i].B);
        _offered.Clear();
        // The moving triggers and the moving colliders with overlaps, found through the shorter list.
        var active = _world.RigidBodies;
        if (_triggers.Count <= active.ActiveCount)
        {
            for (var t = 0; t < _triggers.Count; t++)
            {
                var trigger = _triggers[t].Shape!;
                if (trigger.RigidBody.Data.IsActive)
                    ConsiderNeighbours(trigger);
            }
        }
        else
        {
            foreach (var body in active.Active)
            {
                foreach (var shape in body.Shapes)
                {
                    if (shape is ColliderShape { Owner.IsTrigger: true } trigger)
                        ConsiderNeighbours(trigger);
                }
            }
        }

        for (var c = 0; c < _changed.Count; c++)
        {
            if (_changed[c].Shape is { } shape)
                ConsiderNeighbours(shape);
        }

        // The overlaps of what moves or changed, found through the shorter list again.
        if (_linked.Count <= active.ActiveCount)
        {
            for (var i = _linked.Count - 1; i >= 0; i--)
            {
                if (i < _linked.Count && !AtRest(_linked[i]))
                    RecheckPartners(_linked[i]);
            }
        }
        else
        {
            foreach (var body in active.Active)
            {
                foreach (var shape in body.Shapes)
                {
                    if (shape is ColliderShape collider)
                        RecheckPartners(collider.Owner);
                }
            }

            for (var c = 0; c < _changed.Count; c++)
                RecheckPartners(_changed[c]);
        }

        ForgetChanges();
        _tested.Clear();
        _candidates.Clear();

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
