using System.Diagnostics;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// Holds the window to a frame rate: the display's refresh rate in play, a few frames a second while the game is
/// paused. Where the system honours vsync the swap already waits for the display and <see cref="Wait"/> finds the
/// frame's time used up; where it does not (some drivers, remote and virtual displays), the frame waits out the rest
/// of its period itself, asleep: to the deadline where the system offers a precise sleep (<see cref="PreciseSleep"/>),
/// else for most of it and spinning only for the last stretch, which a sleep in whole milliseconds can overshoot.
/// Knows nothing of the window, so that the bare window the game is measured against is capped the same way.
/// </summary>
internal sealed class FrameCap
{
    /// <summary>The rate when the display does not say its own.</summary>
    public const int UnknownRefreshRate = 60;

    /// <summary>Frames a second while paused: enough to show the window is alive and to notice it coming back.</summary>
    public const double PausedRate = 5;

    // A display reporting more than this is not telling its rate.
    private const int HighestRefreshRate = 500;

    // A frame whose time is this close to used up is not held: a swap that waited for vsync can come back early by
    // a fraction of a millisecond, and waiting for that would only miss the next refresh.
    private const double Slack = 0.0005;

    private const double LeastSpin = 0.0002;
    private const double MostSpin = 0.002;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double frameStart;
    private double spin = 0.001;

    public FrameCap(int refreshRate)
    {
        Rate = refreshRate is > 0 and <= HighestRefreshRate ? refreshRate : UnknownRefreshRate;
    }

    /// <summary>The frames a second of play.</summary>
    public int Rate { get; }

    /// <summary>Seconds this cap has spent waiting, asleep or spinning.</summary>
    public double WaitedSeconds { get; private set; }

    /// <summary>Seconds of the wait spent spinning: the CPU time the cap itself costs.</summary>
    public double SpunSeconds { get; private set; }

    /// <summary>One line for the log: how long the cap waited and how much of it it spun, over <paramref name="wallSeconds"/>.</summary>
    public string Summary(double wallSeconds) => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"frame cap: waited {WaitedSeconds:0.00} s, spinning {SpunSeconds:0.000} s of it ({SpunSeconds / Math.Max(1e-6, wallSeconds):0.000} CPU seconds a wall second)");

    /// <summary>Waits out the rest of a play frame's period since the last call.</summary>
    public void Wait() => WaitFor(1.0 / Rate);

    /// <summary>Waits out the rest of a paused frame's period since the last call.</summary>
    public void WaitPaused() => WaitFor(1.0 / PausedRate);

    private void WaitFor(double period)
    {
        var now = clock.Elapsed.TotalSeconds;
        var end = frameStart + period;
        if (now < end - Slack)
        {
            var before = now;
            now = PreciseSleep.Sleep(end - now) ? clock.Elapsed.TotalSeconds : SleepAndSpin(now, end);
            WaitedSeconds += now - before;
        }

        frameStart = now;
    }

    /// <summary>Where no precise sleep is offered: asleep in whole milliseconds, then spinning to <paramref name="end"/>.</summary>
    private double SleepAndSpin(double now, double end)
    {
        var before = now;
        var asleep = end - now - spin;
        if (asleep >= 0.001)
        {
            var asked = Math.Floor(asleep * 1000.0) / 1000.0;
            Thread.Sleep(TimeSpan.FromMilliseconds(asked * 1000.0));
            now = clock.Elapsed.TotalSeconds;
            Learn(now - before - asked);
        }

        var spinFrom = now;
        while (now < end)
        {
            Thread.SpinWait(20);
            now = clock.Elapsed.TotalSeconds;
        }

        SpunSeconds += now - spinFrom;
        return now;
    }

    /// <summary>Spins for about the longest a sleep has lately overrun, so that a frame is neither late nor spun long.</summary>
    private void Learn(double overrun)
    {
        var wanted = Math.Clamp(overrun * 1.25, LeastSpin, MostSpin);
        spin = wanted > spin ? wanted : (spin * 0.98) + (wanted * 0.02);
    }
}
