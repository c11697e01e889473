namespace WaveShooter.Content.Templates.Guns;

/// <summary>The authored numbers of one gun, in the order the shop unlocks them.</summary>
/// <param name="Type">The gun's kind.</param>
/// <param name="Damage">Damage of one projectile.</param>
/// <param name="Recoil">Seconds between two shots.</param>
/// <param name="Reload">Extra seconds after the shot that empties the magazine.</param>
/// <param name="Magazine">Cartridges in a full magazine.</param>
/// <param name="PerShot">Cartridges one shot takes.</param>
/// <param name="Force">Push given to a body the gun kills, as a change of velocity.</param>
/// <param name="Spread">The shotgun's pellet spread around the aim point, ± units (0 for every other gun).</param>
/// <param name="LevelStock">Shots the gun has for one level.</param>
/// <param name="Kick">Degrees the gun tips up on a shot.</param>
internal readonly record struct GunStats(
    WeaponType Type, int Damage, float Recoil, float Reload, int Magazine, int PerShot, float Force, float Spread,
    int LevelStock, float Kick)
{
    /// <summary>
    /// Every gun, from the starting pistol to the heli gun. Damage and pace grow together so each unlock feels
    /// stronger; a zombie of the first tier takes a few body shots of the pistol and falls to one head shot of any gun.
    /// </summary>
    public static readonly GunStats[] All =
    [
        new(WeaponType.Pistol, 25, 0.30f, 1.0f, 12, 1, 6f, 0f, 80, 6f),
        new(WeaponType.Revolver, 45, 0.55f, 1.4f, 6, 1, 10f, 0f, 60, 10f),
        new(WeaponType.Uzi, 14, 0.10f, 1.2f, 30, 1, 4f, 0f, 160, 3f),
        new(WeaponType.Shotgun, 14, 0.70f, 1.5f, 6, 1, 9f, 0.45f, 50, 12f),
        new(WeaponType.AK47, 22, 0.50f, 1.3f, 30, 3, 7f, 0f, 80, 5f),
        new(WeaponType.P90, 16, 0.12f, 1.2f, 50, 1, 5f, 0f, 180, 3f),
        new(WeaponType.M4A4, 30, 0.20f, 1.2f, 30, 1, 8f, 0f, 120, 5f),
        new(WeaponType.Arbalet, 90, 0.30f, 1.0f, 1, 1, 14f, 0f, 40, 4f),
        new(WeaponType.GrenadeLauncher, 300, 1.00f, 1.6f, 6, 1, 12f, 0f, 40, 9f),
        new(WeaponType.HeliGun, 20, 0.08f, 2.0f, 100, 1, 5f, 0f, 240, 2f),
    ];
}
