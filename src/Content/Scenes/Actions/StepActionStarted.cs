using Template.Scripts.Signal;

namespace WaveShooter.Content.Scenes.Actions;

/// <summary>A step action of <paramref name="Type"/> (its level-file "type") has just been set off.</summary>
public readonly record struct StepActionStarted(string Type) : ISignal;
