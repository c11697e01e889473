/*
 * Builds the gun models from boxes and tubes placed by hand in the gun's space. The first call to
 * For or All runs CreateAll, which makes the whole set at once; later calls hand out the same
 * shared instances. Each factory lists its pieces through Box, Tube and Grip, then gives the
 * muzzle point and the accent colour. A model's place in the array has to equal the enum value its
 * factory casts, because For looks it up by position.
 */
namespace WaveShooter.Content;

/// <summary>
/// The model of every gun kind: gunmetal boxes with one accent colour each. Kinds are matched by their value, so
/// this file does not depend on which names the enumeration spells out yet; an unknown kind gets the rifle.
/// </summary>
public static class GunModels
{
    /// <summary>
    /// Lazy also for the sake of order: static fields initialise from top to bottom, so building
    /// the array right here would read Metal and MetalLight before they are set. The default Lazy
    /// mode lets one thread build while others wait.
    /// </summary>
    private static readonly Lazy<GunModel[]> _models = new(CreateAll);

    /// <summary>The number of gun kinds with a model of their own.</summary>
    public const int Count = 10;

    /// <summary>The model of a gun kind.</summary>
    public static GunModel For(WeaponType type)
    {
        // The cast to uint checks both ends in one comparison: -1 becomes 4294967295, fails the
        // test and gets entry 8, the M4A4, just as 10 does.
        var index = (int)type;
        return (uint)index < Count ? _models.Value[index] : _models.Value[8];
    }

    /// <summary>Every model, in the order of the kinds' values (0–9).</summary>
    public static IReadOnlyList<GunModel> All => _models.Value;

    /// <summary>
    /// Order matters: entry 5 must be the model made with (WeaponType)5. A new kind goes at the end
    /// together with a higher Count; without that For would still answer with the fallback, and a
    /// Count above the array's length would make it throw.
    /// </summary>
    private static GunModel[] CreateAll() =>
    [
        Ak47(), Uzi(), Pistol(), GrenadeLauncher(), HeliGun(), Shotgun(), P90(), Arbalet(), M4A4(), Revolver(),
    ];

    private static readonly Color Metal = Palette.Gunmetal;
    private static readonly Color MetalLight = Palette.GunmetalLight;

    /// <summary>
    /// Takes the centre, then the full size along X, Y and Z, then angles in degrees; roll stays
    /// zero.
    /// </summary>
    private static GunPart Box(float x, float y, float z, float w, float h, float d, Color color, float pitch = 0f, float yaw = 0f) =>
        new(new Vector3(x, y, z), new Vector3(w, h, d), new Vector3(pitch, yaw, 0f), color);

    /// <summary>
    /// The length runs along Z, so the front end lies at z + length / 2. x comes last and optional
    /// because barrels mostly sit on the centre line.
    /// </summary>
    private static GunPart Tube(float y, float z, float length, float diameter, Color color, float x = 0f) =>
        new(new Vector3(x, y, z), new Vector3(diameter, diameter, length), Vector3.Zero, color, Round: true);

    // A grip leans back at the bottom, as a hand holds it.
    private static GunPart Grip(float z, Color color, float height = 0.1f) => Box(0, -0.02f, z, 0.032f, height, 0.045f, color, pitch: 15f);

    /// <summary>
    /// The muzzle must follow the barrel when either moves: centre 0.45 plus half of 0.22 gives
    /// 0.56, at the barrel's own height of 0.065.
    /// </summary>
    private static GunModel Ak47() => new((WeaponType)0, "AK47",
    [
        Box(0, 0.02f, -0.22f, 0.045f, 0.085f, 0.24f, Palette.Wood, pitch: -6f),
        Box(0, 0.05f, 0.05f, 0.05f, 0.07f, 0.32f, Metal),
        Box(0, -0.07f, 0.11f, 0.035f, 0.15f, 0.07f, Metal, pitch: -20f),
        Grip(-0.05f, Metal),
        Box(0, 0.05f, 0.28f, 0.055f, 0.06f, 0.16f, Palette.Wood),
        Box(0, 0.088f, 0.3f, 0.02f, 0.02f, 0.2f, MetalLight),
        Tube(0.065f, 0.45f, 0.22f, 0.022f, Metal),
        Box(0, 0.095f, 0.53f, 0.01f, 0.03f, 0.015f, Metal),
    ], new Vector3(0, 0.065f, 0.56f), Palette.Wood);

