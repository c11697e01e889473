/// <summary>A revolver: one projectile per shot.</summary>
public class Revolver : Weapon
{
}
