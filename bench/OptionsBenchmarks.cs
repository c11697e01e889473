using BenchmarkDotNet.Attributes;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;
using Template.Scripts.Utils.SettingsTemplate;
using WaveShooter.Content.Templates.Options;

namespace Bench;

/// <summary>
/// Frames of a level with the settings panel and its option rows: during the fight with the panel closed (the
/// options poll Escape, the focus and the window mode), and with the panel open while the pointer holds the
/// sensitivity slider still.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class OptionsBenchmarks
{
    private HeadlessHost _fight = null!;
    private HeadlessHost _panel = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _fight = Open();
        MonoDI.Instance!.SignalBus.Fire(new OnStartLevel());
        _fight.Step(30);

        _panel = Open();
        _panel.ActiveScene.FindFirst<SettingsHandler>()!.OpenView();
        _panel.Step();
        var slider = _panel.ActiveScene.FindFirst<PlayerOptions>()!._sensitivitySlider!;
        _panel.InputSource.PointerDown(RectTransform.Of(slider.SceneObject).ScreenRect.Center);
        _panel.Step(30);
    }

    [GlobalCleanup]
    public void TearDown()
    {
        _fight.Dispose();
        _panel.Dispose();
    }

    /// <summary>One frame of the fight with the options watching.</summary>
    [Benchmark]
    public void FightFrame()
    {
        _fight.MakeCurrent();
        _fight.Step();
    }

    /// <summary>One frame with the panel open and the slider held.</summary>
    [Benchmark]
    public void PanelFrame()
    {
        _panel.MakeCurrent();
        _panel.Step();
    }

    private static HeadlessHost Open()
    {
        var host = new HeadlessHost();
        var level = host.Scenes.Register("Options", _ => Build());
        host.Scenes.LoadImmediately(level);
        host.Step(2);
        return host;
    }

    private static void Build()
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<WaitSystem>();
        system.AddComponent<GameController>();

        var canvas = new SceneObject("SettingsCanvas");
        canvas.AddComponent<Canvas>(c => c.ScaleMode = CanvasScaleMode.ConstantPixelSize);
        var crosshair = new SceneObject("Crosshair", canvas.Transform).AddComponent<Image>(i => i.RaycastTarget = false);
        var holder = new SceneObject("Settings", canvas.Transform);
        RectTransform.Of(holder).StretchToParent();
        var panel = new SceneObject("Panel", holder.Transform);
        var window = RectTransform.Of(new SceneObject("Window", panel.Transform));
        window.SizeDelta = new Vector2(700f, 600f);
        window.SceneObject.AddComponent<Image>();
        var settings = holder.AddComponent<SettingsHandler>(s =>
        {
            s._view = panel;
            s._root = new SceneObject("SettingsRoot", holder.Transform);
            s._hapticOn = new SceneObject("HapticOn", panel.Transform);
            s._hapticOff = new SceneObject("HapticOff", panel.Transform);
            s._homeButton = new SceneObject("Home", panel.Transform).AddComponent<Button>();
        });
        OptionsControls.Add(window, settings, new[] { crosshair });
    }
}
