/// <summary>The kind of a projectile: the straight-flying bullet or the grenade.</summary>
public enum BulletType
{
    Normal = 0,
    Granade = 1,
}
