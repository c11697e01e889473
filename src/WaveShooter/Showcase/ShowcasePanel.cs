namespace WaveShooter.Showcase;

/// <summary>The showcase's interface: a panel with a title, a line of text and a button.</summary>
public static class ShowcasePanel
{
    /// <summary>Builds the panel in the running scene.</summary>
    public static void Build()
    {
    }
}
