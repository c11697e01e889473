namespace WaveShooter.Engine;

/// <summary>
/// The game's mix: every voice is resampled and summed into one mono signal that passes a limiter, so the output
/// never leaves <see cref="Ceiling"/> however many sounds pile up. Copies of one clip started in the same frame
/// (a barrel chain, a volley of coins) play as one voice a little louder than each, not as their sum. A device
/// pulls the mix with <see cref="Render"/>, from its own thread if it likes; everything else runs on the game's.
/// </summary>
public sealed class MixBus : IAudioBackend
{
    /// <summary>Samples per second of the mix.</summary>
    public const int DefaultSampleRate = 44100;

    private const float HeldPitch = 0.01f;

    private readonly object _gate = new();
    private readonly Dictionary<int, VoiceRef> _voices = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly PeakLimiter _limiter;
    private Slot[] _slots = new Slot[32];
    private int _slotsUsed;
    private int _activeSlots;
    private int _nextHandle;
    private int _frame;
    private bool _shutDown;

    private readonly record struct VoiceRef(int Slot, int Generation);

    private struct Slot
    {
        public bool Active;
        public int Generation;
        public AudioClip Clip;
        public double Position;
        public float Pitch;
        public bool Loop;
        public int StartFrame;
        // Each handle of a merged start adds its volume; together they are heard as their power sum.
        public float VolumeSquares;
        public int Members;
        public float Gain;
    }

