namespace Template.Scripts.DI;

/// <summary>Receives the injection source whose exact run-time type is the field's declared type.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class InAttribute : Attribute
{
}
