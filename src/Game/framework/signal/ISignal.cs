namespace Template.Scripts.Signal;

/// <summary>Marks a small value record that travels over the <see cref="SignalBus"/>, keyed by its exact type.</summary>
public interface ISignal
{
}
