using BenchmarkDotNet.Attributes;
using WaveShooter.Content;
using WaveShooter.Content.Templates.Ui;

namespace Bench;

/// <summary>
/// The one-time cost of the generated content at start-up: every sound (target: under 150 ms in all), every gun's
/// model with its picture and silhouette, the rounded buttons and windows of the level interface, every zombie body,
/// and reading the starter levels.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private string[] _levelTexts = [];

    [GlobalSetup]
    public void Setup()
    {
        var folder = LevelLoader.DefaultFolder;
        _levelTexts = Directory.GetFiles(folder, "*.json").Select(File.ReadAllText).ToArray();
    }

    [Benchmark]
    public int AllSounds() => SoundLibrary.Generate().Count;

    [Benchmark]
    public int AllGunPictures()
    {
        var pixels = 0;
        for (var i = 0; i < GunModels.Count; i++)
        {
            // Fresh models, so the pictures are drawn rather than taken from the cache.
            var model = new GunModel((WeaponType)i, "bench", GunModels.For((WeaponType)i).Parts, Vector3.Zero, Color.White);
            pixels += model.Silhouette.Pixels.Length + model.Mesh.VertexCount;
        }

        return pixels;
    }

    [Benchmark]
    public int InterfaceShapes()
    {
        var pixels = 0;
        foreach (var (width, height) in UiShapes.InterfaceButtons)
            pixels += UiShapes.DrawButton(width, height).Pixels.Length;
        foreach (var (width, height) in UiShapes.InterfacePanels)
            pixels += UiShapes.DrawPanel(width, height).Pixels.Length;
        return pixels;
    }

    [Benchmark]
    public int AllZombieBodies()
    {
        var vertices = 0;
        foreach (var kind in Enum.GetValues<ZombieKind>())
        {
            for (var tier = ZombieBodies.MinTier; tier <= ZombieBodies.MaxTier; tier++)
            {
                var body = ZombieBodies.Create(kind, tier);
                for (var bone = 0; bone < body.Bones.Count; bone++)
                    vertices += body.BuildBoneMesh(bone)?.VertexCount ?? 0;
            }
        }

        return vertices;
    }

    [Benchmark]
    public int StarterLevels()
    {
        var steps = 0;
        foreach (var text in _levelTexts)
        {
            LevelLoader.TryParse("level.json", text, out var level, out _);
            steps += level.Steps.Count;
        }

        return steps;
    }
}
