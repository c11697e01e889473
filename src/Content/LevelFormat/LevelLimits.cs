namespace WaveShooter.Content;

/// <summary>
/// The ranges of the level format's counts, durations, sizes and distances: far beyond what a level needs, and
/// tight enough that no file can freeze the game, fill its memory or make a level that never ends. A file outside
/// one is refused with the field's name. docs/levels.md lists them.
/// </summary>
internal static class LevelLimits
{
    /// <summary>Longest level name, in characters.</summary>
    public const int NameLength = 100;

    /// <summary>Greatest distance of a point from the origin along X or Z, metres.</summary>
    public const float Reach = 500f;

    /// <summary>Lowest and highest point, metres.</summary>
    public const float Lowest = -50f, Highest = 200f;

    /// <summary>Smallest and largest side of the ground, metres.</summary>
    public const float SmallestGround = 4f, LargestGround = 400f;

    /// <summary>Smallest and largest size of a wall, a house, a death zone, a window or a sign, metres.</summary>
    public const float SmallestSize = 0.01f, LargestSize = 400f;

    /// <summary>Largest edge of a crate and height of a fence, metres.</summary>
    public const float LargestProp = 20f;

    /// <summary>A turn, degrees either way.</summary>
    public const float Turn = 360f;

    /// <summary>Farthest fog, metres.</summary>
    public const float FarthestFog = 2000f;

    /// <summary>Widest blast, summon ring, hazard or bomb reach, metres.</summary>
    public const float Range = 50f;

    /// <summary>Largest damage of a blast, a bomb or a hazard.</summary>
    public const int Damage = 100_000;

    /// <summary>Largest push of a barrel's blast.</summary>
    public const float Force = 1_000f;

    /// <summary>Longest pause after a step, seconds.</summary>
    public const float StepDelay = 60f;

    /// <summary>Steps of a level.</summary>
    public const int Steps = 50;

    /// <summary>Zombies placed in one step, and zombies one summon brings.</summary>
    public const int ZombiesPerList = 50;

    /// <summary>Zombies one step may bring in all, its own and those its summons bring at most.</summary>
    public const int ZombiesPerStep = 60;

    /// <summary>Zombies a level may bring in all.</summary>
    public const int ZombiesPerLevel = 200;

    /// <summary>Actions of one step, and of the whole level.</summary>
    public const int ActionsPerStep = 20, ActionsPerLevel = 100;

    /// <summary>Props of one kind in the arena (walls, fences, crates...).</summary>
    public const int PropsPerList = 200;

    /// <summary>Houses of the arena, and windows of one house.</summary>
    public const int Houses = 50, WindowsPerHouse = 40;

    /// <summary>Windows of all the houses: each pane is a cluster of shards, and thousands of them slowed every frame to a crawl.</summary>
    public const int WindowsPerLevel = 200;

    /// <summary>Particles of one blast.</summary>
    public const int Particles = 100;

    /// <summary>Bombs of one bomber run, and of all the level's runs: a bomb no zombie touches stays where it fell.</summary>
    public const int Bombs = 50, BombsPerLevel = 200;

    /// <summary>Shortest and longest time between two bombs, seconds.</summary>
    public const float ShortestInterval = 0.05f, LongestInterval = 10f;

    /// <summary>Longest life of a hazard, seconds.</summary>
    public const float HazardDuration = 300f;

    /// <summary>Shortest and longest pause between two strikes of a hazard, seconds.</summary>
    public const float ShortestPause = 0.1f, LongestPause = 60f;
}
