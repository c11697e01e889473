namespace Template.Scripts.Signal;

/// <summary>Equip a gun of this kind.</summary>
public record struct CreateNewWeapon(WeaponType weaponType) : ISignal;
