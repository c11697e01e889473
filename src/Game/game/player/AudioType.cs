/// <summary>The sound kinds of a gun.</summary>
public enum AudioType
{
    Shoot = 0,
    Click = 1,
    Sleeve = 2,
    BarrelOut = 3,
    BarrelIn = 4,
    MagazineOut = 5,
    MagazineIn = 6,
}