    private static GunModel Uzi() => new((WeaponType)1, "Uzi",
    [
        Box(0, 0.05f, -0.12f, 0.03f, 0.02f, 0.14f, MetalLight),
        Box(0, 0.05f, 0.05f, 0.05f, 0.065f, 0.24f, Metal),
        Box(0, -0.045f, 0.03f, 0.036f, 0.14f, 0.042f, Color.FromHex("#3E4A5A")),
        Box(0, 0.088f, 0.02f, 0.03f, 0.012f, 0.12f, Color.FromHex("#3E4A5A")),
        Tube(0.055f, 0.2f, 0.07f, 0.022f, Metal),
    ], new Vector3(0, 0.055f, 0.235f), Color.FromHex("#3E4A5A"));

    /// <summary>
    /// No tube here: the muzzle is the front face of the steel box, 0.04 + 0.19 / 2 = 0.135.
    /// </summary>
    private static GunModel Pistol() => new((WeaponType)2, "Pistol",
    [
        Box(0, 0.035f, 0.03f, 0.032f, 0.025f, 0.16f, Metal),
        Grip(-0.02f, Palette.Polymer),
        Box(0, 0.062f, 0.04f, 0.035f, 0.035f, 0.19f, Palette.Steel),
        Box(0, 0.005f, 0.035f, 0.02f, 0.02f, 0.05f, Metal),
    ], new Vector3(0, 0.062f, 0.135f), Palette.Steel);

    /// <summary>
    /// The orange ring starts where the main tube ends, at 0.36, and its front at 0.4 is the
    /// muzzle. It is slightly wider than the tube, 0.096 against 0.09.
    /// </summary>
    private static GunModel GrenadeLauncher() => new((WeaponType)3, "Grenade launcher",
    [
        Box(0, 0.04f, -0.18f, 0.04f, 0.07f, 0.2f, Metal),
        Grip(0f, Metal),
        Tube(0.07f, 0.15f, 0.42f, 0.09f, Metal),
        Box(0, 0.0f, 0.22f, 0.035f, 0.08f, 0.04f, Metal),
        Box(0, 0.13f, 0.1f, 0.02f, 0.04f, 0.03f, MetalLight),
        Tube(0.07f, 0.38f, 0.04f, 0.096f, Palette.OrangeTip),
    ], new Vector3(0, 0.07f, 0.4f), Palette.OrangeTip);

    private static GunModel HeliGun()
    {
        var parts = new List<GunPart>
        {
            Grip(-0.04f, Metal),
            Box(0, 0.07f, 0.03f, 0.12f, 0.12f, 0.16f, Metal),
            Box(0, 0.07f, 0.1f, 0.125f, 0.125f, 0.02f, Palette.HazardYellow),
            Box(0, 0.16f, 0.02f, 0.03f, 0.03f, 0.12f, MetalLight),
        };
        // Six barrels round the spin axis.
        for (var i = 0; i < 6; i++)
        {
            // Steps of 60° on a circle of radius 0.03 about the height 0.07: barrel 0 sits at x
            // 0.03, y 0.07 and barrel 1 at x 0.015, y 0.096. Neighbours are 0.03 apart, which
            // leaves gaps between barrels 0.018 thick.
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / 6f);
            parts.Add(Tube(0.07f + 0.03f * sin, 0.31f, 0.4f, 0.018f, MetalLight, x: 0.03f * cos));
        }

