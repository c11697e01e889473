namespace Template.Scripts.Utils;

/// <summary>Helpers on materials.</summary>
public static class MaterialExtensionMethods
{
    /// <summary>Sets the alpha of the main colour to max(alpha, 0), keeping red, green and blue.</summary>
    public static void SetAlpha(this Material material, float alpha) => material.Color = material.Color.WithAlpha(MathF.Max(alpha, 0f));
}
