namespace Template.Scripts.Utils.SettingsTemplate;

/// <summary>One swatch of the crosshair colour choice: its button picks its colour, its marker shows while it is the chosen one.</summary>
public class CrosshairColorChoice : Behaviour
{
    internal PlayerOptions _options = null!;
    internal CrosshairColor _color;
    internal SceneObject? _selectedMarker;

    /// <summary>The colour this swatch picks.</summary>
    public CrosshairColor Color => _color;

    /// <summary>Picks this swatch's colour (bound to its button).</summary>
    public void Choose() => _options.SetCrosshairColor(_color);

    /// <summary>Shows the marker exactly when <paramref name="chosen"/> is this swatch's colour.</summary>
    public void Show(CrosshairColor chosen) => _selectedMarker?.SetActive(chosen == _color);
}
