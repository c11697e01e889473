using BenchmarkDotNet.Attributes;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using WaveShooter.Content;
using WaveShooter.Content.Templates.Effects;
using WaveShooter.Content.Templates.Player;

namespace Bench;

/// <summary>
/// The authored player and effects in a level: the cost of building them into a scene, and a frame of the player
/// aiming with the pistol while the arms, the camera and every effect object are in the scene.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayerContentBenchmarks
{
    private HeadlessHost _host = null!;
    private int _scene;
    private float _direction = 1f;

    [GlobalSetup]
    public void SetUp()
    {
        AttackHandler.CanHandle = true;
        _host = new HeadlessHost();
        GameLayers.Apply(_host);
        _scene = _host.Scenes.Register("Player content", _ => Build());
        _host.Scenes.LoadImmediately(_scene);
        _host.Step();
        _host.ActiveScene.FindFirst<AttackHandler>()!.CreateNewWeapon(WeaponType.Pistol);
        _host.InputSource.PointerDown(_host.Screen.Center);
        _host.Step(30);
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    /// <summary>One aiming frame with a small drag that sways back and forth inside the aim limits.</summary>
    [Benchmark]
    public void AimFrame()
    {
        var position = _host.InputSource.PointerPosition;
        if (MathF.Abs(position.X - _host.Screen.Center.X) > 200f)
            _direction = -_direction;
        _host.InputSource.MovePointer(position + new Vector2(4f * _direction, 2f * _direction));
        _host.Step();
    }

    /// <summary>A new scene with the system object, the player and the effects, up to its first frame.</summary>
    [Benchmark]
    public int BuildScene()
    {
        _host.InputSource.PointerUp(_host.Screen.Center);
        _host.Scenes.LoadImmediately(_scene);
        _host.Step();
        return _host.ActiveScene.Roots.Count;
    }

    private static void Build()
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<WaitSystem>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<GameController>();
        EffectsFactory.AddEffects(system.Transform);
        new SceneObject("Ground").AddComponent<NavSurface>(g => g.Size = new Vector3(12f, 0f, 12f));
        PlayerFactory.Create(Vector3.Zero, 0f);
    }
}
