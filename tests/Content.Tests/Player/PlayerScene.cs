using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;
using WaveShooter.Content.Templates.Player;

namespace Content.Tests.Player;

/// <summary>
/// A level reduced to the player, with its level started: the system object with the root and the services the player takes, and the
/// player built by <see cref="PlayerFactory"/> at the origin, looking along +Z unless turned.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    public readonly HeadlessHost Host = new(new HostOptions { Seed = 3 });
    public readonly List<TriggerParticles> Particles = new();

    public PlayerScene(Action? build = null, float yaw = 0f)
    {
        AttackHandler.CanHandle = true;
        GameLayers.Apply(Host);
        var index = Host.Scenes.Register("Player fixture", _ =>
        {
            var system = new SceneObject("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<WaitSystem>();
            system.AddComponent<SceneProgression>();
            system.AddComponent<GameController>();
            new SceneObject("Ground").AddComponent<NavSurface>(g => g.Size = new Vector3(12f, 0f, 12f));
            Player = PlayerFactory.Create(Vector3.Zero, yaw);
            build?.Invoke();
        });
        Host.Scenes.LoadImmediately(index);
        MonoDI.Instance!.SignalBus.Sub<TriggerParticles>(Particles.Add);
        Host.Step();
        // The guns and the aim take only a fight's presses: the level is under way.
        MonoDI.Instance!.SignalBus.Fire(new OnStartLevel());
        Host.Step();
    }

    public SceneObject Player { get; private set; } = null!;

    public AttackHandler Attack => Player.GetComponent<AttackHandler>()!;

    public ShootingModule Module => Player.GetComponentInChildren<ShootingModule>()!;

    public Vector2 Centre => Host.Screen.Center;

    public void Equip(WeaponType type)
    {
        Attack.CreateNewWeapon(type);
        Host.Step();
    }

    /// <summary>Presses at the centre, drags by <paramref name="drag"/> pixels over a few frames, holds still, and releases.</summary>
    public void PressAndDrag(Vector2 drag, int holdFrames = 20)
    {
        Host.InputSource.PointerDown(Centre);
        Host.Step();
        const int steps = 5;
        for (var i = 1; i <= steps; i++)
        {
            Host.InputSource.MovePointer(Centre + drag * (i / (float)steps));
            Host.Step();
        }

        Host.Step(holdFrames);
    }

    public void Release()
    {
        Host.InputSource.PointerUp(Host.InputSource.PointerPosition);
        Host.Step();
    }

    /// <summary>Every projectile in flight or lying about, active or in a pool.</summary>
    public List<Missile> Projectiles() => SceneQueries.Projectiles(Host.ActiveScene);

    /// <summary>A static box whose near face lies across the line of sight at <paramref name="distance"/>.</summary>
    public static SceneObject Wall(float distance, float height = ViewModelLayout.EyeHeight)
    {
        var wall = new SceneObject("Wall") { Layer = GameLayers.Props };
        wall.Transform.Position = new Vector3(0f, height, distance + 0.25f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 8f, 0.5f));
        return wall;
    }

    public void Dispose()
    {
        AttackHandler.CanHandle = true;
        Host.Dispose();
    }
}
