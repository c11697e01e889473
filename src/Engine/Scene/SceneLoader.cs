namespace WaveShooter.Engine;

/// <summary>
/// The build list and the active scene. <see cref="Load(int)"/> replaces the whole scene at the start of the next
/// frame: the old scene's objects are destroyed (their destroy hooks run), then the new one is built and wakes.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameHost _host;
    private readonly List<SceneBuilder> _buildList = new();
    private Scene? _building;
    private int _pendingIndex = -1;

    internal SceneLoader(GameHost host)
    {
        _host = host;
        ActiveScene = new Scene(host, "Empty", -1);
    }

    /// <summary>The scene that runs now.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCount => _buildList.Count;

    /// <summary>The build list in order.</summary>
    public IReadOnlyList<SceneBuilder> BuildList => _buildList;

    /// <summary>True when a load waits for the next frame.</summary>
    public bool IsLoadPending => _pendingIndex >= 0;

    /// <summary>Raised after a new scene was built and woke, before its first starts.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after the old scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Appends a scene to the build list and returns its build index.</summary>
    public int Register(string name, Action<Scene> build)
    {
        _buildList.Add(new SceneBuilder(name, build));
        return _buildList.Count - 1;
    }

    /// <summary>Replaces the build list.</summary>
    public void SetBuildList(IEnumerable<SceneBuilder> builders)
    {
        _buildList.Clear();
        _buildList.AddRange(builders);
    }

    /// <summary>Asks for the scene at a build index; it replaces the active scene at the start of the next frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            Log.Error($"Scene load refused: build index {buildIndex} is outside the build list of {_buildList.Count} scenes.");
            return;
        }

        _pendingIndex = buildIndex;
    }

    /// <summary>Asks for the scene with a name.</summary>
    public void Load(string name)
    {
        var index = _buildList.FindIndex(builder => builder.Name == name);
        if (index < 0)
        {
            Log.Error($"Scene load refused: no scene named '{name}' in the build list.");
            return;
        }

        Load(index);
    }

    /// <summary>Builds a scene now, replacing the active one (used by the host and by tests that need it at once).</summary>
    public Scene LoadImmediately(int buildIndex)
    {
        _pendingIndex = -1;
        var builder = _buildList[buildIndex];
        var old = ActiveScene;
        _host.OnSceneChanging();
        old.Unload();
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(_host, builder.Name, buildIndex) { IsBuilding = true };
        _building = scene;
        ActiveScene = scene;
        try
        {
            builder.Build(scene);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Building scene '{builder.Name}' (build index {buildIndex})");
        }
        finally
        {
            _building = null;
        }

        scene.FinishBuilding();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void ProcessPending()
    {
        if (_pendingIndex >= 0)
            LoadImmediately(_pendingIndex);
    }
}
