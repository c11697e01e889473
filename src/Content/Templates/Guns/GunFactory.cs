using WaveShooter.Content.Templates.Player;

namespace WaveShooter.Content.Templates.Guns;

/// <summary>
/// The gun templates of the game, one per <see cref="WeaponType"/>, with their projectiles, sounds, animation
/// controllers, the gun list and the unlock progression. Built once per process on first use; scenes copy them.
/// </summary>
public static class GunFactory
{
    /// <summary>Progress one won level adds towards the next gun: a new gun every third win.</summary>
    public const float UnlockProgressPerWin = 0.4f;

    // How far a gun in the hands may reach back from its muzzle towards the eye, in view units.
    private const float MaxReachBehindMuzzle = 0.5f;

    private static readonly Lazy<GunSet> _set = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The gun kinds in unlock order; the first is the starting gun.</summary>
    public static IReadOnlyList<WeaponType> UnlockOrder => _set.Value.Order;

    /// <summary>Every gun template, in unlock order (the attack handler's template list).</summary>
    public static IReadOnlyList<Weapon> Templates => _set.Value.Guns;

    /// <summary>The game's gun list in unlock order, with pictures, display models and each gun's shots per level.</summary>
    public static WeaponsConfig WeaponsConfig => _set.Value.Config;

    /// <summary>The unlock progression over <see cref="WeaponsConfig"/>: one row per gun after the first.</summary>
    public static WeaponsUnlockProgress UnlockProgress => _set.Value.Unlock;

    /// <summary>The arms' controller ("Aim" and "Idle" from any state), shared by every player.</summary>
    public static AnimatorController ArmsController => _set.Value.Arms;

    /// <summary>The straight-flying bullet of every gun but the launcher and the crossbow.</summary>
    public static Missile BulletTemplate => _set.Value.Bullet;

    /// <summary>The crossbow's bolt: a slower bullet.</summary>
    public static Missile BoltTemplate => _set.Value.Bolt;

    /// <summary>The launcher's grenade.</summary>
    public static Missile GrenadeTemplate => _set.Value.Grenade;

    /// <summary>The template of a gun kind.</summary>
    public static Weapon Template(WeaponType type)
    {
        foreach (var gun in _set.Value.Guns)
        {
            if (gun.ReturnWeaponType() == type)
                return gun;
        }

        throw new ArgumentOutOfRangeException(nameof(type), type, "No gun of that kind.");
    }

    private static GunSet Build()
    {
        var painted = ContentMaterials.Painted();
        var bullet = CreateBullet("Bullet", 6000f, new Vector3(0.014f, 0.014f, 0.06f), Palette.MuzzleCore, 0.06f);
        var bolt = CreateBullet("Bolt", 3600f, new Vector3(0.012f, 0.012f, 0.32f), Palette.Steel, 0.12f);
        var grenade = CreateGrenade(painted);

        var order = new WeaponType[GunStats.All.Length];
        var guns = new Weapon[GunStats.All.Length];
        var config = new WeaponsConfig { Name = "Guns" };
        var unlock = new WeaponsUnlockProgress { Name = "Gun unlocks", ValueIncreaseByLevel = UnlockProgressPerWin, WeaponsConfig = config };
        for (var i = 0; i < GunStats.All.Length; i++)
        {
            var stats = GunStats.All[i];
            var model = GunModels.For(stats.Type);
            var projectile = stats.Type switch
            {
                WeaponType.GrenadeLauncher => grenade,
                WeaponType.Arbalet => bolt,
                _ => bullet,
            };
            order[i] = stats.Type;
            guns[i] = CreateGun(stats, model, projectile, painted);
            config.weapons.Add(new WeaponData
            {
                Type = stats.Type,
                Image = model.Picture,
                Model = CreateDisplayModel(model, painted),
                BulletsCount = stats.LevelStock,
            });
            if (i > 0)
                unlock.Weapons.Add(new WeaponUnlock(stats.Type, model.Picture, model.Silhouette));
        }

        return new GunSet(order, guns, config, unlock, GunAnimations.ForArms(), bullet, bolt, grenade);
    }

