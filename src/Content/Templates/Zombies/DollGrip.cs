namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// Holds a thrower's doll at the hand until it is thrown. The doll's bodies stay dynamic so that the throw's
/// force moves them: while held the body steers to the hand without gravity and the limbs dangle, its colliders
/// are off so the thrower's own bones do not knock it about. Once let go it falls, collides, and is removed after
/// a while wherever it lands.
/// </summary>
public sealed class DollGrip : Behaviour
{
    internal RigidBody _body = null!;
    internal float _lifetimeAfterThrow = 8f;

    private readonly List<Collider> _colliders = new();
    private bool _released;
    private float _releasedFor;

    /// <inheritdoc />
    protected override void OnWake()
    {
        SceneObject.GetComponentsInChildren(_colliders, includeInactive: true);
        // The doll's own parts overlap at the joints; they must not push each other apart.
        var group = Host.Physics.CreateCollisionGroup();
        foreach (var collider in _colliders)
            Host.Physics.SetCollisionGroup(collider, group);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // Also when the thrower takes the doll back and holds it for another throw.
        _releasedFor = 0f;
        SetHeld(Transform.Parent is not null);
    }

    /// <inheritdoc />
    protected override void OnPhysicsTick()
    {
        // Held still by a pause: neither steered nor ageing.
        if (_body.IsHeld)
            return;
        if (_released)
        {
            _releasedFor += Clock.FixedDeltaTime;
            if (_releasedFor >= _lifetimeAfterThrow)
                Doll.Remove(SceneObject);
            return;
        }

        var hand = Transform.Parent;
        if (hand is null)
        {
            SetHeld(false);
            return;
        }

        _body.Velocity = (hand.Position - _body.Position) / Clock.FixedDeltaTime;
    }

    private void SetHeld(bool held)
    {
        _released = !held;
        _body.UseGravity = !held;
        foreach (var collider in _colliders)
        {
            // The landing trigger only matters once the doll flies.
            collider.Enabled = !held;
        }
    }
}
