/*
 * Runs ray, sphere-sweep and overlap queries against Jitter2's broad-phase tree in two stages. A
 * cast empties the caller's list, syncs the bodies, stores its settings in fields and lets the
 * tree call back for each candidate. The pre filters drop unwanted colliders and settle the shapes
 * that can answer for themselves; the rest go to Jitter2, whose hits reach the post filters. Hits
 * are sorted by distance once the tree is done. The settings are shared by all callbacks, so one
 * query runs at a time and an accepts predicate must not start another on the same instance.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WaveShooter.Engine;

/// <summary>
/// Ray, sphere-sweep and overlap queries through the broad-phase tree, written into lists the callers own: a
/// caller may run another query, or change the world, while it walks its results.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Replaces an infinite or NaN length and caps longer finite ones, so the tree is handed a
    /// finite number.
    /// </summary>
    private const float UnlimitedLength = 1e6f;

    private readonly DynamicTree _tree;
    private readonly Action _sync;
    /// <summary>
    /// Scratch list of the overlap query alone, emptied before and after use so that it keeps no
    /// shape alive.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    // The nearest-hit query's own results, emptied after each use so that it holds no collider of a finished scene.
    private readonly List<RaycastHit> _nearest = new();
    /// <summary>
    /// The four callbacks are bound once in the constructor, so a query allocates no delegate.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// The caller's list, held only between BeginQuery and EndQuery; the callbacks write into it.
    /// </summary>
    private List<RaycastHit> _results = null!;
    private int _queryMask;
    private bool _queryTriggers;
    private Func<Collider, bool>? _queryAccepts;
    private Vector3 _queryOrigin;
    /// <summary>
    /// Unit length, which makes distances along it world units.
    /// </summary>
    private Vector3 _queryDirection;
    private float _queryRadius;
    private float _queryLength;

    /// <param name="tree">The world's tree of collider bounds, which every query walks.</param>
    /// <param name="sync">Brings the bodies to what code placed this frame before each query.</param>
    public PhysicsQueries(DynamicTree tree, Action sync)
    {
        _tree = tree;
        _sync = sync;
        _rayPre = AcceptsRay;
        _sweepPre = AcceptsSweep;
        _rayPost = RecordRayHit;
        _sweepPost = RecordSweepHit;
    }

    /// <summary>
    /// Returns 0 with an empty list when the direction is too short or not finite.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float length, List<RaycastHit> results, int layerMask, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginQuery(origin, direction, layerMask, includeTriggers, null, results))
            return 0;
        try
        {
            _queryLength = Limit(length);
            _tree.RayCast(origin.ToJ(), _queryDirection.ToJ(), _queryLength, _rayPre, _rayPost, out _, out _, out _);
        }
        finally
        {
            EndQuery();
        }

        SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// Collects and sorts all hits, then takes the first, so it costs as much as RaycastAll.
    /// Without a hit the out value is default.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float length, int layerMask, bool includeTriggers)
    {
        try
        {
            var found = RaycastAll(origin, direction, length, _nearest, layerMask, includeTriggers) > 0;
            hit = found ? _nearest[0] : default;
            return found;
        }
        finally
        {
            _nearest.Clear();
        }
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float length, List<RaycastHit> results, int layerMask,
        bool includeTriggers, Func<Collider, bool>? accepts)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginQuery(origin, direction, layerMask, includeTriggers, accepts, results))
            return 0;
        try
        {
            _queryLength = Limit(length);
            // A zero or negative radius becomes a tiny sphere, since the sweep needs a shape with
            // some extent.
            _queryRadius = MathF.Max(radius, 1e-4f);
            _tree.SweepCastSphere(_queryRadius, origin.ToJ(), _queryDirection.ToJ(), _queryLength, _sweepPre, _sweepPost,
                out _, out _, out _, out _, out _);
        }
        finally
        {
            // Runs even if the accepts predicate throws, so neither it nor the caller's list leaks
            // into a later query.
            EndQuery();
        }

        SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// Gathers shapes whose bounds meet the sphere's box, then tests each one exactly. It skips
    /// BeginQuery, having no direction, and relies on EndQuery having left the predicate null.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _sync();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        var jCenter = center.ToJ();
        var box = new JBoundingBox(jCenter - new JVector(radius), jCenter + new JVector(radius));
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _tree.Query(ref sink, box);
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape || !Accepts(shape))
                continue;
            var overlaps = shape.OverlapsSphere(jCenter, radius, out var known);
            // The shape has no answer of its own, so Jitter2's narrow phase compares it, at its
            // body's pose, with an unrotated sphere at the center.
            if (!known)
            {
                var handle = shape.RigidBody;
                var orientation = handle.Orientation;
                var position = handle.Position;
                overlaps = NarrowPhase.Overlap(sphere, shape, identity, orientation, jCenter, position);
            }

            if (overlaps)
                results.Add(shape.Owner);
        }

        _candidates.Clear();
        return results.Count;
    }

    /// <summary>The point of a collider in the world nearest to a world point (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(ColliderShape shape, Vector3 point)
    {
        // Shapes that can compute the point themselves do so; the others are measured from a tiny
        // sphere placed at the point.
        if (shape.ClosestPoint(point.ToJ(), out var nearest))
            return nearest.ToN();
        var handle = shape.RigidBody;
        var orientation = handle.Orientation;
        var position = handle.Position;
        var query = point.ToJ();
        var identity = JQuaternion.Identity;
        var probe = new SupportPrimitives.Sphere(1e-4f);
        // No distance means the probe overlaps the shape, so the point counts as inside and is
        // returned unchanged.
        if (!NarrowPhase.Distance(probe, shape, identity, orientation, query, position, out _, out var onShape, out _, out _))
            return point;
        return onShape.ToN();
    }

    /// <summary>
    /// Syncs the bodies first, then stores the settings. On false nothing has been stored, which is
    /// why callers may return without EndQuery.
    /// </summary>
    private bool BeginQuery(Vector3 origin, Vector3 direction, int layerMask, bool includeTriggers, Func<Collider, bool>? accepts,
        List<RaycastHit> results)
    {
        _sync();
        var lengthSquared = direction.LengthSquared();
        // The negated comparison also catches NaN. Directions shorter than about 1e-6 are refused
        // because dividing by their length would be meaningless; (0, 0, 5) passes with 25 and
        // becomes (0, 0, 1).
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared))
            return false;
        _queryOrigin = origin;
        _queryDirection = direction / MathF.Sqrt(lengthSquared);
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _queryAccepts = accepts;
        _results = results;
        return true;
    }

    private void EndQuery()
    {
        _queryAccepts = null;
        _results = null!;
    }

    /// <summary>
    /// Examples: -3 gives 0, 5 stays 5, and 2e6, infinity and NaN all give 1e6.
    /// </summary>
    private static float Limit(float length) => float.IsFinite(length) ? MathF.Min(MathF.Max(length, 0), UnlimitedLength) : UnlimitedLength;

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape)
            return false;
        var collider = shape.Owner;
        if (collider.IsTrigger && !_queryTriggers)
            return false;
        // Layer 3 needs bit 8 in the mask. The predicate comes last, so it is called only for
        // colliders that passed the cheaper tests.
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
        // True hands the shape to Jitter2's exact test, whose result arrives in RecordRayHit;
        // false ends its part in this query.
        if (!known)
            return true;
        // The shape's own test is not given the length, so hits beyond it are dropped here.
        if (hit && distance <= _queryLength)
            _results.Add(new RaycastHit(shape.Owner, _queryOrigin + _queryDirection * distance, normal.ToN(), distance));
        return false;
    }

    /// <summary>
    /// Treats the sweep as a ray of the sphere's center against the shape widened by the radius.
    /// Unlike a ray, it reports shapes that already contain the start.
    /// </summary>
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
            // A start overlap has no surface normal from a sweep, so the hit faces back along the
            // direction at distance 0.
            _results.Add(new RaycastHit(shape.Owner, shape.Owner.ClosestPoint(_queryOrigin), -_queryDirection, 0));
            return false;
        }

        if (!hit || distance > _queryLength)
            return false;
        var center = _queryOrigin + _queryDirection * distance;
        // The contact lies one radius from the center against the normal: radius 0.5, distance 3
        // along +X and normal -X put it at 3.5. At distance 0 the sphere may be deep inside, so
        // the nearest point is used instead.
        var point = distance == 0 ? shape.Owner.ClosestPoint(_queryOrigin) : center - normal.ToN() * _queryRadius;
        _results.Add(new RaycastHit(shape.Owner, point, normal.ToN(), distance));
        return false;
    }

    private bool RecordRayHit(DynamicTree.RayCastResult result)
    {
        // Rejecting every hit makes Jitter2 visit all of them instead of stopping at the nearest.
        if (result.Entity is not ColliderShape shape)
            return false;
        // A zero distance with a zero normal marks an origin inside the shape, which rays do not
        // report.
        if (result.Lambda <= 0 && result.Normal.LengthSquared() == 0)
            return false;
        _results.Add(new RaycastHit(shape.Owner, _queryOrigin + _queryDirection * result.Lambda, result.Normal.ToN(), result.Lambda));
        return false;
    }

    private bool RecordSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is not ColliderShape shape)
            return false;
        var normal = result.Normal.ToN();
        // Turns the normal to face the oncoming sphere, whichever side Jitter2 reported.
        if (Vector3.Dot(normal, _queryDirection) > 0)
            normal = -normal;
        // Must precede Normalize below, which would turn a zero normal into NaN.
        if (normal.LengthSquared() < 1e-12f)
            normal = -_queryDirection;
        var distance = MathF.Max(result.Lambda, 0);
        _results.Add(new RaycastHit(shape.Owner, result.PointB.ToN(), Vector3.Normalize(normal), distance));
        return false;
    }

    // Insertion sort: stable (equal distances keep the tree's order) and allocation-free.
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (var i = 1; i < hits.Count; i++)
        {
            var item = hits[i];
            var j = i - 1;
            // The strict comparison keeps ties in order: distances 5, 2a, 2b become 2a, 2b, 5.
            while (j >= 0 && hits[j].Distance > item.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = item;
        }
    }
}
