namespace WaveShooter.Content.Templates.Player;

/// <summary>
/// Where the arms and the gun sit in front of the camera. Every gun template puts its muzzle at its own origin, so
/// the muzzle of any gun lands on <see cref="MuzzleAtAim"/>: a few centimetres off the line of sight, which keeps a
/// bullet within a few centimetres of the crosshair at any range the levels have.
/// </summary>
internal static class ViewModelLayout
{
    /// <summary>The camera's height above the player's feet.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>The muzzle in the camera's space while aiming: a little right of and below the line of sight.</summary>
    public static readonly Vector3 MuzzleAtAim = new(0.02f, -0.03f, 0.9f);

    /// <summary>The bone the gun animations move (shot kick, reloads), child of the model animator's object.</summary>
    public const string RecoilBone = "Recoil";

    /// <summary>The bone the arms animation moves (raised to aim, lowered at rest), child of the arms animator's object.</summary>
    public const string PoseBone = "Pose";

    /// <summary>The lowered pose at rest, relative to the aim: down, right and back, the muzzle dipped and turned in.</summary>
    public static readonly Vector3 IdleOffset = new(0.07f, -0.09f, -0.08f);

    /// <summary>The rest pose's turn in degrees (pitch down, yaw in).</summary>
    public static readonly Vector3 IdleTurn = new(8f, -6f, 0f);
}
