namespace Template.Scripts.Signal;

/// <summary>The money to show.</summary>
public record struct UpdateMoneyView(int count) : ISignal;
