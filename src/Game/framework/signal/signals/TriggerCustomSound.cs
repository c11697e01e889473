namespace Template.Scripts.Signal;

// The clip is typed as its engine base until the engine's AudioClip joins this branch.
/// <summary>Plays a sound clip once.</summary>
public record struct TriggerCustomSound(Asset? Clip) : ISignal;
