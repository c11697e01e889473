namespace WaveShooter.Engine;

/// <summary>
/// A list of callbacks an interface control raises (a button's click). A listener that throws is logged and
/// the others still run. A copy of the control gets its setup (see <see cref="UiListeners{TDelegate}"/>).
/// </summary>
public sealed class UiEvent : UiListeners<Action>
{
    /// <summary>An event of no control: every listener is setup, copied with the behaviour that holds it.</summary>
    public UiEvent()
        : base(null)
    {
    }

    internal UiEvent(Component control)
        : base(control)
    {
    }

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
