/*
 * Wraps the list-filling queries of PhysicsWorld so that a test can use the result in one
 * expression. A fresh list per call means that two results can be held and compared without one
 * overwriting the other.
 */
namespace WaveShooter.Engine.Tests.Physics;

/// <summary>The queries into a new list each, for tests that read one query's results.</summary>
internal static class QueryLists
{
    /// <summary>
    /// Leaves out triggers and the layers outside the default raycast mask unless the caller says
    /// otherwise.
    /// </summary>
    public static List<RaycastHit> RayHits(this PhysicsWorld physics, Vector3 origin, Vector3 direction, float length = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        var hits = new List<RaycastHit>();
        physics.RaycastAll(origin, direction, length, hits, layerMask, includeTriggers);
        return hits;
    }

    /// <summary>
    /// When accepts is given, colliders it returns false for are left out of the hits.
    /// </summary>
    public static List<RaycastHit> SweepHits(this PhysicsWorld physics, Vector3 origin, float radius, Vector3 direction,
        float length = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false,
        Func<Collider, bool>? accepts = null)
    {
        var hits = new List<RaycastHit>();
        physics.SphereCastAll(origin, radius, direction, length, hits, layerMask, includeTriggers, accepts);
        return hits;
    }

    /// <summary>
    /// Defaults to all layers, unlike the two above, but still leaves out triggers.
    /// </summary>
    public static List<Collider> Overlaps(this PhysicsWorld physics, Vector3 center, float radius, int layerMask = LayerMask.AllLayers,
        bool includeTriggers = false)
    {
        var colliders = new List<Collider>();
        physics.OverlapSphere(center, radius, colliders, layerMask, includeTriggers);
        return colliders;
    }
}
