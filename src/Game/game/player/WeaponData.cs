// Stand-in until its own work lands; members as the design defines them.
/// <summary>One gun of the game's gun list.</summary>
public sealed class WeaponData
{
    /// <summary>The gun's kind.</summary>
    public WeaponType Type;

    /// <summary>The gun's picture for buttons and unlock screens.</summary>
    public Sprite? Image;
}