        // Wide enough to enclose the barrels, which reach 0.03 + 0.009 = 0.039 from the axis
        // against its half width of 0.045.
        parts.Add(Box(0, 0.07f, 0.44f, 0.09f, 0.09f, 0.02f, Palette.HazardYellow));
        // The muzzle lies on the spin axis, not on one barrel, at the barrels' front end: 0.31 +
        // 0.2 = 0.51.
        return new GunModel((WeaponType)4, "Heli gun", parts, new Vector3(0, 0.07f, 0.51f), Palette.HazardYellow);
    }

    private static GunModel Shotgun() => new((WeaponType)5, "Shotgun",
    [
        Box(0, 0.02f, -0.22f, 0.045f, 0.09f, 0.26f, Palette.Polymer, pitch: -6f),
        Box(0, 0.05f, 0f, 0.05f, 0.07f, 0.2f, Metal),
        Grip(-0.07f, Palette.Polymer),
        Tube(0.07f, 0.34f, 0.5f, 0.03f, Metal),
        Tube(0.035f, 0.28f, 0.38f, 0.028f, MetalLight),
        Box(0, 0.035f, 0.3f, 0.05f, 0.045f, 0.14f, Palette.ShotgunRed),
    ], new Vector3(0, 0.07f, 0.59f), Palette.ShotgunRed);

    private static GunModel P90() => new((WeaponType)6, "P90",
    [
        Box(0, 0.03f, 0.05f, 0.06f, 0.11f, 0.4f, Palette.Sand),
        Box(0, -0.03f, 0.02f, 0.045f, 0.06f, 0.08f, Metal),
        Box(0, 0.1f, 0.07f, 0.05f, 0.025f, 0.28f, Metal),
        Tube(0.05f, 0.28f, 0.06f, 0.025f, Metal),
    ], new Vector3(0, 0.05f, 0.31f), Palette.Sand);

    /// <summary>
    /// The two limbs mirror each other, with opposite x and yaw, so a change to one needs the same
    /// change to the other. The muzzle is the tip of the steel bolt, 0.14 + 0.15 = 0.29, a little
    /// behind the stirrup at the very front.
    /// </summary>
    private static GunModel Arbalet()
    {
        var limbs = Color.FromHex("#4F7A3A");
        return new GunModel((WeaponType)7, "Arbalet",
        [
            Box(0, 0.04f, 0f, 0.04f, 0.05f, 0.55f, Palette.Wood),
            Grip(-0.1f, Palette.Wood),
            Box(-0.13f, 0.07f, 0.25f, 0.26f, 0.02f, 0.03f, limbs, yaw: -12f),
            Box(0.13f, 0.07f, 0.25f, 0.26f, 0.02f, 0.03f, limbs, yaw: 12f),
            Box(0, 0.075f, 0.2f, 0.46f, 0.006f, 0.006f, Palette.Polymer),
            Box(0, 0.08f, 0.14f, 0.012f, 0.012f, 0.3f, Palette.Steel),
            // The riser and the foot stirrup make it read as a crossbow from the side too.
            Box(0, 0.065f, 0.25f, 0.05f, 0.07f, 0.05f, limbs),
            Box(0, 0.04f, 0.31f, 0.03f, 0.09f, 0.012f, Metal),
            Box(0, 0.03f, -0.3f, 0.05f, 0.07f, 0.06f, Palette.Shade(Palette.Wood, 0.8f)),
        ], new Vector3(0, 0.08f, 0.29f), limbs);
    }

    /// <summary>
    /// Also the model For returns for an unknown kind, so moving it within the array changes that
    /// fallback.
    /// </summary>
    private static GunModel M4A4() => new((WeaponType)8, "M4A4",
    [
        Box(0, 0.04f, -0.22f, 0.045f, 0.08f, 0.2f, Palette.Olive),
        Box(0, 0.05f, 0.04f, 0.05f, 0.08f, 0.3f, Metal),
        Box(0, -0.07f, 0.09f, 0.03f, 0.14f, 0.06f, Metal, pitch: -8f),
        Grip(-0.06f, Palette.Olive),
        Box(0, 0.05f, 0.27f, 0.06f, 0.065f, 0.18f, Palette.Olive),
        Box(0, 0.1f, 0.05f, 0.03f, 0.02f, 0.24f, MetalLight),
        Tube(0.055f, 0.44f, 0.18f, 0.02f, Metal),
    ], new Vector3(0, 0.055f, 0.53f), Palette.Olive);

    private static GunModel Revolver() => new((WeaponType)9, "Revolver",
    [
        Grip(-0.045f, Palette.Wood),
        Box(0, 0.045f, -0.01f, 0.03f, 0.05f, 0.08f, Metal),
        Tube(0.055f, 0f, 0.06f, 0.055f, MetalLight),
        Tube(0.062f, 0.1f, 0.16f, 0.03f, Metal),
        Box(0, 0.085f, -0.05f, 0.012f, 0.025f, 0.02f, Metal, pitch: -30f),
    ], new Vector3(0, 0.062f, 0.18f), Palette.Wood);
}
