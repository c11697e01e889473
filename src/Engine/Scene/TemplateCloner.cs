namespace WaveShooter.Engine;

/// <summary>
/// Copies a template or a live object with its hierarchy: each component of the copy is a new instance given the
/// original's authored state (see <see cref="ComponentCopier"/> and <see cref="CopyRules"/>), so that everything
/// else (routines, tweens, subscriptions, caches, buffers, physics bodies) starts fresh and is built by the copy's
/// own lifecycle hooks.
/// </summary>
internal static class TemplateCloner
{
    internal static SceneObject Instantiate(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new InvalidOperationException($"Cannot instantiate destroyed object '{original.Name}'.");
        var context = new CloneContext();
        var intoTemplate = parent?.SceneObject.IsTemplate ?? false;
        var scene = intoTemplate ? null : parent?.SceneObject.Scene ?? GameHost.Current.Scenes.SceneForNewObjects;

        // Build the copy detached and inactive so nothing wakes before every reference is fixed, and make every
        // component before filling any in, so that references inside the hierarchy find their copies.
        var copiedComponents = new List<(Component Original, Component Copy, ComponentCopier Copier)>();
        var copy = CopyTree(original, context, copiedComponents);
        foreach (var (source, component, copier) in copiedComponents)
            copier.CopyInto(source, component, context);

        var wasActive = original.ActiveSelf;
        copy.SetActiveSilently(false);
        copy.Name = original.Name + "(Clone)";
        copy.PlaceInto(scene, parent, intoTemplate);
        if (position.HasValue)
            copy.Transform.Position = position.Value;
        if (rotation.HasValue)
            copy.Transform.Rotation = rotation.Value;
        if (wasActive)
            copy.SetActive(true);
        return copy;
    }

    internal static T InstantiateComponent<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : Component
    {
        var rootOriginal = original.SceneObject;
        var copyRoot = Instantiate(rootOriginal, position, rotation, parent);
        var path = PathFromRoot(rootOriginal.Transform, original.SceneObject.Transform);
        var target = copyRoot.Transform;
        foreach (var index in path)
            target = target.GetChild(index);
        var componentIndex = IndexOf(original.SceneObject.Components, original);
        return (T)target.SceneObject.Components[componentIndex];
    }

    private static int IndexOf(IReadOnlyList<Component> components, Component component)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] == component)
                return i;
        }

        return -1;
    }

    private static List<int> PathFromRoot(Transform root, Transform target)
    {
        var path = new List<int>();
        for (var current = target; current != root && current.Parent is not null; current = current.Parent)
            path.Insert(0, current.SiblingIndex);
        return path;
    }

    private static SceneObject CopyTree(SceneObject original, CloneContext context, List<(Component, Component, ComponentCopier)> copiedComponents)
    {
        var copy = SceneObject.CreateDetached(original.Name);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.SetActiveSilently(original.ActiveSelf);
        copy.Transform.CopyLocalFrom(original.Transform);
        context.Map[original] = copy;
        context.Map[original.Transform] = copy.Transform;
        foreach (var component in original.Components)
        {
            if (component is Transform || component.IsDestroyed)
                continue;
            var copier = ComponentCopier.For(component.GetType());
            var clone = copier.Create();
            copy.AddClonedComponent(clone);
            context.Map[component] = clone;
            copiedComponents.Add((component, clone, copier));
        }

        foreach (var child in original.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
                continue;
            var childCopy = CopyTree(child.SceneObject, context, copiedComponents);
            copy.Transform.AttachChildSilently(childCopy.Transform);
        }

        return copy;
    }
}
