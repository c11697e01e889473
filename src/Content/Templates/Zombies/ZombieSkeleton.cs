namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// Builds a zombie's body on its root: a skeleton of ragdoll bones whose tags name their hit zones, a box hitbox on
/// every bone (on the bones' layer), and box meshes, with each limb's meshes on an object of their own so that a torn
/// limb can be hidden.
/// </summary>
internal sealed class ZombieSkeleton
{
    private readonly ZombieBuild _build;
    private readonly Func<Color, Color, Material> _material;
    private readonly Dictionary<Vector3, Mesh> _boxes = new();

    private ZombieSkeleton(ZombieBuild build, Func<Color, Color, Material> material)
    {
        _build = build;
        _material = material;
    }

    /// <summary>The hips, the root bone of the ragdoll.</summary>
    public Transform Hips { get; private set; } = null!;

    /// <summary>The right hand's end, where a thrower holds its doll.</summary>
    public Transform HandRight { get; private set; } = null!;

    /// <summary>Points tagged with their zone inside every hitbox, the hit-zone search list.</summary>
    public List<Transform> Bones { get; } = new();

    /// <summary>The limbs that can be torn off.</summary>
    public List<BodyPartData> Limbs { get; } = new();

    /// <summary>Builds the body under <paramref name="root"/>; <paramref name="material"/> gives a shared material for a colour and an emission.</summary>
    public static ZombieSkeleton Build(Transform root, ZombieBuild build, Func<Color, Color, Material> material)
    {
        var skeleton = new ZombieSkeleton(build, material);
        skeleton.BuildBody(root);
        return skeleton;
    }

