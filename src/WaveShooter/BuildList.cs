using WaveShooter.Content;
using WaveShooter.Content.Samples;
using WaveShooter.Content.Scenes;
using WaveShooter.Engine;
using WaveShooter.Showcase;

namespace WaveShooter;

/// <summary>The scenes of the executable, in build order; index 0 is where a run starts.</summary>
public static class BuildList
{
    /// <summary>
    /// Registers every scene with the host's loader: the game (boot scene, then the levels, from the level folder
    /// <paramref name="read"/> if it was read already), the showcase or the samples; returns what the level folder gave,
    /// or null for the showcase and the samples.
    /// </summary>
    public static LevelLoadResult? Register(SceneLoader scenes, bool showcase = false, bool samples = false, LevelLoadResult? read = null)
    {
        if (showcase)
            scenes.Register("Showcase", ShowcaseScene.Build);
        else if (samples)
            scenes.Register(SamplesScene.Name, SamplesScene.Build);
        else
            return GameBuild.Register(scenes, read: read);
        return null;
    }
}
