/// <summary>One gun of the game's gun list, and a row of a level's ammunition stock.</summary>
public sealed record WeaponData
{
    /// <summary>The gun's kind.</summary>
    public WeaponType Type;

    /// <summary>The gun's picture for buttons and unlock screens.</summary>
    public Sprite? Image;

    /// <summary>The gun's display model; nothing in the game shows it.</summary>
    public SceneObject? Model;

    /// <summary>The gun's ammunition stock for one level.</summary>
    public int BulletsCount;
}
