/// <summary>The kind of a gun.</summary>
public enum WeaponType
{
    AK47 = 0,
    Uzi = 1,
    Pistol = 2,
    GrenadeLauncher = 3,
    HeliGun = 4,
    Shotgun = 5,
    P90 = 6,
    Arbalet = 7,
    M4A4 = 8,
    Revolver = 9,
}
