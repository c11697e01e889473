namespace WaveShooter.Content;

/// <summary>
/// The zombie bodies of every kind and tier, built from boxes on one skeleton. The kinds differ by proportions
/// (thin and leaning, wide with short legs, long-armed, 2.5× big, loose-jointed); the tiers by dress: 2 darkens
/// the skin and adds a helmet, 3 adds red glowing eyes and a torn shirt, 4 adds armour plates on torso and shins.
/// Tiers build on each other, so a higher tier always looks tougher.
/// </summary>
public static class ZombieBodies
{
    /// <summary>The lowest and highest tier.</summary>
    public const int MinTier = 1, MaxTier = 4;

    private const float Head = 0.32f;
    private const float HipsHeight = 0.14f;
    private const float NeckGap = 0.02f;

    // The proportions of one kind, in units at scale 1.
    private readonly record struct Shape(
        float TorsoWidth, float TorsoHeight, float TorsoDepth,
        float UpperLeg, float LowerLeg, float LegThickness,
        float UpperArm, float LowerArm, float ArmThickness,
        float Lean, float HeadPitch, float SwingLimit, float JointGap, float Scale);

    private static readonly Shape Default = new(0.46f, 0.6f, 0.28f, 0.4f, 0.4f, 1f, 0.32f, 0.3f, 1f, 0f, 0f, 45f, 0f, 1f);

    /// <summary>The body of a zombie of that kind and tier (clamped to 1–4).</summary>
    public static ZombieBody Create(ZombieKind kind, int tier)
    {
        tier = Math.Clamp(tier, MinTier, MaxTier);
        var shape = ShapeOf(kind);
        var index = (int)kind;
        var skin = Palette.ZombieSkins[index % Palette.ZombieSkins.Count];
        if (tier >= 2)
            skin = Palette.Shade(skin, 0.75f);
        var shirt = Palette.ZombieClothes[index % Palette.ZombieClothes.Count];
        var trousers = Palette.ZombieClothes[(index + 2) % Palette.ZombieClothes.Count];
        return Build($"{kind} zombie, tier {tier}", kind, tier, shape, skin, shirt, trousers);
    }

    /// <summary>The small limp doll a thrower carries and throws: a loose-jointed little body.</summary>
    public static ZombieBody Doll()
    {
        var shape = Default with { SwingLimit = 90f, Scale = 0.28f, HeadPitch = 12f };
        return Build("Doll", ZombieKind.Ragdoll, MinTier, shape, Palette.ZombieSkins[1], Color.FromHex("#C05A7A"), Color.FromHex("#5A4A6A"));
    }

    private static Shape ShapeOf(ZombieKind kind) => kind switch
    {
        ZombieKind.Fast => Default with { TorsoWidth = 0.38f, TorsoDepth = 0.24f, TorsoHeight = 0.58f, UpperLeg = 0.42f, LowerLeg = 0.42f, LegThickness = 0.85f, ArmThickness = 0.8f, Lean = 18f, HeadPitch = -14f },
        ZombieKind.Fat => Default with { TorsoWidth = 0.72f, TorsoHeight = 0.62f, TorsoDepth = 0.46f, UpperLeg = 0.3f, LowerLeg = 0.3f, LegThickness = 1.35f, UpperArm = 0.3f, LowerArm = 0.28f, ArmThickness = 1.3f },
        ZombieKind.Colossal => Default with { TorsoWidth = 0.52f, TorsoHeight = 0.62f, TorsoDepth = 0.32f, LegThickness = 1.15f, ArmThickness = 1.15f, Lean = 6f, Scale = 2.5f },
        ZombieKind.Ragdoll => Default with { SwingLimit = 80f, JointGap = 0.03f, HeadPitch = 10f, Lean = 6f },
        ZombieKind.Climb => Default with { UpperArm = 0.42f, LowerArm = 0.42f, ArmThickness = 0.95f, Lean = 10f, HeadPitch = -6f },
        ZombieKind.HouseClimber => Default with { UpperArm = 0.4f, LowerArm = 0.4f, UpperLeg = 0.38f, LowerLeg = 0.38f, Lean = 8f, HeadPitch = -4f },
        _ => Default,
    };

