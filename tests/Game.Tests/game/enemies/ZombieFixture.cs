/*
 * Builds a small level around a single zombie of a chosen Enemy type and gives tests the means to
 * act on it and observe it. Create loads the scene, which runs Build, then subscribes to three
 * signals on the bus and steps the host through the start frames. Tests then hit zones, run the
 * blow or enable a wave zombie, and read the recorded signals and the zombie's components.
 * Disposing the fixture disposes its host and ends the level.
 */
using System.Reflection;
using Game.Tests.Framework;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Game.Tests.Enemies;

/// <summary>
/// A level with a system object, flat ground, a player and one zombie built from the engine's parts: agent,
/// capsule, body, animator, ragdoll and a tagged skeleton with one bone per zone, spread far apart so that a hit
/// at a bone's position lands in that zone.
/// </summary>
internal sealed class ZombieFixture : IDisposable
{
    /// <summary>
    /// Given to the zombie before a test's own configure callback runs, so a test can still choose
    /// a lower value.
    /// </summary>
    public const int FullHealth = 1000;

    /// <summary>Bone positions relative to the zombie's origin, far enough apart for unambiguous hits.</summary>
    public static readonly Dictionary<BodyPart, Vector3> BoneOffsets = new()
    {
        [BodyPart.Head] = new Vector3(0f, 6f, 0f),
        [BodyPart.Body] = new Vector3(0f, 1f, 0f),
        [BodyPart.LeftHand] = new Vector3(-4f, 3f, 0f),
        [BodyPart.RightHand] = new Vector3(4f, 3f, 0f),
        [BodyPart.LeftLeg] = new Vector3(-3f, -3f, 0f),
        [BodyPart.RightLeg] = new Vector3(3f, -3f, 0f),
    };

    /// <summary>
    /// All three recorded signal types share this list in order of arrival. Signals sent before
    /// Create subscribes, during the scene's load, are not in it.
    /// </summary>
    public readonly List<ISignal> Signals = new();

