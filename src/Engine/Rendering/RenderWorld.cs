namespace WaveShooter.Engine;

/// <summary>
/// What a renderer draws: the active and enabled cameras, mesh renderers, lights, contact shadows and text meshes
/// of the host, the short-lived light flashes game code starts, and the scene's <see cref="RenderSettings"/>.
/// Components join when enabled and leave when disabled or destroyed.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    /// <summary>Flashes alive at once; a new one beyond that takes the place of the one nearest its end.</summary>
    public const int MaxFlashes = 16;

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<PointLight> _pointLights = new();
    private readonly List<ContactShadow> _contactShadows = new();
    private readonly List<TextMesh> _textMeshes = new();
    private readonly Flash[] _flashes = new Flash[MaxFlashes];
    private Camera? _main;

    private struct Flash
    {
        public Vector3 Position;
        public LightFlash Look;
        public double StartedAt;
    }

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled mesh renderers on active objects.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    /// <summary>Enabled directional lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled point lights on active objects.</summary>
    public IReadOnlyList<PointLight> PointLights => _pointLights;

    /// <summary>Enabled contact shadows on active objects.</summary>
    public IReadOnlyList<ContactShadow> ContactShadows => _contactShadows;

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

    internal void Add(PointLight light) => AddOnce(_pointLights, light);

    internal void Remove(PointLight light) => _pointLights.Remove(light);

    internal void Add(ContactShadow shadow) => AddOnce(_contactShadows, shadow);

    internal void Remove(ContactShadow shadow) => _contactShadows.Remove(shadow);

    /// <summary>
    /// Lights the scene from <paramref name="position"/> with <paramref name="flash"/> from now on; with every slot
    /// taken, the flash closest to its end gives way.
    /// </summary>
    public void StartFlash(Vector3 position, in LightFlash flash)
    {
        var now = Host.Clock.Time;
        var slot = 0;
        var leastLeft = double.MaxValue;
        for (var i = 0; i < _flashes.Length; i++)
        {
            var left = _flashes[i].StartedAt + _flashes[i].Look.Seconds - now;
            if (left < leastLeft)
            {
                leastLeft = left;
                slot = i;
            }
        }

        _flashes[slot] = new Flash { Position = position, Look = flash, StartedAt = now };
    }

    /// <summary>
    /// The point lights a frame seen from <paramref name="viewPoint"/> carries, nearest first, as many as
    /// <paramref name="lights"/> holds: the enabled point lights and the live flashes (at their strength now)
    /// whose reach meets the view volume <paramref name="viewPlanes"/> (inward normals; empty: everywhere).
    /// </summary>
    /// <returns>How many of <paramref name="lights"/> were filled.</returns>
    public int GatherLights(Vector3 viewPoint, ReadOnlySpan<Vector4> viewPlanes, Span<FrameLight> lights)
    {
        if (lights.Length == 0)
            return 0;
        Span<float> distances = stackalloc float[lights.Length];
        var count = 0;
        for (var i = 0; i < _pointLights.Count; i++)
        {
            var light = _pointLights[i];
            if (light.Intensity <= 0f || light.Range <= 0f)
                continue;
            var frameLight = new FrameLight(light.Transform.Position, light.Color * light.Intensity, light.Range, light.Hooded);
            count = Insert(frameLight, viewPoint, viewPlanes, lights, distances, count);
        }

        var now = Host.Clock.Time;
        for (var i = 0; i < _flashes.Length; i++)
        {
            ref readonly var flash = ref _flashes[i];
            var strength = flash.Look.StrengthAt((float)(now - flash.StartedAt)) * flash.Look.Intensity;
            if (strength <= 0f || flash.Look.Range <= 0f)
                continue;
            count = Insert(new FrameLight(flash.Position, flash.Look.Color * strength, flash.Look.Range), viewPoint, viewPlanes, lights, distances, count);
        }

        return count;
    }

    // Keeps the kept lights sorted by distance: a light nearer than the farthest kept one takes its place.
    private static int Insert(in FrameLight light, Vector3 viewPoint, ReadOnlySpan<Vector4> viewPlanes, Span<FrameLight> lights, Span<float> distances, int count)
    {
        for (var p = 0; p < viewPlanes.Length; p++)
        {
            var plane = viewPlanes[p];
            var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
            if (length > 0f && (Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), light.Position) + plane.W) / length < -light.Range)
                return count;
        }

        var distance = Vector3.DistanceSquared(light.Position, viewPoint);
        if (count == lights.Length && distance >= distances[count - 1])
            return count;
        var at = count < lights.Length ? count++ : count - 1;
        while (at > 0 && distances[at - 1] > distance)
        {
            lights[at] = lights[at - 1];
            distances[at] = distances[at - 1];
            at--;
        }

        lights[at] = light;
        distances[at] = distance;
        return count;
    }

    internal void Add(TextMesh textMesh) => AddOnce(_textMeshes, textMesh);

    internal void Remove(TextMesh textMesh) => _textMeshes.Remove(textMesh);

    /// <inheritdoc />
    protected override void SceneChanging()
    {
        _main = null;
        Settings.Reset();
        Array.Clear(_flashes);
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
