using Template.Scripts.Signal;

/// <summary>A gun whose shot is six pellets with a random spread.</summary>
public class Shotgun : Weapon
{
    private const int Pellets = 6;

    /// <summary>The spread: each offset of a pellet's aim point is drawn from ±this.</summary>
    internal float _randomRange;

    /// <inheritdoc />
    public override void ShootInPosition(Vector3 pos, int damage)
    {
        for (var i = 0; i < Pellets; i++)
        {
            var spread = new Vector3(Spread(), Spread(), Spread());
            var pellet = TakeAimedBullet(pos + spread);
            if (pellet is null)
                return;
            pellet.GetComponent<IBullet>()?.Fly(pos, this, damage, _force, null);
            TriggerParticles();
            RaycastForGlass(spread);
            TakePickupsOnTheLineOfFire(pos + spread);
        }
    }

    /// <inheritdoc />
    public override void TriggerParticles() => FireFlash(MuzzlePosition, ParticleType.Shoot);

    private float Spread() => -_randomRange + (float)Host.Random.NextDouble() * (2f * _randomRange);
}
