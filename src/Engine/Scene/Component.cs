namespace WaveShooter.Engine;

/// <summary>A piece of a scene object: data and, for behaviours, code the engine calls.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _destroyed;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The owning object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The owning object's name.</summary>
    public string Name => _sceneObject?.Name ?? "";

    /// <summary>The owning object's tag.</summary>
    public string Tag => _sceneObject?.Tag ?? "";

    /// <summary>True once this component or its object has been destroyed.</summary>
    public bool IsDestroyed => _destroyed || (_sceneObject?.IsDestroyed ?? false);

    /// <summary>True when the owning object has the tag.</summary>
    public bool CompareTag(string tag) => _sceneObject?.Tag == tag;

    /// <summary>Another component on the same object.</summary>
    public T? GetComponent<T>() where T : class => _sceneObject?.GetComponent<T>();

    /// <summary>A component on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _sceneObject?.GetComponentInChildren<T>(includeInactive);

    /// <summary>A component on this object or above it, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class => _sceneObject?.GetComponentInParent<T>();

    internal bool HasOwner => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>
    /// Gives this new copy the authored state that an engine class declares (a collider's size, a body's mass), with
    /// references inside the copied hierarchy pointing to their copies. Each engine class copies its own and calls
    /// its base first; its run-time state (a physics body, a playing voice) stays as the constructor made it.
    /// </summary>
    internal virtual void CopyFrom(Component original, CloneContext context)
    {
    }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Name ?? "nothing"}";
}
