namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// Scales its element down (never up) to fit a box: pictures that take their sprite's own size (gun pictures)
/// stay inside the space the layout gives them whatever size the sprite has.
/// </summary>
internal sealed class FitToBox : Behaviour
{
    internal Vector2 _box = new(100f, 100f);

    /// <summary>Rescales now.</summary>
    public void Fit()
    {
        var size = RectTransform.Of(SceneObject).Size;
        var scale = 1f;
        if (size.X > 0f)
            scale = MathF.Min(scale, _box.X / size.X);
        if (size.Y > 0f)
            scale = MathF.Min(scale, _box.Y / size.Y);
        var current = Transform.LocalScale;
        if (current.X != scale || current.Y != scale)
            Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <inheritdoc />
    protected override void OnWake() => Fit();

    /// <inheritdoc />
    protected override void OnLateTick() => Fit();
}
