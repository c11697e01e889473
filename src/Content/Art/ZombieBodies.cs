namespace WaveShooter.Content;

/// <summary>
/// The zombie bodies of every kind and tier, built from boxes on one skeleton. The kinds differ by proportions
/// (thin and leaning, wide with a belly and short legs, long-armed, 2.5× big, loose-jointed with a lolling head, a
/// thrower with a limp doll hanging from its hand); the tiers by dress: 2 darkens the skin and adds a helmet, 3 adds
/// red glowing eyes and a torn shirt, 4 adds armour plates on torso and shins. Tiers build on each other, so a
/// higher tier always looks tougher. Each kind and tier comes in <see cref="Looks"/> looks that differ in skin,
/// clothes, sleeves, hair and size, so that a crowd of one kind is not a row of twins.
/// </summary>
public static class ZombieBodies
{
    /// <summary>The lowest and highest tier.</summary>
    public const int MinTier = 1, MaxTier = 4;

    /// <summary>The looks of each kind and tier; look 0 is the kind's own colours at its own size.</summary>
    public const int Looks = 4;

    private const float Head = 0.32f;
    private const float HipsHeight = 0.14f;
    private const float NeckGap = 0.02f;

    // The proportions of one kind, in units at scale 1.
    private readonly record struct Shape(
        float TorsoWidth, float TorsoHeight, float TorsoDepth,
        float UpperLeg, float LowerLeg, float LegThickness,
        float UpperArm, float LowerArm, float ArmThickness,
        float Lean, float HeadPitch, float SwingLimit, float JointGap, float Scale, float HeadRoll = 0f);

    // What one look wears: its skin, shirt and trousers, whether the sleeves reach the wrists, its hair (none under a
    // helmet, or bald) and how tall it stands against its kind.
    private readonly record struct Look(Color Skin, Color Shirt, Color Trousers, bool LongSleeves, Color? Hair, float Size);

    private static readonly Shape Default = new(0.46f, 0.6f, 0.28f, 0.4f, 0.4f, 1f, 0.32f, 0.3f, 1f, 0f, 0f, 45f, 0f, 1f);

    private static readonly Color DollSkin = Palette.ZombieSkins[1];
    private static readonly Color DollShirt = Color.FromHex("#C05A7A");
    private static readonly Color DollTrousers = Color.FromHex("#5A4A6A");

    /// <summary>The body of a zombie of that kind and tier (clamped to 1–4) in one of its <see cref="Looks"/> looks.</summary>
    public static ZombieBody Create(ZombieKind kind, int tier, int look = 0)
    {
        tier = Math.Clamp(tier, MinTier, MaxTier);
        look = Math.Clamp(look, 0, Looks - 1);
        var dress = LookOf(kind, tier, look);
        var shape = ShapeOf(kind);
        shape = shape with { Scale = shape.Scale * dress.Size };
        var name = look == 0 ? $"{kind} zombie, tier {tier}" : $"{kind} zombie, tier {tier}, look {look}";
        return Build(name, kind, tier, shape, dress);
    }

    /// <summary>The small limp doll a thrower carries and throws: a loose-jointed little body.</summary>
    public static ZombieBody Doll()
    {
        var shape = Default with { SwingLimit = 90f, Scale = 0.28f, HeadPitch = 12f };
        return Build("Doll", ZombieKind.Ragdoll, MinTier, shape, new Look(DollSkin, DollShirt, DollTrousers, false, null, 1f));
    }

