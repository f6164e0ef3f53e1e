using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pellix.Desktop.Hosting;
using Pellix.Platform.Audio;
using Pellix.Platform.Logging;
using Raylib_cs;

namespace Pellix.Desktop.Audio;

/// <summary>
/// Feeds the mix bus to raylib's audio device. The bus writes the device's own buffer, as the last step of raylib's
/// mixing on its audio thread, at the device's rate and on both channels: nothing after it resamples, pans or
/// scales the sound, so the level the bus meters is the level that leaves the game. The host calls
/// <see cref="Update"/> once a frame.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IDisposable
{
    /// <summary>
    /// How much sound the sound server holds ahead of the speakers, in milliseconds, unless PULSE_LATENCY_MSEC says
    /// otherwise. The server asks for about three quarters of it at a time, and what it still holds when it asks is
    /// how late the answer may come: held up on purpose, the device's thread clicked from 16-20 ms late on PipeWire's
    /// Pulse layer at 60 ms (whose asks themselves came up to 36 ms late on a busy machine), from 44 ms at 80 and
    /// 48 ms at 100; on PulseAudio from 32, 52 and 48 ms.
    /// </summary>
    public const int ServerLatencyMilliseconds = 80;

    private const int Channels = 2;
    private const int FirstInFirstOut = 1;
    private const int RoundRobin = 2;
    private const int ResetOnFork = 0x40000000;

    // The start (the window opening, the start's collections) holds the device's thread while nothing sounds yet;
    // the longest waits after it are logged apart, as those are what a player could hear.
    private const int StartSeconds = 10;
    private const string RateLine = "> Sample rate:";

    // raylib's mixed processor carries no state of its own; one device plays at a time.
    private static RaylibAudioBackend? current;

    private readonly Log log;
    // The device's thread, the first time it asks for sound (with continuations off that thread).
    private readonly TaskCompletionSource<int> deviceThread = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile string priority = "not asked for yet";

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private MixBus? bus;
    private long callbacks;
    private long lastCallbackTicks;
    private long longestGapTicks;
    private long longestRenderTicks;
    private long longestGapAfterStartTicks;
    private long longestRenderAfterStartTicks;
    private long renderTicks;
    private long realTimeCallbacks;
    private int largestRequest;

    private RaylibAudioBackend(int rate, Log log)
    {
        Rate = rate;
        this.log = log;
    }

    /// <summary>The device's rate: the mix bus must render at it.</summary>
    public int Rate { get; }

    /// <summary>Opens the default sound device; null when there is none, and the game plays silently.</summary>
    public static RaylibAudioBackend? Open(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        AlsaQuiet.Apply();
        AskServerLatency();
        int? rate = null;
        void Hear(string line)
        {
            var at = line.IndexOf(RateLine, StringComparison.Ordinal);
            if (at < 0) return;
            var first = line[(at + RateLine.Length)..].Split("->")[0].Trim();
            if (int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var heard) && heard >= 8000) rate = heard;
        }

        RaylibTrace.LineWritten += Hear;
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            RaylibTrace.LineWritten -= Hear;
        }

        if (!Raylib.IsAudioDeviceReady()) return null;
        if (rate is null) log.Warning($"the sound device did not say its rate; the mix plays at {MixBus.SampleRate} Hz and may sound off pitch");
        var backend = new RaylibAudioBackend(rate ?? MixBus.SampleRate, log);
        log.Info($"sound output: {backend.Rate} Hz, {Channels} channels, written by the mix bus on the device's thread; server latency {Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC")} ms asked for");
        return backend;
    }

    /// <summary>Starts playing <paramref name="mix"/>, which renders at the device's rate.</summary>
    public void Start(MixBus mix)
    {
        ArgumentNullException.ThrowIfNull(mix);
        if (mix.Rate != Rate) throw new ArgumentException($"the mix renders at {mix.Rate} Hz, the device plays at {Rate} Hz", nameof(mix));
        bus = mix;
        current = this;
        Raylib.AttachAudioMixedProcessor(&Fill);

        // Raised from a worker as soon as the device's thread first asks (asking the desktop's service takes a
        // moment, which that thread must not spend), so that it runs raised before the first sound.
        deviceThread.Task.ContinueWith(thread => RaisePriority(thread.Result), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Ends the game's frame on the bus; <paramref name="time"/> is the host's clock.</summary>
    public void Update(double time) => bus?.Update(time);

    /// <summary>What the device asked of the bus: how often, how much at a time, the longest wait between two asks.</summary>
    public string Timing()
    {
        static double Milliseconds(long ticks) => 1000.0 * ticks / Stopwatch.Frequency;
        var mean = callbacks == 0 ? 0.0 : Milliseconds(renderTicks) / callbacks;
        return $"sound device: {callbacks} buffers asked for, up to {largestRequest} frames ({1000.0 * largestRequest / Rate:0.0} ms) at a time, " +
            $"longest wait between two {Milliseconds(longestGapTicks):0.0} ms ({Milliseconds(longestGapAfterStartTicks):0.0} ms after the first {StartSeconds} s), " +
            $"the mix took {mean:0.00} ms a buffer (longest {Milliseconds(longestRenderTicks):0.0} ms, {Milliseconds(longestRenderAfterStartTicks):0.0} ms after the first {StartSeconds} s), thread priority {priority} ({realTimeCallbacks} buffers rendered in real time, as the thread saw itself); " +
            $"the runtime collected {GC.CollectionCount(0)} times ({GC.CollectionCount(1)} of them older objects, {GC.CollectionCount(2)} all), pausing {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all";
    }

    public void Dispose()
    {
        if (bus is not null) Raylib.DetachAudioMixedProcessor(&Fill);
        if (current == this) current = null;
        Raylib.CloseAudioDevice();
    }

    /// <summary>The sound server reads its buffer size from the process's environment, which .NET does not write through.</summary>
    private static void AskServerLatency()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") is not null) return;
        var value = ServerLatencyMilliseconds.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (SetEnvironment("PULSE_LATENCY_MSEC", value, 0) == 0) Environment.SetEnvironmentVariable("PULSE_LATENCY_MSEC", value);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the server keeps its own latency; the game still plays.
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private void RaisePriority(int thread)
    {
        var (raised, description) = AudioThreadPriority.Raise(thread);
        priority = description;
        // In the log file only: the console is for what a player must act on, and most can do nothing about this.
        log.Info(raised ? $"sound device's thread: {description}" : $"sound device's thread: {description}; on a busy machine the sound may click");
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int ThreadId();

    [DllImport("libc", EntryPoint = "sched_getscheduler")]
    private static extern int SchedulerOf(int threadId);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Channels);
        var backend = current;
        if (backend is not null && !backend.deviceThread.Task.IsCompleted) backend.deviceThread.TrySetResult(ThreadId());
        if (backend?.bus is not { } mix)
        {
            output.Clear();
            return;
        }

        try
        {
            backend.Measure((int)frames);
            var start = Stopwatch.GetTimestamp();
            mix.Render(output, Channels);
            backend.MeasureRender(Stopwatch.GetTimestamp() - start);
        }
        catch (Exception)
        {
            // Nothing may escape into the native audio thread; a failed buffer is silence.
            output.Clear();
        }
    }

    private void MeasureRender(long ticks)
    {
        renderTicks += ticks;
        longestRenderTicks = Math.Max(longestRenderTicks, ticks);
        if (clock.ElapsedTicks > StartSeconds * Stopwatch.Frequency) longestRenderAfterStartTicks = Math.Max(longestRenderAfterStartTicks, ticks);
    }

    private void Measure(int frames)
    {
        // The policy the thread really runs under, asked by the thread itself (a system call of well under a microsecond).
        if (OperatingSystem.IsLinux() && (SchedulerOf(0) & ~ResetOnFork) is RoundRobin or FirstInFirstOut) realTimeCallbacks++;
        var now = clock.ElapsedTicks;
        if (callbacks++ > 0) longestGapTicks = Math.Max(longestGapTicks, now - lastCallbackTicks);
        if (lastCallbackTicks > StartSeconds * Stopwatch.Frequency) longestGapAfterStartTicks = Math.Max(longestGapAfterStartTicks, now - lastCallbackTicks);
        lastCallbackTicks = now;
        largestRequest = Math.Max(largestRequest, frames);
    }
}
