using Template.Scripts.Analytics;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Game.Tests.Level;

/// <summary>
/// A level scene built from a few objects: the system object with the root and the services, flat walkable ground,
/// the player (movement and attack handlers over a navigation agent and a body), a camera shaker and the wave handler.
/// The handler only shows, enables and watches the zombies; the tests remove a zombie by deactivating it, as its death does.
/// </summary>
internal sealed class LevelFixture
{
    public WavesHandlerV2 Waves = null!;
    public MovementHandler Player = null!;
    public SignalLog Signals = null!;

    /// <summary>Loads a level into build slot <paramref name="buildIndex"/> and runs its start frames.</summary>
    public static LevelFixture Load(HeadlessHost host, int buildIndex, Action<LevelFixture, WavesHandlerV2> authorSteps)
    {
        var fixture = new LevelFixture();
        while (host.Scenes.SceneCount < buildIndex)
            host.Scenes.Register($"Filler{host.Scenes.SceneCount}", _ => { });
        var index = host.Scenes.Register($"Level{buildIndex}", _ => fixture.Build(authorSteps));
        Assert.Equal(buildIndex, index);
        host.Scenes.LoadImmediately(index);
        // Start passes, then the zombies' last-call routines send them dormant.
        host.Step(3);
        return fixture;
    }

    public static Transform Point(string name, Vector3 position)
    {
        var point = new SceneObject(name);
        point.Transform.Position = position;
        return point.Transform;
    }

    /// <summary>
    /// A zombie of a step built from the engine's parts it needs to be shown and enabled (no hit zones: nothing hits
    /// it here). It is placed active and goes dormant by itself one frame after the scene starts.
    /// </summary>
    public static Enemy Zombie(string name, Vector3 position, Transform? parent = null, bool active = true)
    {
        var zombie = new SceneObject(name, parent);
        zombie.Transform.Position = position;
        zombie.AddComponent<NavAgent>(agent => agent.MaxSpeed = 1f);
        zombie.AddComponent<CapsuleCollider>(capsule =>
        {
            capsule.Height = 2f;
            capsule.Center = new Vector3(0f, 1f, 0f);
        });
        zombie.AddComponent<RigidBody>(body => body.UseGravity = false);
        var animator = zombie.AddComponent<Animator>(a => a.Controller = ZombieController);
        var ragdoll = zombie.AddComponent<RagdollController>();
        new SceneObject("HealthBar", zombie.Transform).AddComponent<HealthBar>();
        var enemy = zombie.AddComponent<Enemy>(e =>
        {
            e._health = 100;
            e._damageRange = 1f;
            e._attackDelay = 1f;
            e._animator = animator;
            e._master = ragdoll;
        });
        if (!active)
            zombie.SetActive(false);
        return enemy;
    }

    private static AnimatorController ZombieController
    {
        get
        {
            var controller = new AnimatorController("Zombie");
            controller.AddTrigger("Attack");
            controller.AddFloat("Run");
            controller.AddFloat("SpeedMultiplier");
            controller.AddTrigger("StandUp");
            controller.AddTrigger("LayDown");
            controller.AddTrigger("Death 1");
            controller.AddTrigger("Death 2");
            controller.BaseLayer.AddState("Idle");
            controller.AddLayer("Upper").AddState("Hold");
            return controller;
        }
    }

    public static bool AgentOn(Enemy zombie) => zombie.GetComponent<NavAgent>()!.Enabled;

    public static WeaponsUnlockProgress Progression(float increase, params WeaponUnlock[] rows)
    {
        var progression = new WeaponsUnlockProgress { ValueIncreaseByLevel = increase };
        progression.Weapons.AddRange(rows);
        for (var i = 0; i <= rows.Length; i++)
            progression.WeaponsConfig.weapons.Add(new WeaponData { Type = (WeaponType)i });
        return progression;
    }

    public void Fire<T>(T signal) where T : struct, ISignal => Signals.Fire(signal);

    private void Build(Action<LevelFixture, WavesHandlerV2> authorSteps)
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<WaitSystem>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<GameController>();
        system.AddComponent<AnalyticsHandler>();

        var ground = new SceneObject("Ground");
        ground.AddComponent<NavSurface>(surface => surface.Size = new Vector3(160f, 0f, 160f));

        var player = new SceneObject("Player");
        player.AddComponent<NavAgent>(agent => agent.MaxSpeed = 4f);
        player.AddComponent<RigidBody>(body => body.UseGravity = false);
        player.AddComponent<CapsuleCollider>();
        player.AddComponent<PlayerController>();
        Player = player.AddComponent<MovementHandler>();
        player.AddComponent<AttackHandler>();

        new SceneObject("Camera").AddComponent<CameraShaker>();
        Signals = new SceneObject("Signals").AddComponent<SignalLog>();

        var waves = new SceneObject("Waves");
        Waves = waves.AddComponent<WavesHandlerV2>();
        authorSteps(this, Waves);
    }
}
