namespace WaveShooter.Engine;

/// <summary>Maps the objects and components of an original hierarchy to their copies during instantiation.</summary>
internal sealed class CloneContext
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of an object or component inside the copied hierarchy; anything else (null too) as it is.</summary>
    public T Remap<T>(T original) where T : class? =>
        original is not null && Map.TryGetValue(original, out var copy) ? (T)copy : original;
}
