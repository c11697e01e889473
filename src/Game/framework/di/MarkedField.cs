using System.Reflection;

namespace Template.Scripts.DI;

/// <summary>A marked field of a class: how to look its value up and a compiled setter.</summary>
internal sealed class MarkedField
{
    public MarkedField(FieldInfo field, MarkerKind marker, FieldShape shape, Action<object, object?> setter, Func<Component, object?>? lookup)
    {
        Field = field;
        Marker = marker;
        Shape = shape;
        Setter = setter;
        Lookup = lookup;
    }

    public FieldInfo Field { get; }

    public Type FieldType => Field.FieldType;

    public MarkerKind Marker { get; }

    public FieldShape Shape { get; }

    public Action<object, object?> Setter { get; }

    /// <summary>For <c>Get</c>, <c>GetChild</c> and <c>Find</c>: the value to store for a behaviour; null when unsupported.</summary>
    public Func<Component, object?>? Lookup { get; }
}
