using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace WaveShooter.Engine;

/// <summary>
/// Makes its object a simulated body: the colliders on it and below it (down to the next body) move with it, and
/// after each physics step the body's pose is written into the transform. Code that moves the transform teleports
/// the body before the next step.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private bool _continuousCollision;
    private bool _sweepsWhenFast = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal Jitter2.Dynamics.RigidBody? Handle;
    // The Jitter2 body of a disabled rigid body, kept in the world for its next enabling.
    internal Jitter2.Dynamics.RigidBody? ParkedHandle;
    internal bool Subscribed;
    internal PhysicsWorld? World;
    internal int WrittenVersion = -1;
    internal int Depth;
    internal float SmallestSize = 0.1f;
    internal bool AutoCcd;
    internal bool FollowsTransform;
    internal int SlowSteps;
    internal Transform? CachedTransform;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotationTarget;
    internal Quaternion RotationTarget;
    internal List<Collider> Colliders = new();
    private bool _carried;
    private bool _held;
    private Vector3 _heldVelocity;
    private Vector3 _heldAngularVelocity;

    /// <summary>Mass in kilograms; values below 0.0001 (or not a number) become 0.0001.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value >= 1e-4f ? value : 1e-4f;
            World?.Bodies.RefreshMass(this);
        }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0, value);
            World?.Bodies.ApplyMotion(this);
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0, value);
            World?.Bodies.ApplyMotion(this);
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.Bodies.ApplyMotion(this);
        }
    }

    /// <summary>A kinematic body moves only by its velocity or its transform, pushes dynamic bodies and ignores forces.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            World?.Bodies.ApplyMotion(this);
        }
    }

    /// <summary>
    /// True while something that owns the object's position carries the body (an enabled navigation agent): it then
    /// moves as a kinematic body, exactly where it is put and without falling, whatever <see cref="IsKinematic"/> says.
    /// </summary>
    public bool IsCarried => _carried;

    /// <summary>
    /// A held body stands still where it is (a pause): it moves as a kinematic body at rest, and a velocity set
    /// meanwhile waits; released, it goes on with the velocity it had, or the one set while it was held.
    /// </summary>
    public bool IsHeld
    {
        get => _held;
        set
        {
            if (_held == value)
                return;
            if (value)
            {
                _heldVelocity = Velocity;
                _heldAngularVelocity = AngularVelocity;
            }

            _held = value;
            World?.Bodies.ApplyMotion(this);
            if (!value && !MovesByCode)
            {
                Velocity = _heldVelocity;
                AngularVelocity = _heldAngularVelocity;
            }
        }
    }

    /// <summary>Moved only by code: kinematic, carried or held.</summary>
    internal bool MovesByCode => _isKinematic || _carried || _held;

    internal void SetCarried(bool carried)
    {
        if (_carried == carried)
            return;
        _carried = carried;
        World?.Bodies.ApplyMotion(this);
    }

    /// <summary>Stops the simulation from turning the body.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            _constraints = value ? _constraints | RigidBodyConstraints.FreezeRotation : _constraints & ~RigidBodyConstraints.FreezeRotation;
            World?.Bodies.ApplyMotion(this);
        }
    }

    private RigidBodyConstraints _constraints;

    /// <summary>
    /// Axes the simulation may not move the body along or turn it about. Any rotation axis freezes the whole
    /// rotation (the solver has no per-axis lock); position axes are held at the body's place before each step.
    /// </summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            _freezeRotation = (value & RigidBodyConstraints.FreezeRotation) != 0;
            World?.Bodies.ApplyMotion(this);
        }
    }

    internal Vector3 PositionBeforeStep;

    /// <summary>Sweeps the body between steps so that it cannot pass through thin colliders (bullets).</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            AutoCcd = false;
            if (Handle is not null)
                Handle.EnableCcd = value;
        }
    }

    /// <summary>
    /// Lets the world sweep the body while it moves fast without <see cref="ContinuousCollision"/> (on by default).
    /// Off for loose effect bodies whose passing through something now and then nobody sees: sweeping costs a search
    /// through the world per body and step.
    /// </summary>
    public bool SweepsWhenFast
    {
        get => _sweepsWhenFast;
        set
        {
            _sweepsWhenFast = value;
            if (!value && AutoCcd && Handle is not null)
            {
                Handle.EnableCcd = false;
                AutoCcd = false;
            }
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => _held ? _heldVelocity : Handle is null ? _velocity : Handle.Velocity.ToN();
        set
        {
            if (_held)
            {
                _heldVelocity = value;
                return;
            }

            _velocity = value;
            if (Handle is not null && Handle.MotionType != MotionType.Static)
            {
                Handle.Velocity = value.ToJ();
                Handle.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _held ? _heldAngularVelocity : Handle is null ? _angularVelocity : Handle.AngularVelocity.ToN();
        set
        {
            if (_held)
            {
                _heldAngularVelocity = value;
                return;
            }

            _angularVelocity = value;
            if (Handle is not null && Handle.MotionType != MotionType.Static)
            {
                Handle.AngularVelocity = value.ToJ();
                Handle.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's world position (the transform's when not simulated).</summary>
    public Vector3 Position => Handle is null ? Transform.Position : Handle.Position.ToN();

    /// <summary>The body's world rotation.</summary>
    public Quaternion Rotation => Handle is null ? Transform.Rotation : Handle.Orientation.ToN();

    /// <summary>True while the simulation has put the body to sleep.</summary>
    public bool IsSleeping => Handle is not null && !Handle.IsActive;

    /// <summary>Adds a force, an impulse or a velocity change through the centre of the body (not to a kinematic or carried one).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Handle is null || MovesByCode)
            return;
        var dt = Host.Clock.FixedDeltaTime;
        // Jitter2 applies accumulated forces a step late; turning them into impulses makes them act in the next step.
        var deltaVelocity = mode switch
        {
            ForceMode.Force => force * dt / _mass,
            ForceMode.Impulse => force / _mass,
            ForceMode.Acceleration => force * dt,
            _ => force,
        };
        Handle.Velocity = (Handle.Velocity.ToN() + deltaVelocity).ToJ();
        Handle.SetActivationState(true);
    }

    /// <summary>Adds a force or impulse at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Handle is null || MovesByCode)
            return;
        var dt = Host.Clock.FixedDeltaTime;
        var impulse = mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Impulse => force,
            ForceMode.Acceleration => force * dt * _mass,
            _ => force * _mass,
        };
        var jImpulse = impulse.ToJ();
        var jPosition = position.ToJ();
        Handle.ApplyImpulse(jImpulse, jPosition);
    }

    /// <summary>Moves a kinematic body to a world position over the next step, pushing what is in the way (teleports a dynamic one).</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to a world rotation over the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RotationTarget = Quaternion.Normalize(rotation);
        HasRotationTarget = true;
    }

    /// <summary>Puts the body to sleep until something touches it.</summary>
    public void Sleep() => Handle?.SetActivationState(false);

    /// <summary>Wakes the body.</summary>
    public void WakeUp() => Handle?.SetActivationState(true);

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ForgetVelocity()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal (float Linear, float Angular) Damping(float dt)
    {
        static float PerStep(float drag, float dt) => Math.Clamp(drag * dt / (1 + drag * dt), 0f, 1f);
        return (PerStep(_drag, dt), PerStep(_angularDrag, dt));
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // An agent that started walking the object before the body was added carries it from the start.
        if (GetComponent<NavAgent>() is { IsActiveAndEnabled: true } agent)
            agent.Carry(this);
        Host.Physics.Bodies.AddBody(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => World?.Bodies.RemoveBody(this);

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (ParkedHandle is not null || Handle is not null)
            Host.TryGetSystem<PhysicsWorld>()?.Bodies.ForgetBody(this);
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (RigidBody)original;
        _mass = source._mass;
        _drag = source._drag;
        _angularDrag = source._angularDrag;
        _useGravity = source._useGravity;
        _isKinematic = source._isKinematic;
        _freezeRotation = source._freezeRotation;
        _constraints = source._constraints;
        _continuousCollision = source._continuousCollision;
        _sweepsWhenFast = source._sweepsWhenFast;
    }
}
