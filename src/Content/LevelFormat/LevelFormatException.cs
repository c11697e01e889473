namespace WaveShooter.Content;

/// <summary>A level file breaks a rule of the format; <see cref="Field"/> is the path of the field at fault ("steps[1].zombies[0].kind").</summary>
internal sealed class LevelFormatException(string field, string problem) : Exception(field.Length == 0 ? problem : $"{field}: {problem}")
{
    public string Field { get; } = field;
}
