namespace WaveShooter.Engine;

/// <summary>
/// A set of layers (bit n = layer n) for physics queries and the collision matrix, and the names of layers 0–31.
/// The engine names "Default" (0), "TransparentFX" (1), "IgnoreRaycast" (2), "Water" (4) and "UI" (5); content names the rest.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Layer of new objects.</summary>
    public const int DefaultLayer = 0;

    /// <summary>Layer that default ray and sweep queries skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "IgnoreRaycast": what queries use unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly string[] Names = CreateNames();

    /// <summary>The mask as bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask from bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the mask contains the layer.</summary>
    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The layer with the name, or −1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names)
        {
            for (var i = 0; i < Names.Length; i++)
            {
                if (Names[i].Length > 0 && Names[i] == name)
                    return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer ("" when unnamed).</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or > 31)
            return "";
        lock (Names)
            return Names[layer];
    }

    /// <summary>Names a layer (content does this once at start-up for the game's own layers).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        ArgumentNullException.ThrowIfNull(name);
        lock (Names)
            Names[layer] = name;
    }

    private static string[] CreateNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycastLayer] = "IgnoreRaycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
