using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using WaveShooter.Content;
using WaveShooter.Content.Scenes;
using WaveShooter.Content.Templates.Zombies;

namespace Bench;

/// <summary>
/// The real game's frame and level load, built from the shipped level files and templates: a stress fight in the
/// first level's street (40 chasing zombies, 30 bullets in flight, 5 limp ragdolls, blood, the interface) and
/// the build of a level scene with its first frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[WarmupCount(3)]
[IterationCount(10)]
public class GameBenchmarks
{
    /// <summary>Frames per measured iteration: two seconds of game time, far shorter than a bullet's flight.</summary>
    public const int FramesPerIteration = 120;

    private const int Volley = 30;
    private const int Ragdolls = 5;

    private HeadlessHost _host = null!;
    private GameHost _fightHost = null!;
    private int _levelIndex;
    private Transform _player = null!;
    private Weapon? _gun;
    private readonly List<Enemy> _zombies = new();
    private readonly List<Transform> _heads = new();
    private readonly List<Bullet> _flying = new();

    // Where the gun's projectiles start: the muzzle follower.
    private static readonly System.Reflection.FieldInfo MuzzleField =
        typeof(Weapon).GetField("_muzzleTrans", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
    private readonly long[] _frameTicks = new long[1 << 16];
    private int _frames;
    // Gen-2 collections inside measured frames: BenchmarkDotNet's own collections between iterations are not the game's.
    private int _gen2InFrames;

    /// <summary>The host of the running benchmark.</summary>
    internal HeadlessHost Host => _host;

    /// <summary>The crowd spawned round the player: 40 in the stress fight, more or fewer in the crowd-size sweep.</summary>
    internal int Zombies { get; init; } = 40;

    /// <summary>Prints the median frame line when the fight is torn down (the sweep's raw twin records without it).</summary>
    internal bool ReportsFrames { get; init; } = true;

    /// <summary>The first level file, as the build list loads it.</summary>
    internal static LevelFile FirstLevel()
    {
        var result = LevelLoader.LoadFolder();
        if (result.Levels.Count == 0)
            throw new InvalidOperationException("No level file loaded: " + string.Join("; ", result.Errors));
        return result.Levels[0];
    }

    [GlobalSetup(Targets = [nameof(StressFightFrame)])]
    public void SetUpFight()
    {
        _host = NewHost();
        LoadFight(_host);
        _host.Step();
        HoldPlayer();
        _host.StepSeconds(1f);
        SpawnCrowd();
        _host.StepSeconds(2f);
        Arm();
        RenewFight();
        _host.StepSeconds(1f);
    }

    /// <summary>Registers the first level and starts loading it on <paramref name="host"/> (a window too).</summary>
    internal void LoadFight(GameHost host)
    {
        _fightHost = host;
        var level = FirstLevel();
        _levelIndex = host.Scenes.Register(level.FileName, scene => LevelSceneBuilder.Build(scene, level));
        // A window builds its first scene inside its first frame, with the drawing ready.
        if (host is HeadlessHost)
            host.Scenes.LoadImmediately(_levelIndex);
        else
            host.Scenes.Load(_levelIndex);
    }

    /// <summary>Once the level runs: the player who cannot die.</summary>
    internal void HoldPlayer()
    {
        var player = _fightHost.ActiveScene.FindFirst<PlayerController>()!;
        // The fight is measured, not lost: the player outlives any number of strikes.
        player._health = float.MaxValue;
        _player = player.Transform;
    }

    /// <summary>The 40 zombies of every kind and tier, in rings round the player.</summary>
    internal void SpawnCrowd()
    {
        var centre = _player.Position;
        var kinds = Enum.GetValues<ZombieKind>();
        for (var i = 0; i < Zombies; i++)
        {
            var angle = i * MathF.Tau / Zombies;
            var radius = 6f + i % 4 * 2f;
            var position = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
            position = Vector3.Clamp(position, new Vector3(-13.5f, 0f, -28f), new Vector3(13.5f, 0f, 28f));
            _zombies.Add(ZombieFactory.Spawn(kinds[i % kinds.Length], 1 + i % ZombieFactory.Tiers, position, angle * 180f / MathF.PI + 180f, null, fromScene: true));
        }
    }

    /// <summary>Once the crowd is awake: the gun for the volleys and the heads for the knock-downs.</summary>
    internal void Arm()
    {
        _gun = FindMountedGun();
        for (var i = 0; i < Ragdolls; i++)
            _heads.Add(FindHead(_zombies[i]));
    }

    [IterationSetup(Target = nameof(StressFightFrame))]
    public void RenewFight()
    {
        // Bullets fly upward out of the street for longer than an iteration: the last volley goes back to the
        // pool before the next is fired, so the air holds one volley, not the four a bullet's flight would pile up.
        if (_gun is not null)
        {
            _flying.Clear();
            _fightHost.ActiveScene.FindAll(_flying);
            foreach (var bullet in _flying)
                bullet.StopFlyRoutine(usePool: true);
            _gun.Reload();
            // Fired from above the crowd: from the hand, a volley met the zombies pressing round the player in its
            // first frames, and anything from 0 to 30 bullets stayed in flight.
            var muzzle = (Transform?)MuzzleField.GetValue(_gun);
            var held = muzzle?.Position;
            var start = _player.Position + new Vector3(0f, 6f, 0f);
            if (muzzle is not null)
                muzzle.Position = start;
            for (var i = 0; i < Volley; i++)
                _gun.ShootInPosition(start + new Vector3(i - Volley / 2f, 300f, 40f), 1);
            if (muzzle is not null)
                muzzle.Position = held!.Value;
        }

        // A head hit of no damage knocks a zombie down without killing it; it lies limp for a second.
        for (var i = 0; i < _heads.Count; i++)
            ((IEnemy)_zombies[i]).TakeDamage(0, _heads[i].Position);
    }

    [GlobalCleanup(Targets = [nameof(StressFightFrame)])]
    public void TearDownFight()
    {
        if (ReportsFrames)
            ReportFrames(Zombies == 40 ? "stress fight" : $"stress fight of {Zombies} zombies", _gen2InFrames);
        _host.Dispose();
    }

    /// <summary>One headless frame of the stress fight.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration, 1)]
    public void StressFightFrame()
    {
        var gen2 = GC.CollectionCount(2);
        var start = Stopwatch.GetTimestamp();
        _host.Step();
        if (_frames < _frameTicks.Length)
            _frameTicks[_frames++] = Stopwatch.GetTimestamp() - start;
        _gen2InFrames += GC.CollectionCount(2) - gen2;
    }

    [GlobalSetup(Targets = [nameof(LoadLevelScene)])]
    public void SetUpLoad()
    {
        _host = NewHost();
        var level = FirstLevel();
        _host.Scenes.Register("Empty", _ => { });
        _levelIndex = _host.Scenes.Register(level.FileName, scene => LevelSceneBuilder.Build(scene, level));
        // The first build makes the process-wide templates; a level load in the game finds them made.
        LoadLevelScene();
    }

    [IterationSetup(Target = nameof(LoadLevelScene))]
    public void UnloadLevel()
    {
        _host.Scenes.LoadImmediately(0);
        _host.Step();
    }

    [GlobalCleanup(Targets = [nameof(LoadLevelScene)])]
    public void TearDownLoad() => _host.Dispose();

    /// <summary>Builds the first level's scene from its file and runs its first frame.</summary>
    [Benchmark]
    [InvocationCount(1, 1)]
    public void LoadLevelScene()
    {
        _host.Scenes.LoadImmediately(_levelIndex);
        _host.Step();
    }

    internal static HeadlessHost NewHost()
    {
        var data = Path.Combine(Path.GetTempPath(), "ws-bench-" + Environment.ProcessId);
        var host = new HeadlessHost(new HostOptions { DataDirectory = data, Seed = 3 });
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        return host;
    }

    private Weapon? FindMountedGun()
    {
        foreach (var weapon in _fightHost.ActiveScene.FindAll<Weapon>())
        {
            if (weapon.SceneObject.ActiveInHierarchy)
                return weapon;
        }

        return null;
    }

    private static Transform FindHead(Enemy zombie)
    {
        var found = FindTagged(zombie.Transform, "Head");
        return found ?? zombie.Transform;
    }

    private static Transform? FindTagged(Transform root, string tag)
    {
        if (root.SceneObject.Tag == tag)
            return root;
        foreach (var child in root.Children)
        {
            var found = FindTagged(child, tag);
            if (found is not null)
                return found;
        }

        return null;
    }

    private void ReportFrames(string name, int gen2)
    {
        // The later half of the frames are the measured iterations (warm-up and the first runs come first).
        var from = _frames / 2;
        var count = _frames - from;
        if (count <= 0)
            return;
        var sorted = new long[count];
        Array.Copy(_frameTicks, from, sorted, 0, count);
        Array.Sort(sorted);
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine(
            $"// {name}: {count} frames, median {Ms(sorted[count / 2]):F3} ms, p95 {Ms(sorted[(int)(count * 0.95)]):F3} ms, " +
            $"max {Ms(sorted[^1]):F3} ms, gen-2 collections in frames {gen2}, live zombies {CountLive()}, bullets {(_gun is null ? "none (no gun)" : "fired")}");
    }

    /// <summary>The crowd's zombies still on their feet.</summary>
    internal int LiveZombies => CountLive();

    private int CountLive()
    {
        var live = 0;
        foreach (var zombie in _zombies)
        {
            if (zombie.IsAlive() && !zombie.Died)
                live++;
        }

        return live;
    }
}
