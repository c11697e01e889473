/// <summary>One row of the unlock progression: the gun that an unlock grants and its two pictures.</summary>
/// <param name="Type">The gun's kind.</param>
/// <param name="Image">The gun in colour.</param>
/// <param name="ImageBlacked">The gun's black silhouette.</param>
public record struct WeaponUnlock(WeaponType Type, Sprite? Image, Sprite? ImageBlacked);
