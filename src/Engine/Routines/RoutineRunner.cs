/*
 * Keeps the routines that are waiting and steps those whose wait is over. Start runs a routine to
 * its first wait and lists it only if it is still going; Update then polls the list, and finished
 * entries are swept out after the walk.
 */
namespace WaveShooter.Engine;

/// <summary>Resumes the host's routines once a frame, after the frame ticks.</summary>
internal sealed class RoutineRunner
{
    private readonly GameClock _clock;
    private readonly List<Routine> _running = new();

    public RoutineRunner(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    public void Start(Routine routine)
    {
        if (routine.Advance(_clock))
            _running.Add(routine);
        else
            routine.Owner.ForgetRoutine(routine);
    }

    public void Update()
    {
        // Routines started during the walk are appended past this count, so their first poll comes
        // in the next Update.
        var count = _running.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (!routine.IsRunning)
            {
                removed = true;
                continue;
            }

            if (!routine.IsReady(_clock))
            {
                // IsReady stops a routine whose condition throws, hence the second look.
                if (!routine.IsRunning)
                    removed = true;
                continue;
            }

            if (!routine.Advance(_clock))
            {
                routine.Owner.ForgetRoutine(routine);
                removed = true;
            }
        }

        if (removed)
            _running.RemoveAll(static routine => !routine.IsRunning);
    }

    public void Clear()
    {
        foreach (var routine in _running)
            routine.MarkStopped();
        _running.Clear();
    }
}
