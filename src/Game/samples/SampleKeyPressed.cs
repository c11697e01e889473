using Template.Scripts.Signal;

namespace Template.Scripts.Samples;

/// <summary>The input signals sample's key: a letter key went down.</summary>
public record struct SampleKeyPressed(Key Key) : ISignal;
