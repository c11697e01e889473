/*
 * Spells out bone paths as slash-separated names from the hips down; each path repeats its
 * parent's in full, so renaming one bone means editing every constant below it too.
 */
namespace WaveShooter.Content.Templates.Zombies;

/// <summary>The paths of a zombie's bones below its root, as the animation clips key them.</summary>
internal static class ZombieBones
{
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Head";
    public const string UpperArmLeft = "Hips/Spine/UpperArm.L";
    public const string LowerArmLeft = "Hips/Spine/UpperArm.L/LowerArm.L";
    public const string UpperArmRight = "Hips/Spine/UpperArm.R";
    public const string LowerArmRight = "Hips/Spine/UpperArm.R/LowerArm.R";
    /// <summary>
    /// Only the right arm goes on to a hand; the left chain ends at LowerArm.L.
    /// </summary>
    public const string HandRight = "Hips/Spine/UpperArm.R/LowerArm.R/Hand.R";
    /// <summary>
    /// Legs branch from the hips, beside the spine, so their paths hold no Spine segment.
    /// </summary>
    public const string UpperLegLeft = "Hips/UpperLeg.L";
    public const string LowerLegLeft = "Hips/UpperLeg.L/LowerLeg.L";
    public const string UpperLegRight = "Hips/UpperLeg.R";
    public const string LowerLegRight = "Hips/UpperLeg.R/LowerLeg.R";
}
