namespace WaveShooter.Engine;

/// <summary>
/// A box in its object's space that shapes the walkable area (ground to walk on, or an obstacle to walk round).
/// Changing it or moving its object marks the navigation grid for a rebuild.
/// </summary>
public abstract class NavBox : Behaviour
{
    private Vector3 _center;
    private Vector3 _size;

    private Matrix4x4 _seenMatrix;

    /// <summary>Creates a box of a default size.</summary>
    private protected NavBox(Vector3 defaultSize) => _size = defaultSize;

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

    /// <summary>Hands the box to the navigation system.</summary>
    private protected abstract void Register(NavigationSystem system);

    /// <summary>Takes the box back from the navigation system.</summary>
    private protected abstract void Unregister(NavigationSystem system);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _seenMatrix = Transform.LocalToWorldMatrix;
        Register(Host.GetSystem<NavigationSystem>());
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (Host.TryGetSystem<NavigationSystem>() is { } system)
            Unregister(system);
    }

    private void Changed()
    {
        if (IsActiveAndEnabled)
            Host.TryGetSystem<NavigationSystem>()?.MarkGridDirty();
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (NavBox)original;
        _center = source._center;
        _size = source._size;
    }
}
