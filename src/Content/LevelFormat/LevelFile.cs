namespace WaveShooter.Content;

/// <summary>One level as its file describes it: look, arena, where the player starts, and the steps in order.</summary>
/// <param name="FileName">The file it was read from ("level-01.json").</param>
/// <param name="Name">The level's name.</param>
/// <param name="SkyTop">The sky colour at the top of the view.</param>
/// <param name="SkyHorizon">The sky colour at the horizon.</param>
/// <param name="FogStart">Distance where the fog begins.</param>
/// <param name="FogEnd">Distance where the fog hides everything.</param>
/// <param name="FogColor">The fog colour (the horizon colour unless the file says otherwise).</param>
/// <param name="Night">A night level: darker light, street lights glowing.</param>
/// <param name="Arena">Ground, walls and props.</param>
/// <param name="PlayerStart">Where the player stands when the level loads.</param>
/// <param name="PlayerYaw">The player's facing, degrees (0 looks along +Z, positive turns right).</param>
/// <param name="Steps">The steps, fought in order.</param>
public sealed record LevelFile(
    string FileName,
    string Name,
    Color SkyTop,
    Color SkyHorizon,
    float FogStart,
    float FogEnd,
    Color FogColor,
    bool Night,
    LevelArena Arena,
    Vector3 PlayerStart,
    float PlayerYaw,
    IReadOnlyList<LevelStep> Steps);
