namespace WaveShooter.Engine.Desktop;

/// <summary>Finds components that no engine system keeps a list of, walking the active hierarchy without garbage.</summary>
internal static class SceneWalker
{
    /// <summary>Appends every enabled behaviour of type T on an active object, depth-first.</summary>
    public static void CollectEnabled<T>(Scene scene, List<T> results) where T : Behaviour
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i].Transform, results);
    }

    private static void Collect<T>(Transform transform, List<T> results) where T : Behaviour
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveInHierarchy)
            return;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T { Enabled: true } found)
                results.Add(found);
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i], results);
    }
}
