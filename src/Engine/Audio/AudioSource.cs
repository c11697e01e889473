namespace WaveShooter.Engine;

/// <summary>
/// Plays clips on its object. <see cref="IsPlaying"/> is true for the clip's length divided by the pitch
/// (forever when looping), with or without a sound device. Deactivating the object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _mainVoice;
    private int _voiceCount;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0–1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, −3..3; 2 plays an octave higher in half the time, 0 holds the sound.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    /// <summary>Starts again at the end of the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the source becomes active and enabled.</summary>
    public bool PlayOnWake { get; set; }

    /// <summary>Silences this source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>True while the clip (or a one-shot) plays.</summary>
    public bool IsPlaying => _voiceCount > 0;

    /// <summary>Seconds into the clip that <see cref="Play"/> started, or 0.</summary>
    public float Time => _mainVoice != 0 ? Audio.PositionOf(_mainVoice) : 0f;

    private AudioSystem Audio => Host.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from the start, cutting what this source played before.</summary>
    public void Play()
    {
        if (!CanPlay())
            return;
        Stop();
        if (Clip is null)
            return;
        _mainVoice = Audio.StartVoice(this, Clip, 1f, Loop);
        _voiceCount++;
    }

    /// <summary>Plays a clip once alongside whatever the source plays, at a volume scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay())
            return;
        Audio.StartVoice(this, clip, Math.Max(0f, volumeScale), loop: false);
        _voiceCount++;
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (_voiceCount == 0)
            return;
        Audio.StopVoicesOf(this);
        _mainVoice = 0;
        _voiceCount = 0;
    }

    internal void OnVoiceEnded(int voiceId)
    {
        if (_voiceCount > 0)
            _voiceCount--;
        if (voiceId == _mainVoice)
            _mainVoice = 0;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (PlayOnWake)
            Play();
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Stop();

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (AudioSource)original;
        Clip = source.Clip;
        _volume = source._volume;
        _pitch = source._pitch;
        Loop = source.Loop;
        PlayOnWake = source.PlayOnWake;
        Mute = source.Mute;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
            return true;
        Log.Warning($"Cannot play a disabled or inactive audio source on '{Name}'.");
        return false;
    }
}
