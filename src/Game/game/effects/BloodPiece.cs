/// <summary>A reusable blood splash; free again once its particle systems have switched its object off.</summary>
public class BloodPiece : Behaviour
{
    internal ParticleSystem? _particles;
    internal ParticleSystem? _particle;
    internal List<ParticleSystem> _systems = new();

    /// <summary>Drops of a graze and of a hit that takes a whole life; a splash sized between them by the hit.</summary>
    internal int _leastDrops = 12;
    internal int _mostDrops = 20;

    /// <summary>Chunks of gore of a torn limb, for a graze and for a hit that takes a whole life.</summary>
    internal int _leastChunks = 3;
    internal int _mostChunks = 5;

    private FloatRange _dropSpeed;
    private FloatRange _dropSize;
    private bool _measured;

    /// <summary>Splashes at <paramref name="pos"/>, with the gore part shown only when <paramref name="useGore"/>.</summary>
    public void Blood(Vector3 pos, bool useGore) => Blood(pos, useGore, 0.5f);

    /// <summary>
    /// Splashes at <paramref name="pos"/>, sized to the hit: <paramref name="severity"/> 0 (a graze) to 1 (a hit that
    /// took a whole life) gives more, faster and bigger drops, and more chunks of gore when <paramref name="useGore"/>.
    /// </summary>
    public void Blood(Vector3 pos, bool useGore, float severity)
    {
        severity = Math.Clamp(severity, 0f, 1f);
        if (_particles is not null)
        {
            if (!_measured)
            {
                _dropSpeed = _particles.StartSpeed;
                _dropSize = _particles.StartSize;
                _measured = true;
            }

            var force = 0.75f + 0.5f * severity;
            _particles.BurstCount = Lerp(_leastDrops, _mostDrops, severity);
            _particles.StartSpeed = new FloatRange(_dropSpeed.Min * force, _dropSpeed.Max * force);
            _particles.StartSize = new FloatRange(_dropSize.Min * force, _dropSize.Max * force);
        }

        if (_particle is not null)
        {
            _particle.RendererEnabled = useGore;
            _particle.BurstCount = Lerp(_leastChunks, _mostChunks, severity);
        }

        Transform.Position = pos;
        _particles?.Play();
        _particle?.Play();
    }

    /// <summary>Kept for the splash objects' authoring; turns nothing.</summary>
    public void RotateRandom()
    {
    }

    private static int Lerp(int least, int most, float t) => least + (int)MathF.Round((most - least) * t);
}
