namespace Game.Tests.Player.Aiming;

/// <summary>A gun that remembers where it was fired instead of spawning projectiles.</summary>
internal sealed class RecordingGun : Weapon
{
    public List<(Vector3 Position, int Damage)> Shots = new();

    public override void ShootInPosition(Vector3 pos, int damage) => Shots.Add((pos, damage));

    /// <summary>Sets the gun's kind and makes its own object the muzzle, as an authored template would.</summary>
    public void Author(WeaponType type)
    {
        _weaponType = type;
        _muzzle = Transform;
    }
}