    /// <summary>A bus at <paramref name="sampleRate"/> whose limiter holds the output at or below <paramref name="ceiling"/>.</summary>
    public MixBus(int sampleRate = DefaultSampleRate, float ceiling = 0.89f)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        SampleRate = sampleRate;
        _limiter = new PeakLimiter(sampleRate, ceiling);
    }

    /// <summary>Samples per second of <see cref="Render"/>'s output.</summary>
    public int SampleRate { get; }

    /// <summary>The highest absolute sample the bus ever gives out (−1 dBFS by default).</summary>
    public float Ceiling => _limiter.Ceiling;

    /// <summary>Sounds the bus is mixing now (merged starts count once).</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate)
                return _activeSlots;
        }
    }

    /// <summary>Called once when the bus shuts down (a device closes its stream here).</summary>
    public event Action? ShuttingDown;

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate)
        {
            if (_shutDown || clip.SampleCount == 0)
                return 0;
            var index = loop ? -1 : FindMergeable(clip);
            if (index < 0)
                index = NewSlot(clip, pitch, loop);
            ref var slot = ref _slots[index];
            slot.Members++;
            slot.VolumeSquares += volume * volume;
            slot.Gain = MathF.Sqrt(slot.VolumeSquares);
            var handle = ++_nextHandle;
            _voices[handle] = new VoiceRef(index, slot.Generation);
            return handle;
        }
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        lock (_gate)
        {
            if (!_voices.Remove(voice, out var found) || !IsLive(found))
                return;
            ref var slot = ref _slots[found.Slot];
            slot.Members--;
            if (slot.Members <= 0)
            {
                FreeSlot(found.Slot);
                return;
            }

            // The members' own volumes are not kept apart: one leaving takes an equal share with it.
            slot.VolumeSquares *= slot.Members / (slot.Members + 1f);
            slot.Gain = MathF.Sqrt(slot.VolumeSquares);
        }
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        lock (_gate)
        {
            if (!_voices.TryGetValue(voice, out var found) || !IsLive(found))
                return;
            ref var slot = ref _slots[found.Slot];
            // The members of a merged voice follow the same settings in practice (mute, the master volume).
            slot.VolumeSquares = slot.Members * volume * volume;
            slot.Gain = MathF.Sqrt(slot.VolumeSquares);
        }
    }

    /// <inheritdoc />
    public void SetPitch(int voice, float pitch)
    {
        lock (_gate)
        {
            if (_voices.TryGetValue(voice, out var found) && IsLive(found))
                _slots[found.Slot].Pitch = pitch;
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice)
    {
        lock (_gate)
            return _voices.TryGetValue(voice, out var found) && IsLive(found);
    }

    /// <summary>Ends the game frame: a start after this no longer merges with the frame's earlier starts.</summary>
    public void Update()
    {
        lock (_gate)
        {
            _frame++;
            // Handles of voices that ran out on the device are forgotten once nobody can ask about them usefully.
            if (_voices.Count > 4 * _slots.Length)
                ForgetEndedHandles();
        }
    }

    /// <inheritdoc />
    public void Shutdown()
    {
        lock (_gate)
        {
            if (_shutDown)
                return;
            _shutDown = true;
            for (var i = 0; i < _slotsUsed; i++)
            {
                if (_slots[i].Active)
                    FreeSlot(i);
            }

            _voices.Clear();
        }

        ShuttingDown?.Invoke();
    }

    /// <summary>
    /// Mixes the next <paramref name="output"/>.Length samples: every voice moves on by that much, and a voice that
    /// reaches the end of its clip (not looping) stops. No output sample exceeds <see cref="Ceiling"/>.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            for (var i = 0; i < _slotsUsed; i++)
            {
                if (_slots[i].Active && MixSlot(ref _slots[i], output))
                    FreeSlot(i);
            }

            _limiter.Process(output);
        }
    }

    // True when the voice ran out.
    private bool MixSlot(ref Slot slot, Span<float> output)
    {
        var speed = MathF.Abs(slot.Pitch);
        if (speed < HeldPitch)
            return false;
        var samples = slot.Clip.Samples;
        var length = samples.Length;
        var step = speed * slot.Clip.SampleRate / (double)SampleRate;
        var gain = slot.Gain;
        var position = slot.Position;
        for (var i = 0; i < output.Length; i++)
        {
            if (position > length - 1)
            {
                if (!slot.Loop)
                {
                    slot.Position = length;
                    return true;
                }

                position -= length;
            }

            var at = (int)position;
            var fraction = (float)(position - at);
            var next = at + 1 < length ? samples[at + 1] : samples[0];
            output[i] += (samples[at] + (next - samples[at]) * fraction) * gain;
            position += step;
        }

        slot.Position = position;
        return false;
    }

    private bool IsLive(VoiceRef voice) => _slots[voice.Slot].Active && _slots[voice.Slot].Generation == voice.Generation;

    private int FindMergeable(AudioClip clip)
    {
        for (var i = 0; i < _slotsUsed; i++)
        {
            ref var slot = ref _slots[i];
            if (slot.Active && slot.StartFrame == _frame && !slot.Loop && ReferenceEquals(slot.Clip, clip))
                return i;
        }

        return -1;
    }

    private int NewSlot(AudioClip clip, float pitch, bool loop)
    {
        int index;
        if (_freeSlots.Count > 0)
        {
            index = _freeSlots.Pop();
        }
        else
        {
            if (_slotsUsed == _slots.Length)
                Array.Resize(ref _slots, _slots.Length * 2);
            index = _slotsUsed++;
        }

        ref var slot = ref _slots[index];
        slot = new Slot
        {
            Active = true,
            Generation = slot.Generation + 1,
            Clip = clip,
            Pitch = pitch,
            Loop = loop,
            StartFrame = _frame,
        };
        _activeSlots++;
        return index;
    }

    private void FreeSlot(int index)
    {
        ref var slot = ref _slots[index];
        if (!slot.Active)
            return;
        slot.Active = false;
        slot.Clip = null!;
        _activeSlots--;
        _freeSlots.Push(index);
    }

    private readonly List<int> _ended = new();

    private void ForgetEndedHandles()
    {
        foreach (var pair in _voices)
        {
            if (!IsLive(pair.Value))
                _ended.Add(pair.Key);
        }

        foreach (var handle in _ended)
            _voices.Remove(handle);
        _ended.Clear();
    }
}
