namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// The zombie templates: every kind in four tiers that differ in colour and strength. A zombie is a walking capsule
/// on its root (layer <see cref="GameLayers.ZombieBody"/>: ground, walls and death zones only) over a skeleton of
/// ragdoll bones whose box hitboxes (layer <see cref="GameLayers.ZombieBones"/>) are what bullets hit. Templates
/// are built once per process and shared; scenes instantiate them.
/// </summary>
public static class ZombieFactory
{
    /// <summary>The number of tiers of every kind (1 to 4).</summary>
    public const int Tiers = ZombieBodies.MaxTier;

    /// <summary>The looks of every kind and tier, which differ in skin, clothes, hair and size.</summary>
    public const int Looks = ZombieBodies.Looks;

    private static readonly object Gate = new();
    private static readonly Dictionary<(ZombieKind, int, int), SceneObject> Templates = new();
    private static readonly Dictionary<Color, Material> Glows = new();
    private static Material? _painted;
    private static Material[]? _bruises;
    private static Material? _flash;
    private static SceneObject? _doll;

    /// <summary>The template of a kind, tier (1–4) and look (0–3), built on first use; never wake or change it.</summary>
    public static SceneObject GetTemplate(ZombieKind kind, int tier, int look = 0)
    {
        CheckTier(tier);
        if (!Enum.IsDefined(kind))
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a zombie kind.");
        if (look is < 0 or >= Looks)
            throw new ArgumentOutOfRangeException(nameof(look), look, $"Zombie looks run from 0 to {Looks - 1}.");
        lock (Gate)
        {
            if (!Templates.TryGetValue((kind, tier, look), out var template))
                Templates[(kind, tier, look)] = template = Build(kind, tier, look);
            return template;
        }
    }

    /// <summary>A look drawn from the engine's random source, so that the same seed dresses the same crowd.</summary>
    public static int RandomLook() => GameHost.Current.Random.Next(Looks);

    /// <summary>
    /// Places a zombie in the running scene, standing at <paramref name="position"/> and turned by
    /// <paramref name="yaw"/> degrees, in <paramref name="look"/> or one drawn at random. A level's step zombie (the
    /// default) goes dormant a frame after the scene starts and waits for its step to enable it; with
    /// <paramref name="fromScene"/> it comes to life by itself.
    /// </summary>
    public static Enemy Spawn(ZombieKind kind, int tier, Vector3 position, float yaw, Transform? parent = null, bool fromScene = false, int? look = null)
    {
        var template = GetTemplate(kind, tier, look ?? RandomLook());
        var zombie = SceneObject.Instantiate(template, position, MathUtil.FromEuler(0f, yaw, 0f), parent);
        var enemy = zombie.GetComponent<Enemy>()!;
        // Read one frame after the zombie wakes, so setting it on the copy is in time.
        enemy._fromScene = fromScene;
        return enemy;
    }

    /// <summary>The authored kind value of a zombie: eight kinds per tier, the house climber in the creeping slot.</summary>
    public static EnemyType TypeOf(ZombieKind kind, int tier)
    {
        var slot = kind switch
        {
            ZombieKind.Slow => EnemyType.SlowZombie,
            ZombieKind.Fast => EnemyType.FastZombie,
            ZombieKind.Fat => EnemyType.FatZombie,
            ZombieKind.Colossal => EnemyType.CollosalZombie,
            ZombieKind.HouseClimber => EnemyType.CreepZombie,
            ZombieKind.Climb => EnemyType.ClimbZombie,
            ZombieKind.Ragdoll => EnemyType.RagdollZombie,
            ZombieKind.Thrower => EnemyType.ThrowerZombie,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a zombie kind."),
        };
        return (EnemyType)((int)slot + 8 * (CheckTier(tier) - 1));
    }

    /// <summary>The limp doll a thrower takes in its hand, built on first use.</summary>
    public static SceneObject GetDollTemplate()
    {
        lock (Gate)
            return _doll ??= BuildDoll();
    }

    internal static int CheckTier(int tier) => tier is >= 1 and <= Tiers
        ? tier
        : throw new ArgumentOutOfRangeException(nameof(tier), tier, $"Zombie tiers run from 1 to {Tiers}.");

