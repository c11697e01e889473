using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace WaveShooter.Engine;

/// <summary>
/// Which colliders may touch: the layer matrix, collision groups and triggers, applied as the broad-phase tree's
/// own filter so that pairs the rules keep apart are never made, and the refresh of the pairs a change makes. The
/// tree also keeps the pairs a trigger may report, which never reach the contact solver.
/// </summary>
internal sealed class PairFilter
{
    private readonly DynamicTree _tree;
    private readonly uint[] _collisionMatrix = new uint[32];
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _filter;
    // Shapes whose layer, group, trigger flag or body's motion type changed since the last step: only their own
    // pairs are made again, in the order of the changes (the tree's order decides the solver's, so a set's
    // hash order would make runs differ).
    private readonly List<ColliderShape> _staleShapes = new();
    private readonly HashSet<ColliderShape> _staleSet = new();
    private bool _allStale;

    public PairFilter(DynamicTree tree)
    {
        _tree = tree;
        Array.Fill(_collisionMatrix, uint.MaxValue);
        _filter = MayTouch;
        _tree.Filter = _filter;
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore)
    {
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

        _allStale = true;
    }

    public bool LayersCollide(int a, int b) => (_collisionMatrix[a] & (1u << b)) != 0;

    /// <summary>True when a trigger reports overlapping <paramref name="other"/>: not its own group, layers that meet.</summary>
    public bool TriggerMeets(Collider trigger, Collider other) => GroupsAndLayersMeet(trigger, other);

    /// <summary>The shape's pairs are made again before the next step.</summary>
    public void MarkStale(ColliderShape shape)
    {
        if (_staleSet.Add(shape))
            _staleShapes.Add(shape);
    }

    /// <summary>Before a step: the pairs that changes since the last step made possible or impossible.</summary>
    public void Refresh()
    {
        if (_allStale)
        {
            // Setting the tree's filter again rebuilds all its pairs under the layer matrix of now (and allocates a
            // new pair set of 128 KB, so it is kept for changes of the matrix).
            _tree.Filter = _filter;
            _allStale = false;
            _staleShapes.Clear();
            _staleSet.Clear();
            return;
        }

        if (_staleShapes.Count == 0)
            return;
        // A shape put back into the tree drops its pairs and finds its overlaps again through the filter.
        foreach (var shape in _staleShapes)
        {
            if (shape.RigidBody is not { } body || ((IDynamicTreeProxy)shape).NodePtr < 0)
                continue;
            _tree.RemoveProxy(shape);
            _tree.AddProxy(shape, body.IsActive);
        }

        _staleShapes.Clear();
        _staleSet.Clear();
    }

    private bool GroupsAndLayersMeet(Collider colliderA, Collider colliderB) =>
        (colliderA.Group == 0 || colliderA.Group != colliderB.Group) && LayersCollide(colliderA.SceneObject.Layer, colliderB.SceneObject.Layer);

    // The tree keeps a pair only while its colliders may touch, so a crowd's walking bodies and the bones inside
    // them (thousands of pairs the layers keep apart) are not walked every step. Jitter asks the same filter again
    // as it walks the pairs and before each sweep, so it is the only filter: a pair kept from before a change is
    // still refused, and the rebuild before the next step adds the pairs a change of layer, group, trigger, motion
    // type or layer matrix made possible. A trigger is paired with whatever it may report, whatever moves: the
    // tree then finds what comes near a trigger at rest as it finds any new neighbour, and drops the pairs of two
    // colliders at rest by itself.
    private bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB))
            return false;
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return true;
        if (!a.IsTrigger && !b.IsTrigger && !EitherMoves(a, b))
            return false;
        return (a.Group == 0 || a.Group != b.Group) && (_collisionMatrix[a.Layer] & (1u << b.Layer)) != 0;
    }

    // Jitter2 makes no contact between two bodies of which neither is dynamic: the animated bones of a crowd
    // (hundreds of pairs) need not be paired at all. A change of motion type refreshes the body's pairs.
    private static bool EitherMoves(ColliderShape a, ColliderShape b) =>
        a.RigidBody.Data.MotionType == MotionType.Dynamic || b.RigidBody.Data.MotionType == MotionType.Dynamic;
}
