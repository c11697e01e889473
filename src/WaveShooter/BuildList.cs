using WaveShooter.Engine;
using WaveShooter.Showcase;

namespace WaveShooter;

/// <summary>The scenes of the executable, in build order; index 0 is where a run starts.</summary>
public static class BuildList
{
    /// <summary>Registers every scene with the host's loader.</summary>
    public static void Register(SceneLoader scenes)
    {
        scenes.Register("Showcase", ShowcaseScene.Build);
    }
}
