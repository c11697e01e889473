using Template.Scripts.Utils.SettingsTemplate;
using WaveShooter.Content.Templates.Ui;

namespace WaveShooter.Content.Templates.Options;

/// <summary>
/// The rows of the player's options inside the settings panel: aim sensitivity, invert vertical aim, volume,
/// mute, fullscreen and the crosshair colour, each a caption on the left and its control on the right.
/// </summary>
public static class OptionsControls
{
    /// <summary>The captions of the rows, top to bottom.</summary>
    public static readonly IReadOnlyList<string> Captions =
        ["AIM SENSITIVITY", "INVERT VERTICAL AIM", "VOLUME", "MUTE", "FULLSCREEN", "CROSSHAIR"];

    private const float CaptionShare = 0.5f;
    private const float ToggleStart = 0.72f;

    // A generous estimate of the bundled bold font's advance per capital, as a fraction of the line height.
    private const float CharacterWidth = 0.72f;
    private const float DefaultRowHeight = 64f;

    private static readonly Color TrackColor = Color.FromHex("#2C3244");
    private static readonly Color FillColor = Color.FromHex("#3CB371");
    private static readonly Color OffColor = Color.FromHex("#5A6275");
    private static readonly Color Outline = Color.FromHex("#1A1A1A");

    /// <summary>
    /// Adds the option rows over the whole of <paramref name="area"/> (a rectangle inside the panel; the rows share
    /// its height) and a <see cref="PlayerOptions"/> bound to them on the object of <paramref name="settings"/>,
    /// which stays active while the panel is hidden, so Escape and a lost focus reach it.
    /// <paramref name="crosshairImages"/> are the HUD pictures the crosshair colour tints (the crosshair, the scope's lens).
    /// </summary>
    public static PlayerOptions Add(RectTransform area, SettingsHandler settings, IReadOnlyList<Image> crosshairImages)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(crosshairImages);

