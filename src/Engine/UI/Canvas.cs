namespace WaveShooter.Engine;

/// <summary>
/// The root of a user interface. A screen-space canvas covers the screen: its units are reference pixels,
/// turned into screen pixels by <see cref="ScaleFactor"/>. Its elements (rect transforms below it) draw in
/// hierarchy order, later siblings on top; canvases draw in <see cref="SortOrder"/>. Disabling a canvas hides
/// it and takes it out of pointer hit tests.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    private Vector2 _referenceResolution = new(1280f, 720f);

    /// <summary>Screen overlay or world space.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>How the scale factor is chosen.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was made for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>0 matches the screen width, 1 the height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The scale factor with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            if (IsActiveAndEnabled)
                Host.TryGetSystem<EventSystem>()?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>A world-space canvas drawn over the scene, not hidden by what stands in front of it (a popup over a hit).</summary>
    public bool DrawsOnTop { get; set; }

    /// <summary>The camera that places the canvas (set by the game; a rendering component).</summary>
    public Component? WorldCamera { get; set; }

    /// <summary>True when no rect transform is above it: it lays out from the screen (or its own size in the world).</summary>
    public bool IsRootCanvas => RectTransform.NearestAbove(Transform) is null;

    /// <summary>The rect transform of the canvas.</summary>
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The drawing surface's size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var screen = Host.Screen;
            return new Vector2(Math.Max(1, screen.Width), Math.Max(1, screen.Height));
        }
    }

    /// <summary>Screen pixels per canvas unit (1 in world space).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace)
                return 1f;
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
                return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
            var screen = ScreenSize;
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            // Blending in log space keeps halving and doubling symmetric, as resolution-independent layouts expect.
            var logWidth = MathF.Log2(screen.X / _referenceResolution.X);
            var logHeight = MathF.Log2(screen.Y / _referenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>Appends the visible graphics of this canvas in drawing order (back to front).</summary>
    public void GetGraphicsInDrawOrder(List<Graphic> results)
    {
        if (!IsActiveAndEnabled)
            return;
        Collect(SceneObject, results, isRoot: true);
    }

    /// <inheritdoc />
    protected override void OnWake() => RectTransform.Of(SceneObject);

    /// <inheritdoc />
    protected override void OnEnabled() => Host.GetSystem<EventSystem>().Register(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host.TryGetSystem<EventSystem>()?.Unregister(this);

    /// <summary>
    /// True when nothing of <paramref name="sceneObject"/> or below it shows: it is inactive, or it carries a
    /// switched-off canvas of its own below the canvas being walked (<paramref name="isRoot"/> false).
    /// </summary>
    internal static bool HidesBranch(SceneObject sceneObject, bool isRoot)
    {
        if (!sceneObject.ActiveInHierarchy)
            return true;
        if (isRoot)
            return false;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { Enabled: false })
                return true;
        }

        return false;
    }

    private static void Collect(SceneObject sceneObject, List<Graphic> results, bool isRoot)
    {
        if (HidesBranch(sceneObject, isRoot))
            return;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                results.Add(graphic);
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, results, isRoot: false);
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Canvas)original;
        RenderMode = source.RenderMode;
        ScaleMode = source.ScaleMode;
        _referenceResolution = source._referenceResolution;
        MatchWidthOrHeight = source.MatchWidthOrHeight;
        ConstantScaleFactor = source.ConstantScaleFactor;
        _sortOrder = source._sortOrder;
        DrawsOnTop = source.DrawsOnTop;
        WorldCamera = context.Remap(source.WorldCamera);
    }
}
