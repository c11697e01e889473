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
    public const int Tiers = 4;

    private static readonly object Gate = new();
    private static readonly Dictionary<(ZombieKind, int), SceneObject> Templates = new();
    private static readonly Dictionary<(Color, Color), Material> Materials = new();
    private static SceneObject? _doll;

    /// <summary>The template of a kind and tier (1–4), built on first use; never wake or change it.</summary>
    public static SceneObject GetTemplate(ZombieKind kind, int tier)
    {
        CheckTier(tier);
        if (!Enum.IsDefined(kind))
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a zombie kind.");
        lock (Gate)
        {
            if (!Templates.TryGetValue((kind, tier), out var template))
                Templates[(kind, tier)] = template = Build(kind, tier);
            return template;
        }
    }

    /// <summary>
    /// Places a zombie in the running scene, standing at <paramref name="position"/> and turned by
    /// <paramref name="yaw"/> degrees. A level's step zombie (the default) goes dormant a frame after the scene
    /// starts and waits for its step to enable it; with <paramref name="fromScene"/> it comes to life by itself.
    /// </summary>
    public static Enemy Spawn(ZombieKind kind, int tier, Vector3 position, float yaw, Transform? parent = null, bool fromScene = false)
    {
        var template = GetTemplate(kind, tier);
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

    internal static ZombieBuild BuildOf(ZombieKind kind, int tier) => DescribeBody(kind, tier);

    private static SceneObject Build(ZombieKind kind, int tier)
    {
        var build = DescribeBody(kind, tier);
        var stats = ZombieStats.For(kind, tier);
        var height = build.Height;
        var radius = MathF.Max(build.Torso.X, build.Pelvis.X) * 0.5f + 0.04f * build.Scale;

        var root = SceneObject.CreateTemplate($"{kind}Zombie{tier}");
        root.Layer = GameLayers.ZombieBody;
        root.AddComponent<NavAgent>(agent =>
        {
            agent.MaxSpeed = stats.Speed;
            agent.Radius = radius;
            agent.Acceleration = 10f;
            agent.TurnSpeed = 420f;
        });
        root.AddComponent<CapsuleCollider>(capsule =>
        {
            capsule.Height = height;
            capsule.Radius = radius;
            capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        });
        // Kinematic and upright until the zombie comes to life; the agent owns its position while it walks.
        root.AddComponent<RigidBody>(body =>
        {
            body.IsKinematic = true;
            body.FreezeRotation = true;
            body.Mass = 60f * build.Scale * build.Scale * build.Scale;
        });

        var skeleton = ZombieSkeleton.Build(root.Transform, build, MaterialFor);
        var animator = root.AddComponent<Animator>(a => a.Controller = ZombieAnimations.Create(kind, build, stats));
        var ragdoll = root.AddComponent<RagdollController>(r => r.PoseDriver = animator);
        root.AddComponent<InteractionChecker>(checker =>
        {
            checker._bones = skeleton.Bones;
            checker._bodyParts = skeleton.Limbs;
        });
        root.AddComponent<RagdollHandler>(handler => handler._pelvis = skeleton.Hips);
        AddHealthBar(root.Transform, height, build.Scale);

        var enemy = AddEnemy(root, kind, skeleton);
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

        root.AddComponent<ZombieReactions>(reactions =>
        {
            reactions._enemy = enemy;
            reactions._animator = animator;
            reactions._ragdoll = ragdoll;
        });
        return root;
    }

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

    // A world-space bar over the head: a dark back and a red fill scaled from its left end.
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

        var fill = new SceneObject("Fill", bar.Transform);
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

    // A small rag figure: a body that the hand holds, and a head and limbs that dangle from it.
    private static SceneObject BuildDoll()
    {
        const float partMass = 1.4f;
        var root = SceneObject.CreateTemplate("Doll");
        root.Layer = GameLayers.Effects;
        var torsoSize = new Vector3(0.16f, 0.22f, 0.09f);
        var body = RagdollBuilder.Socket<BoxCollider>(root.Transform, null, partMass, c => c.Size = torsoSize, Vector3.UnitY, 0f, 0f, 0f);
        body.IsKinematic = false;
        body.AngularDrag = 0.3f;
        DollMesh(root.Transform, torsoSize, Vector3.Zero, Color.FromHex("#8C2F2A"));
        root.AddComponent<SphereCollider>(trigger =>
        {
            trigger.Radius = 0.16f;
            trigger.IsTrigger = true;
        });

        DollPart(root.Transform, body, "Head", new Vector3(0f, 0.11f, 0f), new Vector3(0.12f), Color.FromHex("#94A88A"), 40f);
        foreach (var side in new[] { -1f, 1f })
        {
            DollPart(root.Transform, body, side < 0 ? "Arm.L" : "Arm.R", new Vector3(side * 0.1f, 0.09f, 0f), new Vector3(0.05f, 0.16f, 0.05f), Color.FromHex("#94A88A"), 80f);
            DollPart(root.Transform, body, side < 0 ? "Leg.L" : "Leg.R", new Vector3(side * 0.05f, -0.11f, 0f), new Vector3(0.06f, 0.18f, 0.06f), Color.FromHex("#4A6C8C"), 60f);
        }

        root.AddComponent<Doll>();
        root.AddComponent<DollTrigger>(trigger => trigger._parent = root);
        root.AddComponent<DollGrip>(grip => grip._body = body);
        return root;
    }

    private static void DollPart(Transform parent, RigidBody parentBody, string name, Vector3 joint, Vector3 size, Color color, float swing)
    {
        var part = new SceneObject(name, parent) { Layer = GameLayers.Effects };
        part.Transform.LocalPosition = joint;
        // Arms and legs hang from the joint; the head sits on it.
        var centre = name == "Head" ? new Vector3(0f, size.Y * 0.5f, 0f) : new Vector3(0f, -size.Y * 0.5f, 0f);
        var partBody = RagdollBuilder.Socket<BoxCollider>(part.Transform, parentBody, 1.4f, c =>
        {
            c.Size = size;
            c.Center = centre;
        }, name == "Head" ? Vector3.UnitY : -Vector3.UnitY, swing, -30f, 30f);
        partBody.IsKinematic = false;
        DollMesh(part.Transform, size, centre, color);
    }

    private static void DollMesh(Transform parent, Vector3 size, Vector3 centre, Color color)
    {
        var mesh = new SceneObject("Mesh", parent) { Layer = GameLayers.Effects };
        mesh.Transform.LocalPosition = centre;
        mesh.AddComponent<MeshRenderer>(renderer =>
        {
            renderer.Mesh = Mesh.CreateBox(size);
            renderer.Material = MaterialFor(color, Color.Black);
        });
    }

    private static Material MaterialFor(Color color, Color emission)
    {
        // Called under the gate, while a template is being built.
        if (!Materials.TryGetValue((color, emission), out var material))
        {
            Materials[(color, emission)] = material = new Material { Color = color, Emission = emission };
            material.Name = $"Zombie {color}";
        }

        return material;
    }

    /// <summary>
    /// The body of a kind and tier. A stand-in description until the art's own zombie bodies are available; the
    /// skeleton, hitboxes and animation are built from whatever this returns.
    /// </summary>
    private static ZombieBuild DescribeBody(ZombieKind kind, int tier)
    {
        var build = kind switch
        {
            ZombieKind.Slow => new ZombieBuild { Lean = 10f, Shirt = Color.FromHex("#4A6C8C"), Trousers = Color.FromHex("#5A4A6A") },
            ZombieKind.Fast => new ZombieBuild
            {
                Torso = new Vector3(0.38f, 0.58f, 0.22f), Pelvis = new Vector3(0.34f, 0.15f, 0.2f),
                ArmThickness = 0.11f, LegThickness = 0.13f, UpperLeg = 0.42f, LowerLeg = 0.42f, Lean = 24f,
                Skin = Color.FromHex("#94A88A"), Shirt = Color.FromHex("#7A5A3A"), Trousers = Color.FromHex("#4A6C8C"),
            },
            ZombieKind.Fat => new ZombieBuild
            {
                Torso = new Vector3(0.72f, 0.62f, 0.5f), Pelvis = new Vector3(0.6f, 0.18f, 0.4f), Head = new Vector3(0.34f),
                ArmThickness = 0.17f, LegThickness = 0.22f, UpperLeg = 0.3f, LowerLeg = 0.3f, Lean = 4f,
                Skin = Color.FromHex("#6E8A6A"), Shirt = Color.FromHex("#8C8C7A"), Trousers = Color.FromHex("#7A5A3A"),
            },
            ZombieKind.Colossal => new ZombieBuild
            {
                Torso = new Vector3(0.56f, 0.62f, 0.34f), Pelvis = new Vector3(0.46f, 0.18f, 0.28f),
                ArmThickness = 0.16f, LegThickness = 0.2f, Lean = 12f,
                Skin = Color.FromHex("#6E8A6A"), Shirt = Color.FromHex("#5A4A6A"), Trousers = Color.FromHex("#8C8C7A"),
            }.Scaled(2.5f),
            ZombieKind.Ragdoll => new ZombieBuild
            {
                ArmThickness = 0.12f, LooseJoints = true, Lean = 14f,
                Skin = Color.FromHex("#94A88A"), Shirt = Color.FromHex("#4A6C8C"), Trousers = Color.FromHex("#7A5A3A"),
            },
            ZombieKind.Climb => new ZombieBuild
            {
                UpperArm = 0.42f, LowerArm = 0.42f, Lean = 18f,
                Shirt = Color.FromHex("#7A5A3A"), Trousers = Color.FromHex("#5A4A6A"),
            },
            ZombieKind.HouseClimber => new ZombieBuild
            {
                UpperArm = 0.42f, LowerArm = 0.42f, Lean = 18f,
                Skin = Color.FromHex("#94A88A"), Shirt = Color.FromHex("#5A4A6A"), Trousers = Color.FromHex("#8C8C7A"),
            },
            ZombieKind.Thrower => new ZombieBuild
            {
                UpperArm = 0.34f, Lean = 8f, Shirt = Color.FromHex("#8C8C7A"), Trousers = Color.FromHex("#4A6C8C"),
            },
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };

        // Each tier keeps the marks of the ones below it, so a stronger zombie reads as such at a glance.
        if (tier >= 2)
            build = build with { Skin = build.Skin * 0.78f, Helmet = Color.FromHex("#5C6150") };
        if (tier >= 3)
            build = build with { Eyes = Color.FromHex("#FF4040"), TornShirt = true };
        if (tier >= 4)
            build = build with { Armour = Color.FromHex("#8E949B") };
        return build;
    }
}
