namespace Template.Scripts.Utils;

/// <summary>Searches of the active scene.</summary>
public static class SceneObjectUtils
{
    /// <summary>A new list of every T on the active scene's active objects: roots in order, each depth-first.</summary>
    public static List<T> Find<T>() where T : class => GameHost.Current.ActiveScene.FindAll<T>();
}
