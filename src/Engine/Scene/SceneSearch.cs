namespace WaveShooter.Engine;

/// <summary>
/// A search of a scene's active objects for one kind of component, made again only when the scene's
/// <see cref="Scene.HierarchyVersion"/> moved: for code that looks every frame or every few frames, where searching the
/// whole hierarchy each time costs more than the look itself.
/// </summary>
public sealed class SceneSearch<T> where T : class
{
    private readonly List<T> _found = new();
    private Scene? _scene;
    private int _version;

    /// <summary>What <see cref="Scene.FindAll{T}(bool)"/> finds in <paramref name="scene"/> now, in hierarchy order; do not change the list.</summary>
    public IReadOnlyList<T> In(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!ReferenceEquals(_scene, scene) || _version != scene.HierarchyVersion)
        {
            _found.Clear();
            scene.FindAll(_found);
            _scene = scene;
            _version = scene.HierarchyVersion;
        }

        return _found;
    }

    /// <summary>What <see cref="Scene.FindFirst{T}"/> finds in <paramref name="scene"/> now.</summary>
    public T? First(Scene scene)
    {
        var found = In(scene);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Lets go of the last scene's components.</summary>
    public void Clear()
    {
        _found.Clear();
        _scene = null;
    }
}
