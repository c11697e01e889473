namespace Template.Scripts.Signal;

// Sprites are typed as their engine base until the engine's Sprite joins this branch.
/// <summary>The gun being unlocked: its picture, its darkened picture and the unlock progress.</summary>
public record struct UpdateUnlockingWeapon(Asset? Image, Asset? ImageBlacked, float FillImgValue) : ISignal;
