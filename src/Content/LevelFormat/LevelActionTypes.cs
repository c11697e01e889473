namespace WaveShooter.Content;

/// <summary>The "type" strings of step actions.</summary>
public static class LevelActionTypes
{
    public const string Dynamite = "dynamite";
    public const string Magnet = "magnet";
    public const string AreaAttack = "area-attack";
    public const string Summon = "summon";
    public const string Bomber = "bomber";
    public const string DamageZone = "damage-zone";
    public const string Health = "health";

    /// <summary>Every type, in the order docs/levels.md lists them.</summary>
    public static readonly IReadOnlyList<string> All = [Dynamite, Magnet, AreaAttack, Summon, Bomber, DamageZone, Health];
}
