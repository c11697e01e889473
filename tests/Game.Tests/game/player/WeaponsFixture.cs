using Game.Tests.Framework;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Game.Tests.Player.Guns;

/// <summary>
/// A started scene with the root and the wait system, a bullet and a grenade template, and builders for guns,
/// walls and zombie stand-ins. Guns stand at the origin and fire along +Z.
/// </summary>
internal sealed class WeaponsFixture : IDisposable
{
    public const int BulletLayer = 8;

    public WeaponsFixture(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        TestScenes.Load(Host, _ =>
        {
            var system = new SceneObject("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<WaitSystem>();
            system.AddComponent<SceneProgression>();
        });
        Host.Step();
        Host.Physics.IgnoreLayerCollision(BulletLayer, BulletLayer);
        Bus.Sub<TriggerParticles>(signal => Flashes.Add(signal));
        Bus.Sub<UpdateBulletsCount>(signal => Counts.Add(signal.BulletsCount));
        BulletTemplate = CreateBulletTemplate();
        GrenadeTemplate = CreateGrenadeTemplate();
    }

    public HeadlessHost Host { get; }

    public SignalBus Bus => MonoDI.Instance!.SignalBus;

    public List<TriggerParticles> Flashes { get; } = new();

    public List<int> Counts { get; } = new();

    public Missile BulletTemplate { get; }

    public Missile GrenadeTemplate { get; }

    /// <summary>A live gun at the origin facing +Z, its muzzle half a unit ahead.</summary>
    public T Gun<T>(Action<T>? configure = null, Missile? projectile = null, bool animator = false) where T : Weapon, new()
    {
        var gun = new SceneObject(typeof(T).Name);
        if (animator)
        {
            var controller = new AnimatorController("Gun");
            controller.AddTrigger("Shoot");
            gun.AddComponent<Animator>(a => a.Controller = controller);
        }

        var muzzle = new SceneObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        return gun.AddComponent<T>(weapon =>
        {
            weapon._muzzle = muzzle.Transform;
            weapon._bullet = projectile ?? BulletTemplate;
            weapon._damage = 10;
            weapon._bulletsInMagazine = 30;
            weapon._force = 10f;
            configure?.Invoke(weapon);
        });
    }

    /// <summary>A gun of a class named at run time, as <see cref="Gun{T}"/> builds it.</summary>
    public Weapon Gun(string kind, Action<Weapon>? configure = null) => kind switch
    {
        nameof(AK47) => Gun<AK47>(configure),
        nameof(Uzi) => Gun<Uzi>(configure),
        nameof(Pistol) => Gun<Pistol>(configure),
        nameof(GrenadeLauncher) => Gun<GrenadeLauncher>(configure),
        nameof(HeliGun) => Gun<HeliGun>(configure),
        nameof(Shotgun) => Gun<Shotgun>(configure),
        nameof(P90) => Gun<P90>(configure),
        nameof(M4A4) => Gun<M4A4>(configure),
        nameof(Revolver) => Gun<Revolver>(configure),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a gun class."),
    };

    /// <summary>A static box across the line of fire at <paramref name="z"/>.</summary>
    public static SceneObject Wall(float z, string name = "Wall")
    {
        var wall = new SceneObject(name);
        wall.Transform.Position = new Vector3(0, 0, z);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(6, 6, 0.5f));
        return wall;
    }

    /// <summary>A zombie stand-in whose own box sits at <paramref name="position"/>, with a limb box one unit above it.</summary>
    public static FakeZombie Zombie(Vector3 position, int health = 100, bool limbBody = false)
    {
        var root = new SceneObject("Zombie");
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
        var limb = new SceneObject("Limb", root.Transform);
        limb.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        limb.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
        if (limbBody)
            limb.AddComponent<RigidBody>(body => body.UseGravity = false);
        return root.AddComponent<FakeZombie>(zombie =>
        {
            zombie.Health = health;
            zombie.Limb = limb;
        });
    }

    /// <summary>Every live bullet or grenade in the scene.</summary>
    public List<Missile> Projectiles() => SceneQueries.Projectiles(Host.ActiveScene);

    public void Dispose() => Host.Dispose();

    private static Missile CreateBulletTemplate()
    {
        var template = SceneObject.CreateTemplate("Bullet");
        template.Layer = BulletLayer;
        template.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
        template.AddComponent<RigidBody>(body => body.Mass = 1f);
        template.AddComponent<Bullet>(bullet => bullet._flySpeed = 600f);
        return template.AddComponent<Missile>();
    }

    private static Missile CreateGrenadeTemplate()
    {
        var template = SceneObject.CreateTemplate("Grenade");
        template.Layer = BulletLayer;
        template.AddComponent<TrailRenderer>();
        template.AddComponent<Granade>(grenade =>
        {
            grenade._range = 2f;
            grenade._flyTime = 1f;
        });
        return template.AddComponent<Missile>();
    }
}
