namespace Content.Tests.Player;

/// <summary>Remembers where things struck its object.</summary>
internal sealed class HitRecorder : Behaviour
{
    public List<Vector3> Points { get; } = new();

    protected override void OnCollisionEnter(Collision collision) => Points.Add(collision.Point);
}
