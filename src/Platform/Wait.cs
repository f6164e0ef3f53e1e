namespace Pellix.Platform;

/// <summary>What a timed routine can yield: <c>null</c> waits for the next frame.</summary>
public static class Wait
{
    /// <summary>Resumes after the frame has been drawn.</summary>
    public static readonly EndOfFrameWait EndOfFrame = new();

    /// <summary>Resumes once this many seconds of scaled game time have passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}

public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class EndOfFrameWait
{
    internal EndOfFrameWait() { }
}
