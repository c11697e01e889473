using Template.Scripts.DI;

namespace Template.Scripts.Runtime;

/// <summary>An injected service with no work of its own; it has no <c>Sub</c> handlers to remove when destroyed.</summary>
public class PoolManager : InjectedMono
{
    /// <inheritdoc />
    protected override void OnDestroyed()
    {
    }
}
