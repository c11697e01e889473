/// <summary>
/// Knows the rigid bodies of a zombie's ragdoll and pushes the bones of one zone on a knock-down. Limpness itself
/// is switched by the zombie through its ragdoll controller.
/// </summary>
public class RagdollHandler : Behaviour
{
    private static readonly string[] PartTags = Enum.GetNames<BodyPart>();

    internal Transform _pelvis = null!;

    private List<RigidBody> _rigidbodies = new();
    private List<Collider> _colliders = new();
    private List<Vector3> _bonesPos = new();
    private List<Vector3> _bonesRot = new();
    private List<RigidBody> _pushed = new();

    /// <summary>When <paramref name="turnOn"/>, applies <paramref name="impulse"/> once as a force to every bone tagged with <paramref name="part"/>.</summary>
    public void HandleRagdoll(bool turnOn, BodyPart part, Vector3 impulse)
    {
        if (!turnOn)
            return;

        var tag = (uint)part < (uint)PartTags.Length ? PartTags[(int)part] : part.ToString();
        _pushed.Clear();
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i];
            if (body.IsAlive() && body.CompareTag(tag))
                _pushed.Add(body);
        }

        for (var i = 0; i < _pushed.Count; i++)
            _pushed[i].AddForce(impulse, ForceMode.Force);
    }

    /// <summary>Puts every ragdoll bone back to the local pose it had when the handler woke.</summary>
    public void ResetBonesPositions()
    {
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var bone = _rigidbodies[i].Transform;
            bone.LocalPosition = _bonesPos[i];
            bone.LocalEulerAngles = _bonesRot[i];
        }
    }

    /// <inheritdoc />
    protected override void OnWake() => ObtainBones();

    private void ObtainBones()
    {
        _rigidbodies = new List<RigidBody>();
        _colliders = new List<Collider>();
        _bonesPos = new List<Vector3>();
        _bonesRot = new List<Vector3>();
        _pushed = new List<RigidBody>();
        if (!_pelvis.IsAlive())
            return;

        _pelvis.SceneObject.GetComponentsInChildren(_rigidbodies, includeInactive: false);
        _pelvis.SceneObject.GetComponentsInChildren(_colliders, includeInactive: false);
        foreach (var body in _rigidbodies)
        {
            _bonesPos.Add(body.Transform.LocalPosition);
            _bonesRot.Add(body.Transform.LocalEulerAngles);
        }
    }
}
