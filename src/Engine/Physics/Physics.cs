namespace WaveShooter.Engine;

/// <summary>
/// The physics world of the host running on this thread, for game code that asks "Physics.Raycast(…)".
/// Each call is the same as the one on <see cref="GameHost.Physics"/>.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = LayerMask.AllLayers;

    /// <summary>Every layer but "IgnoreRaycast".</summary>
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;

    /// <summary>The layer default queries skip.</summary>
    public const int IgnoreRaycastLayer = LayerMask.IgnoreRaycastLayer;

    /// <summary>The world of the current host.</summary>
    public static PhysicsWorld World => GameHost.Current.Physics;

    /// <summary>Acceleration of every body that uses gravity; (0, −9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The nearest collider a ray touches.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float length = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        World.Raycast(origin, direction, out hit, length, layerMask, includeTriggers);

    /// <summary>Every collider a ray touches, nearest first (a reused buffer, valid until the next query).</summary>
    public static ReadOnlySpan<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float length = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        World.RaycastAll(origin, direction, length, layerMask, includeTriggers);

    /// <summary>Every collider a sphere sweep touches, those overlapping its start first (a reused buffer).</summary>
    public static ReadOnlySpan<RaycastHit> SphereCastAll(Vector3 origin, float radius, Vector3 direction,
        float length = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        World.SphereCastAll(origin, radius, direction, length, layerMask, includeTriggers);

    /// <summary>Every collider overlapping a sphere (a reused buffer).</summary>
    public static ReadOnlySpan<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        World.OverlapSphere(center, radius, layerMask, includeTriggers);

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);
}
