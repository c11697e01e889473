/*
 * Assembles a playable level in a headless host and records what the aiming and shooting code
 * reports. The constructor fills the gun list, loads a scene made by Build, subscribes to the
 * signal bus and starts the level, so a caller gets a rig ready for input. Tests then drive the
 * pointer through Press, DragBy, Release and Click, each of which also advances frames, and read
 * the recorded lists or the exposed components. The aim switch on AttackHandler is static and
 * shared by all rigs, so use one rig at a time and dispose of it.
 */
using Game.Tests.Framework;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Game.Tests.Player.Aiming;

/// <summary>
/// A level scene reduced to the player, with its level started: a system object with the root, the wait system and
/// the game controller, a main camera carrying the shaker, and the player with its handlers, a model and arms
/// animator, and its gun mounts.
/// </summary>
internal sealed class AimingRig : IDisposable
{
    /// <summary>
    /// The middle of a 1280 by 720 screen, the size that the drag conversions in AimingTests are
    /// based on.
    /// </summary>
    public static readonly Vector2 Centre = new(640f, 360f);

    public readonly HeadlessHost Host;
    /// <summary>
    /// Filled by the bus subscriptions in order of arrival, so a test can compare whole sequences,
    /// such as open then closed.
    /// </summary>
    public readonly List<bool> Scopes = new();
    public readonly List<bool> Shots = new();
    public readonly List<int> BulletCounts = new();
    public int WeaponsCreated;

    /// <summary>
    /// This and the component fields below are assigned in Build, which runs during the
    /// constructor's load, so they are set once construction is over.
    /// </summary>
    public SceneObject Player = null!;
    public SceneObject CameraObject = null!;
    public AttackHandler Attack = null!;
    public MovementHandler Movement = null!;
    public GameController Controller = null!;
    public AnimatorHandler Animation = null!;
    public RigidBody Body = null!;
    public Animator Model = null!;
    public Animator Arms = null!;
    public PlayerSoundsManager Sounds = null!;
    /// <summary>
    /// Kept in the order of the mounts given to the constructor, so Modules[1] belongs to the
    /// second setup.
    /// </summary>
    public readonly List<ShootingModule> Modules = new();
    public readonly WeaponsConfig Config = new();

    public AimingRig(
        IReadOnlyList<Weapon> templates,
        IReadOnlyList<(WeaponType Type, int Stock)> stock,
        IReadOnlyList<MountSetup> mounts,
        Action<MovementHandler>? movement = null,
        float frameTime = 1f / 60f)
    {
        // The switch is static and a finished level turns it off, so a rig must not start with the
        // value an earlier test left.
        AttackHandler.CanHandle = true;
        // The fixed seed makes random draws repeat from run to run.
        Host = new HeadlessHost(new HostOptions { Seed = 7 }, frameTime);
        // Rows keep their order and duplicates, which matters because tests rely on row positions
        // and on two rows of one kind. They are added before the load because Build hands Config
        // to the attack handler.
        foreach (var (type, count) in stock)
            Config.weapons.Add(new WeaponData { Type = type, BulletsCount = count });

        TestScenes.Load(Host, _ => Build(templates, mounts, movement));
        // The bus belongs to the root that Build adds, so subscribing is possible only after the
        // load.
        var bus = MonoDI.Instance!.SignalBus;
        bus.Sub<Scope>(s => Scopes.Add(s.Value));
        bus.Sub<Shooted>(s => Shots.Add(s.NeedReload));
        bus.Sub<UpdateBulletsCount>(s => BulletCounts.Add(s.BulletsCount));
        bus.Sub<WeaponCreated>(_ => WeaponsCreated++);
        Host.Step();
        // The guns and the aim take only a fight's presses: the level is under way.
        bus.Fire(new OnStartLevel());
        Host.Step();
    }

