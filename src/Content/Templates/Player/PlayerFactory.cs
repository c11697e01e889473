using Template.Scripts.DI;
using WaveShooter.Content.Templates.Guns;

namespace WaveShooter.Content.Templates.Player;

/// <summary>
/// Builds the player of a level scene: the body the zombies chase, the handlers, the camera rig with the arms and
/// one gun mount that takes any gun, and the gun sounds.
/// </summary>
/// <remarks>
/// The scene's system object must carry <see cref="MonoDI"/> and <c>WaitSystem</c> (the player controller, the
/// gun mount and the bullets take it); the gun chooser (or a direct <see cref="AttackHandler.CreateNewWeapon"/>)
/// mounts the first gun. The camera is the scene's main camera and carries the <see cref="CameraHandler"/>.
/// </remarks>
public static class PlayerFactory
{
    /// <summary>Full health of the player.</summary>
    public const float Health = 100f;

    /// <summary>Field of view in degrees when not aiming.</summary>
    public const float NormalFieldOfView = 60f;

    /// <summary>Field of view in degrees while aiming through the scope.</summary>
    public const float ScopeFieldOfView = 35f;

    private const int Voices = 4;

    /// <summary>
    /// Creates the player in the scene being built, standing at <paramref name="position"/> (its feet) and facing
    /// <paramref name="yaw"/> degrees (0 looks along +Z, 90 along +X).
    /// </summary>
    public static SceneObject Create(Vector3 position, float yaw, Transform? parent = null)
    {
        var player = new SceneObject("Player", parent) { Layer = GameLayers.Player };
        player.Transform.Position = position;
        player.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);

        // The wave progression walks the player with the agent; standing, the body is kinematic and only the aim turns it.
        player.AddComponent<RigidBody>(body =>
        {
            body.Mass = 70f;
            body.IsKinematic = true;
            body.UseGravity = false;
            body.FreezeRotation = true;
        });
        player.AddComponent<CapsuleCollider>(capsule =>
        {
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
        });
        player.AddComponent<NavAgent>(agent =>
        {
            agent.MaxSpeed = 4f;
            agent.Acceleration = 12f;
            agent.TurnSpeed = 360f;
            agent.Radius = 0.4f;
        });

        var cameraRig = BuildCameraRig(player);
        var camera = cameraRig.Transform.GetChild(0).SceneObject;
        var (armsAnimator, weaponPosition) = BuildViewModel(camera);

        var mount = new SceneObject("Gun mount", player.Transform) { Layer = GameLayers.Player };
        var module = mount.AddComponent<ShootingModule>(m =>
        {
            m._weaponTypes = new List<WeaponType>(Enum.GetValues<WeaponType>());
            // The only mount: a newly chosen gun replaces the one it carries.
            m._overrideWeaponWhenAllModulesSelected = true;
            m._weaponPosition = weaponPosition;
            m._animator = armsAnimator;
        });

        player.AddComponent<PlayerController>(p =>
        {
            p._health = Health;
            p._currentState = State.Attack;
            // The HUD shows the player's health; a bar in the view would only be covered by the zombie that bites.
        });
        player.AddComponent<ReviveShieldPush>();
        var movement = player.AddComponent<MovementHandler>(m =>
        {
            m._moveSpeed = 10f;
            m._aimSpeed = 4200f;
            m._xAngleRotation = 25f;
            m._yAngleRotation = 60f;
        });
        // The aim limits centre on the way the player faces from the start, not on north, until the first step
        // takes its own reference.
        movement.SetDefaultRot();
        player.AddComponent<AttackHandler>(a =>
        {
            a._weaponTemplates = new List<Weapon>(GunFactory.Templates);
            a._shootingModules = new List<ShootingModule> { module };
            a._weaponsConfig = GunFactory.WeaponsConfig;
        });
        player.AddComponent<AnimatorHandler>();

        return player;
    }

    // The shaker moves the rig, the camera rides on it, so a shot's kick moves the view and the arms together.
    private static SceneObject BuildCameraRig(SceneObject player)
    {
        var rig = new SceneObject("Camera rig", player.Transform) { Layer = GameLayers.Player };
        rig.Transform.LocalPosition = new Vector3(0f, ViewModelLayout.EyeHeight, 0f);
        rig.AddComponent<CameraShaker>(s =>
        {
            s._normalFOV = NormalFieldOfView;
            s._scopeFOV = ScopeFieldOfView;
            s._walkMagnitude = 0.04f;
            s._shootMagnitude = 0.03f;
        });

        var camera = new SceneObject("Main camera", rig.Transform) { Tag = Camera.MainCameraTag, Layer = GameLayers.Player };
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = NormalFieldOfView;
            // The gun in the hands is a few tens of centimetres away.
            c.NearClip = 0.05f;
            c.FarClip = 200f;
        });
        camera.AddComponent<CameraHandler>();
        return rig;
    }

    private static (Animator Arms, Transform WeaponPosition) BuildViewModel(SceneObject camera)
    {
        // The first animator under the player: the animator handler finds it and swaps in each gun's controller.
        // The gun sounds are events of those clips, so the sound player sits on the same object.
        var view = new SceneObject("View model", camera.Transform) { Layer = GameLayers.Player };
        view.AddComponent<Animator>(a => a.Controller = GunFactory.Template(GunFactory.UnlockOrder[0]).AnimatorController);
        var voices = new List<AudioSource>(Voices);
        for (var i = 0; i < Voices; i++)
        {
            var voice = new SceneObject($"Voice {i}", view.Transform);
            voices.Add(voice.AddComponent<AudioSource>(s => s.Volume = 0.8f));
        }

        view.AddComponent<PlayerSoundsManager>(s =>
        {
            s._audioSources = voices;
            s._config = GunFactory.Template(GunFactory.UnlockOrder[0]).SoundsConfig;
        });

        var armsObject = new SceneObject(ViewModelLayout.ArmsObject, view.Transform) { Layer = GameLayers.Player };
        var arms = armsObject.AddComponent<Animator>(a => a.Controller = GunFactory.ArmsController);
        var pose = new SceneObject(ViewModelLayout.PoseBone, armsObject.Transform) { Layer = GameLayers.Player };
        pose.Transform.LocalPosition = ViewModelLayout.IdleOffset;
        pose.Transform.LocalRotation = MathUtil.FromEuler(ViewModelLayout.IdleTurn);
        var weaponPosition = new SceneObject(ViewModelLayout.WeaponPositionObject, pose.Transform) { Layer = GameLayers.Player };
        view.AddComponent<HeldGunView>(h =>
        {
            h._camera = camera.GetComponent<Camera>()!;
            h._weaponPosition = weaponPosition.Transform;
        });
        return (arms, weaponPosition.Transform);
    }
}
