using Template.Scripts.Signal;

/// <summary>A submachine gun; its flash shows at the muzzle itself rather than at the muzzle follower.</summary>
public class Uzi : Weapon
{
    /// <inheritdoc />
    public override void TriggerParticles() => FireFlash(MuzzlePosition, ParticleType.Shoot);
}
