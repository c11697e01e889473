namespace WaveShooter.Content;

/// <summary>
/// The few materials the generated models need. Each property makes a new material, so one scene can tint its
/// own copy without touching another's; renderers of one scene should share what they get.
/// </summary>
public static class ContentMaterials
{
    /// <summary>White and lit: the vertex colours of the merged models show as they are.</summary>
    public static Material Painted() => new() { Name = "Painted" };

    /// <summary>Painted, with a cool rim of light round the silhouette (the zombies and their dolls).</summary>
    public static Material Figure() => new() { Name = "Figure", RimColor = Palette.ZombieRim * 0.9f };

    /// <summary>Light blue at 35 % opacity, both faces drawn.</summary>
    public static Material Glass() => new() { Name = "Glass", Color = Palette.Glass, Transparent = true, DoubleSided = true };

    /// <summary>A box that gives off its own light (zombie eyes, bulbs).</summary>
    public static Material Glow(Color color) => new() { Name = "Glow", Color = color, Emission = color, Unlit = true };

    /// <summary>The translucent blue revive shield.</summary>
    public static Material Shield() => new() { Name = "Shield", Color = Palette.ReviveShield, Transparent = true, Unlit = true };
}
