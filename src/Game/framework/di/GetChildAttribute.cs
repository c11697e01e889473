namespace Template.Scripts.DI;

/// <summary>Receives the component of the field's type on the behaviour's object or below it (an array: active objects only).</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class GetChildAttribute : Attribute
{
}
