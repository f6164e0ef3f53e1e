using System.Collections;

namespace Pellix.Platform;

/// <summary>The handle of a running timed routine.</summary>
public sealed class Routine
{
    // The body being run, and the bodies waiting under it for their nested ones: most routines nest none, so the
    // stack is made only for those that do.
    private IEnumerator? top;
    private Stack<IEnumerator>? outer;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal RoutineWait WaitKind { get; private set; }

    internal double DueTime { get; private set; }

    internal int DueFrame { get; private set; }

    /// <summary>
    /// Meaningful only while WaitKind is Routine: a later wait of another kind leaves the old value
    /// in place, and only Stop clears it.
    /// </summary>
    internal Routine? Awaited { get; private set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        top = null;
        outer?.Clear();
        Awaited = null;
    }

    /// <summary>The signal this routine waits for was set: it runs on at once.</summary>
    internal void ResumeFromSignal()
    {
        if (IsRunning && WaitKind == RoutineWait.Signal && !Owner.DestroyPending) Step(Owner.Scene);
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step(Scene scene)
    {
        while (IsRunning)
        {
            var current = top!;
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception e)
            {
                Stop();
                scene.ReportException(Owner, e);
                return;
            }

            if (!IsRunning) return;
            if (!moved)
            {
                if (outer is not { Count: > 0 }) { Stop(); return; }
                top = outer.Pop();
                continue;
            }

            switch (current.Current)
            {
                case null:
                    WaitKind = RoutineWait.Frame;
                    DueFrame = scene.Time.FrameCount + 1;
                    return;
                case WaitSeconds wait:
                    WaitKind = RoutineWait.Seconds;
                    DueTime = scene.Time.PreciseTime + wait.Seconds;
                    return;
                case EndOfFrameWait:
                    WaitKind = RoutineWait.EndOfFrame;
                    return;
                case Routine other:
                    WaitKind = RoutineWait.Routine;
                    Awaited = other;
                    return;
                case ISignal { IsSet: true }:
                    continue;
                case ISignal signal:
                    WaitKind = RoutineWait.Signal;
                    signal.Attach(this);
                    return;
                case IEnumerator nested:
                    (outer ??= new()).Push(top!);
                    top = nested;
                    continue;
                default:
                    // Anything else is treated like a frame wait, as most engines do.
                    WaitKind = RoutineWait.Frame;
                    DueFrame = scene.Time.FrameCount + 1;
                    return;
            }
        }
    }
}

internal enum RoutineWait
{
    Frame = 0,
    Seconds = 1,
    EndOfFrame = 2,
    Routine = 3,
    Signal = 4,
}

/// <summary>What a routine sees of a <see cref="Signal{T}"/>, whatever its value type.</summary>
internal interface ISignal
{
    bool IsSet { get; }

    void Attach(Routine routine);
}
