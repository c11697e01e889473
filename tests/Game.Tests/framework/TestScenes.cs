namespace Game.Tests.Framework;

/// <summary>Builds fixture scenes on a headless host the way a scene load does: every wake before any start.</summary>
internal static class TestScenes
{
    /// <summary>Registers a scene and loads it now; its wakes have run, its starts run on the next frame.</summary>
    public static Scene Load(HeadlessHost host, Action<Scene> build)
    {
        var index = host.Scenes.Register($"Fixture{host.Scenes.SceneCount}", build);
        return host.Scenes.LoadImmediately(index);
    }

    /// <summary>Adds an object, optionally under a parent, optionally inactive.</summary>
    public static SceneObject Object(string name, SceneObject? parent = null, bool active = true)
    {
        var sceneObject = new SceneObject(name, parent?.Transform);
        if (!active)
            sceneObject.SetActive(false);
        return sceneObject;
    }

    /// <summary>Describes an injected value for table tests: "null", "[n]" for arrays, or the value's own text.</summary>
    public static string Describe(object? value) => value switch
    {
        null => "null",
        Array array => $"[{array.Length}]",
        _ => value.ToString() ?? "",
    };
}
