// Stand-in until its own work lands; members as the design defines them.
using Template.Scripts.DI;

/// <summary>The ragdoll body a thrower zombie throws.</summary>
public class Doll : InjectedMono
{
    /// <summary>Detaches the doll and pushes each of its bodies by <paramref name="direction"/>.</summary>
    public void ThrowRigidbodies(Vector3 direction)
    {
        Transform.SetParent(null, keepWorld: true);
        foreach (var body in SceneObject.GetComponentsInChildren<RigidBody>())
            body.AddForce(direction, ForceMode.Force);
    }
}