    private static SceneObject Build(ZombieKind kind, int tier, int look)
    {
        var body = ZombieBodies.Create(kind, tier, look);
        var stats = ZombieStats.For(kind, tier);
        var height = body.Height;
        var radius = MathF.Max(body.Bounds.Size.X * 0.3f, 0.25f * body.Scale);

        var root = SceneObject.CreateTemplate(body.Name);
        root.Layer = GameLayers.ZombieBody;
        var agent = root.AddComponent<NavAgent>(a =>
        {
            a.MaxSpeed = stats.Speed;
            a.Radius = radius;
            a.Acceleration = 10f;
            a.TurnSpeed = 420f;
        });
        root.AddComponent<CapsuleCollider>(capsule =>
        {
            capsule.Height = height;
            capsule.Radius = radius;
            capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        });
        // Kinematic and upright until the zombie comes to life; the agent owns its position while it walks.
        var scale3 = body.Scale * body.Scale * body.Scale;
        root.AddComponent<RigidBody>(rigidBody =>
        {
            rigidBody.IsKinematic = true;
            rigidBody.FreezeRotation = true;
            rigidBody.Mass = 60f * scale3;
            // The agent sets where the body stands each frame, so a fast body here is one it holds, not one
            // flying through walls: sweeping it would only cost a search through the world each step.
            rigidBody.SweepsWhenFast = false;
        });

        // Built under the gate, so the shared materials need no lock of their own.
        var painted = _painted ??= ContentMaterials.Figure();
        var skeleton = ZombieSkeleton.Build(root.Transform, body, GameLayers.ZombieBones, bone => BoneMass(bone) * scale3, painted, GlowFor);
        if (kind == ZombieKind.Ragdoll)
        {
            foreach (var bone in root.GetComponentsInChildren<RigidBody>(includeInactive: true))
                bone.AngularDrag = 0.2f;
        }

        var animator = root.AddComponent<Animator>(a => a.Controller = ZombieAnimations.Create(kind, ZombieMeasures.Of(body), stats));
        var ragdoll = root.AddComponent<RagdollController>(r => r.PoseDriver = animator);
        var checker = root.AddComponent<InteractionChecker>(c =>
        {
            c._bones = skeleton.Bones;
            c._bodyParts = skeleton.Limbs;
        });
        root.AddComponent<RagdollHandler>(handler => handler._pelvis = skeleton.Hips);
        AddHealthBar(root.Transform, height, body.Scale);

        var enemy = AddEnemy(root, kind, skeleton);
        // Hits and ticks pass a zombie by until its first enabling completes.
        enemy._isDead = true;
        enemy._fromScene = false;
        enemy._damage = stats.Damage;
        enemy._damageRange = stats.DamageRange;
        enemy._health = stats.Health;
        enemy._checkTargetsRange = stats.DamageRange * 2f;
        enemy._attackDelay = stats.AttackDelay;
        enemy._enablingDelay = stats.EnablingDelay;
        enemy._type = TypeOf(kind, tier);
        enemy._animator = animator;
        enemy._master = ragdoll;
        enemy._impactClip = SoundLibrary.Get(SoundName.ZombieBlow);

        var voice = root.AddComponent<AudioSource>();
        root.AddComponent<ZombieGroans>(groans =>
        {
            groans._enemy = enemy;
            groans._agent = agent;
            groans._voice = voice;
            foreach (var name in SoundName.ZombieGroans)
                groans._groans.Add(SoundLibrary.Get(name));
            // A big body groans lower.
            groans._pitch = new FloatRange(0.88f / MathF.Sqrt(body.Scale), 1.12f / MathF.Sqrt(body.Scale));
        });

        root.AddComponent<ZombieWounds>(wounds =>
        {
            wounds._enemy = enemy;
            wounds._checker = checker;
            wounds._hips = skeleton.Hips;
            wounds._stumps = skeleton.Stumps;
            wounds._head = skeleton.Head;
            wounds._bruises = _bruises ??= Bruises(painted);
            wounds._flash = _flash ??= new Material { Name = "Hit flash", Color = new Color(1f, 0.5f, 0.45f), Emission = new Color(0.55f, 0.04f, 0.02f) };
            wounds._scale = body.Scale;
            wounds._tornLayer = GameLayers.Effects;
        });
        if (kind == ZombieKind.Colossal)
        {
            root.AddComponent<ZombieStomp>(stomp =>
            {
                stomp._footLeft = skeleton.Bone(ZombieBoneNames.LowerLegLeft);
                stomp._footRight = skeleton.Bone(ZombieBoneNames.LowerLegRight);
            });
        }

        root.AddComponent<ZombieReactions>(reactions =>
        {
            reactions._enemy = enemy;
            reactions._animator = animator;
            reactions._ragdoll = ragdoll;
            reactions._checker = checker;
            reactions._agent = agent;
            reactions._crawlSpeed = stats.Speed * 0.4f;
            reactions._hips = skeleton.Hips;
        });
        return root;
    }

    // The body's material, then a little darker with each third of its health lost: blood and dirt on the skin.
    private static Material[] Bruises(Material painted) =>
    [
        painted,
        new Material { Name = "Bruised", Color = new Color(0.8f, 0.7f, 0.68f) },
        new Material { Name = "Bloodied", Color = new Color(0.64f, 0.48f, 0.46f) },
    ];

