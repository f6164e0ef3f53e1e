using System.Runtime.InteropServices;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// A sleep for a span given to well under a millisecond, so that the frame cap need not spin: on Linux the thread
/// sleeps to a deadline on the monotonic clock, and wakes within the kernel's timer slack (tens of microseconds) of
/// it. Where that is not offered (other systems, or a kernel that refuses it), <see cref="Sleep"/> says so and the
/// cap sleeps whole milliseconds and spins the rest.
/// </summary>
internal static unsafe class PreciseSleep
{
    private const int MonotonicClock = 1;
    private const int AbsoluteTime = 1;
    private const int Interrupted = 4;
    private const long NanosecondsASecond = 1_000_000_000;

    private static bool refused = !OperatingSystem.IsLinux();

    /// <summary>Sleeps for <paramref name="seconds"/>; false, without sleeping, where a precise sleep is not offered.</summary>
    public static bool Sleep(double seconds)
    {
        if (refused) return false;
        Timespec now;
        if (ClockGetTime(MonotonicClock, &now) != 0)
        {
            refused = true;
            return false;
        }

        var nanoseconds = now.Nanoseconds + (long)(seconds * NanosecondsASecond);
        var deadline = new Timespec { Seconds = now.Seconds + (nanoseconds / NanosecondsASecond), Nanoseconds = nanoseconds % NanosecondsASecond };
        int result;
        do result = ClockNanosleep(MonotonicClock, AbsoluteTime, &deadline, null);
        while (result == Interrupted);
        if (result == 0) return true;
        refused = true;
        return false;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, Timespec* time);

    [DllImport("libc", EntryPoint = "clock_nanosleep")]
    private static extern int ClockNanosleep(int clock, int flags, Timespec* request, Timespec* remaining);
}
