using BenchmarkDotNet.Attributes;
using WaveShooter.Content;

namespace Bench;

/// <summary>
/// The mix bus as the sound device pulls it: one 1024-sample buffer (23 ms) of a busy fight (16 voices: shots,
/// groans, an explosion) through the limiter, and a frame's starts of one clip merging into one voice.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private readonly float[] _buffer = new float[1024];
    private MixBus _bus = null!;
    private AudioClip _coin = null!;
    private readonly int[] _coins = new int[10];

    [GlobalSetup]
    public void SetUp()
    {
        _bus = new MixBus();
        _coin = SoundLibrary.Get(SoundName.Coin);
        string[] names = [SoundName.Explosion, SoundName.ZombieGroan1, SoundName.ZombieGroan2, SoundName.ZombieGroan3, SoundName.ZombieGroan4];
        for (var i = 0; i < 16; i++)
        {
            // Looping, so the fight stays as busy for every buffer measured.
            _bus.Play(SoundLibrary.Get(names[i % names.Length]), 0.8f, 0.9f + 0.02f * i, loop: true);
        }
    }

    [Benchmark]
    public void RenderBufferOfSixteenVoices() => _bus.Render(_buffer);

    [Benchmark]
    public void TenCoinsInOneFrame()
    {
        for (var i = 0; i < _coins.Length; i++)
            _coins[i] = _bus.Play(_coin, 1f, 1f, loop: false);
        _bus.Update();
        foreach (var coin in _coins)
            _bus.Stop(coin);
    }
}
