/*
 * Builds named scene objects with one collider and, if wanted, a body. Without a body the object
 * is a static collider.
 */
namespace WaveShooter.Engine.Tests.Physics;

/// <summary>Builders for small physics scenes.</summary>
internal static class PhysicsFixture
{
    public static SceneObject Ground(float top = 0f)
    {
        var ground = new SceneObject("Ground");
        // The box is 1 thick and centred on its object, so its centre goes half a unit below the
        // wanted top.
        ground.Transform.Position = new Vector3(0, top - 0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        return ground;
    }

    /// <summary>
    /// Has no body unless asked, and a null size gives a unit cube.
    /// </summary>
    public static SceneObject Box(string name, Vector3 position, Vector3? size = null, bool body = false, bool trigger = false)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>(c =>
        {
            c.Size = size ?? Vector3.One;
            c.IsTrigger = trigger;
        });
        if (body)
            box.AddComponent<RigidBody>();
        return box;
    }

    /// <summary>
    /// Unlike Box, comes with a body by default, so it falls once stepped.
    /// </summary>
    public static SceneObject Ball(string name, Vector3 position, float radius = 0.5f, bool body = true)
    {
        var ball = new SceneObject(name);
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>(c => c.Radius = radius);
        if (body)
            ball.AddComponent<RigidBody>();
        return ball;
    }
}
