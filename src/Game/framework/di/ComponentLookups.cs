namespace Template.Scripts.DI;

/// <summary>The look-ups behind <c>Get</c>, <c>GetChild</c> and <c>Find</c>, bound once per element type.</summary>
internal static class ComponentLookups<T> where T : class
{
    public static object? Own(Component to) => to.SceneObject.GetComponent<T>();

    public static object? OwnArray(Component to) => to.SceneObject.GetComponents<T>();

    // The single form searches inactive descendants too; the array form only active ones.
    public static object? Child(Component to) => to.SceneObject.GetComponentInChildren<T>(includeInactive: true);

    public static object? ChildArray(Component to) => to.SceneObject.GetComponentsInChildren<T>(includeInactive: false);

    public static object? Scene(Component to) => SceneOf(to)?.FindFirst<T>();

    public static object? SceneArray(Component to)
    {
        var scene = SceneOf(to);
        return scene is null ? Array.Empty<T>() : scene.FindAll<T>().ToArray();
    }

    private static Scene? SceneOf(Component to) => to.SceneObject.Scene ?? GameHost.CurrentOrNull?.ActiveScene;
}
