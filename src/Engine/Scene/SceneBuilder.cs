namespace WaveShooter.Engine;

/// <summary>An entry of the build list: a name and the code that fills a fresh scene.</summary>
public sealed record SceneBuilder(string Name, Action<Scene> Build);
