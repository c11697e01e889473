namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// Builds a body of boxes as scene objects under a root: one object per bone, tagged with its hit zone, with a box
/// hitbox on a ragdoll body joined to its parent, and its meshes on child objects of their own so that a torn limb
/// can be hidden.
/// </summary>
internal sealed class ZombieSkeleton
{
    private readonly Dictionary<string, Transform> _bonesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RigidBody> _bodiesByName = new(StringComparer.Ordinal);

    private ZombieSkeleton()
    {
    }

    /// <summary>The hips, the root bone of the ragdoll.</summary>
    public Transform Hips => _bonesByName[ZombieBoneNames.Hips];

    /// <summary>The right hand's joint, where a thrower holds its doll.</summary>
    public Transform HandRight => _bonesByName[ZombieBoneNames.HandRight];

    /// <summary>Points tagged with their zone inside every hitbox, the hit-zone search list.</summary>
    public List<Transform> Bones { get; } = new();

    /// <summary>The limbs that can be torn off: both boxes of each arm and each leg.</summary>
    public List<BodyPartData> Limbs { get; } = new();

    /// <summary>The head's meshes, its eyes with it, which a killing head shot takes off.</summary>
    public List<MeshRenderer> Head { get; } = new();

    /// <summary>The stumps left by each arm, leg and the head, hidden until it is torn off.</summary>
    public List<ZombieStump> Stumps { get; } = new();

    /// <summary>The transform of a bone.</summary>
    public Transform Bone(string boneName) => _bonesByName[boneName];

    /// <summary>The ragdoll body of a bone.</summary>
    public RigidBody BodyOf(string boneName) => _bodiesByName[boneName];

    /// <summary>
    /// Builds <paramref name="body"/> under <paramref name="root"/> on <paramref name="layer"/>; each bone's body gets
    /// the mass <paramref name="massOf"/> gives for its name; <paramref name="painted"/> and <paramref name="glow"/>
    /// give the shared materials of the vertex-coloured boxes and of the glowing ones.
    /// </summary>
    public static ZombieSkeleton Build(Transform root, ZombieBody body, int layer, Func<string, float> massOf,
        Material painted, Func<Color, Material> glow)
    {
        var skeleton = new ZombieSkeleton();
        for (var i = 0; i < body.Bones.Count; i++)
            skeleton.AddBone(root, body, i, layer, massOf, painted, glow);
        foreach (var limb in TornAt)
            skeleton.AddStump(body, limb, layer, painted);
        return skeleton;
    }

    // The bones a tear starts at: what is below them goes with them.
    private static readonly string[] TornAt =
    [
        ZombieBoneNames.Head, ZombieBoneNames.UpperArmLeft, ZombieBoneNames.UpperArmRight,
        ZombieBoneNames.UpperLegLeft, ZombieBoneNames.UpperLegRight,
    ];

    private void AddBone(Transform root, ZombieBody body, int index, int layer, Func<string, float> massOf, Material painted, Func<Color, Material> glow)
    {
        var bone = body.Bones[index];
        var zone = ZoneOf(bone.Name);
        var parent = bone.Parent is null ? root : _bonesByName[bone.Parent];
        var sceneObject = new SceneObject(bone.Name, parent) { Tag = zone.ToString(), Layer = layer };
        var transform = sceneObject.Transform;
        transform.LocalPosition = bone.LocalOffset;
        transform.LocalRotation = MathUtil.FromEuler(bone.LocalRotation);
        _bonesByName[bone.Name] = transform;
        if (!bone.HasBox)
            return;

        AddBody(transform, bone, HitboxOf(body, bone), massOf(bone.Name));
        AddZones(transform, bone, zone, layer);

        var mesh = body.BuildBoneMesh(index);
        MeshRenderer? renderer = null;
        if (mesh is not null)
            renderer = AddMesh(transform, bone.Name + "Mesh", mesh, painted, layer);
        var glowing = body.BuildGlowMesh(index);
        MeshRenderer? glowRenderer = null;
        if (glowing is not null)
        {
            var colour = FirstGlowColour(body, bone.Name);
            glowRenderer = AddMesh(transform, bone.Name + "Glow", glowing, glow(colour), layer);
        }

        if (zone == BodyPart.Head)
        {
            // The eyes go with the head; it comes off only with the shot that kills (a giant that lives through a
            // head shot keeps its head rather than walk on without one).
            if (renderer is not null)
                Head.Add(renderer);
            if (glowRenderer is not null)
                Head.Add(glowRenderer);
        }
        else if (zone != BodyPart.Body && renderer is not null)
        {
            Limbs.Add(new BodyPartData(renderer, null, zone));
        }

        // Hung under the shin's mesh, the blot goes when the leg is shot off.
        if (bone.Name.StartsWith("LowerLeg", StringComparison.Ordinal))
            AddSole(renderer?.Transform ?? transform, bone, layer);
    }

