namespace WaveShooter.Engine;

/// <summary>
/// A list of callbacks an interface control raises with its new value (a slider's value, a toggle's state). A
/// listener that throws is logged and the others still run. Copying a template rebinds listeners that call a
/// method of a component inside it.
/// </summary>
public sealed class UiEvent<T> : UiListeners<Action<T>>
{
    /// <summary>Calls the listeners in order with <paramref name="value"/>; those added or removed meanwhile count from the next call.</summary>
    public void Invoke(T value)
    {
        var snapshot = Snapshot();
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception exception)
            {
                Report(exception, snapshot[i]);
            }
        }
    }
}
