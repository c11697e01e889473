/// <summary>Keeps its object at the offset from the target that it had when it woke.</summary>
public class Follow : Behaviour
{
    internal Transform? _target;
    internal Vector3 threshold;

    /// <inheritdoc />
    protected override void OnWake()
    {
        if (_target is not null)
            threshold = Transform.Position - _target.Position;
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_target.IsAlive())
            Transform.Position = _target!.Position + threshold;
    }
}
