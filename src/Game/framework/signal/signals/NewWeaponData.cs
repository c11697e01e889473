namespace Template.Scripts.Signal;

// Sprites are typed as their engine base until the engine's Sprite joins this branch.
/// <summary>
/// A gun being unlocked and its progress after a level (1 or more: unlocked). Carried in
/// <see cref="FinishSignal.Data"/>, never fired; an empty <c>Image</c> means there is no unlock to show.
/// </summary>
public record struct NewWeaponData(WeaponType Type, Asset? Image, Asset? ImageBlacked, float Value) : ISignal;
