namespace Template.Scripts.DI;

/// <summary>Subscribes this one-parameter method to the scene's signal bus for the signal type of its parameter.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class SubAttribute : Attribute
{
}
