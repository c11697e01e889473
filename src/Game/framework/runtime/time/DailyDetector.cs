using Template.Scripts.Savable;

namespace Template.Scripts.Runtime.Time;

/// <summary>Counts whole days since a moment kept in the save store (local clock ticks under one int64 id).</summary>
public sealed class DailyDetector
{
    private readonly SavableAPI _savable;
    private readonly ushort _saveId;

    /// <summary>A detector keeping its moment under <paramref name="saveId"/>.</summary>
    public DailyDetector(SavableAPI savable, ushort saveId)
    {
        _savable = savable;
        _saveId = saveId;
    }

    /// <summary>Days from the stored moment to <paramref name="now"/>, rounded half to even; the first call stores <paramref name="now"/>.</summary>
    public int GetCurrentDay(DateTime now)
    {
        var stored = _savable.GetLong(_saveId, now.Ticks);
        // Ticks as doubles: a stored value outside the calendar must not throw or overflow.
        var days = ((double)now.Ticks - stored) / TimeSpan.TicksPerDay;
        return (int)MathF.Round((float)days, MidpointRounding.ToEven);
    }

    /// <summary>Stores <paramref name="now"/> as the moment to count from.</summary>
    public void SetCurrentDay(DateTime now) => _savable.SaveLong(_saveId, now.Ticks);
}
