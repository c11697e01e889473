using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// Plays the mounted gun's sounds on a small pool of audio sources, each with a slightly different pitch, and
/// forwards vibration. Its operations are called by events of the gun animations.
/// </summary>
public class PlayerSoundsManager : InjectedMono
{
    private const float MinPitch = 0.75f;
    private const float MaxPitch = 1.25f;

    internal List<AudioSource> _audioSources = new();
    internal WeaponSoundsConfig? _config;

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<TriggerCustomSound>(OnTriggerCustomSound);

    /// <summary>Plays the sounds of this gun from now on.</summary>
    public void SetupConfig(WeaponSoundsConfig config) => _config = config;

    /// <summary>A shot.</summary>
    public void Shoot() => PlayType(AudioType.Shoot);

    /// <summary>The trigger of an empty gun.</summary>
    public void Click() => PlayType(AudioType.Click);

    /// <summary>The barrel opens.</summary>
    public void BarrelOut() => PlayType(AudioType.BarrelOut);

    /// <summary>The barrel closes.</summary>
    public void BarrelIn() => PlayType(AudioType.BarrelIn);

    /// <summary>A spent case falls.</summary>
    public void Sleeve() => PlayType(AudioType.Sleeve);

    /// <summary>The magazine comes out.</summary>
    public void MagazineOut() => PlayType(AudioType.MagazineOut);

    /// <summary>The magazine goes in.</summary>
    public void MagazineIn() => PlayType(AudioType.MagazineIn);

    /// <summary>A light vibration.</summary>
    public void SmallHaptic() => HapticHandler.SmallHaptic();

    /// <summary>A medium vibration.</summary>
    public void MediumHaptic() => HapticHandler.MediumHaptic();

    /// <summary>A heavy vibration.</summary>
    public void HeavyHaptic() => HapticHandler.HardHaptic();

    private void PlayType(AudioType type) => Play(_config?.ReturnClipByType(type));

    private void OnTriggerCustomSound(TriggerCustomSound obj) => Play(obj.Clip as AudioClip);

    private void Play(AudioClip? clip)
    {
        if (clip is null)
            return;
        // When every source is busy the sound is dropped: a burst of shots must not cut the ones still ringing.
        foreach (var source in _audioSources)
        {
            if (source is null || source.IsPlaying)
                continue;
            source.Pitch = MinPitch + (float)Host.Random.NextDouble() * (MaxPitch - MinPitch);
            source.Clip = clip;
            source.Play();
            return;
        }
    }
}