    private static ZombieBody Build(string name, ZombieKind kind, int tier, Shape s, Color skin, Color shirt, Color trousers)
    {
        var k = s.Scale;
        Vector3 V(float x, float y, float z) => new Vector3(x, y, z) * k;
        var hipY = s.UpperLeg + s.LowerLeg + s.JointGap;
        var arm = 0.13f * s.ArmThickness;
        var forearm = arm * 0.85f;
        var thigh = new Vector3(0.17f * s.LegThickness, s.UpperLeg, 0.18f * s.LegThickness);
        var shin = new Vector3(0.15f * s.LegThickness, s.LowerLeg, 0.16f * s.LegThickness);
        var none = Vector3.Zero;
        var swing = s.SwingLimit;
        var forearmColour = Palette.Shade(skin, 0.8f);
        var shinColour = Palette.Shade(trousers, 0.8f);

        var bones = new List<ZombieBone>
        {
            new(ZombieBoneNames.Hips, null, V(0, hipY, 0), none, V(s.TorsoWidth * 0.92f, HipsHeight, s.TorsoDepth * 0.95f), none, trousers, swing),
            new(ZombieBoneNames.Spine, ZombieBoneNames.Hips, V(0, HipsHeight * 0.5f, 0), new Vector3(s.Lean, 0, 0), V(s.TorsoWidth, s.TorsoHeight, s.TorsoDepth), V(0, s.TorsoHeight * 0.5f, 0), shirt, swing * 0.6f),
            new(ZombieBoneNames.Head, ZombieBoneNames.Spine, V(0, s.TorsoHeight + NeckGap + s.JointGap, 0), new Vector3(s.HeadPitch, 0, 0), V(Head, Head, Head), V(0, Head * 0.5f, 0.01f), skin, swing),
        };

        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperArm = $"UpperArm.{side}";
            var lowerArm = $"LowerArm.{side}";
            var upperLeg = $"UpperLeg.{side}";
            // The arms hang slightly forward of straight down, as a zombie reaches for its prey.
            bones.Add(new(upperArm, ZombieBoneNames.Spine, V(sign * (s.TorsoWidth * 0.5f + arm * 0.5f + s.JointGap), s.TorsoHeight - 0.06f, 0), new Vector3(-12f, 0, 0), V(arm, s.UpperArm, arm), V(0, 0.05f - s.UpperArm * 0.5f, 0), shirt, swing * 2f));
            bones.Add(new(lowerArm, upperArm, V(0, 0.05f - s.UpperArm - s.JointGap, 0), new Vector3(-10f, 0, 0), V(forearm, s.LowerArm, forearm), V(0, -s.LowerArm * 0.5f, 0), forearmColour, swing * 2f));
            bones.Add(new($"Hand.{side}", lowerArm, V(0, -s.LowerArm, 0), none, none, none, forearmColour, swing));
            bones.Add(new(upperLeg, ZombieBoneNames.Hips, V(sign * s.TorsoWidth * 0.24f, 0, 0), none, thigh * k, V(0, -s.UpperLeg * 0.5f, 0), trousers, swing * 1.5f));
            bones.Add(new($"LowerLeg.{side}", upperLeg, V(0, -s.UpperLeg - s.JointGap, 0), none, shin * k, V(0, -s.LowerLeg * 0.5f, 0), shinColour, swing * 1.5f));
        }

        var attachments = new List<ZombieAttachment>();
        var eyes = tier >= 3 ? Palette.ZombieEyesTier3 : Palette.ZombieEyes;
        var headFront = 0.01f + Head * 0.5f;
        attachments.Add(new("Eye.L", ZombieBoneNames.Head, V(-0.075f, 0.19f, headFront + 0.008f), V(0.06f, 0.045f, 0.02f), eyes, Glows: true));
        attachments.Add(new("Eye.R", ZombieBoneNames.Head, V(0.075f, 0.19f, headFront + 0.008f), V(0.06f, 0.045f, 0.02f), eyes, Glows: true));
        foreach (var side in new[] { "L", "R" })
            attachments.Add(new($"Foot.{side}", $"LowerLeg.{side}", V(0, 0.035f - s.LowerLeg, 0.05f), V(0.15f * s.LegThickness, 0.07f, 0.24f), shinColour));

        if (tier >= 2)
            attachments.Add(new("Helmet", ZombieBoneNames.Head, V(0, Head + 0.02f, 0.01f), V(Head + 0.04f, 0.12f, Head + 0.04f), Palette.Helmet));
        if (tier >= 3)
        {
            // Skin shows through the rips.
            var front = s.TorsoDepth * 0.5f + 0.005f;
            attachments.Add(new("Tear.Front", ZombieBoneNames.Spine, V(s.TorsoWidth * 0.12f, s.TorsoHeight * 0.3f, front), V(s.TorsoWidth * 0.4f, s.TorsoHeight * 0.3f, 0.02f), skin));
            attachments.Add(new("Tear.Side", ZombieBoneNames.Spine, V(-s.TorsoWidth * 0.3f, s.TorsoHeight * 0.12f, front), V(s.TorsoWidth * 0.3f, s.TorsoHeight * 0.2f, 0.02f), skin));
        }

        if (tier >= 4)
        {
            attachments.Add(new("Armour.Chest", ZombieBoneNames.Spine, V(0, s.TorsoHeight * 0.62f, s.TorsoDepth * 0.5f + 0.03f), V(s.TorsoWidth * 0.9f, s.TorsoHeight * 0.55f, 0.05f), Palette.Armour));
            foreach (var side in new[] { "L", "R" })
                attachments.Add(new($"Armour.Shin.{side}", $"LowerLeg.{side}", V(0, -s.LowerLeg * 0.45f, shin.Z * 0.5f + 0.02f), V(shin.X + 0.02f, s.LowerLeg * 0.6f, 0.04f), Palette.Armour));
        }

        return new ZombieBody(name, kind, tier, k, bones, attachments);
    }
}
