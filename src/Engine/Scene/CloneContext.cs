namespace WaveShooter.Engine;

/// <summary>Maps the objects and components of an original hierarchy to their copies during instantiation.</summary>
public sealed class CloneContext
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of an original object or component inside the copied hierarchy, or the original itself.</summary>
    public T Remap<T>(T original) where T : class =>
        original is not null && Map.TryGetValue(original, out var copy) ? (T)copy : original!;
}
