/// <summary>A pistol: one projectile per shot.</summary>
public class Pistol : Weapon
{
}
