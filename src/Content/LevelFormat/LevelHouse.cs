namespace WaveShooter.Content;

/// <summary>A house: base centre, turn, size (width, wall height, depth), wall colour and its windows (front faces −Z before turning).</summary>
public sealed record LevelHouse(Vector3 Position, float Yaw, Vector3 Size, Color Color, IReadOnlyList<HouseWindow> Windows);
