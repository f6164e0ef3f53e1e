using System.Runtime.InteropServices;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// How the system asks the game to stop: Ctrl+C (SIGINT), a polite kill (SIGTERM) and a closed terminal (SIGHUP) all
/// end a run the way closing the window does, so that its report is written and its scratch folder removed. A file
/// grown past the process's size limit (SIGXFSZ) would kill the game outright; it is ignored, and the write that
/// went too far fails and is handled like a full disk.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    // The same number on Linux and macOS; .NET takes raw numbers for signals it has no name for.
    private const int FileSizeLimitExceeded = 25;

    private readonly List<PosixSignalRegistration> registrations = [];
    private Action? stop;

    public StopSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        registrations.Add(PosixSignalRegistration.Create((PosixSignal)FileSizeLimitExceeded, context => context.Cancel = true));
        // Ctrl+C keeps its console handler, which Windows has too.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, Stop));
        }
    }

    /// <summary>What a stop signal does from now on; before it is set, a stop signal ends the process as it always would.</summary>
    public void OnStop(Action action) => stop = action;

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }

    private void Stop(PosixSignalContext context)
    {
        if (stop is not { } action) return;
        context.Cancel = true;
        action();
    }
}
