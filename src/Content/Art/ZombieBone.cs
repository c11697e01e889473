namespace WaveShooter.Content;

/// <summary>
/// One bone of a zombie's skeleton in its rest pose: where its joint sits in the parent bone's space, how it is
/// turned, and the box that hangs from the joint (a zero size means a bare joint, such as a hand).
/// </summary>
/// <param name="Name">Unique within the body.</param>
/// <param name="Parent">The parent bone's name; null for the root (the hips).</param>
/// <param name="LocalOffset">The joint's position in the parent's space.</param>
/// <param name="LocalRotation">The rest rotation in degrees (pitch, yaw, roll); a positive pitch leans forward.</param>
/// <param name="BoxSize">The size of the bone's box.</param>
/// <param name="BoxOffset">The centre of the box in the bone's own space.</param>
/// <param name="Color">The box colour.</param>
/// <param name="SwingLimit">How far, in degrees, the joint bends when the body goes limp.</param>
public sealed record ZombieBone(
    string Name,
    string? Parent,
    Vector3 LocalOffset,
    Vector3 LocalRotation,
    Vector3 BoxSize,
    Vector3 BoxOffset,
    Color Color,
    float SwingLimit)
{
    /// <summary>True when the bone has a box of its own.</summary>
    public bool HasBox => BoxSize.X > 0f && BoxSize.Y > 0f && BoxSize.Z > 0f;
}
