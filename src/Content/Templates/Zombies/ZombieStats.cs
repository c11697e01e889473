namespace WaveShooter.Content.Templates.Zombies;

/// <summary>The authored values of one zombie kind and tier: what the editor would set on its behaviours.</summary>
/// <param name="Speed">The navigation agent's maximum speed, units per second.</param>
/// <param name="Health">Full health.</param>
/// <param name="Damage">Damage of one blow.</param>
/// <param name="DamageRange">Radius of the blow; the zombie stops to strike at 80 % of it.</param>
/// <param name="AttackDelay">Seconds from one attack to the next.</param>
/// <param name="EnablingDelay">Seconds from enabling to being live (a climber's climb).</param>
/// <param name="AttackLength">Length of the attack animation, seconds.</param>
/// <param name="BlowAt">Fraction of the attack animation at which the blow lands.</param>
/// <param name="RunCycle">Seconds of one run cycle (two steps).</param>
internal readonly record struct ZombieStats(
    float Speed,
    int Health,
    float Damage,
    float DamageRange,
    float AttackDelay,
    float EnablingDelay,
    float AttackLength,
    float BlowAt,
    float RunCycle)
{
    /// <summary>Health and damage grow with the tier; reach, speed and timing stay those of the kind.</summary>
    public static ZombieStats For(ZombieKind kind, int tier)
    {
        var basis = kind switch
        {
            ZombieKind.Slow => new ZombieStats(1.4f, 100, 10f, 1.5f, 1.6f, 0f, 0.8f, 0.55f, 0.8f),
            ZombieKind.Fast => new ZombieStats(3.6f, 70, 8f, 1.4f, 1.1f, 0f, 0.6f, 0.55f, 0.5f),
            ZombieKind.Fat => new ZombieStats(1.2f, 220, 18f, 1.7f, 2.0f, 0f, 0.9f, 0.55f, 0.9f),
            ZombieKind.Colossal => new ZombieStats(1.6f, 900, 40f, 3.5f, 2.6f, 0f, 1.3f, 0.55f, 1.2f),
            ZombieKind.Ragdoll => new ZombieStats(2.4f, 90, 10f, 1.5f, 1.4f, 0f, 0.8f, 0.55f, 0.6f),
            ZombieKind.Climb => new ZombieStats(2.2f, 100, 10f, 1.5f, 1.4f, 1.6f, 0.8f, 0.55f, 0.6f),
            ZombieKind.HouseClimber => new ZombieStats(2.4f, 110, 12f, 1.5f, 1.4f, 0.2f, 0.8f, 0.55f, 0.6f),
            ZombieKind.Thrower => new ZombieStats(1.6f, 120, 12f, 7f, 3.0f, 0f, 1.2f, 0.75f, 0.7f),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        var index = ZombieFactory.CheckTier(tier) - 1;
        return basis with
        {
            Health = (int)MathF.Round(basis.Health * HealthByTier[index]),
            Damage = MathF.Round(basis.Damage * DamageByTier[index], 1),
        };
    }

    private static readonly float[] HealthByTier = { 1f, 1.6f, 2.4f, 3.5f };
    private static readonly float[] DamageByTier = { 1f, 1.3f, 1.6f, 2f };
}
