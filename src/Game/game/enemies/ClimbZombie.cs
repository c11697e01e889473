using Template.Scripts.Signal;

/// <summary>A zombie that climbs into the arena; it cannot be hurt until its climb is over.</summary>
public class ClimbZombie : Enemy
{
    protected static readonly int Climb = Animator.StringToHash("Climb");

    /// <inheritdoc />
    protected override void OnEnabling()
    {
        // Counted as dead while climbing, so hits and ticks pass it by until the enabling completes.
        _isDead = true;
        _animator.SetTrigger(Climb);
        _signalBus.Fire(new TriggerParticles(Transform.Position, Vector3.UnitY, ParticleType.ClimbZombie, 50));
    }
}
