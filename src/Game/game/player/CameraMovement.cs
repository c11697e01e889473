/// <summary>Makes a camera follow a target at the offset it had when it woke, looking the target's way.</summary>
public class CameraMovement : Behaviour
{
    private const float FollowRate = 10f;

    internal Transform _target = null!;
    private Vector3 _offset;

    /// <inheritdoc />
    protected override void OnWake() => _offset = Transform.Position - _target.Position;

    /// <inheritdoc />
    protected override void OnTick()
    {
        var k = Math.Clamp(FollowRate * Clock.DeltaTime, 0f, 1f);
        var goal = _target.Position + _offset;
        var position = Transform.Position;
        Transform.Position = new Vector3(
            position.X + (goal.X - position.X) * k,
            goal.Y,
            position.Z + (goal.Z - position.Z) * k);
        Transform.Forward = _target.Forward;
    }
}
