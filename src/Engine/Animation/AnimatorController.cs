namespace WaveShooter.Engine;

/// <summary>The state machines (layers) and parameters an <see cref="Animator"/> runs; shared by every animator that uses it.</summary>
public sealed class AnimatorController : Asset
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();

    /// <summary>Creates a controller with an empty base layer.</summary>
    public AnimatorController(string name = "Controller")
    {
        Name = name;
        _layers.Add(new AnimatorLayer("Base Layer", 1f));
    }

    /// <summary>The parameters in the order they were added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The layers; index 0 is the base layer.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>The base layer.</summary>
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>Adds a parameter; a bool's or trigger's default is true when <paramref name="defaultValue"/> is not 0.</summary>
    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOfParameter(Animator.StringToHash(name)) >= 0)
            throw new ArgumentException($"Controller '{Name}' already has a parameter named '{name}'.", nameof(name));
        if (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
            defaultValue = defaultValue != 0f ? 1f : 0f;
        else if (type == AnimatorParameterType.Int)
            defaultValue = MathF.Round(defaultValue);
        var parameter = new AnimatorParameter(name, type, defaultValue);
        _parameters.Add(parameter);
        return parameter;
    }

    /// <summary>Adds a float parameter.</summary>
    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Adds a trigger parameter.</summary>
    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    /// <summary>Adds a bool parameter.</summary>
    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>Adds a layer above the existing ones.</summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var layer = new AnimatorLayer(name, defaultWeight);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The index of the parameter with the name hash, or −1.</summary>
    public int IndexOfParameter(int nameHash)
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].NameHash == nameHash)
                return i;
        }

        return -1;
    }
}
