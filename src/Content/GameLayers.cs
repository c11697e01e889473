namespace WaveShooter.Content;

/// <summary>
/// The game's physics layers and which of them meet. Bullets hit the zombies' bone hitboxes, never the walking
/// capsule of a zombie's root, which only meets the ground, walls and death zones.
/// </summary>
public static class GameLayers
{
    public const int Default = LayerMask.DefaultLayer;
    public const int IgnoreRaycast = LayerMask.IgnoreRaycastLayer;
    public const int Player = 8;
    public const int ZombieBody = 9;
    public const int ZombieBones = 10;
    public const int Bullet = 11;
    public const int Ground = 12;
    public const int Props = 13;
    public const int Glass = 14;
    public const int Pickups = 15;
    public const int Effects = 16;

    /// <summary>The gun the player sees in the hands: hidden while aiming through the scope.</summary>
    public const int ViewModel = 17;

    /// <summary>The layer whose contact removes a thrown doll (the level's ground carries it).</summary>
    public const int DollLanding = 23;

    private static readonly (int Layer, string Name)[] Names =
    {
        (Player, "Player"), (ZombieBody, "ZombieBody"), (ZombieBones, "ZombieBones"), (Bullet, "Bullet"),
        (Ground, "Ground"), (Props, "Props"), (Glass, "Glass"), (Pickups, "Pickups"), (Effects, "Effects"), (ViewModel, "ViewModel"),
        (DollLanding, "DollLanding"),
    };

    /// <summary>Names the layers (once per process) and sets the host's collision matrix.</summary>
    public static void Apply(GameHost host)
    {
        foreach (var (layer, name) in Names)
            LayerMask.SetLayerName(layer, name);
        var physics = host.Physics;
        physics.IgnoreLayerCollision(Bullet, Bullet, true);
        physics.IgnoreLayerCollision(Bullet, ZombieBody, true);
        physics.IgnoreLayerCollision(Bullet, Player, true);
        physics.IgnoreLayerCollision(Bullet, Effects, true);
        // The agents part zombies from each other and from the player; overlapping capsules would only be the
        // dearest contacts of a crowd (deep ones, refined by the slow search) for a push the agents undo.
        physics.IgnoreLayerCollision(ZombieBody, ZombieBody, true);
        physics.IgnoreLayerCollision(ZombieBody, Player, true);
        physics.IgnoreLayerCollision(ZombieBody, ZombieBones, true);
        physics.IgnoreLayerCollision(ZombieBody, Effects, true);
        physics.IgnoreLayerCollision(ZombieBones, Player, true);
        physics.IgnoreLayerCollision(Effects, Effects, true);
        physics.IgnoreLayerCollision(Effects, Player, true);
        physics.IgnoreLayerCollision(Pickups, ZombieBody, true);
        physics.IgnoreLayerCollision(Pickups, ZombieBones, true);
    }

    /// <summary>What the screen-centre aim ray and bullets may hit.</summary>
    public static int ShootableMask => ~((1 << ZombieBody) | (1 << Bullet) | (1 << Player) | (1 << Effects) | (1 << IgnoreRaycast));
}