        var rows = new RectTransform[Captions.Count];
        var rowHeight = area.Size.Y > 0f ? area.Size.Y / rows.Length : DefaultRowHeight;
        var fontSize = MathF.Floor(rowHeight * 0.45f);
        var captionSize = CaptionFontSize(fontSize, area.Size.X);
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = Row(area.Transform, i, rows.Length);
            var width = IsSliderRow(i) ? CaptionShare - 0.02f : ToggleStart - 0.02f;
            Label(Part(rows[i], "Caption", 0f, width), Captions[i], captionSize, TextAlignment.MiddleLeft);
        }

        var sensitivity = SliderIn(rows[0], PlayerOptions.MinSensitivity, PlayerOptions.MaxSensitivity, fontSize, out var sensitivityText);
        var invert = ToggleIn(rows[1], fontSize);
        var volume = SliderIn(rows[2], 0f, 1f, fontSize, out var volumeText);
        var mute = ToggleIn(rows[3], fontSize);
        var fullscreen = ToggleIn(rows[4], fontSize);
        var swatches = SwatchesIn(rows[5]);

        var options = settings.SceneObject.AddComponent<PlayerOptions>(o =>
        {
            o._settings = settings;
            o._crosshairImages = new List<Image>(crosshairImages);
            o._sensitivitySlider = sensitivity;
            o._sensitivityText = sensitivityText;
            o._invertToggle = invert;
            o._volumeSlider = volume;
            o._volumeText = volumeText;
            o._muteToggle = mute;
            o._fullscreenToggle = fullscreen;
            sensitivity.OnValueChanged.AddListener(o.SetAimSensitivity);
            invert.OnValueChanged.AddListener(o.SetInvertAim);
            volume.OnValueChanged.AddListener(o.SetMasterVolume);
            mute.OnValueChanged.AddListener(o.SetMuted);
            fullscreen.OnValueChanged.AddListener(o.SetFullscreen);
            foreach (var swatch in swatches)
            {
                swatch._options = o;
                o._crosshairChoices.Add(swatch);
            }
        });
        return options;
    }

    private static bool IsSliderRow(int index) => index is 0 or 2;

    // One size for every caption: the largest at which each fits the room its row leaves beside the control.
    private static float CaptionFontSize(float fontSize, float areaWidth)
    {
        if (areaWidth <= 0f)
            return fontSize;
        var size = fontSize;
        for (var i = 0; i < Captions.Count; i++)
        {
            var room = areaWidth * ((IsSliderRow(i) ? CaptionShare : ToggleStart) - 0.04f);
            size = MathF.Min(size, room / (Captions[i].Length * CharacterWidth));
        }

        return MathF.Floor(size);
    }

    private static RectTransform Row(Transform parent, int index, int count)
    {
        var rect = RectTransform.Of(new SceneObject($"OptionRow{index}", parent));
        rect.AnchorMin = new Vector2(0f, 1f - (index + 1f) / count);
        rect.AnchorMax = new Vector2(1f, 1f - (float)index / count);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    // A horizontal share of a row, inset a little top and bottom.
    private static RectTransform Part(RectTransform row, string name, float from, float to, float inset = 6f)
    {
        var rect = RectTransform.Of(new SceneObject(name, row.Transform));
        rect.AnchorMin = new Vector2(from, 0f);
        rect.AnchorMax = new Vector2(to, 1f);
        rect.SizeDelta = new Vector2(0f, -2f * inset);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    private static RectTransform Stretched(string name, Transform parent)
    {
        var rect = RectTransform.Of(new SceneObject(name, parent));
        rect.StretchToParent();
        return rect;
    }

    private static Image Picture(RectTransform rect, Color color, bool raycast) =>
        rect.SceneObject.AddComponent<Image>(image =>
        {
            image.Color = color;
            image.RaycastTarget = raycast;
        });

    private static TextLabel Label(RectTransform rect, string text, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        rect.SceneObject.AddComponent<TextLabel>(label =>
        {
            label.Text = text;
            label.FontSize = fontSize;
            label.Alignment = alignment;
            label.Bold = true;
            label.HasOutline = true;
            label.OutlineColor = Outline;
            label.WordWrap = false;
            label.RaycastTarget = false;
        });

    private static Slider SliderIn(RectTransform row, float min, float max, float fontSize, out TextLabel valueText)
    {
        // The track is thin to look at but the whole height of the row takes the pointer.
        var hitArea = Part(row, "Slider", CaptionShare + 0.02f, 0.82f, inset: 0f);
        Picture(hitArea, Color.Clear, raycast: true);
        var track = RectTransform.Of(new SceneObject("Track", hitArea.Transform));
        track.AnchorMin = new Vector2(0f, 0.4f);
        track.AnchorMax = new Vector2(1f, 0.6f);
        track.SizeDelta = Vector2.Zero;
        Picture(track, TrackColor, raycast: false);

        var fill = Stretched("Fill", track.Transform);
        Picture(fill, FillColor, raycast: false);

        var handle = RectTransform.Of(new SceneObject("Handle", hitArea.Transform));
        handle.AnchorMin = new Vector2(0f, 0.5f);
        handle.AnchorMax = new Vector2(0f, 0.5f);
        var knob = MathF.Max(16f, row.Size.Y * 0.55f);
        handle.SizeDelta = new Vector2(knob * 0.5f, knob);
        Picture(handle, Color.White, raycast: false);

        valueText = Label(Part(row, "Value", 0.84f, 1f), "", fontSize * 0.9f, TextAlignment.MiddleRight);
        return hitArea.SceneObject.AddComponent<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.SetValueWithoutNotify(1f);
            s.FillRect = fill;
            s.HandleRect = handle;
        });
    }

    private static Toggle ToggleIn(RectTransform row, float fontSize)
    {
        var box = Part(row, "Toggle", ToggleStart, 1f);
        Picture(box, TrackColor, raycast: true);
        var on = Stretched("On", box.Transform);
        Picture(on, FillColor, raycast: false);
        Label(Stretched("Caption", on.Transform), "ON", fontSize);
        var off = Stretched("Off", box.Transform);
        Picture(off, OffColor, raycast: false);
        Label(Stretched("Caption", off.Transform), "OFF", fontSize);
        return box.SceneObject.AddComponent<Toggle>(t =>
        {
            t.OnView = on.SceneObject;
            t.OffView = off.SceneObject;
            t.ClickSound = UiKit.ClickSound;
        });
    }

    private static List<CrosshairColorChoice> SwatchesIn(RectTransform row)
    {
        var colors = Enum.GetValues<CrosshairColor>();
        var choices = new List<CrosshairColorChoice>(colors.Length);
        const float share = (1f - CaptionShare) / 4f;
        for (var i = 0; i < colors.Length; i++)
        {
            var color = colors[i];
            var cell = Part(row, $"Swatch{color}", CaptionShare + share * i, CaptionShare + share * (i + 1));
            // A square cell centred in its share, so the four read as swatches at any panel width.
            var side = MathF.Max(24f, row.Size.Y - 12f);
            cell.AnchorMin = new Vector2(cell.AnchorMin.X + share * 0.5f, 0.5f);
            cell.AnchorMax = cell.AnchorMin;
            cell.SizeDelta = new Vector2(side);

            // The marker is a white ring behind the swatch, drawn first so the colour stays whole.
            var marker = Stretched("Selected", cell.Transform);
            marker.SizeDelta = new Vector2(10f);
            Picture(marker, Color.White, raycast: false);
            var face = Stretched("Colour", cell.Transform);
            var faceImage = Picture(face, PlayerOptions.TintOf(color), raycast: true);

            var choice = cell.SceneObject.AddComponent<CrosshairColorChoice>(c =>
            {
                c._color = color;
                c._selectedMarker = marker.SceneObject;
            });
            cell.SceneObject.AddComponent<Button>(b =>
            {
                b.TargetGraphic = faceImage;
                b.ClickSound = UiKit.ClickSound;
            }).OnClick.AddListener(choice.Choose);
            choices.Add(choice);
        }

        return choices;
    }
}
