using System.Collections;

namespace Template.Scripts.Runtime;

/// <summary>
/// The scene's delayed-call service. The waits run as routines of this behaviour, so one service serves every
/// caller, plain objects included; cancel a wait with <c>StopRoutine</c> on the wait system itself.
/// Pending waits are dropped with the scene.
/// </summary>
public class WaitSystem : Behaviour
{
    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time; never inside this call.</summary>
    public Routine WaitRoutine(float seconds, Action callback) => StartRoutine(WaitSeconds(seconds, callback));

    /// <summary>Calls <paramref name="callback"/> on the next frame.</summary>
    public Routine WaitFrameRoutine(Action callback) => StartRoutine(WaitFrame(callback));

    private static IEnumerator WaitSeconds(float seconds, Action callback)
    {
        yield return Wait.Seconds(seconds);
        Call(callback);
    }

    private static IEnumerator WaitFrame(Action callback)
    {
        yield return null;
        Call(callback);
    }

    private static void Call(Action callback)
    {
        // A missing callback is the caller's fault and fails the routine; a free function has no target and is
        // not called. The target's liveness is not checked.
        if (callback.Target is null)
            return;
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Delayed call {callback.Method.DeclaringType?.Name}.{callback.Method.Name}");
        }
    }
}
