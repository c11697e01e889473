using Template.Scripts.DI;

/// <summary>The scene's level-order service: which level to load when one is won or replayed.</summary>
public class SceneProgression : InjectedMono
{
}
