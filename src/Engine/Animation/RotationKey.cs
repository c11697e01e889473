namespace WaveShooter.Engine;

/// <summary>A bone's local rotation at a time of a clip.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);
