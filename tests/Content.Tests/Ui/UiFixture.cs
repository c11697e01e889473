using Template.Scripts.DI;
using Template.Scripts.Signal;
using WaveShooter.Content.Scenes;
using WaveShooter.Content.Templates.Ui;

namespace Content.Tests.Ui;

/// <summary>Level scenes holding only the system object and the level interface, on a headless host of a given screen size.</summary>
internal sealed class UiFixture : IDisposable
{
    public static readonly Sprite GunPicture = Sprite.SolidColor(Color.White, 256, 128, "gun");
    public static readonly Sprite GunSilhouette = Sprite.SolidColor(Color.Black, 256, 128, "gun silhouette");

    public UiFixture(int width = 1280, int height = 720, int levels = 3, UiBuildOptions? options = null)
    {
        Host = new HeadlessHost();
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        GameLayers.Apply(Host);
        // An earlier run collected today's daily reward: its window stays closed unless a test opens it.
        var rewards = Host.GetSystem<DailyRewards>();
        rewards.Now = () => new DateTime(2025, 6, 2, 12, 0, 0, DateTimeKind.Local);
        var store = Host.GetSystem<Template.Scripts.Savable.SaveStoreSystem>().Store;
        store.SaveString(DailyRewards.StateId, DailyRewards.FormatState(1, 0, 0, rewards.Now().Date.Ticks));
        store.SaveLong(DailyRewards.DayId, rewards.Now().Date.Ticks);
        var build = options ?? new UiBuildOptions { Weapons = Guns(3) };
        Host.Scenes.Register("Boot", _ => { });
        for (var i = 1; i <= levels; i++)
        {
            Host.Scenes.Register($"Level{i}", scene =>
            {
                SystemObjectBuilder.Build();
                Ui = UiFactory.BuildLevelUi(scene, build);
            });
        }
    }

    public HeadlessHost Host { get; }

    public LevelUi Ui { get; private set; } = null!;

    public static SignalBus Bus => MonoDI.Instance!.SignalBus;

    public static WeaponsConfig Guns(int count)
    {
        var config = new WeaponsConfig();
        WeaponType[] types = [WeaponType.Pistol, WeaponType.Uzi, WeaponType.AK47, WeaponType.Shotgun, WeaponType.M4A4];
        for (var i = 0; i < count; i++)
            config.weapons.Add(new WeaponData { Type = types[i % types.Length], Image = GunPicture, BulletsCount = 30 });
        return config;
    }

    /// <summary>Loads a level and runs its start passes and the frame after them.</summary>
    public void Load(int buildIndex)
    {
        Host.Scenes.Load(buildIndex);
        Host.Step(3);
    }

    public List<T> Listen<T>() where T : struct, ISignal
    {
        var heard = new List<T>();
        Bus.Sub<T>(heard.Add);
        return heard;
    }

    /// <summary>Presses and releases the pointer at a screen point, a frame each.</summary>
    public void Tap(Vector2 at)
    {
        Host.InputSource.PointerDown(at);
        Host.Step();
        Host.InputSource.PointerUp(at);
        Host.Step();
    }

    public void Tap(Component control) => Tap(RectTransform.Of(control.SceneObject).ScreenRect.Center);

    public void Dispose() => Host.Dispose();
}
