using WaveShooter.Content.Samples;
using WaveShooter.Content.Scenes;
using WaveShooter.Engine;
using WaveShooter.Showcase;

namespace WaveShooter;

/// <summary>The scenes of the executable, in build order; index 0 is where a run starts.</summary>
public static class BuildList
{
    /// <summary>Registers every scene with the host's loader: the game (boot scene, then the levels), the showcase or the samples.</summary>
    public static void Register(SceneLoader scenes, bool showcase = false, bool samples = false)
    {
        if (showcase)
            scenes.Register("Showcase", ShowcaseScene.Build);
        else if (samples)
            scenes.Register(SamplesScene.Name, SamplesScene.Build);
        else
            GameBuild.Register(scenes);
    }
}