    // Look 0 keeps the kind's own colours; the others are drawn from the art's skins and clothes by a seed of their
    // own, each a shade lighter or darker, so every run and machine dresses the same crowd.
    private static Look LookOf(ZombieKind kind, int tier, int look)
    {
        var index = (int)kind;
        var skins = Palette.ZombieSkins;
        var clothes = Palette.ZombieClothes;
        Color skin, shirt, trousers;
        bool longSleeves;
        Color? hair;
        float size;
        if (look == 0)
        {
            skin = skins[index % skins.Count];
            shirt = clothes[index % clothes.Count];
            trousers = clothes[(index + 2) % clothes.Count];
            longSleeves = false;
            hair = null;
            size = 1f;
        }
        else
        {
            var random = new SoundRandom(0x2A0B1Eu ^ ((uint)index * 7919u) ^ ((uint)tier * 104729u) ^ ((uint)look * 15485863u));
            skin = Palette.Shade(skins[Pick(ref random, skins.Count)], random.Range(0.88f, 1.08f));
            var shirtIndex = Pick(ref random, clothes.Count);
            shirt = Palette.Shade(clothes[shirtIndex], random.Range(0.85f, 1.12f));
            trousers = Palette.Shade(clothes[(shirtIndex + 1 + Pick(ref random, clothes.Count - 1)) % clothes.Count], random.Range(0.8f, 1.05f));
            longSleeves = random.NextFloat() < 0.45f;
            hair = random.NextFloat() < 0.6f ? Palette.ZombieHair[Pick(ref random, Palette.ZombieHair.Count)] : null;
            // Three looks spread over a fourteenth of the height either side of the kind's own; the giant, already as
            // tall as the levels' hanging signs allow, only ever a little smaller.
            size = kind == ZombieKind.Colossal
                ? 1f - 0.06f * random.Range(0.3f, 1f)
                : 1f + 0.07f * (look switch { 1 => -0.85f, 2 => 0.9f, _ => 0.35f }) * random.Range(0.85f, 1.1f);
        }

        if (tier >= 2)
        {
            skin = Palette.Shade(skin, 0.75f);
            // Under the helmet.
            hair = null;
        }

        return new Look(skin, shirt, trousers, longSleeves, hair, size);
    }

    private static int Pick(ref SoundRandom random, int count) => Math.Min((int)(random.NextFloat() * count), count - 1);

    private static Shape ShapeOf(ZombieKind kind) => kind switch
    {
        ZombieKind.Fast => Default with { TorsoWidth = 0.36f, TorsoDepth = 0.23f, TorsoHeight = 0.58f, UpperLeg = 0.42f, LowerLeg = 0.42f, LegThickness = 0.82f, ArmThickness = 0.78f, Lean = 22f, HeadPitch = -18f },
        ZombieKind.Fat => Default with { TorsoWidth = 0.72f, TorsoHeight = 0.62f, TorsoDepth = 0.46f, UpperLeg = 0.3f, LowerLeg = 0.3f, LegThickness = 1.35f, UpperArm = 0.3f, LowerArm = 0.28f, ArmThickness = 1.3f },
        ZombieKind.Colossal => Default with { TorsoWidth = 0.52f, TorsoHeight = 0.62f, TorsoDepth = 0.32f, LegThickness = 1.15f, ArmThickness = 1.15f, Lean = 6f, Scale = 2.5f },
        ZombieKind.Ragdoll => Default with { SwingLimit = 80f, JointGap = 0.03f, HeadPitch = 10f, Lean = 6f, HeadRoll = 16f },
        ZombieKind.Climb => Default with { UpperArm = 0.46f, LowerArm = 0.46f, ArmThickness = 0.9f, Lean = 12f, HeadPitch = -6f },
        ZombieKind.HouseClimber => Default with { UpperArm = 0.4f, LowerArm = 0.4f, UpperLeg = 0.38f, LowerLeg = 0.38f, Lean = 8f, HeadPitch = -4f },
        _ => Default,
    };

