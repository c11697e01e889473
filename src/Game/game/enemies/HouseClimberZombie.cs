using Template.Scripts.Signal;

/// <summary>A zombie that climbs houses and leaves a burst of death particles when it dies.</summary>
public class HouseClimberZombie : Enemy
{
    /// <inheritdoc />
    protected override void OnDieAction() =>
        _signalBus.Fire(new TriggerParticles(Transform.Position + Vector3.UnitY, -Vector3.UnitY, ParticleType.EnemyDeath, 1));
}
