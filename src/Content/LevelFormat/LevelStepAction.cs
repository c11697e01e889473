namespace WaveShooter.Content;

/// <summary>Something a step does once its zombies are live; <see cref="Type"/> is the file's "type" string.</summary>
public abstract record LevelStepAction(string Type);
