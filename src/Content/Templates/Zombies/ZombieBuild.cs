namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// The body of one zombie kind and tier: box sizes at the kind's scale (metres), its lean and its colours. The
/// skeleton, hitboxes and meshes are all built from it.
/// </summary>
internal sealed record ZombieBuild
{
    public float Scale { get; init; } = 1f;
    public Vector3 Head { get; init; } = new(0.32f);
    public Vector3 Torso { get; init; } = new(0.46f, 0.6f, 0.28f);
    public Vector3 Pelvis { get; init; } = new(0.4f, 0.16f, 0.24f);
    public float UpperArm { get; init; } = 0.32f;
    public float LowerArm { get; init; } = 0.32f;
    public float ArmThickness { get; init; } = 0.13f;
    public float UpperLeg { get; init; } = 0.4f;
    public float LowerLeg { get; init; } = 0.4f;
    public float LegThickness { get; init; } = 0.16f;

    /// <summary>Forward lean of the spine while walking, degrees.</summary>
    public float Lean { get; init; } = 10f;

    /// <summary>Wider joint limits and lighter limbs: the floppy kind.</summary>
    public bool LooseJoints { get; init; }

    public Color Skin { get; init; } = Color.FromHex("#7FA36B");
    public Color Shirt { get; init; } = Color.FromHex("#4A6C8C");
    public Color Trousers { get; init; } = Color.FromHex("#5A4A6A");
    public Color Eyes { get; init; } = Color.FromHex("#FFE07A");
    public Color? Helmet { get; init; }
    public bool TornShirt { get; init; }
    public Color? Armour { get; init; }

    /// <summary>Height of the hips bone above the feet.</summary>
    public float HipHeight => UpperLeg + LowerLeg + 0.04f * Scale;

    /// <summary>Height of the top of the head above the feet.</summary>
    public float Height => HipHeight + Pelvis.Y * 0.5f + Torso.Y + 0.04f * Scale + Head.Y;

    /// <summary>The same body at another size (every length multiplied).</summary>
    public ZombieBuild Scaled(float factor) => this with
    {
        Scale = Scale * factor,
        Head = Head * factor,
        Torso = Torso * factor,
        Pelvis = Pelvis * factor,
        UpperArm = UpperArm * factor,
        LowerArm = LowerArm * factor,
        ArmThickness = ArmThickness * factor,
        UpperLeg = UpperLeg * factor,
        LowerLeg = LowerLeg * factor,
        LegThickness = LegThickness * factor,
    };
}
