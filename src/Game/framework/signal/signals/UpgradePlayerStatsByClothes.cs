namespace Template.Scripts.Signal;

/// <summary>Bonuses to the player's health, damage and move speed.</summary>
public record struct UpgradePlayerStatsByClothes(int Health, int Damage, int MoveSpeed) : ISignal;
