using Template.Scripts.UI.StartMenu;
using Template.Scripts.UI.WinLose;
using WaveShooter.Content.Scenes.Actions;
using WaveShooter.Content.Templates.Effects;
using WaveShooter.Content.Templates.Guns;
using WaveShooter.Content.Templates.Player;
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
        BuildInterface();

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
        var enemies = new List<Enemy>();
        foreach (var zombie in step.Zombies)
            enemies.Add(ZombieFactory.Spawn(zombie.Kind, zombie.Tier, zombie.Position, zombie.Yaw, zombies.Transform));
        return new Step
        {
            PlayerTarget = stand.Transform,
            ShootingPlayerTarget = look.Transform,
            EnemiesOnStep = enemies,
            Actions = StepActions.Create(step.Actions, holder.Transform),
            DelayOnNextStep = step.DelayOnNextStep,
        };
    }

    private static void BuildInterface()
    {
        var canvasObject = new SceneObject("Interface");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>();

        var startView = new SceneObject("Start View", canvasObject.Transform);
        startView.AddComponent<RectTransform>(rect => rect.StretchToParent());
        var startText = new SceneObject("Tap To Start", startView.Transform);
        startText.AddComponent<RectTransform>(rect =>
        {
            rect.AnchorMin = new Vector2(0.2f, 0.1f);
            rect.AnchorMax = new Vector2(0.8f, 0.25f);
        });
        startText.AddComponent<TextLabel>(text =>
        {
            text.Text = "TAP TO START";
            text.FontSize = 40;
            text.Bold = true;
            text.HasOutline = true;
        });
        new SceneObject("Start Menu").AddComponent<StartMenu>(menu =>
        {
            menu._view = startView;
            menu._squashObject = startText.Transform;
        });

        BuildGunButtons(canvasObject);
        var success = FinishScreen(canvasObject, "LEVEL COMPLETE", Color.FromHex("#3CB371"));
        var fail = FinishScreen(canvasObject, "LEVEL FAILED", Color.FromHex("#E74C3C"));
        new SceneObject("Finish").AddComponent<FinishLevelHandler>(handler =>
        {
            handler._success = success;
            handler._fail = fail;
        });
    }

    /// <summary>The gun chooser: it builds a button per gun and re-equips the gun used last.</summary>
    private static void BuildGunButtons(SceneObject canvas)
    {
        var panel = new SceneObject("Gun Buttons", canvas.Transform);
        panel.AddComponent<RectTransform>(rect =>
        {
            rect.AnchorMin = new Vector2(0.02f, 0.02f);
            rect.AnchorMax = new Vector2(0.3f, 0.12f);
        });
        var template = SceneObject.CreateTemplate("Gun Button");
        template.AddComponent<RectTransform>(rect => rect.SizeDelta = new Vector2(72, 72));
        var picture = template.AddComponent<Image>();
        template.AddComponent<Button>();
        var check = new SceneObject("Check", template.Transform);
        check.AddComponent<RectTransform>(rect => rect.SizeDelta = new Vector2(20, 20));
        var checkImage = check.AddComponent<Image>(image => image.Color = Color.FromHex("#3CB371"));
        var button = template.AddComponent<ChooseRifleButton>(b =>
        {
            b._image = picture;
            b._checkBox = checkImage;
        });
        new SceneObject("Gun Chooser").AddComponent<WeaponsButtonCreator>(creator =>
        {
            creator._weaponsConfig = GunFactory.WeaponsConfig;
            creator._buttonTemplate = button;
            creator._parent = panel.Transform;
        });
    }

    private static FinishView FinishScreen(SceneObject canvas, string title, Color buttonColor)
    {
        var screen = new SceneObject(title, canvas.Transform);
        screen.AddComponent<RectTransform>(rect => rect.StretchToParent());
        var group = screen.AddComponent<CanvasGroup>();
        var heading = new SceneObject("Title", screen.Transform);
        heading.AddComponent<RectTransform>(rect =>
        {
            rect.AnchorMin = new Vector2(0.1f, 0.6f);
            rect.AnchorMax = new Vector2(0.9f, 0.8f);
        });
        heading.AddComponent<TextLabel>(text =>
        {
            text.Text = title;
            text.FontSize = 56;
            text.Bold = true;
            text.HasOutline = true;
        });
        var button = new SceneObject("Continue", screen.Transform);
        button.AddComponent<RectTransform>(rect =>
        {
            rect.AnchorMin = new Vector2(0.35f, 0.2f);
            rect.AnchorMax = new Vector2(0.65f, 0.32f);
        });
        button.AddComponent<Image>(image => image.Color = buttonColor);
        var continueButton = button.AddComponent<Button>();
        var label = new SceneObject("Label", button.Transform);
        label.AddComponent<RectTransform>(rect => rect.StretchToParent());
        label.AddComponent<TextLabel>(text =>
        {
            text.Text = "CONTINUE";
            text.FontSize = 32;
            text.Bold = true;
        });
        var view = new SceneObject($"{title} View").AddComponent<FinishView>(finish =>
        {
            finish._view = group;
            finish._nextButton = continueButton;
        });
        screen.SetActive(false);
        return view;
    }
}
