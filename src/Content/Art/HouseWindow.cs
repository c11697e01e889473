namespace WaveShooter.Content;

/// <summary>A window asked of a house: which wall, where on it (across from the wall's centre, up from the ground) and how big.</summary>
public readonly record struct HouseWindow(HouseSide Side, Vector2 Offset, Vector2 Size, bool Glass = true);
