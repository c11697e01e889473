namespace WaveShooter.Content;

/// <summary>The place of a level: the ground (centred on the origin) and everything that stands on it.</summary>
public sealed record LevelArena(
    Vector2 GroundSize,
    IReadOnlyList<LevelWall> Walls,
    IReadOnlyList<LevelHouse> Houses,
    IReadOnlyList<LevelFence> Fences,
    IReadOnlyList<LevelCar> Cars,
    IReadOnlyList<LevelCrate> Crates,
    IReadOnlyList<LevelHangingProp> HangingProps,
    IReadOnlyList<LevelBarrel> Barrels,
    IReadOnlyList<LevelStreetLight> StreetLights,
    IReadOnlyList<LevelDeathZone> DeathZones,
    IReadOnlyList<LevelKerb> Kerbs,
    IReadOnlyList<LevelLine> Lines);
