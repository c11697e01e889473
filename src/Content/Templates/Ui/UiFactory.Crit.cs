namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    private static SceneObject? _critPopupTemplate;

    private static Canvas BuildCritLayer(UiBuildOptions options, out CritCanvas crit)
    {
        var layer = new SceneObject("CritCanvas");
        layer.Transform.Position = new Vector3(0f, options.CritPopupHeight, 0f);
        RectTransform.Of(layer).SizeDelta = Vector2.One;
        // Over everything: a head shot behind a parked car or a giant's shoulder still says so.
        var canvas = layer.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.DrawsOnTop = true;
        });
        var popup = CritPopupTemplate();
        crit = layer.AddComponent<CritCanvas>(c => c._critImage = popup.Transform);
        return canvas;
    }

    /// <summary>
    /// The "HEADSHOT" popup copied over each critical hit: bold yellow with a dark outline, in world units but held at
    /// one size on the screen, so that it reads across the street as at arm's length. Built once per process, never
    /// woken.
    /// </summary>
    internal static SceneObject CritPopupTemplate()
    {
        lock (_templateLock)
        {
            if (_critPopupTemplate is not null)
                return _critPopupTemplate;
            const float letters = 0.5f;
            var template = SceneObject.CreateTemplate("HeadshotPopup");
            var size = new Vector2(2.6f, 0.6f);
            RectTransform.Of(template).SizeDelta = size;
            // It grows from here to 0.7 as it rises, then shrinks away.
            template.Transform.LocalScale = new Vector3(0.25f);
            var picture = new SceneObject("Picture", template.Transform);
            var rect = RectTransform.Of(picture);
            rect.SizeDelta = size;
            UiKit.Label(rect, "HEADSHOT", letters, color: Palette.Headshot);
            // At the top of its pop the letters stand a twelfth of the view high.
            picture.AddComponent<ScreenSized>(s =>
            {
                s._height = letters;
                s._share = 0.12f;
            });
            _critPopupTemplate = template;
            return template;
        }
    }
}
