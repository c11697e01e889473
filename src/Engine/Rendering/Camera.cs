namespace WaveShooter.Engine;

/// <summary>
/// A perspective view from its object's transform, looking along +Z with +Y up. Screen positions are pixels from
/// the bottom-left corner, y upwards; viewport positions run 0–1 the same way.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;

    /// <summary>The active scene's first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => GameHost.CurrentOrNull?.GetSystem<RenderWorld>().MainCamera;

    /// <summary>Vertical field of view in degrees, kept within 1–179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Distance to the near clipping plane.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Distance to the far clipping plane.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>The layers whose renderers the camera draws, one bit per layer (every layer by default).</summary>
    public int CullingMask { get; set; } = LayerMask.AllLayers;

    /// <summary>True when the camera draws renderers on <paramref name="layer"/>.</summary>
    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The colour behind everything when the scene's sky is not drawn.</summary>
    public Color ClearColor { get; set; } = Color.FromHex("#2B2F4A");

    /// <summary>True to clear to the scene's sky gradient; false to clear to <see cref="ClearColor"/>.</summary>
    public bool ClearWithSky { get; set; } = true;

    /// <summary>Width over height of the host's screen.</summary>
    public float Aspect
    {
        get
        {
            var screen = Host.Screen;
            return screen.Height <= 0 ? 1f : screen.Width / (float)screen.Height;
        }
    }

    /// <summary>
    /// World to camera space (left-handed, +Z forward), for row vectors: p' = p × M. A right-handed renderer
    /// appends a Z mirror (scale 1, 1, −1) and draws front faces counter-clockwise, as <see cref="Mesh"/> winds them.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var transform = Transform;
            return Matrix4x4.CreateTranslation(-transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(transform.Rotation));
        }
    }

    /// <summary>Camera space to clip space (left-handed, depth 0 at the near plane to 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * MathUtil.Deg2Rad, aspect, NearClip, MathF.Max(FarClip, NearClip + 1e-3f));

    /// <summary>The projection for the host's screen.</summary>
    public Matrix4x4 ProjectionMatrix() => ProjectionMatrix(Aspect);

    /// <summary>The ray from the near plane through a viewport point (0–1, bottom-left origin).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        var tanHalf = MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3((viewportPoint.X * 2f - 1f) * tanHalf * Aspect, (viewportPoint.Y * 2f - 1f) * tanHalf, 1f);
        var transform = Transform;
        var rotation = transform.Rotation;
        var origin = transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    /// <summary>The ray from the near plane through a viewport point given as a 3-vector (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint) => ViewportPointToRay(new Vector2(viewportPoint.X, viewportPoint.Y));

    /// <summary>The ray from the near plane through a screen pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    /// <summary>The ray from the near plane through a screen pixel given as a 3-vector (z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>
    /// A world point in viewport space: x and y 0–1 across the view, z the distance in front of the camera
    /// along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var camera = Vector3.Transform(worldPoint, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(camera, 1f), ProjectionMatrix());
        if (MathF.Abs(clip.W) < 1e-12f)
            return new Vector3(0.5f, 0.5f, camera.Z);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f, camera.Z);
    }

    /// <summary>A world point in screen pixels (bottom-left origin); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var viewport = WorldToViewportPoint(worldPoint);
        var screen = Host.Screen;
        return new Vector3(viewport.X * screen.Width, viewport.Y * screen.Height, viewport.Z);
    }

    /// <summary>Screen pixels to viewport 0–1.</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screenPoint)
    {
        var screen = Host.Screen;
        return new Vector2(screen.Width <= 0 ? 0f : screenPoint.X / screen.Width, screen.Height <= 0 ? 0f : screenPoint.Y / screen.Height);
    }

    /// <summary>Viewport 0–1 to screen pixels.</summary>
    public Vector2 ViewportToScreenPoint(Vector2 viewportPoint)
    {
        var screen = Host.Screen;
        return new Vector2(viewportPoint.X * screen.Width, viewportPoint.Y * screen.Height);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Host.GetSystem<RenderWorld>().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host.GetSystem<RenderWorld>().Remove(this);

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Camera)original;
        _fieldOfView = source._fieldOfView;
        NearClip = source.NearClip;
        FarClip = source.FarClip;
        ClearColor = source.ClearColor;
        ClearWithSky = source.ClearWithSky;
        CullingMask = source.CullingMask;
    }
}
