namespace Template.Scripts.Signal;

/// <summary>True pauses every behaviour that listens, false resumes them.</summary>
public record struct Pause(bool value) : ISignal;
