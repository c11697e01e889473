namespace WaveShooter.Engine;

/// <summary>
/// A static box in its object's space that navigation agents walk round: the walkable area loses the box
/// grown by the agent radius. Placed next to wall and prop colliders.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    [NotCopied] private Matrix4x4 _seenMatrix;

    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>Size of the box in the object's space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    internal NavFootprint Footprint => NavFootprint.From(Transform.LocalToWorldMatrix, _center, _size);

    /// <summary>True once when the object moved (beyond jitter) since the grid last looked.</summary>
    internal bool TakeMoved()
    {
        var matrix = Transform.LocalToWorldMatrix;
        if (NavFootprint.SamePlacement(matrix, _seenMatrix))
            return false;
        _seenMatrix = matrix;
        return true;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _seenMatrix = Transform.LocalToWorldMatrix;
        Host.GetSystem<NavigationSystem>().Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Host.TryGetSystem<NavigationSystem>()?.Remove(this);

    private void Changed()
    {
        if (IsActiveAndEnabled)
            Host.TryGetSystem<NavigationSystem>()?.MarkGridDirty();
    }
}
