namespace WaveShooter.Content;

/// <summary>The bone names every zombie body uses, so animation clips and hit zones can name them.</summary>
public static class ZombieBoneNames
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Head = "Head";
    public const string UpperArmLeft = "UpperArm.L";
    public const string LowerArmLeft = "LowerArm.L";
    public const string HandLeft = "Hand.L";
    public const string UpperArmRight = "UpperArm.R";
    public const string LowerArmRight = "LowerArm.R";
    public const string HandRight = "Hand.R";
    public const string UpperLegLeft = "UpperLeg.L";
    public const string LowerLegLeft = "LowerLeg.L";
    public const string UpperLegRight = "UpperLeg.R";
    public const string LowerLegRight = "LowerLeg.R";
}
