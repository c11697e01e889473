namespace WaveShooter.Engine;

/// <summary>A two-colour gradient: <see cref="Start"/> at 0, <see cref="End"/> at 1.</summary>
public readonly record struct ColorGradient(Color Start, Color End)
{
    /// <summary>The colour at t in 0–1.</summary>
    public Color Evaluate(float t) => Color.Lerp(Start, End, t);
}
