namespace Template.Scripts.Signal;

/// <summary>The player took damage; <c>CurrentHealth</c> is health divided by the initial health.</summary>
public record struct UpdateDamageImage(float HadHealth, float CurrentHealth) : ISignal;
