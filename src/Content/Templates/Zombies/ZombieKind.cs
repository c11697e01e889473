namespace WaveShooter.Content.Templates.Zombies;

/// <summary>The zombie kinds a level can place; each has its own game class, build and authored values.</summary>
public enum ZombieKind
{
    /// <summary>A slow walker (<see cref="SlowZombie"/>).</summary>
    Slow,

    /// <summary>A thin sprinter leaning forward (<see cref="FastZombie"/>).</summary>
    Fast,

    /// <summary>A wide, short-legged brute with a lot of health (<see cref="FatZombie"/>).</summary>
    Fat,

    /// <summary>A giant two and a half times the usual size (<see cref="CollosalZombie"/>).</summary>
    Colossal,

    /// <summary>A loose-jointed, floppy zombie (<see cref="RagdollZombie"/>).</summary>
    Ragdoll,

    /// <summary>A long-armed zombie that climbs into the arena and cannot be hurt while it climbs (<see cref="ClimbZombie"/>).</summary>
    Climb,

    /// <summary>A long-armed zombie that comes down from a roof edge (<see cref="HouseClimberZombie"/>).</summary>
    HouseClimber,

    /// <summary>A zombie that throws a limp doll at the player from afar (<see cref="ThrowerZombie"/>).</summary>
    Thrower,
}
