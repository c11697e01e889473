namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    private static SceneObject? _critPopupTemplate;

    private static Canvas BuildCritLayer(UiBuildOptions options, out CritCanvas crit)
    {
        var layer = new SceneObject("CritCanvas");
        layer.Transform.Position = new Vector3(0f, options.CritPopupHeight, 0f);
        RectTransform.Of(layer).SizeDelta = Vector2.One;
        var canvas = layer.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
        var popup = CritPopupTemplate();
        crit = layer.AddComponent<CritCanvas>(c => c._critImage = popup.Transform);
        return canvas;
    }

    /// <summary>The "HEADSHOT" popup copied over each critical hit, in world units: built once per process, never woken.</summary>
    internal static SceneObject CritPopupTemplate()
    {
        lock (_templateLock)
        {
            if (_critPopupTemplate is not null)
                return _critPopupTemplate;
            var template = SceneObject.CreateTemplate("HeadshotPopup");
            var rect = RectTransform.Of(template);
            rect.SizeDelta = new Vector2(2.6f, 0.6f);
            // It grows from here to 0.7 as it rises, then shrinks away.
            template.Transform.LocalScale = new Vector3(0.25f);
            UiKit.Label(rect, "HEADSHOT", 0.5f, color: Palette.Headshot);
            _critPopupTemplate = template;
            return template;
        }
    }
}
