using WaveShooter.Engine;

namespace WaveShooter.Showcase;

/// <summary>The showcase's materials by name, made once per scene build.</summary>
internal static class SharedMaterials
{
    [ThreadStatic] private static Dictionary<string, Material>? _byName;

    /// <summary>Forgets the materials of the previous build.</summary>
    public static void Reset() => _byName = new Dictionary<string, Material>();

    /// <summary>The material with this name, made with the given colours the first time.</summary>
    public static Material Get(string name, Color color, Color? emission = null)
    {
        _byName ??= new Dictionary<string, Material>();
        if (!_byName.TryGetValue(name, out var material))
        {
            material = new Material { Name = name, Color = color, Emission = emission ?? Color.Black };
            _byName.Add(name, material);
        }

        return material;
    }
}
