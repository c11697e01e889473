namespace Game.Tests.Player.Aiming;

/// <summary>A gun that remembers where it was fired instead of spawning projectiles.</summary>
internal sealed class RecordingGun : Weapon
{
    public List<(Vector3 Position, int Damage)> Shots = new();

    public override void ShootInPosition(Vector3 pos, int damage) => Shots.Add((pos, damage));
}
