/*
 * Runs an iterator body in steps, from one wait to the next. Advance runs the body until it yields
 * a wait, which it stores in the wait fields; IsReady later tests those fields against the clock,
 * and RoutineRunner calls Advance again once it returns true. Nested iterators run on the same
 * handle through a stack, while a yielded Routine keeps its own handle and is only watched.
 * Ending, stopping or throwing clears IsRunning, which nothing sets back.
 */
using System.Collections;

namespace WaveShooter.Engine;

/// <summary>A running routine of a behaviour; a handle for stopping it or waiting for it.</summary>
public sealed class Routine
{
    /// <summary>
    /// The body lies at the bottom and the innermost nested iterator on top; only the top one is
    /// stepped.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The behaviour that owns the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine, as its owner's <see cref="Behaviour.StopRoutine"/> does; a stopped routine never resumes.</summary>
    public void Stop() => Owner.StopRoutine(this);

    /// <summary>
    /// Kind decides which of the fields below count, but ResumeFrame applies to every kind.
    /// Predicate and Awaited can outlast their wait, so read them only under the matching Kind.
    /// </summary>
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Predicate;
    internal Routine? Awaited;

    internal void MarkStopped()
    {
        IsRunning = false;
        _stack.Clear();
        Predicate = null;
        Awaited = null;
    }

    /// <summary>Advances the routine up to its next wait; false when it has ended.</summary>
    internal bool Advance(GameClock clock)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                // An exception ends the whole stack: an outer iterator gets no chance to catch
                // what its nested one threw.
                Log.Exception(exception, $"Routine of {Owner.GetType().Name} on '{Owner.Name}'");
                MarkStopped();
                return false;
            }

            // The step may have stopped its own routine, which empties the stack, so the Pop below
            // would throw.
            if (!IsRunning)
                return false;
            if (!moved)
            {
                // The outer iterator continues in this same call, so finishing a nested one costs
                // no frame.
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.Frames;
                    ResumeFrame = clock.FrameCount + 1;
                    return true;
                case WaitSeconds seconds:
                    Kind = seconds.RealTime ? WaitKind.RealSeconds : WaitKind.Seconds;
                    ResumeAt = (seconds.RealTime ? clock.UnscaledTime : clock.Time) + seconds.Duration;
                    // At time 10 and frame 40, a 0.5 second wait gives ResumeAt 10.5 and
                    // ResumeFrame 41; for a zero wait, the frame alone prevents resuming at once.
                    ResumeFrame = clock.FrameCount + 1;
                    return true;
                case WaitUntil until:
                    Kind = WaitKind.Until;
                    Predicate = until.Predicate;
                    ResumeFrame = clock.FrameCount + 1;
                    return true;
                case WaitFrames frames:
                    Kind = WaitKind.Frames;
                    ResumeFrame = clock.FrameCount + frames.Count;
                    return true;
                case Routine other:
                    Kind = WaitKind.Routine;
                    Awaited = other;
                    ResumeFrame = clock.FrameCount + 1;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    // Anything else is treated as a one-frame wait, as most platforms do.
                    Kind = WaitKind.Frames;
                    ResumeFrame = clock.FrameCount + 1;
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }

    internal bool IsReady(GameClock clock)
    {
        if (clock.FrameCount < ResumeFrame)
            return false;
        switch (Kind)
        {
            case WaitKind.Seconds:
                // The tolerance accepts a clock that rounding left just short, such as
                // 2.4999999995 for 2.5.
                return clock.Time + 1e-9 >= ResumeAt;
            case WaitKind.RealSeconds:
                return clock.UnscaledTime + 1e-9 >= ResumeAt;
            case WaitKind.Until:
                try
                {
                    return Predicate!();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"Wait condition of a routine of {Owner.GetType().Name} on '{Owner.Name}'");
                    MarkStopped();
                    return false;
                }
            case WaitKind.Routine:
                // Stopping the awaited routine releases this one too, just as its normal end does.
                return Awaited is null || !Awaited.IsRunning;
            default:
                return true;
        }
    }
}

internal enum WaitKind
{
    Frames,
    Seconds,
    RealSeconds,
    Until,
    Routine,
}
