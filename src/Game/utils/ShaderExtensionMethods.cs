namespace Template.Scripts.Utils;

/// <summary>Render-mode switching of the standard material.</summary>
public static class ShaderExtensionMethods
{
    /// <summary>The standard material's four render modes.</summary>
    public enum BlendMode
    {
        Opaque = 0,
        Cutout = 1,
        Fade = 2,
        Transparent = 3,
    }
}
