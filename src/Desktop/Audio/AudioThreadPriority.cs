using System.Runtime.InteropServices;

namespace Pellix.Desktop.Audio;

/// <summary>
/// Asks the system to run the sound device's thread before ordinary threads, as sound servers and their clients do:
/// on a busy machine an ordinary thread can wait longer for a core than the server's buffer lasts, and the player
/// hears a click. In order:
/// <list type="number">
/// <item>real time directly: root, or an account with a real-time limit (RLIMIT_RTPRIO, as desktop systems give
/// their audio group);</item>
/// <item>the desktop's real-time service on the system bus (RealtimeKit), which grants an ordinary account in a
/// desktop session real time, or a raised nice value;</item>
/// <item>a raised nice value directly (an account with a nice limit).</item>
/// </list>
/// Before any real time, the process's real-time CPU limit is set to what the service requires
/// (<see cref="RealTimeLimitMicroseconds"/>), so a real-time thread that never blocks ends the game instead of
/// stalling the machine. Linux only; elsewhere the thread keeps its priority.
/// </summary>
internal static class AudioThreadPriority
{
    /// <summary>The real-time priority asked for: that of a sound server's client threads, under the server's own.</summary>
    public const int RealTimePriority = 5;

    /// <summary>The nice value asked for when real time is refused: that of a sound server's own threads.</summary>
    public const int Nice = -11;

    /// <summary>The longest the thread may run in real time without blocking (it blocks every few milliseconds).</summary>
    public const long RealTimeLimitMicroseconds = 200_000;

    private const int RoundRobin = 2;
    private const int ResetOnFork = 0x40000000;
    private const int RealTimeCpuLimit = 15; // RLIMIT_RTTIME

    /// <summary>Raises thread <paramref name="threadId"/> of this process; says whether it did and what it got, for the log.</summary>
    public static (bool Raised, string Description) Raise(int threadId)
    {
        if (!OperatingSystem.IsLinux()) return (true, "as the system gave it");
        try
        {
            var limited = LimitRealTime();
            var parameters = RealTimePriority;
            if (SetScheduler(threadId, RoundRobin | ResetOnFork, ref parameters) == 0) return (true, $"real time ({RealTimePriority})");
            var refused = Marshal.GetLastPInvokeError();
            var service = limited ? RealtimeKit.MakeRealTime(threadId, RealTimePriority) : "the real-time limit could not be set";
            if (service is null) return (true, $"real time ({RealTimePriority}) from the desktop's real-time service");
            var nice = RealtimeKit.MakeHighPriority(threadId, Nice);
            if (nice is null) return (true, $"nice {Nice} from the desktop's real-time service (real time refused: {service})");
            if (SetPriority(0, threadId, Nice) == 0) return (true, $"nice {Nice}");
            return (false, $"not raised (real time: error {refused}; the desktop's real-time service: {nice}; nice: error {Marshal.GetLastPInvokeError()})");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (false, $"not raised ({e.Message})");
        }
    }

    /// <summary>Sets the real-time CPU limit unless a lower one is set already; false when it cannot be set.</summary>
    private static bool LimitRealTime()
    {
        if (GetLimit(RealTimeCpuLimit, out var limit) != 0) return false;
        if (limit.Maximum <= (ulong)RealTimeLimitMicroseconds) return true;
        var wanted = new ResourceLimit(Math.Min(limit.Current, (ulong)RealTimeLimitMicroseconds), (ulong)RealTimeLimitMicroseconds);
        return SetLimit(RealTimeCpuLimit, ref wanted) == 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct ResourceLimit(ulong Current, ulong Maximum);

    [DllImport("libc", EntryPoint = "sched_setscheduler", SetLastError = true)]
    private static extern int SetScheduler(int threadId, int policy, ref int priority);

    [DllImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static extern int SetPriority(int which, int who, int priority);

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static extern int GetLimit(int resource, out ResourceLimit limit);

    [DllImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static extern int SetLimit(int resource, ref ResourceLimit limit);
}
