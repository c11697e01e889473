namespace Template.Scripts.Samples;

/// <summary>Turns its object about the vertical axis at <see cref="Speed"/> degrees a second.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees a second; negative turns the other way.</summary>
    public float Speed = 60f;

    /// <inheritdoc />
    protected override void OnTick() => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Clock.DeltaTime * MathUtil.Deg2Rad);
}
