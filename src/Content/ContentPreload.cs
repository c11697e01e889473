using Template.Scripts.DI;
using Template.Scripts.Signal;
using WaveShooter.Content.Scenes.Coins;
using WaveShooter.Content.Templates.Effects;
using WaveShooter.Content.Templates.Guns;
using WaveShooter.Content.Templates.Ui;
using WaveShooter.Content.Templates.Zombies;

namespace WaveShooter.Content;

/// <summary>
/// Makes on worker threads what every level takes from the content made once per process (the level files read, the
/// sounds, the guns and their pictures, the interface's pictures, buttons and windows, the effects, props and coins,
/// the behaviours' injection plans) and the templates of the zombies the first level starts with, while the main
/// thread opens the window. The first level's build then finds them made; a build that gets to a piece first waits
/// for it, since each piece is made once under its own lock, so nothing is shown half made.
/// </summary>
public static class ContentPreload
{
    /// <summary>Starts making the shared content; the task ends when every piece is made, faulted if one failed.</summary>
    public static Task Start()
    {
        // Three threads, each making its pieces in the order the level's build asks for them: more would only take
        // turns with the main thread on a busy machine.
        var scenery = Task.Run(static () =>
        {
            _ = PropModels.Crate;
            _ = PropModels.ExplosiveBarrel;
            _ = PropModels.StreetLight;
            _ = PropModels.HealthPickup;
            EffectsFactory.Prepare();
            SoundLibrary.TryGet(SoundLibrary.Names.First(), out _);
            for (var i = 0; i < GunModels.Count; i++)
                _ = GunModels.For((WeaponType)i).Silhouette;
            _ = GunFactory.WeaponsConfig;
            _ = CoinFactory.CoinTemplate;
        });
        var interfacePictures = Task.Run(static () =>
        {
            // The rounded buttons and windows are the costliest pictures: drawn at the size they are shown.
            UiShapes.PrepareInterface();
            _ = UiSprites.ScopeVignette;
            _ = UiSprites.DamageVignette;
            _ = UiSprites.Coin;
            _ = UiSprites.Cartridge;
            _ = UiSprites.Lock;
            _ = UiSprites.Star;
            _ = UiSprites.EmptyStar;
            _ = UiSprites.Crosshair;
            _ = UiSprites.Button;
            _ = UiShapes.Gear;
            _ = UiShapes.Check;
            _ = UiShapes.Hand;
            _ = UiShapes.White;
        });
        // Reflecting over a behaviour's marked fields and compiling its setters and signal handlers was most of the
        // first level's wake.
        var injection = Task.Run(static () =>
        {
            foreach (var assembly in new[] { typeof(InjectedMono).Assembly, typeof(ContentPreload).Assembly })
            {
                foreach (var type in assembly.GetTypes())
                {
                    if (type.IsAbstract || type.ContainsGenericParameters || !type.IsSubclassOf(typeof(InjectedMono)))
                        continue;
                    foreach (var sub in InjectionPlan.For(type).Subs)
                    {
                        if (!sub.Method.IsStatic)
                            SignalInvokers.For(sub.Method);
                    }
                }
            }
        });
        return Task.WhenAll(scenery, interfacePictures, injection);
    }

    /// <summary>Reads the level folder (the default one unless given) on a worker thread.</summary>
    public static Task<LevelLoadResult> LoadLevels(string? folder = null) => Task.Run(() => LevelLoader.LoadFolder(folder));

    /// <summary>Starts making the templates of the zombies <paramref name="level"/> starts with.</summary>
    public static Task StartLevel(LevelFile level) => Task.Run(() =>
    {
        foreach (var (kind, tier) in ZombiesOf(level))
        {
            ZombieFactory.GetTemplate(kind, tier);
            if (kind == ZombieKind.Thrower)
                ZombieFactory.GetDollTemplate();
        }
    });

    private static List<(ZombieKind Kind, int Tier)> ZombiesOf(LevelFile level)
    {
        var kinds = new List<(ZombieKind, int)>();
        foreach (var step in level.Steps)
        {
            foreach (var zombie in step.Zombies)
            {
                if (!kinds.Contains((zombie.Kind, zombie.Tier)))
                    kinds.Add((zombie.Kind, zombie.Tier));
            }
        }

        return kinds;
    }
}
