/// <summary>Marks a projectile that a gun keeps in its pool of spent projectiles.</summary>
public sealed class Missile : Behaviour
{
}