    /// <summary>A rig with one mount accepting <paramref name="gun"/>'s kind, a stock of that kind, and the gun mounted.</summary>
    public static AimingRig WithGun(RecordingGun gun, int stock = 100, Action<MovementHandler>? movement = null, float frameTime = 1f / 60f)
    {
        // The mount and the stock row both use the gun's own kind, so the gun is accepted and
        // reacts to presses.
        var type = gun.ReturnWeaponType();
        var rig = new AimingRig(new Weapon[] { gun }, new[] { (type, stock) }, new[] { new MountSetup(new[] { type }) }, movement, frameTime);
        rig.Attack.CreateNewWeapon(type);
        rig.Host.Step();
        return rig;
    }

    /// <summary>
    /// Makes a template, not a gun in the scene. Read recorded shots through MountedGun rather than
    /// from the object returned here.
    /// </summary>
    public static RecordingGun Gun(
        WeaponType type, int damage = 10, float recoil = 0.5f, float reload = 1f, int magazine = 30, int perShot = 1,
        AnimatorController? controller = null, WeaponSoundsConfig? sounds = null)
    {
        var template = SceneObject.CreateTemplate($"{type}Template");
        var gun = template.AddComponent<RecordingGun>(g =>
        {
            // This name, and not the template object's, is what the mounted gun's scene object
            // carries: "Shotgun" instead of "ShotgunTemplate".
            g.Name = type.ToString();
            g._damage = damage;
            g._recoil = recoil;
            g._reloadDuration = reload;
            g._bulletsInMagazine = magazine;
            g._bulletsPerShoot = perShot;
            g._controller = controller;
            g._soundsConfig = sounds;
        });
        gun.Author(type);
        return gun;
    }

    public ShootingModule Module => Modules[0];

    /// <summary>
    /// An empty mount gives null despite the non-null return type, and a weapon that is not a
    /// RecordingGun makes the cast throw.
    /// </summary>
    public RecordingGun MountedGun(int module = 0) => (RecordingGun)Modules[module].Weapon!;

    /// <summary>Presses in one frame and releases in the next.</summary>
    public void Click()
    {
        Host.InputSource.PointerDown(Centre);
        Host.Step();
        Host.InputSource.PointerUp(Centre);
        Host.Step();
    }

    /// <summary>Drags the held pointer by <paramref name="delta"/> pixels within one frame.</summary>
    public void DragBy(Vector2 delta)
    {
        // The target is relative to where the pointer is now, so successive drags add up. Call
        // Press first, or the pointer moves without being held.
        Host.InputSource.MovePointer(Host.InputSource.PointerPosition + delta);
        Host.Step();
    }

    public void Press()
    {
        Host.InputSource.PointerDown(Centre);
        Host.Step();
    }

    public void Release()
    {
        // Lifts the pointer where it is, so the release adds no movement of its own after a drag.
        Host.InputSource.PointerUp(Host.InputSource.PointerPosition);
        Host.Step();
    }

    public void Fire<T>(T signal) where T : struct, ISignal => MonoDI.Instance!.SignalBus.Fire(signal);