    // Kilograms at scale 1, about sixty in all, heaviest at the trunk and thighs.
    private static float BoneMass(string bone) => bone switch
    {
        ZombieBoneNames.Hips => 10f,
        ZombieBoneNames.Spine => 12f,
        ZombieBoneNames.Head => 4f,
        ZombieBoneNames.UpperArmLeft or ZombieBoneNames.UpperArmRight => 2f,
        ZombieBoneNames.LowerArmLeft or ZombieBoneNames.LowerArmRight => 1.5f,
        ZombieBoneNames.UpperLegLeft or ZombieBoneNames.UpperLegRight => 7f,
        ZombieBoneNames.LowerLegLeft or ZombieBoneNames.LowerLegRight => 4f,
        _ => 1f,
    };

    private static Enemy AddEnemy(SceneObject root, ZombieKind kind, ZombieSkeleton skeleton) => kind switch
    {
        ZombieKind.Slow => root.AddComponent<SlowZombie>(),
        ZombieKind.Fast => root.AddComponent<FastZombie>(),
        ZombieKind.Fat => root.AddComponent<FatZombie>(),
        ZombieKind.Colossal => root.AddComponent<CollosalZombie>(),
        ZombieKind.Ragdoll => root.AddComponent<RagdollZombie>(),
        ZombieKind.Climb => root.AddComponent<ClimbZombie>(),
        ZombieKind.HouseClimber => root.AddComponent<HouseClimberZombie>(),
        ZombieKind.Thrower => root.AddComponent<ThrowerZombie>(thrower =>
        {
            thrower._hand = skeleton.HandRight;
            thrower.doll = GetDollTemplate().GetComponent<Doll>()!;
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    // A world-space bar over the head: a dark back and a red fill.
    private static void AddHealthBar(Transform root, float height, float scale)
    {
        var width = 0.8f * MathF.Sqrt(scale);
        var size = new Vector2(width, 0.09f * MathF.Sqrt(scale));
        var bar = new SceneObject("HealthBar", root);
        bar.Transform.LocalPosition = new Vector3(0f, height + 0.3f * scale, 0f);
        bar.AddComponent<Canvas>(canvas => canvas.RenderMode = CanvasRenderMode.WorldSpace);
        RectTransform.Of(bar).SizeDelta = size;

        var back = new SceneObject("Back", bar.Transform);
        back.AddComponent<Image>(image =>
        {
            image.Color = new Color(0.1f, 0.1f, 0.1f, 0.75f);
            image.RaycastTarget = false;
        }).RectTransform.StretchToParent();

        // A world-space element draws its rectangle at its own transform, so the fill's origin is the bar's left end,
        // and its scale shrinks it towards that end.
        var fill = new SceneObject("Fill", bar.Transform);
        fill.Transform.LocalPosition = new Vector3(-width * 0.5f, 0f, 0f);
        var fillRect = fill.AddComponent<Image>(image =>
        {
            image.Color = Color.FromHex("#D8342B");
            image.RaycastTarget = false;
        }).RectTransform;
        fillRect.AnchorMin = new Vector2(0f, 0.5f);
        fillRect.AnchorMax = new Vector2(0f, 0.5f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = size;

        bar.AddComponent<HealthBar>(healthBar =>
        {
            healthBar._imageTransform = fill.Transform;
            healthBar._yPosOnNewCamera = height + 0.2f * scale;
        });
    }

    // The art's little loose-jointed body, every part dynamic and of the same mass so that the throw's force sends
    // them all off at the same speed; the hand holds it by the chest, the rest dangles.
    private static SceneObject BuildDoll()
    {
        const float partMass = 1.4f;
        var body = ZombieBodies.Doll();
        var root = SceneObject.CreateTemplate(body.Name);
        root.Layer = GameLayers.Effects;
        var skeleton = ZombieSkeleton.Build(root.Transform, body, GameLayers.Effects, _ => partMass,
            _painted ??= ContentMaterials.Figure(), GlowFor);
        foreach (var part in root.GetComponentsInChildren<RigidBody>(includeInactive: true))
        {
            part.IsKinematic = false;
            part.AngularDrag = 0.3f;
            part.SweepsWhenFast = false;
        }

        var chest = skeleton.BodyOf(ZombieBoneNames.Spine);
        chest.SceneObject.AddComponent<SphereCollider>(trigger =>
        {
            trigger.Radius = 0.15f;
            trigger.Center = new Vector3(0f, 0.08f, 0f);
            trigger.IsTrigger = true;
        });
        chest.SceneObject.AddComponent<DollTrigger>(trigger => trigger._parent = root);
        root.AddComponent<Doll>();
        root.AddComponent<DollGrip>(grip => grip._body = chest);
        return root;
    }

    private static Material GlowFor(Color colour)
    {
        // Only called while a template is built, under the gate.
        if (!Glows.TryGetValue(colour, out var material))
            Glows[colour] = material = ContentMaterials.Glow(colour);
        return material;
    }
}
