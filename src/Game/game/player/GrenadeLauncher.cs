using Template.Scripts.Signal;

/// <summary>A launcher of grenades; its flash shows at the muzzle itself rather than at the muzzle follower.</summary>
public class GrenadeLauncher : Weapon
{
    /// <inheritdoc />
    public override void TriggerParticles() => FireFlash(MuzzlePosition, ParticleType.Shoot);
}
