using System.Diagnostics;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// Counts a run's frames and measures its wall time and what the game thread allocates per frame once the
/// first <see cref="WarmUpFrames"/> frames (loading, first use of every path) are behind it. A run shorter than
/// that is measured from its second frame. Reading the meter allocates nothing.
/// </summary>
internal sealed class RunMeter
{
    public const int WarmUpFrames = 120;

    private readonly Stopwatch wall = new();
    private int baselineFrame;
    private long baselineBytes;
    private long lastBytes;

    public int Frames { get; private set; }

    public double WallSeconds => wall.Elapsed.TotalSeconds;

    /// <summary>Bytes allocated on the game thread per frame after the warm-up; 0 before two frames have run.</summary>
    public double AllocatedBytesPerFrame =>
        baselineFrame > 0 && Frames > baselineFrame ? (lastBytes - baselineBytes) / (double)(Frames - baselineFrame) : 0;

    /// <summary>Starts the wall clock, just before the first frame.</summary>
    public void Start() => wall.Start();

    /// <summary>Called on the game thread after every frame.</summary>
    public void FrameDone()
    {
        Frames++;
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        if (Frames == 1 || Frames == WarmUpFrames)
        {
            baselineFrame = Frames;
            baselineBytes = lastBytes;
        }
    }

    public void Stop() => wall.Stop();
}
