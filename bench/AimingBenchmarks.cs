using BenchmarkDotNet.Attributes;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Bench;

/// <summary>A frame of the player holding and dragging the aim with two mounted guns: the aim turn and both mounts' ticks.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class AimingBenchmarks
{
    private HeadlessHost _host = null!;
    private float _direction = 1f;

    [GlobalSetup]
    public void SetUp()
    {
        AttackHandler.CanHandle = true;
        _host = new HeadlessHost();
        // The game controller and a started level: without them the fight's gate turns no press into an aim.
        var level = _host.Scenes.Register("Aiming", _ => Build(withController: true));
        _host.Scenes.LoadImmediately(level);
        _host.Step();
        var attack = _host.ActiveScene.FindFirst<AttackHandler>()!;
        attack.CreateNewWeapon(WeaponType.Uzi);
        attack.CreateNewWeapon(WeaponType.Uzi);
        MonoDI.Instance!.SignalBus.Fire(new OnStartLevel());
        _host.Step();
        _host.InputSource.PointerDown(_host.Screen.Center);
        _host.Step(30);
        var movement = _host.ActiveScene.FindFirst<MovementHandler>()!;
        var before = movement.Transform.Rotation;
        AimFrame();
        AimFrame();
        if (movement.Transform.Rotation == before)
            throw new InvalidOperationException("The drag turned nothing: the benchmark would not measure aiming.");
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    /// <summary>One frame with a small drag that sways back and forth inside the aim limits.</summary>
    [Benchmark]
    public void AimFrame()
    {
        var position = _host.InputSource.PointerPosition;
        if (MathF.Abs(position.X - _host.Screen.Center.X) > 200f)
            _direction = -_direction;
        _host.InputSource.MovePointer(position + new Vector2(4f * _direction, 2f * _direction));
        _host.Step();
    }

    /// <summary>The player with two Uzi mounts; <paramref name="withController"/> adds the game controller, the gate of the fight's input.</summary>
    internal static void Build(bool withController = false)
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<WaitSystem>();
        if (withController)
            system.AddComponent<GameController>();

        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraShaker>();

        var template = SceneObject.CreateTemplate("Uzi");
        template.AddComponent<BenchGun>(g =>
        {
            g.Name = "Uzi";
            g._bulletsInMagazine = 30;
            g._recoil = 0.1f;
        }).Author(WeaponType.Uzi);

        var player = new SceneObject("Player");
        player.AddComponent<RigidBody>(b => b.IsKinematic = true);
        player.AddComponent<NavAgent>();
        var modules = new List<ShootingModule>();
        for (var i = 0; i < 2; i++)
        {
            var mount = new SceneObject($"Mount{i}", player.Transform);
            modules.Add(mount.AddComponent<ShootingModule>(m =>
            {
                m._weaponTypes = new List<WeaponType> { WeaponType.Uzi };
                m._weaponPosition = mount.Transform;
            }));
        }

        var config = new WeaponsConfig();
        config.weapons.Add(new WeaponData { Type = WeaponType.Uzi, BulletsCount = 1000 });
        player.AddComponent<AttackHandler>(a =>
        {
            a._weaponTemplates = new List<Weapon> { template.GetComponent<BenchGun>()! };
            a._shootingModules = modules;
            a._weaponsConfig = config;
        });
        player.AddComponent<MovementHandler>(m =>
        {
            m._aimSpeed = 3600f;
            m._xAngleRotation = 30f;
            m._yAngleRotation = 60f;
        });
        player.AddComponent<AnimatorHandler>();
        player.AddComponent<BenchHandlerDriver>();
    }

    private sealed class BenchGun : Weapon
    {
        public void Author(WeaponType type)
        {
            _weaponType = type;
            _muzzle = Transform;
        }
    }

    // Hands the state to the handlers every frame, as the player controller does.
    private sealed class BenchHandlerDriver : Behaviour
    {
        private readonly List<Handler> _handlers = new();

        protected override void OnStart() => SceneObject.GetComponents(_handlers);

        protected override void OnTick()
        {
            foreach (var handler in _handlers)
                handler.OnUpdate(State.Attack);
        }
    }
}
