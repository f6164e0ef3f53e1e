using System.Globalization;
using System.Runtime.InteropServices;
using Pellix.Desktop.Audio;

namespace Pellix.Tests.Audio;

/// <summary>
/// The device's thread is raised for real, on a thread of the test's own: what the log says it got must be what the
/// system shows for that thread, and real time never comes without the limit that ends a runaway thread.
/// </summary>
public sealed class AudioThreadPriorityTests
{
    private const int RoundRobin = 2;
    private const int RealTimeCpuLimit = 15;

    [Fact]
    public void What_the_thread_is_said_to_get_is_what_the_system_shows_for_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var thread = new BlockedThread();
        var before = Scheduling(thread.Id);
        var caller = Scheduling(ThreadId());

        var (raised, description) = AudioThreadPriority.Raise(thread.Id);

        var (policy, realTimePriority, nice) = Scheduling(thread.Id);
        if (description.StartsWith("real time", StringComparison.Ordinal))
        {
            Assert.True(raised);
            Assert.Equal((RoundRobin, AudioThreadPriority.RealTimePriority), (policy, realTimePriority));
            Assert.Equal(0, GetLimit(RealTimeCpuLimit, out var limit));
            Assert.InRange(limit.Maximum, 1UL, (ulong)AudioThreadPriority.RealTimeLimitMicroseconds);
            Assert.InRange(limit.Current, 1UL, limit.Maximum);
        }
        else if (description.StartsWith("nice", StringComparison.Ordinal))
        {
            Assert.True(raised);
            Assert.Equal((0, AudioThreadPriority.Nice), (policy, nice));
        }
        else
        {
            Assert.False(raised);
            Assert.StartsWith("not raised (", description, StringComparison.Ordinal);
            Assert.Equal(before, (policy, realTimePriority, nice));
        }

        // Only the device's thread is raised, never the one asking for it.
        Assert.Equal(caller, Scheduling(ThreadId()));
    }

    [Fact]
    public void A_thread_that_is_gone_is_not_raised_and_the_reason_is_given()
    {
        if (!OperatingSystem.IsLinux()) return;

        var caller = Scheduling(ThreadId());

        // Above any thread id the system hands out (at most 2^22), and never 0, which would mean the caller.
        var (raised, description) = AudioThreadPriority.Raise(int.MaxValue);

        Assert.False(raised);
        Assert.StartsWith("not raised (real time: error ", description, StringComparison.Ordinal);
        Assert.Equal(caller, Scheduling(ThreadId()));
    }

    /// <summary>Policy, real-time priority and nice value of a thread of this process, from /proc.</summary>
    private static (int Policy, int RealTimePriority, int Nice) Scheduling(int threadId)
    {
        var stat = File.ReadAllText($"/proc/self/task/{threadId.ToString(CultureInfo.InvariantCulture)}/stat");
        // The fields after the command's closing parenthesis, from the third (state) on; see proc(5).
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        int Field(int number) => int.Parse(fields[number - 3], CultureInfo.InvariantCulture);
        return (Field(41), Field(40), Field(19));
    }

    /// <summary>A thread that waits until disposed, and its system id.</summary>
    private sealed class BlockedThread : IDisposable
    {
        private readonly ManualResetEventSlim release = new();
        private readonly Thread thread;

        public BlockedThread()
        {
            using var started = new ManualResetEventSlim();
            thread = new Thread(() =>
            {
                Id = ThreadId();
                started.Set();
                release.Wait();
            })
            { IsBackground = true };
            thread.Start();
            started.Wait();
        }

        public int Id { get; private set; }

        public void Dispose()
        {
            release.Set();
            thread.Join();
            release.Dispose();
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct ResourceLimit(ulong Current, ulong Maximum);

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int ThreadId();

    [DllImport("libc", EntryPoint = "getrlimit")]
    private static extern int GetLimit(int resource, out ResourceLimit limit);
}
