namespace WaveShooter.Engine;

/// <summary>
/// Keeps the time of every playing voice and hands them to the <see cref="Backend"/>. Voices run on real
/// (unscaled) time, as sound does on a device: a zero time scale does not pause them; the game pauses
/// sounds by stopping their sources. A one-shot of the interface (<see cref="PlayInterfaceSound"/>) belongs to no
/// source and no scene: a button that loads another scene is still heard.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private Voice[] _voices = new Voice[32];
    private int _count;
    private int _nextId;
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _masterVolume = 1f;

    private struct Voice
    {
        public int Id;
        public int Handle;
        public AudioSource? Source;
        public AudioClip Clip;
        public float Position;
        public float VolumeScale;
        public float SentVolume;
        public float SentPitch;
        public bool Loop;
        public bool JustStarted;
    }

    /// <inheritdoc />
    public override int Order => 100;

    /// <summary>Where voices are heard; silent unless the desktop sets a device backend.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (var i = 0; i < _count; i++)
                _backend.Stop(_voices[i].Handle);
            _backend = value;
            for (var i = 0; i < _count; i++)
            {
                ref var voice = ref _voices[i];
                voice.SentVolume = EffectiveVolume(in voice);
                voice.SentPitch = PitchOf(in voice);
                voice.Handle = _backend.Play(voice.Clip, voice.SentVolume, voice.SentPitch, voice.Loop);
            }
        }
    }

    /// <summary>Scales every source's volume, 0–1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences every source; time still runs, so sounds end as they would.</summary>
    public bool Muted { get; set; }

    /// <summary>Voices playing now.</summary>
    public int VoiceCount => _count;

    /// <summary>Plays a clip once at <paramref name="volume"/> (0–1), owned by no source and kept through a change of scene.</summary>
    public void PlayInterfaceSound(AudioClip? clip, float volume = 1f)
    {
        if (clip is not null)
            StartVoice(null, clip, Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f), loop: false);
    }

    internal int StartVoice(AudioSource? source, AudioClip clip, float volumeScale, bool loop)
    {
        if (_count == _voices.Length)
            Array.Resize(ref _voices, _voices.Length * 2);
        ref var voice = ref _voices[_count++];
        voice = new Voice
        {
            Id = ++_nextId,
            Source = source,
            Clip = clip,
            VolumeScale = volumeScale,
            Loop = loop,
            JustStarted = true,
        };
        voice.SentVolume = EffectiveVolume(in voice);
        voice.SentPitch = source?.Pitch ?? 1f;
        voice.Handle = PlayOnBackend(clip, voice.SentVolume, voice.SentPitch, loop);
        return voice.Id;
    }

    internal void StopVoicesOf(AudioSource source)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source)
                RemoveAt(i);
        }
    }

    internal float PositionOf(int voiceId)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_voices[i].Id == voiceId)
                return _voices[i].Position;
        }

        return 0f;
    }

    /// <inheritdoc />
    protected override void FrameUpdate(float deltaTime, float unscaledDeltaTime)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var voice = ref _voices[i];
            // A voice started during this frame starts counting on the next one, so a clip lasts its full length.
            if (voice.JustStarted)
            {
                voice.JustStarted = false;
            }
            else
            {
                voice.Position += unscaledDeltaTime * MathF.Abs(PitchOf(in voice));
                var length = voice.Clip.Length;
                if (voice.Position >= length - 1e-5f)
                {
                    if (!voice.Loop || length <= 0f)
                    {
                        RemoveAt(i);
                        continue;
                    }

                    voice.Position %= length;
                }
            }

            var volume = EffectiveVolume(in voice);
            if (volume != voice.SentVolume)
            {
                voice.SentVolume = volume;
                _backend.SetVolume(voice.Handle, volume);
            }

            var pitch = PitchOf(in voice);
            if (pitch != voice.SentPitch)
            {
                voice.SentPitch = pitch;
                _backend.SetPitch(voice.Handle, pitch);
            }
        }

        _backend.Update();
    }

    /// <inheritdoc />
    protected override void SceneChanging()
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_voices[i].Source is not null)
                RemoveAt(i);
        }
    }

    /// <inheritdoc />
    protected override void Shutdown()
    {
        while (_count > 0)
            RemoveAt(_count - 1);
        try
        {
            _backend.Shutdown();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Audio backend shutdown");
        }
    }

    private int PlayOnBackend(AudioClip clip, float volume, float pitch, bool loop)
    {
        try
        {
            return _backend.Play(clip, volume, pitch, loop);
        }
        catch (Exception exception)
        {
            // A failing device must not stop the game: the voice still keeps its time, silently.
            Log.Exception(exception, $"Playing '{clip.Name}'");
            return 0;
        }
    }

    private float EffectiveVolume(in Voice voice)
    {
        if (Muted || voice.Source is { Mute: true })
            return 0f;
        var volume = voice.Source is { } source ? source.Volume * voice.VolumeScale : voice.VolumeScale;
        return Math.Clamp(volume, 0f, 1f) * _masterVolume;
    }

    private static float PitchOf(in Voice voice) => voice.Source?.Pitch ?? 1f;

    private void RemoveAt(int index)
    {
        var voice = _voices[index];
        _backend.Stop(voice.Handle);
        voice.Source?.OnVoiceEnded(voice.Id);
        _voices[index] = _voices[--_count];
        _voices[_count] = default;
    }
}
