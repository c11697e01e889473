/*
 * Turns a parsed level into live scene objects in one pass, with the zombies of all steps spawned
 * up front rather than step by step. The system object comes first because the effects hang on its
 * transform, and the interface precedes the side windows because they take its consent window.
 * Steps are gathered in file order and handed last to the wave handler as one list.
 */
using WaveShooter.Content.Scenes.Actions;
using WaveShooter.Content.Scenes.Coins;
using WaveShooter.Content.Templates.Effects;
using WaveShooter.Content.Templates.Guns;
using WaveShooter.Content.Templates.Player;
using WaveShooter.Content.Templates.Ui;
using WaveShooter.Content.Templates.Zombies;

namespace WaveShooter.Content.Scenes;

/// <summary>
/// Builds a level scene from its file: the system object with the scene's services, the arena, the player, the
/// interface, and the steps with their stand and look targets and their zombies, handed to the wave handler.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>Fills <paramref name="scene"/> with <paramref name="level"/>.</summary>
    public static void Build(Scene scene, LevelFile level)
    {
        GameLayers.Apply(scene.Host);
        var system = SystemObjectBuilder.Build();
        ArenaBuilder.Build(level);
        // A lost level sets the nearest house in front of the player on fire.
        EffectsFactory.AddEffects(system.Transform, HouseOnFire(level));
        PlayerFactory.Create(level.PlayerStart, level.PlayerYaw);
        var uiOptions = new UiBuildOptions { Weapons = GunFactory.WeaponsConfig, LevelName = level.Name };
        var ui = UiFactory.BuildLevelUi(scene, uiOptions);
        // The rating window waits for this delay plus its own 0.8 seconds, so it takes the value
        // from the same options the interface was built with.
        new SceneObject("Side Windows").AddComponent<SideWindows>(windows =>
        {
            windows._consent = ui.Consent;
            windows._successDelay = uiOptions.FinishDelay;
        });
        CoinFactory.CreateDropper();
        new SceneObject("Zombie Chorus").AddComponent<ZombieChorus>();

        var stepsRoot = new SceneObject("Steps");
        var steps = new List<Step>();
        for (var i = 0; i < level.Steps.Count; i++)
            steps.Add(BuildStep(stepsRoot, level.Steps[i], i));

        new SceneObject("Waves").AddComponent<WavesHandlerV2>(waves =>
        {
            waves._steps = steps;
            waves._progressContainer = GunFactory.UnlockProgress;
        });
    }

    /// <summary>
    /// Picks the house closest to where the player looks in the last step and returns its position
    /// raised by its height: a house at (4, 0, 10) with height 6 gives (4, 6, 10). Without houses
    /// the result is null; with houses, the level must have at least one step or the index from the
    /// end throws.
    /// </summary>
    private static Vector3? HouseOnFire(LevelFile level)
    {
        if (level.Arena.Houses.Count == 0)
            return null;
        var house = level.Arena.Houses.MinBy(h => Vector3.DistanceSquared(h.Position, level.Steps[^1].Look))!;
        return house.Position + new Vector3(0, house.Size.Y, 0);
    }

    private static Step BuildStep(SceneObject root, LevelStep step, int index)
    {
        var holder = new SceneObject($"Step {index + 1}", root.Transform);
        var stand = new SceneObject("Stand", holder.Transform);
        stand.Transform.Position = step.Stand;
        var look = new SceneObject("Look", holder.Transform);
        look.Transform.Position = step.Look;
        var zombies = new SceneObject("Zombies", holder.Transform);
        // The step and its actions share this one list, so it is filled before either receives it.
        var enemies = new List<Enemy>();
        foreach (var zombie in step.Zombies)
            enemies.Add(ZombieFactory.Spawn(zombie.Kind, zombie.Tier, zombie.Position, zombie.Yaw, zombies.Transform));
        return new Step
        {
            PlayerTarget = stand.Transform,
            ShootingPlayerTarget = look.Transform,
            EnemiesOnStep = enemies,
            Actions = StepActions.Create(step.Actions, holder.Transform, enemies),
            DelayOnNextStep = step.DelayOnNextStep,
        };
    }
}
