/*
 * Builds grounds, walls and agents as scene objects and returns the component, through which a
 * test reaches the object. A HeadlessHost must already be running on the thread.
 */
namespace WaveShooter.Engine.Tests.Navigation;

/// <summary>A flat level built in the running scene of a headless host.</summary>
internal static class NavFixture
{
    public static NavSurface Ground(float width, float depth, float height = 0f, Vector3 centre = default)
    {
        var ground = new SceneObject("Ground");
        // The height is added to centre.Y, so a raised floor can be given through either.
        ground.Transform.Position = centre + new Vector3(0, height, 0);
        return ground.AddComponent<NavSurface>(s => s.Size = new Vector3(width, 0f, depth));
    }

    public static NavObstacle Wall(Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = centre;
        // The yaw is in degrees and turns the wall about the vertical axis.
        wall.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
        return wall.AddComponent<NavObstacle>(o => o.Size = size);
    }

    public static NavAgent Agent(Vector3 position, float speed = 3.5f, string name = "Agent")
    {
        var body = new SceneObject(name);
        body.Transform.Position = position;
        return body.AddComponent<NavAgent>(a => a.MaxSpeed = speed);
    }

    /// <summary>
    /// Ignores Y, so a difference in height does not count as distance.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
