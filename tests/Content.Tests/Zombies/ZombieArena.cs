using Template.Scripts.DI;
using Template.Scripts.Runtime;
using WaveShooter.Content.Templates.Zombies;

namespace Content.Tests.Zombies;

/// <summary>
/// A small level: a system object with the zombie's services, a 30 × 30 ground, a player standing at
/// <see cref="PlayerStart"/> and one zombie from the factory at the origin, facing the player.
/// </summary>
internal sealed class ZombieArena : IDisposable
{
    public static readonly Vector3 PlayerStart = new(0f, 0f, 8f);

    private ZombieArena(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameController Controller { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public Enemy Zombie { get; private set; } = null!;
    public RagdollController Ragdoll => Zombie.GetComponent<RagdollController>()!;
    public InteractionChecker Checker => Zombie.GetComponent<InteractionChecker>()!;

    /// <summary>Builds the level with a zombie that comes to life by itself, and runs the scene's start.</summary>
    public static ZombieArena Create(ZombieKind kind, int tier, Vector3? playerPosition = null)
    {
        var arena = new ZombieArena(new HeadlessHost(new HostOptions { Seed = 11 }));
        GameLayers.Apply(arena.Host);
        var index = arena.Host.Scenes.Register("ZombieArena", _ => arena.Build(kind, tier, playerPosition ?? PlayerStart));
        arena.Host.Scenes.LoadImmediately(index);
        return arena;
    }

    /// <summary>Steps until the zombie's enabling is over and it hunts.</summary>
    public void StepUntilLive() => Host.StepUntil(() => !Zombie.Died, 300, "the zombie to come to life");

    /// <summary>The world position of the centre of a zone's first hitbox point.</summary>
    public Vector3 ZonePoint(BodyPart part) => Checker._bones.First(bone => bone.Tag == part.ToString()).Position;

    public IReadOnlyList<LogEntry> Problems() =>
        Host.Captured.Entries.Where(entry => entry.Level is LogLevel.Warning or LogLevel.Error).ToList();

    public void Dispose() => Host.Dispose();

    private void Build(ZombieKind kind, int tier, Vector3 playerPosition)
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        Controller = system.AddComponent<GameController>();
        system.AddComponent<WaitSystem>();

        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(box => box.Size = new Vector3(30f, 1f, 30f));
        ground.AddComponent<NavSurface>(surface => surface.Size = new Vector3(30f, 1f, 30f));

        var player = new SceneObject("Player") { Layer = GameLayers.Player };
        player.Transform.Position = playerPosition;
        player.AddComponent<CapsuleCollider>(capsule =>
        {
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
        });
        Player = player.AddComponent<PlayerController>();

        var yaw = MathF.Atan2(playerPosition.X, playerPosition.Z) * 180f / MathF.PI;
        // The kind's own look, so that the fight's mechanics do not wait on which look the seed drew.
        Zombie = ZombieFactory.Spawn(kind, tier, Vector3.Zero, yaw, fromScene: true, look: 0);
    }
}
