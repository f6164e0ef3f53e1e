namespace Pellix.Platform;

/// <summary>
/// A value a timed routine can wait for (<c>yield return signal;</c>). Setting it resumes the waiting routine at
/// once, inside <see cref="Set"/>, so that what follows a player's choice happens in the frame and at the moment of
/// the choice, as a callback would.
/// </summary>
public sealed class Signal<T> : ISignal
{
    private Routine? waiter;

    public bool IsSet { get; private set; }

    /// <summary>The value given to <see cref="Set"/>; default until then.</summary>
    public T? Value { get; private set; }

    /// <summary>Sets the value once; later calls are ignored, as a second click on a closed window would be.</summary>
    public void Set(T value)
    {
        if (IsSet) return;
        IsSet = true;
        Value = value;
        var routine = waiter;
        waiter = null;
        routine?.ResumeFromSignal();
    }

    void ISignal.Attach(Routine routine) => waiter = routine;
}
