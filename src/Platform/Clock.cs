namespace Pellix.Platform;

/// <summary>
/// The scene's game time. The time scale is fixed at 1. Inside a physics step, <see cref="Time"/> and
/// <see cref="DeltaTime"/> give the step's time and length, as behaviours expect there.
/// </summary>
public sealed class Clock
{
    /// <summary>The physics cadence: 50 steps per second.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private double time;
    private double fixedTime;
    private float deltaTime;
    private bool inFixedStep;

    public float FixedDeltaTime { get; } = DefaultFixedDeltaTime;

    /// <summary>Seconds of game time since the first frame began.</summary>
    public float Time => (float)PreciseTime;

    public double PreciseTime => inFixedStep ? fixedTime : time;

    public float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;

    public float TimeScale => 1f;

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    public int FixedStepCount { get; private set; }

    /// <summary>
    /// How far this frame's time lies into the last physics step, from 0 (its start) to 1 (its end): the weight of
    /// the newer pose when drawing bodies between their last two steps.
    /// </summary>
    public float InterpolationFraction
    {
        get
        {
            if (FixedStepCount == 0) return 1f;
            var fraction = (time - (fixedTime - FixedDeltaTime)) / FixedDeltaTime;
            return (float)Math.Clamp(fraction, 0.0, 1.0);
        }
    }

    internal bool InFixedStep => inFixedStep;

    internal void BeginFrame(float frameTime)
    {
        if (FrameCount > 0) time += frameTime;
        deltaTime = frameTime;
        FrameCount++;
    }

    /// <summary>Whether a physics step is due at the current frame time.</summary>
    internal bool FixedStepDue() => fixedTime <= time + 1e-9;

    internal void EnterFixedStep() => inFixedStep = true;

    internal void ExitFixedStep()
    {
        inFixedStep = false;
        fixedTime += FixedDeltaTime;
        FixedStepCount++;
    }
}
