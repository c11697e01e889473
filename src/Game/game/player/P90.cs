using Template.Scripts.Signal;

/// <summary>A personal defence weapon; its flash shows at the muzzle itself rather than at the muzzle follower.</summary>
public class P90 : Weapon
{
    /// <inheritdoc />
    public override void TriggerParticles() => FireFlash(MuzzlePosition, ParticleType.Shoot);
}
