using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace WaveShooter.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private RaycastHit[] _hits = new RaycastHit[64];
    private int _hitCount;
    private Collider[] _overlaps = new Collider[64];
    private int _overlapCount;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private int _queryMask;
    private bool _queryTriggers;
    private Func<Collider, bool>? _queryAccepts;
    private Vector3 _queryOrigin;
    private Vector3 _queryDirection;

    private float _queryRadius;
    private float _queryLength;

    // The buffers outlive their queries: the last results are dropped before the next query and when the scene
    // changes, or a hit of a level long gone would keep that level's scene alive.
    private void ForgetHits()
    {
        Array.Clear(_hits, 0, _hitCount);
        _hitCount = 0;
    }

    private void ForgetQueryResults()
    {
        ForgetHits();
        Array.Clear(_overlaps, 0, _overlapCount);
        _overlapCount = 0;
        _candidates.Clear();
    }

    private void InitQueries()
    {
        _rayPre = AcceptsRay;
        _sweepPre = AcceptsSweep;
        _rayPost = RecordRayHit;
        _sweepPost = RecordSweepHit;
    }

    /// <summary>
    /// Every collider a ray touches, nearest first. The span is a reused buffer, valid until the next query.
    /// Colliders that contain the origin are not reported.
    /// </summary>
    public ReadOnlySpan<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float length = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        ForgetHits();
        if (!BeginQuery(origin, direction, layerMask, includeTriggers))
            return ReadOnlySpan<RaycastHit>.Empty;
        var jOrigin = origin.ToJ();
        var jDirection = _queryDirection.ToJ();
        _queryLength = Limit(length);
        _world.DynamicTree.RayCast(jOrigin, jDirection, _queryLength, _rayPre, _rayPost, out _, out _, out _);
        SortHits();
        return new ReadOnlySpan<RaycastHit>(_hits, 0, _hitCount);
    }

    /// <summary>Every collider a ray touches, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float length, List<RaycastHit> results,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        results.Clear();
        foreach (var hit in RaycastAll(origin, direction, length, layerMask, includeTriggers))
            results.Add(hit);
        return results.Count;
    }

    /// <summary>The nearest collider a ray touches.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float length = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        var hits = RaycastAll(origin, direction, length, layerMask, includeTriggers);
        hit = hits.Length > 0 ? hits[0] : default;
        return hits.Length > 0;
    }

    /// <summary>
    /// Every collider a sphere touches on its way from <paramref name="origin"/>, nearest first; those overlapping the
    /// sphere at its start come first with distance 0. The length may be unlimited. Reused buffer, as for rays.
    /// </summary>
    public ReadOnlySpan<RaycastHit> SphereCastAll(Vector3 origin, float radius, Vector3 direction, float length = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        ForgetHits();
        if (!BeginQuery(origin, direction, layerMask, includeTriggers))
            return ReadOnlySpan<RaycastHit>.Empty;
        var jOrigin = origin.ToJ();
        var jDirection = _queryDirection.ToJ();
        _queryLength = Limit(length);
        _queryRadius = MathF.Max(radius, 1e-4f);
        _world.DynamicTree.SweepCastSphere(_queryRadius, jOrigin, jDirection, _queryLength, _sweepPre, _sweepPost,
            out _, out _, out _, out _, out _);
        SortHits();
        return new ReadOnlySpan<RaycastHit>(_hits, 0, _hitCount);
    }

    /// <summary>
    /// The hits of the sweep above among the colliders <paramref name="accepts"/> takes, in the same order. The others
    /// are never tested: a sweep through a crowd for the one collider that matters costs a call each, not a test.
    /// </summary>
    public ReadOnlySpan<RaycastHit> SphereCastAll(Vector3 origin, float radius, Vector3 direction, float length, Func<Collider, bool> accepts,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        _queryAccepts = accepts;
        try
        {
            return SphereCastAll(origin, radius, direction, length, layerMask, includeTriggers);
        }
        finally
        {
            _queryAccepts = null;
        }
    }

    /// <summary>Every collider a sphere sweep touches into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float length, List<RaycastHit> results,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        results.Clear();
        foreach (var hit in SphereCastAll(origin, radius, direction, length, layerMask, includeTriggers))
            results.Add(hit);
        return results.Count;
    }

    /// <summary>Every collider overlapping a sphere, in no particular order. Reused buffer, as for rays.</summary>
    public ReadOnlySpan<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, bool includeTriggers = false)
    {
        Array.Clear(_overlaps, 0, _overlapCount);
        _overlapCount = 0;
        SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        var jCenter = center.ToJ();
        var box = new JBoundingBox(jCenter - new JVector(radius), jCenter + new JVector(radius));
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, box);
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape || !Accepts(shape))
                continue;
            var overlaps = shape.OverlapsSphere(jCenter, radius, out var known);
            if (!known)
            {
                var handle = shape.RigidBody;
                var orientation = handle.Orientation;
                var position = handle.Position;
                overlaps = NarrowPhase.Overlap(sphere, shape, identity, orientation, jCenter, position);
            }

            if (!overlaps)
                continue;
            if (_overlapCount == _overlaps.Length)
                Array.Resize(ref _overlaps, _overlaps.Length * 2);
            _overlaps[_overlapCount++] = shape.Owner;
        }

        _candidates.Clear();
        return new ReadOnlySpan<Collider>(_overlaps, 0, _overlapCount);
    }

    /// <summary>Every collider overlapping a sphere into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        foreach (var collider in OverlapSphere(center, radius, layerMask, includeTriggers))
            results.Add(collider);
        return results.Count;
    }

    private bool BeginQuery(Vector3 origin, Vector3 direction, int layerMask, bool includeTriggers)
    {
        SyncTransforms();
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared))
            return false;
        _queryOrigin = origin;
        _queryDirection = direction / MathF.Sqrt(lengthSquared);
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        return true;
    }

    private static float Limit(float length) => float.IsFinite(length) ? MathF.Min(MathF.Max(length, 0), UnlimitedLength) : UnlimitedLength;

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape)
            return false;
        var collider = shape.Owner;
        if (collider.IsTrigger && !_queryTriggers)
            return false;
        return (_queryMask & (1 << collider.SceneObject.Layer)) != 0 && (_queryAccepts is null || _queryAccepts(collider));
    }

    /// <summary>Primitive shapes are tested here and recorded at once; Jitter2 tests the rest exactly.</summary>
    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (!Accepts(proxy))
            return false;
        var shape = (ColliderShape)proxy;
        var origin = _queryOrigin.ToJ();
        var direction = _queryDirection.ToJ();
        var hit = shape.RayCast(origin, direction, 0, reportInside: false, out var known, out var distance, out var normal);
        if (!known)
            return true;
        if (hit && distance <= _queryLength)
            AddHit(new RaycastHit(shape.Owner, _queryOrigin + _queryDirection * distance, normal.ToN(), distance));
        return false;
    }

    private bool AcceptsSweep(IDynamicTreeProxy proxy)
    {
        if (!Accepts(proxy))
            return false;
        var shape = (ColliderShape)proxy;
        var origin = _queryOrigin.ToJ();
        var direction = _queryDirection.ToJ();
        var hit = shape.RayCast(origin, direction, _queryRadius, reportInside: true, out var known, out var distance, out var normal);
        if (!known)
        {
            // Boxes sweep through Jitter2, but a box the sphere starts in is settled here.
            if (!shape.OverlapsSphere(origin, _queryRadius, out var overlapKnown) || !overlapKnown)
                return true;
            AddHit(new RaycastHit(shape.Owner, shape.Owner.ClosestPoint(_queryOrigin), -_queryDirection, 0));
            return false;
        }

        if (!hit || distance > _queryLength)
            return false;
        var center = _queryOrigin + _queryDirection * distance;
        var point = distance == 0 ? shape.Owner.ClosestPoint(_queryOrigin) : center - normal.ToN() * _queryRadius;
        AddHit(new RaycastHit(shape.Owner, point, normal.ToN(), distance));
        return false;
    }

    private bool RecordRayHit(DynamicTree.RayCastResult result)
    {
        // Rejecting every hit makes Jitter2 visit all of them instead of stopping at the nearest.
        if (result.Entity is not ColliderShape shape)
            return false;
        if (result.Lambda <= 0 && result.Normal.LengthSquared() == 0)
            return false;
        AddHit(new RaycastHit(shape.Owner, _queryOrigin + _queryDirection * result.Lambda, result.Normal.ToN(), result.Lambda));
        return false;
    }

    private bool RecordSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is not ColliderShape shape)
            return false;
        var normal = result.Normal.ToN();
        if (Vector3.Dot(normal, _queryDirection) > 0)
            normal = -normal;
        if (normal.LengthSquared() < 1e-12f)
            normal = -_queryDirection;
        var distance = MathF.Max(result.Lambda, 0);
        AddHit(new RaycastHit(shape.Owner, result.PointB.ToN(), Vector3.Normalize(normal), distance));
        return false;
    }

    private void AddHit(in RaycastHit hit)
    {
        if (_hitCount == _hits.Length)
            Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = hit;
    }

    private void SortHits()
    {
        for (var i = 1; i < _hitCount; i++)
        {
            var item = _hits[i];
            var j = i - 1;
            while (j >= 0 && _hits[j].Distance > item.Distance)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }

            _hits[j + 1] = item;
        }
    }

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _list;

        public ProxySink(List<IDynamicTreeProxy> list) => _list = list;

        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}
