namespace Template.Scripts.Signal;

/// <summary>Rounds left in the magazine.</summary>
public record struct UpdateBulletsCount(int BulletsCount) : ISignal;
