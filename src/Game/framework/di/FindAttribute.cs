namespace Template.Scripts.DI;

/// <summary>Receives the active object of the field's type (or an array of them) found anywhere in the loaded scene.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class FindAttribute : Attribute
{
}
