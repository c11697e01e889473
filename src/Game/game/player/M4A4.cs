/// <summary>An assault rifle: one projectile per shot.</summary>
public class M4A4 : Weapon
{
}
