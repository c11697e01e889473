/// <summary>A world-space bar whose fill is scaled horizontally to the remaining fraction of health, turned to the camera.</summary>
public class HealthBar : Behaviour
{
    internal Transform? _imageTransform;
    internal bool _lookAt = true;
    internal float _yPosOnNewCamera;

    private Transform? _camera;
    private float _fullHealth;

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
        if (!GameController.IsUsingNewCamera)
            return;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(scale.X * 0.75f, scale.Y * 0.65f, scale.Z);
        Transform.LocalPosition = Transform.LocalPosition with { Y = _yPosOnNewCamera };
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
