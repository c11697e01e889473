namespace WaveShooter.Engine;

/// <summary>
/// Switches a character between animated and limp. Its bones are the rigid bodies below its object: while alive they
/// are kinematic and follow the pose that <see cref="PoseDriver"/> (the animator) writes into their transforms; when
/// limp they are dynamic, joined by their joints, and the physics writes the pose. Bones of one ragdoll, and the
/// character's own colliders, never collide with each other.
/// </summary>
public sealed class RagdollController : Behaviour
{
    private const float MaxHandOverSpeed = 15f;

    private List<RigidBody> _bones = new();
    private Vector3[] _previousPositions = Array.Empty<Vector3>();
    private bool _collected;
    private bool _havePrevious;
    private bool _isLimp;
    private bool _isHeld;

    /// <summary>The behaviour that poses the bones while alive (the animator); switched off while limp.</summary>
    public Behaviour? PoseDriver { get; set; }

    /// <summary>Whether the character starts limp.</summary>
    public bool StartLimp { get; set; }

    /// <summary>True while the bones fall as dynamic bodies (the dead state).</summary>
    public bool IsLimp => _isLimp;

    /// <summary>
    /// While true every bone is held (<see cref="RigidBody.IsHeld"/>): a limp body stays where it is and, released,
    /// falls on as it was falling. An animated body is held by stopping its pose driver.
    /// </summary>
    public bool IsHeld
    {
        get => _isHeld;
        set
        {
            if (_isHeld == value)
                return;
            _isHeld = value;
            Collect();
            for (var i = 0; i < _bones.Count; i++)
                _bones[i].IsHeld = value;
        }
    }

    /// <summary>The bones' bodies, parents before children.</summary>
    public IReadOnlyList<RigidBody> Bones
    {
        get
        {
            Collect();
            return _bones;
        }
    }

    /// <summary>Lets the bones fall limp; they keep the speed the animation gave them.</summary>
    public void GoLimp() => SetLimp(true);

    /// <summary>Makes the bones kinematic again and hands the pose back to the animation.</summary>
    public void GoAlive() => SetLimp(false);

    /// <summary>Switches between limp (true) and animated (false).</summary>
    public void SetLimp(bool limp)
    {
        Collect();
        var changed = _isLimp != limp;
        _isLimp = limp;
        var dt = Host.Clock.FixedDeltaTime;
        for (var i = 0; i < _bones.Count; i++)
        {
            var bone = _bones[i];
            if (limp)
            {
                var handOver = Vector3.Zero;
                if (changed && _havePrevious && bone.IsKinematic)
                {
                    handOver = (bone.Transform.Position - _previousPositions[i]) / dt;
                    if (handOver.Length() > MaxHandOverSpeed)
                        handOver = Vector3.Normalize(handOver) * MaxHandOverSpeed;
                }

                bone.IsKinematic = false;
                if (changed)
                {
                    bone.Velocity = handOver;
                    bone.AngularVelocity = Vector3.Zero;
                }

                bone.WakeUp();
            }
            else
            {
                bone.Velocity = Vector3.Zero;
                bone.AngularVelocity = Vector3.Zero;
                bone.IsKinematic = true;
            }
        }

        if (PoseDriver is not null && PoseDriver != this)
            PoseDriver.Enabled = !limp;
        _havePrevious = false;
    }

    /// <inheritdoc />
    protected override void OnWake()
    {
        Collect();
        SetLimp(StartLimp);
    }

    /// <inheritdoc />
    protected override void OnPhysicsTick()
    {
        if (_isLimp)
            return;
        // The animated motion of the last step becomes the bones' speed when they fall limp.
        for (var i = 0; i < _bones.Count; i++)
            _previousPositions[i] = _bones[i].Transform.Position;
        _havePrevious = true;
    }

    private void Collect()
    {
        if (_collected || !HasOwner)
            return;
        _collected = true;
        var bodies = new List<RigidBody>();
        SceneObject.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var body in bodies)
        {
            if (body.SceneObject != SceneObject)
                _bones.Add(body);
        }

        _previousPositions = new Vector3[_bones.Count];
        var physics = Host.Physics;
        var group = physics.CreateCollisionGroup();
        var colliders = new List<Collider>();
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders)
            physics.SetCollisionGroup(collider, group);
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (RagdollController)original;
        PoseDriver = context.Remap(source.PoseDriver);
        StartLimp = source.StartLimp;
    }
}
