using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pellix.Platform.Audio;
using Raylib_cs;

namespace Pellix.Desktop.Audio;

/// <summary>
/// Feeds the mix bus to raylib's audio device: one mono float stream at the bus's rate, filled from raylib's audio
/// thread when the device needs more, so that nothing waits for a game frame and raylib mixes nothing of its own.
/// The game's sources talk to <see cref="Bus"/>; the host calls <see cref="Update"/> once a frame.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IDisposable
{
    /// <summary>Frames per buffer of the stream: about 5 ms at 48 kHz. raylib keeps two, so sound is ready to leave about 11 ms after it is asked for.</summary>
    public const int BufferFrames = 256;

    // raylib's stream callback carries no state of its own; one stream plays at a time.
    private static RaylibAudioBackend? current;

    private readonly AudioStream stream;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long callbacks;
    private long lastCallbackTicks;
    private long longestGapTicks;
    private int largestRequest;

    public RaylibAudioBackend(MixBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        Bus = bus;
        current = this;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(MixBus.SampleRate, 32, 1);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    public MixBus Bus { get; }

    /// <summary>Ends the game's frame on the bus; <paramref name="time"/> is the host's clock.</summary>
    public void Update(double time) => Bus.Update(time);

    /// <summary>What the device asked of the bus: how often, how much at a time, the longest wait between two asks.</summary>
    public string Timing()
    {
        var gap = 1000.0 * longestGapTicks / Stopwatch.Frequency;
        return $"sound device: {callbacks} buffers asked for, up to {largestRequest} frames ({1000.0 * largestRequest / MixBus.SampleRate:0.0} ms) at a time, longest wait between two {gap:0.0} ms";
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        if (current == this) current = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var backend = current;
        if (backend is null)
        {
            output.Clear();
            return;
        }

        try
        {
            backend.Measure((int)frames);
            backend.Bus.Render(output);
        }
        catch (Exception)
        {
            // Nothing may escape into the native audio thread; a failed buffer is silence.
            output.Clear();
        }
    }

    private void Measure(int frames)
    {
        var now = clock.ElapsedTicks;
        if (callbacks++ > 0) longestGapTicks = Math.Max(longestGapTicks, now - lastCallbackTicks);
        lastCallbackTicks = now;
        largestRequest = Math.Max(largestRequest, frames);
    }
}
