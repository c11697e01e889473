/// <summary>A world-space bar whose fill is scaled horizontally to the remaining fraction of health, turned to the camera.</summary>
public class HealthBar : Behaviour
{
    // The widest a bar facing the camera may look, as a share of the view's height: the bar of a zombie at arm's
    // length grew across the top of the screen, over the level's label.
    private const float WidestShareOfView = 0.2f;

    internal Transform? _imageTransform;
    internal bool _lookAt = true;
    internal float _yPosOnNewCamera;

    private Transform? _camera;
    private float _fullHealth;
    private Vector3 _scale;
    private RectTransform? _rect;

    /// <summary>Sets the health that fills the bar completely.</summary>
    public void SaveFullHealth(float value) => _fullHealth = value;

    /// <summary>Shows <paramref name="health"/>; a health above the full health becomes the new full health.</summary>
    public void UpdateHealthBar(float health)
    {
        if (health > _fullHealth)
            _fullHealth = health;
        if (_imageTransform is null)
            return;
        // A bar that never had a full health shows empty rather than a scale of NaN.
        var fraction = _fullHealth > 0f ? MathF.Max(health / _fullHealth, 0f) : 0f;
        _imageTransform.LocalScale = new Vector3(fraction, 1f, 1f);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _camera = Camera.Main?.Transform;
        _rect = GetComponent<RectTransform>();
        if (GameController.IsUsingNewCamera)
        {
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(scale.X * 0.75f, scale.Y * 0.65f, scale.Z);
            Transform.LocalPosition = Transform.LocalPosition with { Y = _yPosOnNewCamera };
        }

        _scale = Transform.LocalScale;
    }

    /// <inheritdoc />
    protected override void OnLateTick()
    {
        // Only a bar out in the world, turned to the camera: the player's own rides on the camera at a set size.
        if (!_lookAt || _rect is null || Camera.Main is not { } camera)
            return;
        // The depth along the view, not the distance: that is what the picture shrinks by.
        var view = camera.Transform;
        var distance = MathF.Max(Vector3.Dot(Transform.Position - view.Position, view.Forward), camera.NearClip);
        var parentScale = Transform.Parent?.LossyScale.X ?? 1f;
        var width = _rect.SizeDelta.X * _scale.X * parentScale;
        var widest = WidestShareOfView * 2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var shrink = width > widest && width > 0f ? widest / width : 1f;
        Transform.LocalScale = _scale * shrink;
    }

    /// <inheritdoc />
    protected override void OnPhysicsTick()
    {
        if (!_lookAt)
            return;
        // The main camera may come up after the bar; until then there is nothing to face.
        _camera ??= Camera.Main?.Transform;
        if (_camera is not null)
            Transform.LookAt(_camera.Position);
    }
}
