/*
 * Exercises the player's sound manager in a headless host: gun sounds share a fixed pool of audio
 * sources, and vibration calls go to the installed haptics player. BuildSounds wires the pool into
 * the manager, the host loads and starts the scene, and then a test finds the manager and calls
 * it. Clips are static instances, so a source's clip can be compared with the very object that was
 * configured.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.UI;

[Collection(MonoDICollection.Name)]
public class PlayerSoundsTests
{
    private static readonly AudioClip Shot = AudioClip.Silence(1f, name: "shot");
    private static readonly AudioClip MagazineIn = AudioClip.Silence(1f, name: "magazine-in");
    private static readonly AudioClip Custom = AudioClip.Silence(1f, name: "custom");

    [Fact]
    public void EachSoundTakesTheFirstFreeSourceWithAPitchInRangeAndIsDroppedWhenAllAreBusy()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildSounds(sources: 3));
        UiFixture.LoadAndStart(host, 1);
        var sounds = UiFixture.Find<PlayerSoundsManager>(host);
        var sources = sounds._audioSources;
        sounds.SetupConfig(Config());

        sounds.Shoot();
        sounds.MagazineIn();
        // A custom clip comes over the signal bus with its own clip, yet it draws on the same pool
        // and lands in the third source.
        UiFixture.Bus.Fire(new TriggerCustomSound(Custom));
        Assert.Equal(new[] { Shot, MagazineIn, Custom }, sources.Select(source => source.Clip));
        Assert.All(sources, source =>
        {
            Assert.True(source.IsPlaying);
            Assert.InRange(source.Pitch, 0.75f, 1.25f);
        });

        // All three one-second clips are still playing, so a fourth request must leave the pool as
        // it is rather than cut a sound off.
        sounds.Shoot();
        Assert.Equal(new[] { Shot, MagazineIn, Custom }, sources.Select(source => source.Clip));

        // The sound without a clip in this gun's set plays nothing and takes no source.
        host.StepSeconds(1.4f);
        // At the lowest pitch, 0.75, a one-second clip lasts 1 / 0.75 = 1.33 s, so 1.4 s outlasts
        // whatever pitch was drawn.
        Assert.All(sources, source => Assert.False(source.IsPlaying));
        sounds.Click();
        Assert.All(sources, source => Assert.False(source.IsPlaying));
        sounds.MagazineIn();
        // With the pool idle again the search must pick the first source, not carry on after the
        // one used last.
        Assert.True(sources[0].IsPlaying);
        Assert.Same(MagazineIn, sources[0].Clip);
    }

    [Fact]
    public void VibrationOperationsForwardTheirStrengths()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildSounds(sources: 1));
        UiFixture.LoadAndStart(host, 1);
        var player = new RecordingHapticsPlayer();
        // The recorder has to be in place before the calls below, as it is what collects the
        // patterns.
        HapticHandler.Player = player;
        var sounds = UiFixture.Find<PlayerSoundsManager>(host);

        sounds.SmallHaptic();
        sounds.MediumHaptic();
        sounds.HeavyHaptic();

        Assert.Equal(new[] { HapticPattern.LightImpact, HapticPattern.MediumImpact, HapticPattern.HeavyImpact }, player.Played);
    }

    private static WeaponSoundsConfig Config() => new()
    {
        Clips =
        {
            new Clip { AudioClip = Shot, Type = AudioType.Shoot },
            new Clip { AudioClip = MagazineIn, Type = AudioType.MagazineIn },
        },
    };

    private static void BuildSounds(int sources)
    {
        var player = new SceneObject("PlayerSounds");
        var list = new List<AudioSource>();
        for (var i = 0; i < sources; i++)
            list.Add(new SceneObject($"Source{i}", player.Transform).AddComponent<AudioSource>());
        player.AddComponent<PlayerSoundsManager>(sounds => sounds._audioSources = list);
    }
}
