namespace Template.Scripts.Utils;

/// <summary>Gradual turning towards a point.</summary>
public static class LookAtMyTarget
{
    /// <summary>Turns the transform part of the way (<paramref name="rotationDeltaTime"/>, 0–1) to look at <paramref name="target"/>.</summary>
    public static void LookAtThis(Transform lookingTransform, Vector3 target, float rotationDeltaTime)
    {
        var look = MathUtil.LookRotation(target - lookingTransform.Position, Vector3.UnitY);
        lookingTransform.Rotation = Quaternion.Slerp(lookingTransform.Rotation, look, Math.Clamp(rotationDeltaTime, 0f, 1f));
    }
}
