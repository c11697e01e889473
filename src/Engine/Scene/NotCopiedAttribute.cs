namespace WaveShooter.Engine;

/// <summary>Marks a field that instantiation leaves as the shallow copy has it (runtime caches and handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
