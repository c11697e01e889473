/// <summary>A reusable blood splash; free again once its particle systems have switched its object off.</summary>
public class BloodPiece : Behaviour
{
    internal ParticleSystem? _particles;
    internal ParticleSystem? _particle;
    internal List<ParticleSystem> _systems = new();

    /// <summary>Splashes at <paramref name="pos"/>, with the gore part shown only when <paramref name="useGore"/>.</summary>
    public void Blood(Vector3 pos, bool useGore)
    {
        if (_particle is not null)
            _particle.RendererEnabled = useGore;
        Transform.Position = pos;
        _particles?.Play();
        _particle?.Play();
    }

    /// <summary>Kept for the splash objects' authoring; turns nothing.</summary>
    public void RotateRandom()
    {
    }
}
