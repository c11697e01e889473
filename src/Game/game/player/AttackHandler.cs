// Stand-in until its own work lands; members as the design defines them.
/// <summary>The player's gun mounts; <see cref="CanHandle"/> is the master switch of aiming and shooting.</summary>
public class AttackHandler : Handler
{
    /// <summary>Input to the guns and the aim is handled only while true.</summary>
    public static bool CanHandle = true;
}
