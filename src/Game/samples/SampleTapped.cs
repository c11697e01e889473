using Template.Scripts.Signal;

namespace Template.Scripts.Samples;

/// <summary>The input signals sample's tap: where on the screen a press on nothing of the interface was let go.</summary>
public record struct SampleTapped(Vector2 Position) : ISignal;
