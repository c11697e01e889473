/*
 * Times a single headless step for two interface states that stay alive side by side. Setup runs
 * Build twice, each call giving a host with its own level scene, and the benchmarks then only step
 * the finished hosts. Loading and opening the screens therefore stay out of the measured time.
 */
using BenchmarkDotNet.Attributes;
using Template.Scripts.DI;
using Template.Scripts.Signal;
using WaveShooter.Content.Scenes;
using WaveShooter.Content.Templates.Ui;

namespace Bench;

/// <summary>A steady frame of the level interface: the start menu with the shop open, and the fight HUD while aiming.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _menu = null!;
    private HeadlessHost _fight = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _menu = Build(fight: false);
        _fight = Build(fight: true);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _menu.Dispose();
        _fight.Dispose();
    }

    [Benchmark]
    public void StartMenuWithShopFrame() => _menu.Step();

    [Benchmark]
    public void FightHudFrame() => _fight.Step();

    private static HeadlessHost Build(bool fight)
    {
        var host = new HeadlessHost();
        var weapons = new WeaponsConfig();
        foreach (var type in Enum.GetValues<WeaponType>())
            weapons.weapons.Add(new WeaponData { Type = type, Image = Sprite.SolidColor(Color.White, 256, 128) });
        // Assigned inside the Level callback, so it holds null until the load has run; the three
        // steps must come before the first use of ui.
        LevelUi ui = null!;
        host.Scenes.Register("Boot", _ => { });
        host.Scenes.Register("Level", scene =>
        {
            SystemObjectBuilder.Build();
            ui = UiFactory.BuildLevelUi(scene, new UiBuildOptions { Weapons = weapons });
        });
        host.Scenes.Load(1);
        host.Step(3);
        if (fight)
        {
            ui.StartMenu.OnClick();
            MonoDI.Instance!.SignalBus.Fire(new Scope(true));
        }
        else
        {
            ui.Shop.OpenShop(true);
        }

        // Two simulated seconds at 60 frames per second, spent here so the change of screen is not
        // measured.
        host.Step(120);
        return host;
    }
}
