namespace Template.Scripts.Utils;

/// <summary>Component lookups on the scene object a component belongs to.</summary>
public static class ComponentExtensionMethods
{
    /// <summary>Adds a new T to the component's scene object.</summary>
    public static T AddComponent<T>(this Component component) where T : Component, new() =>
        component.SceneObject.AddComponent<T>();

    /// <summary>The T on the component's scene object, or a new one added there.</summary>
    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        component.SceneObject.GetOrAddComponent<T>();

    /// <summary>Whether the component's scene object carries a T.</summary>
    public static bool HasComponent<T>(this Component component) where T : class =>
        component.SceneObject.GetComponent<T>() is not null;
}
