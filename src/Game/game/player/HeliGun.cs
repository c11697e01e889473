using Template.Scripts.Signal;

/// <summary>The helicopter gun, with its own muzzle flash.</summary>
public class HeliGun : Weapon
{
    /// <inheritdoc />
    public override void TriggerParticles()
    {
        if (!_muzzle.IsAlive() || _signalBus is null)
            return;
        FireFlash(_muzzle!.Position, ParticleType.HeliGunParticle);
    }
}
