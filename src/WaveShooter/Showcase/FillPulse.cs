using WaveShooter.Engine;

namespace WaveShooter.Showcase;

/// <summary>Runs a bar and a ring through their fill amounts, so both kinds of fill show moving.</summary>
public sealed class FillPulse : Behaviour
{
    /// <summary>The horizontal fill.</summary>
    public Image? Bar { get; set; }

    /// <summary>The radial fill.</summary>
    public Image? Ring { get; set; }

    protected override void OnTick()
    {
        var t = (float)Clock.Time;
        if (Bar is not null)
            Bar.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.9f);
        if (Ring is not null)
            Ring.FillAmount = t * 0.4f % 1f;
    }
}
