using System.Diagnostics;
using System.Globalization;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// When each step of a window's start was done, counted from the process's start, for one line in the log; steps
/// on other threads mark in the same list, in the order they were done.
/// </summary>
internal sealed class StartupTimes
{
    private readonly List<(string Step, double Seconds)> marks = [];

    public void Mark(string step)
    {
        var seconds = SinceProcessStart();
        lock (marks) marks.Add((step, seconds));
    }

    public string Summary()
    {
        lock (marks) return "start-up: " + string.Join(", ", marks.OrderBy(m => m.Seconds).Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Step} {m.Seconds:0.000} s"))) + " after the process started";
    }

    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
#pragma warning disable RS0030 // A measurement of the machine, not simulation state.
        return (DateTime.Now - process.StartTime).TotalSeconds;
#pragma warning restore RS0030
    }
}
