using System.Runtime.CompilerServices;

namespace WaveShooter.Engine;

/// <summary>
/// A CPU particle emitter. <see cref="Play"/>, <see cref="Stop"/> and <see cref="Emit"/> act on the particle
/// systems of the child objects too unless told otherwise. Particles live in a preallocated array of
/// <see cref="MaxParticles"/> and are advanced by <see cref="ParticleUpdateSystem"/> on scaled time.
/// Deactivating the object stops the system and clears its particles; with <see cref="PlayOnWake"/> it plays
/// (with its child systems, when it is the outermost system of the effect) each time it becomes active.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Gravity at a gravity modifier of 1, units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[]? _particles;
    private int _count;
    private int _maxParticles = 1000;
    private bool _playing;
    private bool _emitting;
    private bool _stopActionArmed;
    private bool _burstPending;
    private float _cycleTime;
    private float _emitDebt;
    internal int RegistryIndex = -1;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts a new cycle at the end of each one until stopped.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Plays each time the system becomes active and enabled.</summary>
    public bool PlayOnWake { get; set; } = true;

    /// <summary>Seconds a new particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Speed of a new particle along its shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Diameter of a new particle.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>A new particle's colour, drawn between the two colours.</summary>
    public ColorGradient StartColor { get; set; } = new(Color.White, Color.White);

    /// <summary>Multiplies the colour over each particle's life; null leaves it unchanged.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the size over each particle's life, from Min at birth to Max at death; null leaves it.</summary>
    public FloatRange? SizeOverLifetime { get; set; }

    /// <summary>Scales <see cref="Gravity"/> on the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Whether particles follow the emitter.</summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>The emission shape.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere or of the cone's base.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Size of the box shape.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>What happens to the object once a played system is done.</summary>
    public ParticleStopAction StopAction { get; set; }

    /// <summary>The renderer's switch: the system still simulates while it is off.</summary>
    public bool RendererEnabled { get; set; } = true;

    /// <summary>The picture of each particle; null draws a soft dot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A flash of light started at the system's position with each burst and each <see cref="Emit"/> (none when null).</summary>
    public LightFlash? BurstLight { get; set; }

    /// <summary>Capacity of the particle array; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var capacity = Math.Max(0, value);
            if (capacity == _maxParticles)
                return;
            _maxParticles = capacity;
            if (_particles is not null)
            {
                Array.Resize(ref _particles, capacity);
                _count = Math.Min(_count, capacity);
            }
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle ended and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while the system makes new particles.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True when not playing and no particle is left.</summary>
    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles is null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>Turns particle positions into world positions (identity in world space).</summary>
    public Matrix4x4 SimulationToWorld =>
        SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    /// <summary>The world position of a particle of this system.</summary>
    public Vector3 WorldPositionOf(in Particle particle) =>
        SimulationSpace == ParticleSimulationSpace.World ? particle.Position : Vector3.Transform(particle.Position, Transform.LocalToWorldMatrix);

    /// <summary>Starts emitting from the start of a cycle; a system already emitting goes on as it was.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlaySelf();
            return;
        }

        var systems = CollectTree();
        for (var i = 0; i < systems.Count; i++)
            systems[i].PlaySelf();
        systems.Clear();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren)
        {
            StopSelf(clear);
            return;
        }

        var systems = CollectTree();
        for (var i = 0; i < systems.Count; i++)
            systems[i].StopSelf(clear);
        systems.Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            _count = 0;
            return;
        }

        var systems = CollectTree();
        for (var i = 0; i < systems.Count; i++)
            systems[i]._count = 0;
        systems.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not, from this system and (by default) each child system.</summary>
    public void Emit(int count, bool withChildren = true)
    {
        if (!withChildren)
        {
            EmitSelf(count);
            return;
        }

        var systems = CollectTree();
        for (var i = 0; i < systems.Count; i++)
            systems[i].EmitSelf(count);
        systems.Clear();
    }

    /// <summary>True while this system (and by default a child system) plays or has live particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0)
            return true;
        if (!withChildren || !HasOwner)
            return false;
        var systems = CollectTree();
        var alive = false;
        for (var i = 0; i < systems.Count && !alive; i++)
            alive = systems[i]._playing || systems[i]._count > 0;
        systems.Clear();
        return alive;
    }

    /// <summary>Advances this system alone by <paramref name="deltaTime"/> seconds (the update system calls it each frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime))
            return;
        if (_emitting)
            AdvanceEmission(deltaTime);
        if (_count > 0)
            AdvanceParticles(deltaTime);
        if (_playing && !_emitting && _count == 0)
            _playing = false;
        if (_stopActionArmed && !_playing && _count == 0)
            TryStopAction();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        Host.GetSystem<ParticleUpdateSystem>().Register(this);
        // The outermost system of an effect starts its child systems with it, as Play does.
        if (PlayOnWake)
            Play(withChildren: Transform.Parent?.SceneObject.GetComponentInParent<ParticleSystem>() is null);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Host.TryGetSystem<ParticleUpdateSystem>()?.Unregister(this);
        _playing = false;
        _emitting = false;
        _stopActionArmed = false;
        _count = 0;
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (ParticleSystem)original;
        _maxParticles = source._maxParticles;
        Duration = source.Duration;
        Loop = source.Loop;
        PlayOnWake = source.PlayOnWake;
        StartLifetime = source.StartLifetime;
        StartSpeed = source.StartSpeed;
        StartSize = source.StartSize;
        StartColor = source.StartColor;
        ColorOverLifetime = source.ColorOverLifetime;
        SizeOverLifetime = source.SizeOverLifetime;
        GravityModifier = source.GravityModifier;
        SimulationSpace = source.SimulationSpace;
        RateOverTime = source.RateOverTime;
        BurstCount = source.BurstCount;
        Shape = source.Shape;
        ShapeRadius = source.ShapeRadius;
        ConeAngle = source.ConeAngle;
        BoxSize = source.BoxSize;
        StopAction = source.StopAction;
        RendererEnabled = source.RendererEnabled;
        Sprite = source.Sprite;
        BurstLight = source.BurstLight;
    }

    private void PlaySelf()
    {
        _stopActionArmed = true;
        if (_emitting)
            return;
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _burstPending = true;
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        _playing = false;
        if (clear)
            _count = 0;
    }

    // A steady rate lights nothing: only bursts and explicit emissions flash.
    private void EmitSelf(int count, bool flashes = true)
    {
        if (count <= 0)
            return;
        if (flashes && BurstLight is { } flash && HasOwner)
            Host.GetSystem<RenderWorld>().StartFlash(Transform.Position, flash);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var toWorld = Transform.LocalToWorldMatrix;
            for (var i = 0; i < count && Spawn(in toWorld, true); i++) { }
        }
        else
        {
            var identity = Matrix4x4.Identity;
            for (var i = 0; i < count && Spawn(in identity, false); i++) { }
        }
    }

    private void AdvanceEmission(float deltaTime)
    {
        var duration = MathF.Max(Duration, 0.0001f);
        if (_burstPending)
        {
            _burstPending = false;
            EmitSelf(BurstCount);
        }

        var remaining = deltaTime;
        while (remaining > 0f && _emitting)
        {
            var step = MathF.Min(remaining, duration - _cycleTime);
            _emitDebt += step * MathF.Max(RateOverTime, 0f);
            var whole = (int)_emitDebt;
            if (whole > 0)
            {
                _emitDebt -= whole;
                EmitSelf(whole, flashes: false);
            }

            _cycleTime += step;
            remaining -= step;
            if (_cycleTime < duration - 1e-6f)
                break;
            if (Loop)
            {
                _cycleTime = 0f;
                EmitSelf(BurstCount);
            }
            else
            {
                _cycleTime = duration;
                _emitting = false;
            }
        }
    }

    private void AdvanceParticles(float deltaTime)
    {
        var gravity = Gravity * GravityModifier * deltaTime;
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.TransformNormal(gravity, Transform.WorldToLocalMatrix);
        var span = _particles.AsSpan(0, _count);
        _count = StepParticles(span, deltaTime, gravity);
        if (ColorOverLifetime is { } colors)
            ApplyColorOverLife(span[.._count], colors);
        if (SizeOverLifetime is { } sizes)
            ApplySizeOverLife(span[.._count], sizes);
    }

    // Moving every particle first and culling the dead in a second pass keeps the hot loop free of branches.
    // Kept out of line: inlined into its caller, profile-guided tiering compiled this loop about ten times slower.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int StepParticles(Span<Particle> particles, float deltaTime, Vector3 gravity)
    {
        for (var i = 0; i < particles.Length; i++)
        {
            ref var particle = ref particles[i];
            particle.Age += deltaTime;
            var velocity = particle.Velocity + gravity;
            particle.Velocity = velocity;
            particle.Position += velocity * deltaTime;
        }

        var count = particles.Length;
        var index = 0;
        while (index < count)
        {
            if (particles[index].Age < particles[index].Lifetime)
            {
                index++;
                continue;
            }

            // Order is not kept: the last particle takes the dead one's place.
            count--;
            particles[index] = particles[count];
        }

        return count;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ApplyColorOverLife(Span<Particle> particles, ColorGradient colors)
    {
        var start = colors.Start;
        var end = colors.End;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var particle = ref particles[i];
            var t = particle.Age / particle.Lifetime;
            var s = particle.StartColor;
            particle.Color = new Color(
                s.R * (start.R + (end.R - start.R) * t),
                s.G * (start.G + (end.G - start.G) * t),
                s.B * (start.B + (end.B - start.B) * t),
                s.A * (start.A + (end.A - start.A) * t));
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ApplySizeOverLife(Span<Particle> particles, FloatRange sizes)
    {
        var from = sizes.Min;
        var span = sizes.Max - sizes.Min;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var particle = ref particles[i];
            particle.Size = particle.StartSize * (from + span * (particle.Age / particle.Lifetime));
        }
    }

    private bool Spawn(in Matrix4x4 toWorld, bool world)
    {
        if (_count >= _maxParticles)
            return false;
        _particles ??= new Particle[_maxParticles];
        var random = Host.Random;
        ShapeSample(random, out var position, out var direction);
        if (world)
        {
            position = Vector3.Transform(position, toWorld);
            direction = Vector3.Normalize(Vector3.TransformNormal(direction, toWorld));
            if (!float.IsFinite(direction.X))
                direction = Vector3.UnitZ;
        }

        var lifetime = MathF.Max(StartLifetime.Lerp(random.NextSingle()), 0.0001f);
        var size = StartSize.Lerp(random.NextSingle());
        var color = StartColor.Evaluate(random.NextSingle());
        ref var particle = ref _particles[_count++];
        particle.Position = position;
        particle.Velocity = direction * StartSpeed.Lerp(random.NextSingle());
        particle.StartColor = color;
        particle.StartSize = size;
        particle.Age = 0f;
        particle.Lifetime = lifetime;
        particle.Color = ColorOverLifetime is { } gradient ? color * gradient.Start : color;
        particle.Size = SizeOverLifetime is { } sizes ? size * sizes.Min : size;
        return true;
    }

    private void ShapeSample(Random random, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                direction = RandomUnitVector(random);
                position = direction * (ShapeRadius * MathF.Cbrt(random.NextSingle()));
                return;
            }
            case ParticleShape.Cone:
            {
                var around = random.NextSingle() * MathF.Tau;
                var radial = new Vector3(MathF.Cos(around), MathF.Sin(around), 0f);
                var distance = MathF.Sqrt(random.NextSingle());
                position = radial * (ShapeRadius * distance);
                // Particles from the rim lean out by the full cone angle, those from the centre fly straight.
                var tilt = Math.Clamp(ConeAngle, 0f, 89.9f) * MathUtil.Deg2Rad * distance;
                direction = Vector3.UnitZ * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                return;
            }
            case ParticleShape.Box:
            {
                var box = BoxSize;
                position = new Vector3((random.NextSingle() - 0.5f) * box.X, (random.NextSingle() - 0.5f) * box.Y, (random.NextSingle() - 0.5f) * box.Z);
                direction = Vector3.UnitZ;
                return;
            }
            default:
                position = Vector3.Zero;
                direction = RandomUnitVector(random);
                return;
        }
    }

    private static Vector3 RandomUnitVector(Random random)
    {
        var z = random.NextSingle() * 2f - 1f;
        var around = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), z);
    }

    private void TryStopAction()
    {
        if (StopAction == ParticleStopAction.None || !HasOwner)
        {
            _stopActionArmed = false;
            return;
        }

        // Wait for the child systems too, so deactivating the object does not cut their particles short.
        if (IsAlive(withChildren: true))
            return;
        _stopActionArmed = false;
        if (StopAction == ParticleStopAction.Deactivate)
            SceneObject.SetActive(false);
        else
            SceneObject.Destroy(SceneObject);
    }

    private List<ParticleSystem> CollectTree()
    {
        var list = Host.GetSystem<ParticleUpdateSystem>().Scratch;
        list.Clear();
        SceneObject.GetComponentsInChildren(list, includeInactive: false);
        if (list.Count == 0)
            list.Add(this);
        return list;
    }
}
