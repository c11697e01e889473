namespace Template.Scripts.DI;

/// <summary>
/// An injected behaviour that is also an injection source for the whole scene without sitting under the system
/// object. Only those active when the scene's root collects its sources count.
/// </summary>
public abstract class SingleMono : InjectedMono
{
}