    /// <summary>
    /// Private because a bare instance is unusable: the properties below stay null until Create has
    /// run the build and fetched the bus.
    /// </summary>
    private ZombieFixture(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameController Controller { get; private set; } = null!;
    public WaitSystem Waits { get; private set; } = null!;
    public SignalBus Bus { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public Enemy Zombie { get; private set; } = null!;
    public NavAgent Agent => Zombie.GetComponent<NavAgent>()!;
    public RagdollController Ragdoll => Zombie.GetComponent<RagdollController>()!;
    public InteractionChecker Checker => Zombie.GetComponent<InteractionChecker>()!;
    public Animator Animator => Zombie.GetComponent<Animator>()!;
    public RigidBody Body => Zombie.GetComponent<RigidBody>()!;
    public CapsuleCollider Capsule => Zombie.GetComponent<CapsuleCollider>()!;
    /// <summary>
    /// Inactive objects are searched too, so the bar is found even while it is hidden or the zombie
    /// is dormant.
    /// </summary>
    public HealthBar Bar => Zombie.GetComponentInChildren<HealthBar>(includeInactive: true)!;

    /// <summary>
    /// Builds the level and runs its start. A scene zombie (<paramref name="fromScene"/>) comes to life by itself;
    /// a wave zombie is dormant until <see cref="EnableFromWave"/>.
    /// </summary>
    public static ZombieFixture Create<T>(bool fromScene = true, float enablingDelay = 0f, Vector3? playerPosition = null,
        Action<T>? configure = null) where T : Enemy, new()
    {
        // The fixed seed makes the host's random draws repeat from run to run.
        var fixture = new ZombieFixture(new HeadlessHost(new HostOptions { Seed = 7 }));
        // Without a given position the player stands 20 units ahead of the zombie along +Z, far
        // outside its damage range of 2.
        TestScenes.Load(fixture.Host, _ => fixture.Build(fromScene, enablingDelay, playerPosition ?? new Vector3(0f, 0f, 20f), configure));
        // The bus belongs to the composition root, which exists only once the scene has been
        // built, so this has to follow the load.
        fixture.Bus = MonoDI.Instance!.SignalBus;
        // The signal type picks the matching Record overload for each subscription. A test
        // interested in a further signal needs both a new overload and a new subscription here.
        fixture.Bus.Sub<BloodTriggerData>(fixture.Record).Sub<OnCriticalDamage>(fixture.Record).Sub<TriggerParticles>(fixture.Record);
        // Start passes, then the last-call routine's frame, then the enabling's zero-second wait.
        fixture.Host.Step(4);
        return fixture;
    }

    public void EnableFromWave()
    {
        // A dormant zombie's object is inactive, so it is shown first and enabled second, as a
        // wave step does.
        Zombie.SceneObject.SetActive(true);
        Zombie.Enable();
    }

    /// <summary>Hits the zombie at the world position of a zone's bone.</summary>
    public void Hit(BodyPart part, int damage) => Zombie.TakeDamage(damage, BonePosition(part));

    /// <summary>
    /// Finds the bone by its tag, which Bone sets to the zone's enum name, and reads its present
    /// position, so the result follows a moving zombie. First throws if no bone carries the tag.
    /// </summary>
    public Vector3 BonePosition(BodyPart part) => Checker._bones.First(bone => bone.Tag == part.ToString()).Position;

    public int CountOf<TSignal>() where TSignal : ISignal => Signals.Count(signal => signal is TSignal);

    /// <summary>Runs the zombie's blow, the animation event of its attack.</summary>
    public void Blow() =>
        typeof(Enemy).GetMethod("CheckForEnemies", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(Zombie, null);

    public void Dispose() => Host.Dispose();

    private void Record(BloodTriggerData signal) => Signals.Add(signal);

    private void Record(OnCriticalDamage signal) => Signals.Add(signal);

    private void Record(TriggerParticles signal) => Signals.Add(signal);

    private void Build<T>(bool fromScene, float enablingDelay, Vector3 playerPosition, Action<T>? configure) where T : Enemy, new()
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        Controller = system.AddComponent<GameController>();
        Waits = system.AddComponent<WaitSystem>();

        var ground = new SceneObject("Ground");
        // The box is 1 thick and centred at -0.5, which puts its top face at y = 0, where the
        // zombie's feet are.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(box => box.Size = new Vector3(130f, 1f, 130f));
        ground.AddComponent<NavSurface>(surface => surface.Size = new Vector3(130f, 1f, 130f));

        Player = new SceneObject("Player");
        Player.Transform.Position = playerPosition;
        Player.AddComponent<PlayerController>();

        var zombie = new SceneObject("Zombie");
        zombie.AddComponent<NavAgent>(agent => agent.MaxSpeed = 3f);
        zombie.AddComponent<CapsuleCollider>(capsule =>
        {
            capsule.Height = 2f;
            capsule.Radius = 0.4f;
            // A height of 2 around a centre at y = 1 makes the capsule stand from 0 to 2, on the
            // ground.
            capsule.Center = new Vector3(0f, 1f, 0f);
        });
        var body = zombie.AddComponent<RigidBody>(rigidBody => rigidBody.UseGravity = false);
        var animator = zombie.AddComponent<Animator>(a => a.Controller = CreateController());
        var ragdoll = zombie.AddComponent<RagdollController>();

        var model = new SceneObject("Model", zombie.Transform);
        var bones = new List<Transform>();
        var limbs = new List<BodyPartData>();
        // The body zone is the root of the skeleton: the other bones hang from it, and the ragdoll
        // handler receives it as the pelvis.
        var pelvis = Bone(BodyPart.Body, model.Transform);
        bones.Add(pelvis.Transform);
        foreach (var (part, _) in BoneOffsets)
        {
            // Already built above as the pelvis. Skipping it also keeps it out of the limb list,
            // so that list holds the five other zones, each with its own mesh.
            if (part == BodyPart.Body)
                continue;
            var bone = Bone(part, pelvis.Transform);
            bones.Add(bone.Transform);
            limbs.Add(new BodyPartData(new SceneObject(part + "Mesh", bone.Transform).AddComponent<MeshRenderer>(), null, part));
        }

        var bar = new SceneObject("HealthBar", zombie.Transform);
        bar.AddComponent<HealthBar>();

        zombie.AddComponent<InteractionChecker>(checker =>
        {
            checker._bones = bones;
            checker._bodyParts = limbs;
        });
        zombie.AddComponent<RagdollHandler>(handler => handler._pelvis = pelvis.Transform);
        Zombie = zombie.AddComponent<T>(enemy =>
        {
            enemy._fromScene = fromScene;
            enemy._health = FullHealth;
            enemy._damage = 5f;
            enemy._damageRange = 2f;
            enemy._attackDelay = 1f;
            enemy._enablingDelay = enablingDelay;
            enemy._animator = animator;
            enemy._master = ragdoll;
            // Runs after the defaults, so a test's values win over them.
            configure?.Invoke(enemy);
        });
        _ = body;
    }

    private static SceneObject Bone(BodyPart part, Transform parent)
    {
        var bone = new SceneObject(part.ToString(), parent) { Tag = part.ToString() };
        // This is a world position, set while the zombie still stands at the origin, so it equals
        // the offset. The head ends up at y = 6 although its parent, the pelvis, is already at y =
        // 1.
        bone.Transform.Position = BoneOffsets[part];
        bone.AddComponent<RigidBody>(rigidBody => rigidBody.UseGravity = false);
        // The closest two bones, body and a hand, are about 4.5 apart, so spheres of radius 0.3
        // cannot overlap.
        bone.AddComponent<SphereCollider>(sphere => sphere.Radius = 0.3f);
        return bone;
    }

    private static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Zombie");
        controller.AddTrigger("Attack");
        controller.AddFloat("Run");
        controller.AddTrigger("StandUp");
        controller.AddTrigger("LayDown");
        controller.AddFloat("SpeedMultiplier");
        controller.AddTrigger("Climb");
        controller.AddTrigger("Death 1");
        controller.AddTrigger("Death 2");
        var idle = controller.BaseLayer.AddState("Idle");
        // One Attack trigger enters this half-second state from any other state, and the exit
        // transition then leads back to Idle.
        var attack = controller.BaseLayer.AddState("Attack", new AnimationClip("Attack") { Length = 0.5f });
        controller.BaseLayer.AddAnyStateTransition(attack, "Attack");
        attack.AddExitTransition(idle);
        controller.AddLayer("Upper").AddState("Hold");
        return controller;
    }
}
