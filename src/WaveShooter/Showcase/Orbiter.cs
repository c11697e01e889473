using WaveShooter.Engine;

namespace WaveShooter.Showcase;

/// <summary>Circles a point, leaning in and out, so its trail draws loops.</summary>
public sealed class Orbiter : Behaviour
{
    /// <summary>The point circled.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Distance from the centre.</summary>
    public float Radius { get; set; } = 1.6f;

    protected override void OnTick()
    {
        var t = (float)Clock.Time * 2.4f;
        Transform.Position = Center + new Vector3(MathF.Cos(t) * Radius, MathF.Sin(t * 1.7f) * 0.8f, MathF.Sin(t) * Radius * 0.6f);
    }
}
