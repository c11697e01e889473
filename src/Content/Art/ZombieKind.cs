namespace WaveShooter.Content;

/// <summary>The shapes of zombie a level can place; each has its own body and behaviour.</summary>
public enum ZombieKind
{
    Slow,
    Fast,
    Fat,
    Colossal,
    Ragdoll,
    Climb,
    HouseClimber,
    Thrower,
}