    public static void AssertNear(Vector3 expected, Vector3 actual, int precision = 3)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Z, actual.Z, precision);
    }

    /// <summary>
    /// Resets the static switch even when the test ended with a finished level, so tests that use
    /// no rig also find it on.
    /// </summary>
    public void Dispose()
    {
        AttackHandler.CanHandle = true;
        Host.Dispose();
    }

    /// <summary>
    /// Components are wired by hand here, so order counts: the arms animator must exist before the
    /// mounts refer to it, and the mounts before the attack handler copies their list.
    /// </summary>
    private void Build(IReadOnlyList<Weapon> templates, IReadOnlyList<MountSetup> mounts, Action<MovementHandler>? movement)
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<WaitSystem>();
        Controller = system.AddComponent<GameController>();

        // Ground for the agent to walk on; 40 units a side leaves ample room for the walks to X 4
        // and -4.
        new SceneObject("Ground").AddComponent<NavSurface>(g => g.Size = new Vector3(40f, 0f, 40f));

        // The shaker kicks its own object, so it sits on a parent and leaves the camera's own pose to the tests.
        var cameraRig = new SceneObject("CameraRig");
        cameraRig.Transform.Position = new Vector3(0f, 1.6f, 0f);
        cameraRig.AddComponent<CameraShaker>(s => s._shootMagnitude = 0.05f);
        CameraObject = new SceneObject("Camera", cameraRig.Transform) { Tag = Camera.MainCameraTag };
        CameraObject.AddComponent<Camera>();

        Player = new SceneObject("Player");
        // Kinematic and without gravity, so physics neither drops nor pushes the player, while
        // tests can still read the velocity that movement sets.
        Body = Player.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        Player.AddComponent<NavAgent>();

        var model = new SceneObject("Model", Player.Transform);
        Model = model.AddComponent<Animator>(a => a.Controller = ModelController("Rifle"));
        var arms = new SceneObject("Arms", Player.Transform);
        Arms = arms.AddComponent<Animator>(a => a.Controller = ArmsController());
        Sounds = new SceneObject("Sounds", Player.Transform).AddComponent<PlayerSoundsManager>();

        for (var i = 0; i < mounts.Count; i++)
        {
            var mount = new SceneObject($"Mount{i}", Player.Transform);
            // Mounts stand 0.3 apart: the first at X 0.3, the second at 0.6, so no two share a
            // position.
            mount.Transform.LocalPosition = new Vector3(0.3f * (i + 1), 1.2f, 0.4f);
            var weaponPosition = new SceneObject("WeaponPosition", mount.Transform).Transform;
            // Read outside the lambda because a for loop has one shared counter, which a lambda
            // run later would see at its final value.
            var spec = mounts[i];
            Modules.Add(mount.AddComponent<ShootingModule>(m =>
            {
                m._weaponTypes = new List<WeaponType>(spec.Kinds);
                m._overrideWeaponWhenAllModulesSelected = spec.Override;
                m._weaponPosition = weaponPosition;
                m._animator = Arms;
            }));
        }

        Attack = Player.AddComponent<AttackHandler>(a =>
        {
            // The lists are copied, so later changes to Modules do not reach the handler; the
            // config below is passed as the same object.
            a._weaponTemplates = new List<Weapon>(templates);
            a._shootingModules = new List<ShootingModule>(Modules);
            a._weaponsConfig = Config;
        });
        Movement = Player.AddComponent<MovementHandler>(m =>
        {
            m._aimSpeed = 3600f;
            // The X limit bounds the pitch and the Y limit the yaw, both in degrees from the
            // reference rotation.
            m._xAngleRotation = 40f;
            m._yAngleRotation = 60f;
            m._moveSpeed = 10f;
            // Runs last so that a test's own settings win over the defaults above.
            movement?.Invoke(m);
        });
        Animation = Player.AddComponent<AnimatorHandler>();
        Player.AddComponent<HandlerDriver>();
    }

    /// <summary>The player model's controller: the three triggers and a "Reload" state to stand in.</summary>
    public static AnimatorController ModelController(string name)
    {
        // No transitions are added, so nothing here uses up a trigger: once set it stays readable
        // through IsTriggerSet, and the state changes only when a test calls Play.
        var controller = new AnimatorController(name);
        controller.AddTrigger("Shoot");
        controller.AddTrigger("Reload");
        controller.AddTrigger("InstantReload");
        controller.BaseLayer.AddState("Idle");
        controller.BaseLayer.AddState("Reload");
        return controller;
    }

    private static AnimatorController ArmsController()
    {
        var controller = new AnimatorController("Arms");
        controller.AddTrigger("Aim");
        controller.AddTrigger("Idle");
        // From any state, so a press while already aiming uses up its trigger instead of leaving it pending.
        var layer = controller.BaseLayer;
        layer.AddAnyStateTransition(layer.AddState("Idle"), "Idle");
        layer.AddAnyStateTransition(layer.AddState("Aim"), "Aim");
        return controller;
    }
}