    // A dark blot under each foot keeps a standing figure from looking pasted on the street.
    private static void AddSole(Transform shin, ZombieBone bone, int layer)
    {
        var sole = new SceneObject("Sole", shin) { Layer = layer };
        sole.Transform.LocalPosition = bone.BoxOffset - new Vector3(0f, bone.BoxSize.Y * 0.5f, -bone.BoxSize.Z * 0.25f);
        sole.AddComponent<ContactShadow>(c =>
        {
            c.Radius = MathF.Max(bone.BoxSize.X, bone.BoxSize.Z) * 1.3f;
            c.Opacity = 0.55f;
        });
    }

    // A cap of raw flesh at the joint with a stub of bone in it, on the part that stays, turned as the limb was.
    private void AddStump(ZombieBody body, string limbName, int layer, Material painted)
    {
        var limb = body.Bone(limbName);
        if (limb.Parent is null || !limb.HasBox)
            return;
        var hangs = limb.BoxOffset.Y < 0f;
        var outward = hangs ? -Vector3.UnitY : Vector3.UnitY;
        var k = body.Scale;
        var width = limb.BoxSize.X * 0.9f;
        var depth = limb.BoxSize.Z * 0.9f;
        var cap = new Vector3(width, 0.07f * k, depth);
        var bone = new Vector3(width * 0.3f, 0.05f * k, depth * 0.3f);
        var mesh = Mesh.Merge(new[]
        {
            new MeshPart(Shapes.Box, Matrix4x4.CreateScale(cap) * Matrix4x4.CreateTranslation(outward * (cap.Y * 0.2f)), Palette.Stump),
            new MeshPart(Shapes.Box, Matrix4x4.CreateScale(bone) * Matrix4x4.CreateTranslation(outward * (cap.Y * 0.5f + bone.Y * 0.3f)), Palette.StumpBone),
        });
        mesh.Name = $"{body.Name} {limbName} stump";

        var stump = new SceneObject(limbName + "Stump", _bonesByName[limb.Parent]) { Layer = layer };
        stump.Transform.LocalPosition = limb.LocalOffset;
        stump.Transform.LocalRotation = MathUtil.FromEuler(limb.LocalRotation);
        stump.AddComponent<MeshRenderer>(renderer =>
        {
            renderer.Mesh = mesh;
            renderer.Material = painted;
        });
        stump.SetActive(false);
        Stumps.Add(new ZombieStump(ZoneOf(limbName), stump, outward));
    }

    // A part's hitbox is its box; the head's takes in what it wears (a helmet, hair, the eyes), so that a shot at
    // the helmet is a head shot, not a miss over it.
    private static Bounds HitboxOf(ZombieBody body, ZombieBone bone)
    {
        var box = new Bounds(bone.BoxOffset, bone.BoxSize);
        if (bone.Name != ZombieBoneNames.Head)
            return box;
        foreach (var attachment in body.Attachments)
        {
            if (attachment.Bone == bone.Name && !attachment.Glows)
                box = box.Encapsulate(new Bounds(attachment.Offset, attachment.Size));
        }

        return box;
    }

