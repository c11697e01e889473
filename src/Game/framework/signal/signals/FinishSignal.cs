namespace Template.Scripts.Signal;

/// <summary>The level is over: won with a reward and the gun-unlock progress to show, or lost with everything empty.</summary>
public record struct FinishSignal(bool IsWin, int AmountOfPoints, bool ShowPoints, NewWeaponData Data) : ISignal;
