using WaveShooter.Engine;

namespace WaveShooter.Showcase;

/// <summary>A small scene that shows what the engine draws: lit boxes, motion, a panel.</summary>
public static class ShowcaseScene
{
    /// <summary>Fills a fresh scene.</summary>
    public static void Build(Scene scene)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(30, 0.2f, 30);
        for (var i = 0; i < 12; i++)
        {
            var box = new SceneObject($"Box {i}");
            var angle = i * MathF.Tau / 12;
            box.Transform.Position = new Vector3(MathF.Cos(angle) * 5, 0.6f, 8 + MathF.Sin(angle) * 5);
            box.AddComponent<Spinner>();
        }
    }
}
