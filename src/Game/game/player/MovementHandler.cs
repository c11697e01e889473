// Stand-in until its own work lands; members as the design defines them.
using Template.Scripts.DI;

/// <summary>Turns the player to aim and exposes the navigation agent and body that walk it between positions.</summary>
public class MovementHandler : Handler
{
    [Get] private NavAgent _agent = null!;
    [Get] private RigidBody _rigidbody = null!;
    private Vector3 _defaultRot;

    /// <summary>The agent's remaining distance is below 0.4 units.</summary>
    public bool ArrivedAtDestination => _agent.RemainingDistance < 0.4f;

    /// <summary>Switches the navigation agent on or off.</summary>
    public bool AgentIsEnabled
    {
        set => _agent.Enabled = value;
    }

    /// <summary>Takes the current rotation as the reference of the aim limits.</summary>
    public void SetDefaultRot()
    {
        _defaultRot = Transform.EulerAngles;
        if (_defaultRot.X > 180f)
            _defaultRot.X -= 360f;
    }

    /// <summary>Sets the navigation agent's destination.</summary>
    public void MoveTo(Vector3 pos) => _agent.Destination = pos;

    /// <summary>Makes the rigid body kinematic or not.</summary>
    public void SwitchRigidbodyKinematic(bool val) => _rigidbody.IsKinematic = val;
}
