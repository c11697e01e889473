namespace WaveShooter.Engine;

/// <summary>Marks a class whose instances copies of a template share instead of copying deeply (a runtime service).</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class SharedOnCopyAttribute : Attribute
{
}
