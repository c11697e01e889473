using Template.Scripts.DI;

/// <summary>The ragdoll body a thrower zombie throws.</summary>
public class Doll : InjectedMono
{
    private readonly List<RigidBody> _rigidbodies = new();

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _rigidbodies.Clear();
        SceneObject.GetComponentsInChildren(_rigidbodies);
    }

    /// <summary>Lets go of the thrower, keeping the doll where it is, and pushes every body of the doll once.</summary>
    public void ThrowRigidbodies(Vector3 direction)
    {
        Transform.SetParent(null, keepWorld: true);
        foreach (var body in _rigidbodies)
        {
            if (body.IsAlive())
                body.AddForce(direction, ForceMode.Force);
        }
    }
}
