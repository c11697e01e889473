namespace WaveShooter.Engine;

/// <summary>
/// What a renderer draws: the active and enabled cameras, mesh renderers, lights and text meshes of the host,
/// and the scene's <see cref="RenderSettings"/>. Components join when enabled and leave when disabled or destroyed.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<TextMesh> _textMeshes = new();
    private Camera? _main;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled mesh renderers on active objects.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    /// <summary>Enabled directional lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled text meshes.</summary>
    public IReadOnlyList<TextMesh> TextMeshes => _textMeshes;

    /// <summary>Sky, ambient light and fog of the active scene.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>The first enabled camera tagged "MainCamera" in the active scene, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_main is not null && IsMain(_main))
                return _main;
            _main = null;
            foreach (var camera in _cameras)
            {
                if (IsMain(camera))
                    return _main = camera;
            }

            return null;
        }
    }

    /// <summary>The first enabled light, the scene's sun, or null.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;

    private bool IsMain(Camera camera) =>
        camera.IsActiveAndEnabled && camera.CompareTag(Camera.MainCameraTag) && camera.SceneObject.Scene == Host.ActiveScene;

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera)
    {
        _cameras.Remove(camera);
        if (_main == camera)
            _main = null;
    }

    internal void Add(MeshRenderer renderer) => AddOnce(_meshRenderers, renderer);

    internal void Remove(MeshRenderer renderer) => _meshRenderers.Remove(renderer);

    internal void Add(Light light) => AddOnce(_lights, light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(TextMesh textMesh) => AddOnce(_textMeshes, textMesh);

    internal void Remove(TextMesh textMesh) => _textMeshes.Remove(textMesh);

    /// <inheritdoc />
    protected override void SceneChanging()
    {
        _main = null;
        Settings.Reset();
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
