namespace WaveShooter.Content.Templates.Player;

/// <summary>
/// Where the arms and the gun sit in front of the camera. A shot leaves from the gun's own origin, which the raised
/// arms put on the line of sight at the eye, so a bullet flies down the crosshair at any range; the gun the player
/// sees is held low and to the right, out of the middle of the screen where the zombies come from, its muzzle
/// pointing in at the screen centre from below.
/// </summary>
internal static class ViewModelLayout
{
    /// <summary>The camera's height above the player's feet.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>The bone the arms animation moves (raised to aim, lowered at rest), child of the arms animator's object.</summary>
    public const string PoseBone = "Pose";

    /// <summary>The arms animator's object, child of the view model.</summary>
    public const string ArmsObject = "Arms";

    /// <summary>The object guns are mounted on, child of <see cref="PoseBone"/>.</summary>
    public const string WeaponPositionObject = "Weapon position";

    /// <summary>The part of a gun the player sees, placed from the gun's origin; child of the gun.</summary>
    public const string HeldObject = "Held";

    /// <summary>The gun's model, which its animations move (shot kick, reloads); child of <see cref="HeldObject"/>.</summary>
    public const string ModelBone = "Model";

    /// <summary>The two-frame flash at the seen muzzle, child of <see cref="HeldObject"/>.</summary>
    public const string FlashObject = "Flash";

    /// <summary>The seen muzzle relative to the gun's origin (the eye, while aiming), in the camera's axes.</summary>
    public static readonly Vector3 HeldMuzzle = new(0.24f, -0.09f, 0.55f);

    /// <summary>The held gun's turn in degrees: a little up and in, so its muzzle points at the screen centre.</summary>
    public static readonly Vector3 HeldTurn = new(-2f, -4f, 0f);

    /// <summary>The shot kick: how far the model moves back and up, and over how long it comes back.</summary>
    public static readonly Vector3 KickOffset = new(0f, 0.03f, -0.075f);

    /// <summary>Seconds from a shot to the top of its kick.</summary>
    public const float KickSeconds = 0.025f;

    /// <summary>Seconds the kick takes to come back.</summary>
    public const float KickReturnSeconds = 0.12f;

    /// <summary>The lowered pose at rest, relative to the aim: down, right and back, the gun dipped and turned in.</summary>
    public static readonly Vector3 IdleOffset = new(0.01f, -0.015f, -0.015f);

    /// <summary>The rest pose's turn in degrees (pitch down, yaw in).</summary>
    public static readonly Vector3 IdleTurn = new(3f, -1.5f, 0f);

    /// <summary>The path from the view model's animator to a mounted gun's model, the bone the gun's clips key.</summary>
    public static string ModelPath(string gunName) =>
        $"{ArmsObject}/{PoseBone}/{WeaponPositionObject}/{gunName}/{HeldObject}/{ModelBone}";
}
