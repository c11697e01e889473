namespace WaveShooter.Engine;

/// <summary>
/// A list of callbacks an interface control raises (a button's click). A listener that throws is logged and
/// the others still run. Copying a template rebinds listeners that call a method of a component inside it.
/// </summary>
public sealed class UiEvent : UiListeners<Action>
{
    /// <summary>Calls the listeners in order; those added or removed meanwhile count from the next call.</summary>
    public void Invoke()
    {
        var snapshot = Snapshot();
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception exception)
            {
                Report(exception, snapshot[i]);
            }
        }
    }
}
