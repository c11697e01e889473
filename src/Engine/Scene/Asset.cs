namespace WaveShooter.Engine;

/// <summary>
/// Shared authored data (configurations, meshes, materials, sprites, clips, controllers).
/// Copies of a template share its assets instead of duplicating them.
/// </summary>
public abstract class Asset
{
    /// <summary>A name for logs and lookups.</summary>
    public string Name { get; set; } = "";
}
