namespace WaveShooter.Engine;

/// <summary>
/// An object in a scene (or in a template): a name, tag, layer, active switch, a transform and ordered components.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>
    /// Creates an object under <paramref name="parent"/>, or as a root of the scene being built or run
    /// on this thread's host. Behaviours added to it in a running scene wake at once.
    /// </summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent, parent is null ? GameHost.Current.Scenes.SceneForNewObjects : null, isTemplate: false)
    {
    }

    private SceneObject(string name, Transform? parent, Scene? scene, bool isTemplate)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent is not null)
        {
            IsTemplate = parent.SceneObject.IsTemplate;
            Scene = parent.SceneObject.Scene;
            parent.AttachChildSilently(Transform);
        }
        else
        {
            IsTemplate = isTemplate;
            Scene = scene;
            scene?.AddRoot(this);
        }

        ActiveInHierarchy = _activeSelf && (parent?.SceneObject.ActiveInHierarchy ?? true);
    }

    /// <summary>Creates a root of a template: a hierarchy that belongs to no scene and never wakes.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null, isTemplate: true);

    internal static SceneObject CreateDetached(string name) => new(name, null, null, isTemplate: true);

    internal void SetActiveSilently(bool active)
    {
        _activeSelf = active;
        ActiveInHierarchy = active && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
    }

    /// <summary>Moves a freshly copied, inactive hierarchy into a scene (or a template) under a parent.</summary>
    internal void PlaceInto(Scene? scene, Transform? parent, bool asTemplate)
    {
        AssignOwnerRecursive(scene, asTemplate);
        if (parent is null)
            scene?.AddRoot(this);
        else
            parent.AttachChildSilently(Transform);
        SetActiveInHierarchyFlagsRecursive();
    }

    private void AssignOwnerRecursive(Scene? scene, bool asTemplate)
    {
        Scene = scene;
        IsTemplate = asTemplate || scene is null;
        foreach (var child in Transform.Children)
            child.SceneObject.AssignOwnerRecursive(scene, asTemplate);
    }

    private void SetActiveInHierarchyFlagsRecursive()
    {
        ActiveInHierarchy = _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        foreach (var child in Transform.Children)
            child.SceneObject.SetActiveInHierarchyFlagsRecursive();
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The layer, 0–31, for physics masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (the physics layer listens).</summary>
    internal event Action<SceneObject>? LayerChanged;

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene this object lives in, or null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for template objects, which never wake.</summary>
    public bool IsTemplate { get; private set; }

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed (at the end of the frame Destroy was called in).</summary>
    public bool IsDestroyed { get; private set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>The components in order; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the tag matches.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        if (now == ActiveInHierarchy)
            return;
        if (Scene is null || IsTemplate)
        {
            SetActiveInHierarchyRecursive(now);
            return;
        }

        Scene.ChangeActivation(this, now);
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    private void SetActiveInHierarchyRecursive(bool parentActive)
    {
        ActiveInHierarchy = _activeSelf && parentActive;
        foreach (var child in Transform.Children)
            child.SceneObject.SetActiveInHierarchyRecursive(ActiveInHierarchy);
    }

    /// <summary>Adds a component; in a running scene a behaviour wakes before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, lets <paramref name="configure"/> set its fields, then wakes it if the scene runs.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var component = new T();
        AddExisting(component, configure is null ? null : c => configure((T)c));
        return component;
    }

    /// <summary>Adds a component of a run-time type.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AddExisting(component, null);
        return component;
    }

    private void AddExisting(Component component, Action<Component>? configure)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        Scene?.HierarchyChanged();
        configure?.Invoke(component);
        if (component is Behaviour behaviour && Scene is not null && !IsTemplate)
            Scene.OnBehaviourAdded(behaviour);
    }

    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void RemoveComponentNow(Component component)
    {
        if (_components.Remove(component))
            Scene?.HierarchyChanged();
    }

    /// <summary>The first component of type T (or derived, or implementing T), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyedComponentOnly())
                return match;
        }

        return null;
    }

    /// <summary>Tries to get a component of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Appends the components of type T on this object to a list (no allocation beyond the list).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyedComponentOnly())
                results.Add(match);
        }
    }

    /// <summary>The first component of type T on this object or a descendant, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>All components of type T on this object and its descendants, depth-first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Appends the components of type T of this object and its descendants, depth-first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type T on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var current = Transform; current is not null; current = current.Parent)
        {
            var found = current.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>All components of type T on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>() where T : class
    {
        var results = new List<T>();
        for (var current = Transform; current is not null; current = current.Parent)
            current.SceneObject.GetComponents(results);
        return results.ToArray();
    }

    internal void ChangeParent(Transform? oldParent, Transform? newParent)
    {
        if (newParent is not null && newParent.SceneObject.IsTemplate != IsTemplate)
            throw new InvalidOperationException($"Cannot mix template and scene objects ('{Name}' under '{newParent.SceneObject.Name}').");
        if (oldParent is null)
            Scene?.RemoveRoot(this);
        if (newParent is null)
            Scene?.AddRoot(this);
        else if (newParent.SceneObject.Scene != Scene)
            throw new InvalidOperationException($"Cannot move '{Name}' into another scene.");
    }

    internal void MarkDestroyedTree()
    {
        IsDestroyed = true;
        foreach (var component in _components)
            component.MarkDestroyed();
        foreach (var child in Transform.Children)
            child.SceneObject.MarkDestroyedTree();
    }

    /// <summary>
    /// Copies a template (or a live object) with its hierarchy. The copy gets the authored state: the engine
    /// components' settings and the public and internal fields of the game's behaviours, with references inside the
    /// hierarchy pointing to their copies and assets shared. Its run-time state starts fresh, built by its own hooks.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        TemplateCloner.Instantiate(original, null, null, parent);

    /// <summary>Copies an object and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCloner.Instantiate(original, position, rotation, parent);

    /// <summary>Copies the object of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        TemplateCloner.InstantiateComponent(original, null, null, parent);

    /// <summary>Copies the object of a component at a pose and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        TemplateCloner.InstantiateComponent(original, position, rotation, parent);

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed || target.DestroyQueued)
            return;
        if (target.Scene is null)
        {
            target.MarkDestroyedTree();
            return;
        }

        target.DestroyQueued = true;
        target.Scene.QueueDestroy(target);
    }

    /// <summary>Destroys a single component at the end of the frame (not the transform).</summary>
    public static void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        if (target is Transform)
            throw new InvalidOperationException("A transform goes with its object; destroy the object instead.");
        var owner = target.SceneObject;
        if (owner.Scene is null)
        {
            target.MarkDestroyed();
            owner.RemoveComponentNow(target);
            return;
        }

        owner.Scene.QueueDestroy(target);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
