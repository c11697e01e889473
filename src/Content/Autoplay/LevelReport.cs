namespace WaveShooter.Content.Autoplay;

/// <summary>What the bot saw of one played level; a level whose file was refused carries the loader's message and is not won.</summary>
public sealed record LevelReport(int Level, int BuildIndex, bool Won, double GameSeconds, double RealSeconds, int Shots, int Hits, int Headshots, string? Refusal = null)
{
    /// <summary>One line, e.g. "level 1: won in 42.3 s game time (1.8 s real), 37 shots, 30 hits, 12 headshots" or "level 2: refused (level-02.json: ...)".</summary>
    public override string ToString() => Refusal is not null
        ? $"level {Level}: refused ({Refusal})"
        : string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"level {Level}: {(Won ? "won" : "lost")} in {GameSeconds:0.0} s game time ({RealSeconds:0.0} s real), {Shots} shots, {Hits} hits, {Headshots} headshots");
}