    private static Weapon CreateGun(GunStats stats, GunModel model, Missile projectile, Material painted)
    {
        var root = SceneObject.CreateTemplate(model.Name);
        root.Layer = GameLayers.Player;
        // The gun's origin is where its shots leave from, so every gun mounted on the same spot shoots from the same
        // point: the raised arms put it on the line of sight. The model is held apart from it, low and to the right.
        var muzzle = new SceneObject("Muzzle", root.Transform) { Layer = GameLayers.Player };
        var held = new SceneObject(ViewModelLayout.HeldObject, root.Transform) { Layer = GameLayers.ViewModel };
        held.Transform.LocalPosition = ViewModelLayout.HeldMuzzle;
        held.Transform.LocalRotation = MathUtil.FromEuler(ViewModelLayout.HeldTurn);
        var body = new SceneObject(ViewModelLayout.ModelBone, held.Transform) { Layer = GameLayers.ViewModel };
        var mesh = ViewMesh(model);
        // A long gun is shrunk so its stock stays well in front of the eye instead of filling the view.
        var reach = model.Muzzle.Z - mesh.Bounds.Min.Z;
        var scale = MathF.Min(1f, MaxReachBehindMuzzle / reach);
        body.Transform.LocalScale = new Vector3(scale);
        body.Transform.LocalPosition = -model.Muzzle * scale;
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = painted;
            r.CastShadows = false;
        });
        AddFlash(held);

        var weapon = AddGunBehaviour(root, stats.Type);
        weapon.Name = model.Name;
        weapon._weaponType = stats.Type;
        weapon._damage = stats.Damage;
        weapon._recoil = stats.Recoil;
        weapon._reloadDuration = stats.Reload;
        weapon._bulletsInMagazine = stats.Magazine;
        weapon._bulletsPerShoot = stats.PerShot;
        weapon._force = stats.Force;
        weapon._muzzle = muzzle.Transform;
        weapon._bullet = projectile;
        weapon._controller = GunAnimations.ForGun(stats, model.Name, body.Transform.LocalPosition);
        weapon._soundsConfig = Sounds(stats.Type);
        if (weapon is Shotgun shotgun)
            shotgun._randomRange = stats.Spread;
        return weapon;
    }

    // The crossbow has no class of its own: any single-shot gun authored with its kind is one.
    private static Weapon AddGunBehaviour(SceneObject root, WeaponType type) => type switch
    {
        WeaponType.AK47 => root.AddComponent<AK47>(),
        WeaponType.Uzi => root.AddComponent<Uzi>(),
        WeaponType.GrenadeLauncher => root.AddComponent<GrenadeLauncher>(),
        WeaponType.HeliGun => root.AddComponent<HeliGun>(),
        WeaponType.Shotgun => root.AddComponent<Shotgun>(),
        WeaponType.P90 => root.AddComponent<P90>(),
        WeaponType.M4A4 => root.AddComponent<M4A4>(),
        WeaponType.Revolver => root.AddComponent<Revolver>(),
        _ => root.AddComponent<Pistol>(),
    };

    private static WeaponSoundsConfig Sounds(WeaponType type)
    {
        var config = new WeaponSoundsConfig { Name = $"{type} sounds" };
        foreach (var kind in Enum.GetValues<AudioType>())
            config.Clips.Add(new Clip(SoundLibrary.Get(SoundLibrary.NameFor(type, kind)), kind));
        return config;
    }

    // A star of light at the seen muzzle, hidden but for the two frames after a shot.
    private static void AddFlash(SceneObject held)
    {
        var flash = new SceneObject(ViewModelLayout.FlashObject, held.Transform) { Layer = GameLayers.ViewModel };
        flash.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = FlashMesh.Value;
            r.Material = new Material { Name = "Muzzle flash", Color = Color.White, Transparent = true, Unlit = true, DoubleSided = true };
            r.CastShadows = false;
            r.Enabled = false;
        });
    }

    private static readonly Lazy<Mesh> FlashMesh = new(BuildFlashMesh);

    /// <summary>A twelve-pointed star facing the camera: a white-yellow core fading out along orange spikes.</summary>
    private static Mesh BuildFlashMesh()
    {
        const int points = 12;
        const float radius = 0.045f;
        var vertices = new Vector3[points + 1];
        var colors = new Color[points + 1];
        var normals = new Vector3[points + 1];
        var indices = new int[points * 3];
        colors[0] = Palette.MuzzleCore;
        for (var i = 0; i < points; i++)
        {
            var angle = i * MathF.Tau / points;
            var length = i % 2 == 0 ? radius : radius * 0.45f;
            vertices[i + 1] = new Vector3(MathF.Cos(angle) * length, MathF.Sin(angle) * length, 0f);
            colors[i + 1] = Palette.MuzzleEdge.WithAlpha(i % 2 == 0 ? 0.1f : 0.75f);
            indices[i * 3] = 0;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = (i + 1) % points + 1;
        }

        Array.Fill(normals, -Vector3.UnitZ);
        return new Mesh(vertices, normals, indices, colors) { Name = "Muzzle flash" };
    }

    // The gun as the player sees it: the model with the hands that hold it, the sleeves running out of view.
    private static Mesh ViewMesh(GunModel model)
    {
        var parts = new List<MeshPart>(model.Parts.Count + 4);
        foreach (var part in model.Parts)
            parts.Add(GunModel.ToMeshPart(part));

        parts.Add(Shapes.Part(Shapes.Box, new Vector3(0.005f, -0.035f, -0.01f), new Vector3(0.06f, 0.07f, 0.085f), Palette.PlayerSkin));
        parts.Add(Shapes.Part(Shapes.Box, new Vector3(0.005f, -0.06f, -0.05f), new Vector3(0.05f, 0.045f, 0.05f), Palette.PlayerSkin));
        parts.Add(Shapes.Part(Shapes.Box, new Vector3(0.02f, -0.11f, -0.22f), new Vector3(0.07f, 0.07f, 0.3f), Palette.Sleeve, new Vector3(-28f, -6f, 0f)));
        // Long guns take a second hand under the barrel.
        if (model.Muzzle.Z > 0.3f)
        {
            var front = model.Muzzle.Z * 0.55f;
            parts.Add(Shapes.Part(Shapes.Box, new Vector3(-0.01f, model.Muzzle.Y - 0.055f, front), new Vector3(0.07f, 0.05f, 0.08f), Palette.PlayerSkin));
            parts.Add(Shapes.Part(Shapes.Box, new Vector3(-0.09f, model.Muzzle.Y - 0.13f, front - 0.17f), new Vector3(0.07f, 0.07f, 0.3f), Palette.Sleeve, new Vector3(-25f, 25f, 0f)));
        }

        var mesh = Mesh.Merge(parts);
        mesh.Name = $"{model.Name} in hands";
        return mesh;
    }

    private static SceneObject CreateDisplayModel(GunModel model, Material painted)
    {
        var display = SceneObject.CreateTemplate($"{model.Name} model");
        display.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = model.Mesh;
            r.Material = painted;
        });
        return display;
    }

    private static Missile CreateBullet(string name, float flySpeed, Vector3 size, Color color, float trailSeconds)
    {
        var template = SceneObject.CreateTemplate(name);
        template.Layer = GameLayers.Bullet;
        template.AddComponent<SphereCollider>(c => c.Radius = 0.03f);
        template.AddComponent<RigidBody>(body =>
        {
            body.Mass = 1f;
            body.ContinuousCollision = true;
        });
        template.AddComponent<Bullet>(b => b._flySpeed = flySpeed);
        template.AddComponent<TrailRenderer>(trail =>
        {
            trail.Time = trailSeconds;
            trail.MinVertexDistance = 0.15f;
            trail.StartWidth = 0.018f;
            trail.EndWidth = 0f;
            trail.StartColor = Palette.MuzzleCore;
            trail.EndColor = Palette.MuzzleEdge.WithAlpha(0f);
        });
        var look = new SceneObject("Model", template.Transform);
        look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.CreateBox(size);
            r.Material = ContentMaterials.Glow(color);
            r.CastShadows = false;
        });
        return template.AddComponent<Missile>();
    }

    private static Missile CreateGrenade(Material painted)
    {
        var template = SceneObject.CreateTemplate("Grenade");
        template.Layer = GameLayers.Bullet;
        // The arc is a move of the transform: a trigger body pushes nothing on its way.
        template.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.05f;
            c.IsTrigger = true;
        });
        template.AddComponent<RigidBody>(body =>
        {
            body.Mass = 1f;
            body.IsKinematic = true;
            body.UseGravity = false;
            body.ContinuousCollision = true;
        });
        template.AddComponent<TrailRenderer>(trail =>
        {
            trail.Time = 0.4f;
            trail.MinVertexDistance = 0.1f;
            trail.StartWidth = 0.07f;
            trail.EndWidth = 0.01f;
            trail.StartColor = Palette.Smoke.WithAlpha(0.7f);
            trail.EndColor = Palette.Smoke.WithAlpha(0f);
        });
        template.AddComponent<Granade>(g =>
        {
            g._range = 3.5f;
            g._flyTime = 0.9f;
        });
        var look = new SceneObject("Model", template.Transform);
        look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Merge(
            [
                Shapes.Part(Shapes.Cylinder, Vector3.Zero, new Vector3(0.07f, 0.1f, 0.07f), Palette.Olive, new Vector3(90f, 0f, 0f)),
                Shapes.Part(Shapes.Cylinder, new Vector3(0f, 0f, 0.04f), new Vector3(0.072f, 0.02f, 0.072f), Palette.OrangeTip, new Vector3(90f, 0f, 0f)),
            ]);
            r.Material = painted;
            r.CastShadows = false;
        });
        return template.AddComponent<Missile>();
    }

    private sealed record GunSet(
        WeaponType[] Order, Weapon[] Guns, WeaponsConfig Config, WeaponsUnlockProgress Unlock, AnimatorController Arms,
        Missile Bullet, Missile Bolt, Missile Grenade);
}
