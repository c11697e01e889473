namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// Keeps a world-space element the same size on the screen at any distance and zoom: a popup over a zombie across
/// the street reads as well as one over a zombie at arm's length. Its parent's own scale still shows (a pop).
/// </summary>
internal sealed class ScreenSized : Behaviour
{
    /// <summary>The element's height in its own units.</summary>
    internal float _height = 1f;

    /// <summary>The share of the view's height it takes at a parent scale of 1.</summary>
    internal float _share = 0.1f;

    /// <inheritdoc />
    protected override void OnLateTick()
    {
        var camera = Camera.Main;
        if (camera is null || _height <= 0f)
            return;
        var view = camera.Transform;
        // Depth along the view, not distance: at the edge of the screen a popup would otherwise shrink.
        var depth = MathF.Max(Vector3.Dot(Transform.Position - view.Position, view.Forward), camera.NearClip);
        var viewHeight = 2f * depth * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        Transform.LocalScale = new Vector3(viewHeight * _share / _height);
    }
}