    private static ZombieBody Build(string name, ZombieKind kind, int tier, Shape s, Look look)
    {
        var (skin, shirt, trousers) = (look.Skin, look.Shirt, look.Trousers);
        var k = s.Scale;
        Vector3 V(float x, float y, float z) => new Vector3(x, y, z) * k;
        var hipY = s.UpperLeg + s.LowerLeg + s.JointGap;
        var arm = 0.13f * s.ArmThickness;
        var forearm = arm * 0.85f;
        var thigh = new Vector3(0.17f * s.LegThickness, s.UpperLeg, 0.18f * s.LegThickness);
        var shin = new Vector3(0.15f * s.LegThickness, s.LowerLeg, 0.16f * s.LegThickness);
        var none = Vector3.Zero;
        var swing = s.SwingLimit;
        var forearmColour = look.LongSleeves ? Palette.Shade(shirt, 0.8f) : Palette.Shade(skin, 0.8f);
        var shinColour = Palette.Shade(trousers, 0.8f);

        var bones = new List<ZombieBone>
        {
            new(ZombieBoneNames.Hips, null, V(0, hipY, 0), none, V(s.TorsoWidth * 0.92f, HipsHeight, s.TorsoDepth * 0.95f), none, trousers, swing),
            new(ZombieBoneNames.Spine, ZombieBoneNames.Hips, V(0, HipsHeight * 0.5f, 0), new Vector3(s.Lean, 0, 0), V(s.TorsoWidth, s.TorsoHeight, s.TorsoDepth), V(0, s.TorsoHeight * 0.5f, 0), shirt, swing * 0.6f),
            new(ZombieBoneNames.Head, ZombieBoneNames.Spine, V(0, s.TorsoHeight + NeckGap + s.JointGap, 0), new Vector3(s.HeadPitch, 0, s.HeadRoll), V(Head, Head, Head), V(0, Head * 0.5f, 0.01f), skin, swing),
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
            attachments.Add(new("Helmet", ZombieBoneNames.Head, V(0, Head - 0.005f, 0.005f), V(Head + 0.03f, 0.09f, Head + 0.02f), Palette.Helmet));
        else if (look.Hair is { } hair)
        {
            // A thin cap on the crown and down the back of the head.
            attachments.Add(new("Hair", ZombieBoneNames.Head, V(0, Head + 0.012f, -0.01f), V(Head + 0.02f, 0.05f, Head), hair));
            attachments.Add(new("Hair.Back", ZombieBoneNames.Head, V(0, Head * 0.62f, 0.01f - Head * 0.5f - 0.01f), V(Head + 0.02f, Head * 0.55f, 0.03f), hair));
        }

        if (kind == ZombieKind.Fat)
        {
            // The belly hangs over the belt.
            attachments.Add(new("Belly", ZombieBoneNames.Spine, V(0, s.TorsoHeight * 0.3f, s.TorsoDepth * 0.5f + 0.05f), V(s.TorsoWidth * 0.8f, s.TorsoHeight * 0.45f, 0.1f), Palette.Shade(shirt, 0.92f)));
        }

        if (kind == ZombieKind.Thrower)
            AddCarriedDoll(attachments, s, V);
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

    // The doll it throws next hangs limp from its left hand by one leg, head down: the thrower reads as one from
    // across the street. It is part of the forearm, so it goes with the arm when that is torn off.
    private static void AddCarriedDoll(List<ZombieAttachment> attachments, Shape s, Func<float, float, float, Vector3> v)
    {
        const string arm = ZombieBoneNames.LowerArmLeft;
        const float doll = 1.2f;
        var hand = -s.LowerArm;
        Vector3 At(float x, float below, float z) => v(0.05f + x * doll, hand - below * doll, 0.05f + z * doll);
        Vector3 Size(float x, float y, float z) => v(x, y, z) * doll;
        attachments.Add(new("Doll.Leg", arm, At(0f, 0.07f, 0f), Size(0.06f, 0.17f, 0.06f), DollTrousers));
        attachments.Add(new("Doll.OtherLeg", arm, At(0.06f, 0.13f, 0.01f), Size(0.06f, 0.13f, 0.06f), DollTrousers));
        attachments.Add(new("Doll.Body", arm, At(0.03f, 0.27f, 0f), Size(0.16f, 0.19f, 0.1f), DollShirt));
        attachments.Add(new("Doll.Arm", arm, At(-0.07f, 0.36f, 0f), Size(0.05f, 0.15f, 0.05f), DollSkin));
        attachments.Add(new("Doll.OtherArm", arm, At(0.13f, 0.35f, 0.01f), Size(0.05f, 0.13f, 0.05f), DollSkin));
        attachments.Add(new("Doll.Head", arm, At(0.03f, 0.43f, 0f), Size(0.13f, 0.13f, 0.13f), DollSkin));
    }
}
