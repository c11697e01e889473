namespace WaveShooter.Engine;

/// <summary>
/// Advances every enabled particle system once per frame, on scaled time, after the late ticks, and keeps the
/// lists of enabled effects the renderer draws (particles, trails, decals, outlines).
/// </summary>
public sealed class ParticleUpdateSystem : EngineSystem
{
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<Decal> _decals = new();
    private readonly List<Outline> _outlines = new();
    private ParticleSystem?[] _systems = new ParticleSystem?[32];
    private int _count;
    private bool _hasHoles;

    internal readonly List<ParticleSystem> Scratch = new();

    /// <summary>Particle systems currently enabled.</summary>
    public int SystemCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _count; i++)
            {
                if (_systems[i] is not null)
                    count++;
            }

            return count;
        }
    }

    /// <summary>Live particles over every enabled system.</summary>
    public int ParticleCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _count; i++)
                count += _systems[i]?.ParticleCount ?? 0;
            return count;
        }
    }

    /// <summary>Appends the enabled systems that have live particles to a list (what the renderer draws).</summary>
    public void GetVisibleSystems(List<ParticleSystem> results)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_systems[i] is { ParticleCount: > 0, RendererEnabled: true } system)
                results.Add(system);
        }
    }

    /// <summary>Appends the enabled trails that have points.</summary>
    public void GetVisibleTrails(List<TrailRenderer> results)
    {
        foreach (var trail in _trails)
        {
            if (trail.PointCount > 0)
                results.Add(trail);
        }
    }

    /// <summary>Appends the enabled decals still showing.</summary>
    public void GetVisibleDecals(List<Decal> results)
    {
        foreach (var decal in _decals)
        {
            if (decal.IsVisible)
                results.Add(decal);
        }
    }

    /// <summary>Appends the enabled outlines.</summary>
    public void GetOutlines(List<Outline> results) => results.AddRange(_outlines);

    internal void Register(TrailRenderer trail) => AddOnce(_trails, trail);

    internal void Unregister(TrailRenderer trail) => _trails.Remove(trail);

    internal void Register(Decal decal) => AddOnce(_decals, decal);

    internal void Unregister(Decal decal) => _decals.Remove(decal);

    internal void Register(Outline outline) => AddOnce(_outlines, outline);

    internal void Unregister(Outline outline) => _outlines.Remove(outline);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }

    internal void Register(ParticleSystem system)
    {
        if (system.RegistryIndex >= 0)
            return;
        if (_count == _systems.Length)
            Array.Resize(ref _systems, _systems.Length * 2);
        system.RegistryIndex = _count;
        _systems[_count++] = system;
    }

    internal void Unregister(ParticleSystem system)
    {
        var index = system.RegistryIndex;
        if (index < 0 || index >= _count || _systems[index] != system)
            return;
        _systems[index] = null;
        system.RegistryIndex = -1;
        _hasHoles = true;
    }

    /// <inheritdoc />
    protected override void FrameUpdate(float deltaTime, float unscaledDeltaTime)
    {
        // Systems enabled during the walk join at the end and first move next frame.
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var system = _systems[i];
            if (system is null)
                continue;
            try
            {
                system.Simulate(deltaTime);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Particle system on '{system.Name}'");
            }
        }

        Compact();
    }

    private void Compact()
    {
        if (!_hasHoles)
            return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var system = _systems[read];
            if (system is null)
                continue;
            system.RegistryIndex = write;
            _systems[write++] = system;
        }

        Array.Clear(_systems, write, _count - write);
        _count = write;
        _hasHoles = false;
    }
}