    private void AddBody(Transform transform, ZombieBone bone, Bounds hitbox, float mass)
    {
        void Shape(BoxCollider box)
        {
            box.Size = hitbox.Size;
            box.Center = hitbox.Center;
        }

        var parentBody = bone.Parent is not null && _bodiesByName.TryGetValue(bone.Parent, out var found) ? found : null;
        RigidBody rigidBody;
        if (parentBody is not null && bone.Name.StartsWith("LowerArm", StringComparison.Ordinal))
            rigidBody = RagdollBuilder.Hinge<BoxCollider>(transform, parentBody, mass, Shape, Vector3.UnitX, -130f, 0f);
        else if (parentBody is not null && bone.Name.StartsWith("LowerLeg", StringComparison.Ordinal))
            rigidBody = RagdollBuilder.Hinge<BoxCollider>(transform, parentBody, mass, Shape, Vector3.UnitX, 0f, 130f);
        else
        {
            // Limbs twist about the way they hang; the spine and head about the way they stand.
            var axis = bone.BoxOffset.Y < 0f ? -Vector3.UnitY : Vector3.UnitY;
            var twist = bone.SwingLimit * 0.5f;
            rigidBody = RagdollBuilder.Socket<BoxCollider>(transform, parentBody, mass, Shape, axis, bone.SwingLimit, -twist, twist);
        }

        _bodiesByName[bone.Name] = rigidBody;
    }

    // The zone search takes the nearest point, so the points sit inside the boxes rather than at the joints: a shot
    // at the top of the chest must not land nearer the neck's joint than the chest.
    private void AddZones(Transform bone, ZombieBone data, BodyPart zone, int layer)
    {
        if (data.Name == ZombieBoneNames.Spine)
        {
            var quarter = new Vector3(0f, data.BoxSize.Y * 0.25f, 0f);
            AddZone(bone, "BellyZone", data.BoxOffset - quarter, zone, layer);
            AddZone(bone, "ChestZone", data.BoxOffset + quarter * 0.8f, zone, layer);
            return;
        }

        AddZone(bone, data.Name + "Zone", data.BoxOffset, zone, layer);
    }

    private void AddZone(Transform bone, string name, Vector3 centre, BodyPart zone, int layer)
    {
        var point = new SceneObject(name, bone) { Tag = zone.ToString(), Layer = layer };
        point.Transform.LocalPosition = centre;
        Bones.Add(point.Transform);
    }

    private static MeshRenderer AddMesh(Transform bone, string name, Mesh mesh, Material material, int layer)
    {
        var part = new SceneObject(name, bone) { Layer = layer };
        return part.AddComponent<MeshRenderer>(renderer =>
        {
            renderer.Mesh = mesh;
            renderer.Material = material;
        });
    }

    private static Color FirstGlowColour(ZombieBody body, string boneName)
    {
        foreach (var attachment in body.Attachments)
        {
            if (attachment.Glows && attachment.Bone == boneName)
                return attachment.Color;
        }

        return Palette.ZombieEyes;
    }

    /// <summary>The hit zone of a bone by its name: the head, the trunk, and each arm and leg by side.</summary>
    public static BodyPart ZoneOf(string boneName) => boneName switch
    {
        ZombieBoneNames.Head => BodyPart.Head,
        ZombieBoneNames.UpperArmLeft or ZombieBoneNames.LowerArmLeft or ZombieBoneNames.HandLeft => BodyPart.LeftHand,
        ZombieBoneNames.UpperArmRight or ZombieBoneNames.LowerArmRight or ZombieBoneNames.HandRight => BodyPart.RightHand,
        ZombieBoneNames.UpperLegLeft or ZombieBoneNames.LowerLegLeft => BodyPart.LeftLeg,
        ZombieBoneNames.UpperLegRight or ZombieBoneNames.LowerLegRight => BodyPart.RightLeg,
        _ => BodyPart.Body,
    };
}
