using Pellix.Desktop.Input;
using Pellix.Platform.Input;
using Pellix.Platform.Logging;
using Pellix.Platform.Services.Ads;
using Pellix.Platform.UI;

namespace Pellix.Desktop.Replay;

/// <summary>
/// A run's link to a replay file, the same for both hosts: when recording, it writes each frame's time and the input
/// the scene read; when playing, it gives the scene the recorded frames in place of a device. Hosts call
/// <see cref="BeginFrame"/> before and <see cref="EndFrame"/> after each scene frame.
/// </summary>
internal sealed class ReplayTape : IDisposable
{
    private readonly ReplayWriter? writer;
    private readonly ReplayReader? reader;
    private readonly Log log;
    private ReplayHeader? header;
    private RecordingInputSource? recording;
    private ReplayInputSource? playing;
    private ReplayFrame next;
    private bool hasNext;

    private ReplayTape(ReplayWriter? writer, ReplayReader? reader, Log log)
    {
        this.writer = writer;
        this.reader = reader;
        this.log = log;
    }

    public bool IsPlaying => reader is not null;

    /// <summary>After playing: how the replay ended, when not at its end mark (cut off or damaged), naming the frame.</summary>
    public string? Problem => reader?.Problem;

    /// <summary>After playing: the replay was damaged, not merely cut off.</summary>
    public bool Damaged { get; private set; }

    /// <summary>Records into <paramref name="writer"/>; the header is written once the input device is known (<see cref="Input"/>).</summary>
    public static ReplayTape Record(ReplayWriter writer, ReplayHeader header, Log log) => new(writer, null, log) { header = header };

    public static ReplayTape Play(ReplayReader reader, Log log) => new(null, reader, log);

    /// <summary>
    /// The scene's input: recording, <paramref name="live"/> passed through and noted; playing, the recorded frames.
    /// <paramref name="ads"/> gates it as the recorded window did, when it did.
    /// </summary>
    public IInputSource? Input(IInputSource? live, AdService ads, bool gate)
    {
        IInputSource? source = live;
        if (writer is not null && header is not null)
        {
            writer.WriteHeader(header with { Gated = gate, HasTouchScreen = live?.HasTouchScreen ?? false, HasMouse = live?.HasMouse ?? false });
            header = null;
            if (live is not null) source = recording = new RecordingInputSource(live);
        }

        if (reader is not null)
        {
            source = playing = new ReplayInputSource(reader.Header.HasTouchScreen, reader.Header.HasMouse);
            gate = reader.Header.Gated;
        }

        return gate && source is not null ? new AdInputGate(source, ads) : source;
    }

    /// <summary>The measurer for the scene's text layout: recording, the host's, noted; playing, the recorded widths.</summary>
    public ITextMeasurer Measurer(ITextMeasurer live)
    {
        if (reader is not null) return new ReplayTextMeasurer(reader, log);
        return writer is not null ? new RecordingTextMeasurer(live, writer) : live;
    }

    /// <summary>Before the scene is loaded: reads what the recording measured before its first frame.</summary>
    public void BeforeLoad()
    {
        if (reader is not null) hasNext = Read();
    }

    /// <summary>Playing: sets the frame's input and time from the recording; false when the replay is over.</summary>
    public bool BeginFrame(ref float frameTime)
    {
        if (reader is null) return true;
        if (!hasNext && !Read()) return false;
        hasNext = false;
        playing!.Next = next.Input;
        frameTime = next.FrameTime;
        return true;
    }

    /// <summary>Recording: writes the frame just run.</summary>
    public void EndFrame(float frameTime, int windowWidth, int windowHeight)
    {
        if (writer is null) return;
        var input = recording?.Last ?? default;
        writer.Frame(frameTime, input, windowWidth, windowHeight);
    }

    public void Dispose()
    {
        writer?.Dispose();
        reader?.Dispose();
    }

    private bool Read()
    {
        var result = reader!.Next(out next);
        if (result == ReplayReadResult.Damaged) Damaged = true;
        return result == ReplayReadResult.Frame;
    }
}
