namespace Template.Scripts.DI;

/// <summary>Receives the component of the field's type (or an array of them) on the behaviour's own scene object.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class GetAttribute : Attribute
{
}
