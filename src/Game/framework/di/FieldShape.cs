namespace Template.Scripts.DI;

/// <summary>What a marked field holds: one value, an array of components, or a generic list (not supported).</summary>
internal enum FieldShape
{
    Single,
    Array,
    List,
}