    private void BuildBody(Transform root)
    {
        var b = _build;
        var s = b.Scale;
        var mass = s * s * s;
        var swing = b.LooseJoints ? 1.6f : 1f;
        var skin = b.Skin;
        var darkSkin = skin * 0.82f;
        var trousers = b.Trousers;
        var darkTrousers = trousers * 0.8f;

        Hips = Bone("Hips", root, new Vector3(0f, b.HipHeight, 0f), BodyPart.Body);
        var hipsBody = Box(Hips, null, 10f * mass, b.Pelvis, Vector3.Zero, 0f, 0f, 0f);
        AddMesh(Hips, "PelvisMesh", b.Pelvis, Vector3.Zero, trousers);
        Zone(Hips, "PelvisZone", Vector3.Zero);

        var spine = Bone("Spine", Hips, new Vector3(0f, b.Pelvis.Y * 0.5f, 0f), BodyPart.Body);
        var torsoCentre = new Vector3(0f, b.Torso.Y * 0.5f, 0f);
        var spineBody = Box(spine, hipsBody, 12f * mass, b.Torso, torsoCentre, 30f * swing, -20f * swing, 20f * swing);
        Zone(spine, "BellyZone", new Vector3(0f, b.Torso.Y * 0.25f, 0f));
        Zone(spine, "ChestZone", new Vector3(0f, b.Torso.Y * 0.68f, 0f));
        if (b.TornShirt)
        {
            // A shirt torn off above the belly shows the skin beneath.
            var shirt = b.Torso with { Y = b.Torso.Y * 0.68f };
            AddMesh(spine, "TorsoMesh", shirt, new Vector3(0f, b.Torso.Y - shirt.Y * 0.5f, 0f), b.Shirt);
            var belly = new Vector3(b.Torso.X * 0.94f, b.Torso.Y * 0.34f, b.Torso.Z * 0.94f);
            AddMesh(spine, "BellyMesh", belly, new Vector3(0f, belly.Y * 0.5f, 0f), skin);
        }
        else
        {
            AddMesh(spine, "TorsoMesh", b.Torso, torsoCentre, b.Shirt);
        }

        if (b.Armour is { } armour)
        {
            var plate = new Vector3(b.Torso.X * 0.8f, b.Torso.Y * 0.55f, 0.05f * s);
            AddMesh(spine, "ChestPlate", plate, new Vector3(0f, b.Torso.Y * 0.62f, (b.Torso.Z + plate.Z) * 0.5f), armour);
            AddMesh(spine, "BackPlate", plate, new Vector3(0f, b.Torso.Y * 0.62f, -(b.Torso.Z + plate.Z) * 0.5f), armour);
        }

        var head = Bone("Head", spine, new Vector3(0f, b.Torso.Y + 0.04f * s, 0f), BodyPart.Head);
        var headCentre = new Vector3(0f, b.Head.Y * 0.5f, 0f);
        Box(head, spineBody, 4f * mass, b.Head, headCentre, 40f * swing, -45f * swing, 45f * swing);
        AddMesh(head, "HeadMesh", b.Head, headCentre, skin);
        Zone(head, "HeadZone", headCentre);
        // Two small glowing eyes make the head the brightest spot, which helps aiming at it.
        var eye = new Vector3(0.065f, 0.045f, 0.02f) * s;
        foreach (var side in Sides)
            AddMesh(head, side < 0 ? "Eye.L" : "Eye.R", eye, new Vector3(side * b.Head.X * 0.22f, b.Head.Y * 0.6f, b.Head.Z * 0.5f + eye.Z * 0.4f), b.Eyes, b.Eyes);
        if (b.Helmet is { } helmet)
        {
            var size = new Vector3(b.Head.X * 1.12f, b.Head.Y * 0.38f, b.Head.Z * 1.12f);
            AddMesh(head, "Helmet", size, new Vector3(0f, b.Head.Y - size.Y * 0.35f, 0f), helmet);
        }

        foreach (var side in Sides)
        {
            var suffix = side < 0 ? ".L" : ".R";
            var hand = side < 0 ? BodyPart.LeftHand : BodyPart.RightHand;
            var leg = side < 0 ? BodyPart.LeftLeg : BodyPart.RightLeg;

            var t = b.ArmThickness;
            var upperArm = Bone("UpperArm" + suffix, spine, new Vector3(side * (b.Torso.X + t) * 0.5f, b.Torso.Y - t * 0.5f, 0f), hand);
            var upperArmSize = new Vector3(t, b.UpperArm, t);
            var upperArmBody = Box(upperArm, spineBody, 2f * mass, upperArmSize, new Vector3(0f, -b.UpperArm * 0.5f, 0f), 70f * swing, -45f * swing, 45f * swing, -Vector3.UnitY);
            var upperArmMesh = AddMesh(upperArm, "UpperArmMesh" + suffix, upperArmSize, new Vector3(0f, -b.UpperArm * 0.5f, 0f), b.Shirt);
            Zone(upperArm, "UpperArmZone" + suffix, new Vector3(0f, -b.UpperArm * 0.5f, 0f));
            var lowerArm = Bone("LowerArm" + suffix, upperArm, new Vector3(0f, -b.UpperArm, 0f), hand);
            var lowerArmSize = new Vector3(t * 0.9f, b.LowerArm, t * 0.9f);
            Hinge(lowerArm, upperArmBody, 1.5f * mass, lowerArmSize, new Vector3(0f, -b.LowerArm * 0.5f, 0f), -130f, 0f);
            var lowerArmMesh = AddMesh(lowerArm, "LowerArmMesh" + suffix, lowerArmSize, new Vector3(0f, -b.LowerArm * 0.5f, 0f), darkSkin);
            Zone(lowerArm, "LowerArmZone" + suffix, new Vector3(0f, -b.LowerArm * 0.5f, 0f));
            var handEnd = new SceneObject("Hand" + suffix, lowerArm);
            handEnd.Transform.LocalPosition = new Vector3(0f, -b.LowerArm - 0.04f * s, 0f);
            if (side > 0)
                HandRight = handEnd.Transform;
            Limbs.Add(new BodyPartData(upperArmMesh, null, hand));
            Limbs.Add(new BodyPartData(lowerArmMesh, null, hand));

            var l = b.LegThickness;
            var upperLeg = Bone("UpperLeg" + suffix, Hips, new Vector3(side * (b.Pelvis.X - l) * 0.5f, 0f, 0f), leg);
            var upperLegSize = new Vector3(l, b.UpperLeg, l);
            var upperLegBody = Box(upperLeg, hipsBody, 7f * mass, upperLegSize, new Vector3(0f, -b.UpperLeg * 0.5f, 0f), 60f * swing, -30f * swing, 30f * swing, -Vector3.UnitY);
            var upperLegMesh = AddMesh(upperLeg, "UpperLegMesh" + suffix, upperLegSize, new Vector3(0f, -b.UpperLeg * 0.5f, 0f), trousers);
            Zone(upperLeg, "UpperLegZone" + suffix, new Vector3(0f, -b.UpperLeg * 0.5f, 0f));
            var lowerLeg = Bone("LowerLeg" + suffix, upperLeg, new Vector3(0f, -b.UpperLeg, 0f), leg);
            var lowerLegSize = new Vector3(l * 0.9f, b.LowerLeg, l * 0.9f);
            Hinge(lowerLeg, upperLegBody, 4f * mass, lowerLegSize, new Vector3(0f, -b.LowerLeg * 0.5f, 0f), 0f, 130f);
            var lowerLegMesh = AddMesh(lowerLeg, "LowerLegMesh" + suffix, lowerLegSize, new Vector3(0f, -b.LowerLeg * 0.5f, 0f), darkTrousers);
            Zone(lowerLeg, "LowerLegZone" + suffix, new Vector3(0f, -b.LowerLeg * 0.5f, 0f));
            // The foot and the shin plate hang on the lower leg's mesh, so they go with it.
            var foot = new Vector3(l, 0.07f * s, l * 1.7f);
            AddMesh(lowerLegMesh.Transform, "Foot" + suffix, foot, new Vector3(0f, -b.LowerLeg * 0.5f - foot.Y * 0.1f, l * 0.3f), darkSkin * 0.7f);
            if (b.Armour is { } shin)
            {
                var plate = new Vector3(l * 0.8f, b.LowerLeg * 0.6f, 0.04f * s);
                AddMesh(lowerLegMesh.Transform, "ShinPlate" + suffix, plate, new Vector3(0f, 0f, (lowerLegSize.Z + plate.Z) * 0.5f), shin);
            }

            Limbs.Add(new BodyPartData(upperLegMesh, null, leg));
            Limbs.Add(new BodyPartData(lowerLegMesh, null, leg));
        }

        if (b.LooseJoints)
        {
            foreach (var body in Hips.SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true))
                body.AngularDrag = 0.05f;
        }
    }

    private static readonly float[] Sides = { -1f, 1f };

    private Transform Bone(string name, Transform parent, Vector3 localPosition, BodyPart zone)
    {
        var bone = new SceneObject(name, parent) { Tag = zone.ToString(), Layer = GameLayers.ZombieBones };
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }

    // The zone search takes the nearest point, so the points sit inside the boxes rather than at the joints: a shot
    // at the top of the chest must not land nearer the neck's joint than the chest.
    private void Zone(Transform bone, string name, Vector3 centre)
    {
        var point = new SceneObject(name, bone) { Tag = bone.SceneObject.Tag, Layer = GameLayers.ZombieBones };
        point.Transform.LocalPosition = centre;
        Bones.Add(point.Transform);
    }

    private static RigidBody Box(Transform bone, RigidBody? parent, float mass, Vector3 size, Vector3 centre,
        float swingLimit, float twistMin, float twistMax, Vector3? axis = null) =>
        RagdollBuilder.Socket<BoxCollider>(bone, parent, mass, c =>
        {
            c.Size = size;
            c.Center = centre;
        }, axis ?? Vector3.UnitY, swingLimit, twistMin, twistMax);

    private static void Hinge(Transform bone, RigidBody parent, float mass, Vector3 size, Vector3 centre, float min, float max) =>
        RagdollBuilder.Hinge<BoxCollider>(bone, parent, mass, c =>
        {
            c.Size = size;
            c.Center = centre;
        }, Vector3.UnitX, min, max);

    private MeshRenderer AddMesh(Transform parent, string name, Vector3 size, Vector3 centre, Color color, Color? emission = null)
    {
        var part = new SceneObject(name, parent) { Layer = GameLayers.ZombieBones };
        part.Transform.LocalPosition = centre;
        if (!_boxes.TryGetValue(size, out var mesh))
            _boxes[size] = mesh = Mesh.CreateBox(size);
        var material = _material(color, emission ?? Color.Black);
        return part.AddComponent<MeshRenderer>(renderer =>
        {
            renderer.Mesh = mesh;
            renderer.Material = material;
        });
    }
}
