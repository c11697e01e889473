namespace Template.Scripts.Utils.SettingsTemplate;

/// <summary>The colours the player may give the crosshair, for scenes where the default is hard to see.</summary>
public enum CrosshairColor
{
    White,
    Green,
    Yellow,
    Magenta,
}
