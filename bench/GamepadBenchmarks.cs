using BenchmarkDotNet.Attributes;
using Template.Scripts.DI;
using Template.Scripts.Signal;
using WaveShooter.Content.Scenes;
using WaveShooter.Content.Templates.Ui;

namespace Bench;

/// <summary>
/// The pad's steady frames: the fight with the trigger held and the stick turning the aim (two mounted guns), and
/// the start menu with the shop open while the D-pad moves the focus every frame (the walk over the interface a
/// move makes, and the reachability test of the focused control).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GamepadBenchmarks
{
    private HeadlessHost _fight = null!;
    private HeadlessHost _menu = null!;
    private int _frame;

    [GlobalSetup]
    public void SetUp()
    {
        AttackHandler.CanHandle = true;
        _fight = new HeadlessHost();
        var level = _fight.Scenes.Register("Aiming", _ => AimingBenchmarks.Build(withController: true));
        _fight.Scenes.LoadImmediately(level);
        _fight.Step();
        var attack = _fight.ActiveScene.FindFirst<AttackHandler>()!;
        attack.CreateNewWeapon(WeaponType.Uzi);
        attack.CreateNewWeapon(WeaponType.Uzi);
        MonoDI.Instance!.SignalBus.Fire(new OnStartLevel());
        _fight.InputSource.ConnectGamepad("Bench pad");
        _fight.InputSource.SetGamepadTriggers(0f, 1f);
        _fight.Step(30);

        _menu = new HeadlessHost();
        LevelUi ui = null!;
        _menu.Scenes.Register("Boot", _ => { });
        _menu.Scenes.Register("Level", scene =>
        {
            SystemObjectBuilder.Build();
            ui = UiFactory.BuildLevelUi(scene, new UiBuildOptions());
        });
        _menu.Scenes.Load(1);
        _menu.Step(3);
        ui.Shop.OpenShop(true);
        _menu.InputSource.ConnectGamepad("Bench pad");
        _menu.Step(120);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _fight.Dispose();
        _menu.Dispose();
    }

    /// <summary>One fight frame with the scope up and the stick turning one way, then the other, inside the aim limits.</summary>
    [Benchmark]
    public void StickAimFrame()
    {
        var way = _frame++ / 60 % 2 == 0 ? 1f : -1f;
        _fight.InputSource.SetGamepadSticks(Vector2.Zero, new Vector2(0.8f * way, 0.3f * way));
        _fight.Step();
    }

    /// <summary>One start-menu frame in which the D-pad moves the focus (left and right in turn).</summary>
    [Benchmark]
    public void MenuFocusMoveFrame()
    {
        _menu.InputSource.TapGamepadButton(_frame++ % 2 == 0 ? GamepadButton.DPadLeft : GamepadButton.DPadRight);
        _menu.Step();
    }
}
