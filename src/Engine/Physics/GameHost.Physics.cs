namespace WaveShooter.Engine;

public partial class GameHost
{
    /// <summary>The physics world of this host: bodies, colliders, queries, gravity and layers.</summary>
    public PhysicsWorld Physics => GetSystem<PhysicsWorld>();
}
