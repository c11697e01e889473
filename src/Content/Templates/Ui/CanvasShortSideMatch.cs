namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// Blends its canvas's width/height match so that the screen's shorter side is always <see cref="_shortSide"/>
/// canvas units, landscape or portrait: every layout is made for a square of that side plus whatever the longer
/// side adds, so nothing leaves the screen when a window turns from 1280 × 720 to 720 × 1280.
/// </summary>
internal sealed class CanvasShortSideMatch : Behaviour
{
    internal float _shortSide = 720f;
    private Canvas? _canvas;

    /// <summary>The match that gives a screen's shorter side <paramref name="shortSide"/> units on a canvas of that reference.</summary>
    public static float MatchFor(Vector2 screen, Vector2 reference, float shortSide)
    {
        var wanted = MathF.Log2(MathF.Min(screen.X, screen.Y) / shortSide);
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        // At the reference's own aspect every match gives the same scale.
        if (MathF.Abs(logHeight - logWidth) < 1e-5f)
            return 0.5f;
        return Math.Clamp((wanted - logWidth) / (logHeight - logWidth), 0f, 1f);
    }

    /// <inheritdoc />
    protected override void OnWake()
    {
        _canvas = GetComponent<Canvas>();
        Apply();
    }

    // Late, so a window resized during the frame is laid out right by the time it is drawn and hit-tested.
    /// <inheritdoc />
    protected override void OnLateTick() => Apply();

    private void Apply()
    {
        if (_canvas is null)
            return;
        _canvas.MatchWidthOrHeight = MatchFor(_canvas.ScreenSize, _canvas.ReferenceResolution, _shortSide);
    }
}
