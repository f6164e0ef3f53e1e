/*
 * Plays back a recorded run from its file, one frame for each call. Open checks the header and
 * hands the open stream to a new reader, which closes it on Dispose. Next then looks at one tag
 * byte at a time: text widths are stored in TextWidths and reading goes on, while a frame, the end
 * mark or a fault returns to the caller. Frames hold only what changed, so the reader keeps the
 * last state in a field and the records must be read in file order, from the first. Once Next
 * gives anything but a frame, it must not be called again.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Pellix.Platform.Files;
using Pellix.Platform.Input;
using Pellix.Platform.Services.App;

namespace Pellix.Desktop.Replay;

/// <summary>
/// Reads a replay frame by frame. A file that is not a replay is refused when opened; a record that is damaged or cut
/// off ends the reading with a message that names the frame. Nothing is allocated per frame but text widths.
/// </summary>
internal sealed class ReplayReader : IDisposable
{
    private readonly Stream stream;
    /// <summary>
    /// Reused for each frame. It fits any flags byte: with all eight bits set FrameLength gives 40,
    /// and tag and flags make 42, which is MaxFrameBytes.
    /// </summary>
    private readonly byte[] record = new byte[ReplayFormat.MaxFrameBytes];
    /// <summary>
    /// State carried from frame to frame: a record without a new frame time, mouse position or
    /// window size leaves the earlier value standing. Before the first such value it is zero.
    /// </summary>
    private ReplayFrame current;

    private ReplayReader(Stream stream, ReplayHeader header, string path)
    {
        this.stream = stream;
        Header = header;
        Path = path;
    }

    public ReplayHeader Header { get; }

    public string Path { get; }

    /// <summary>Whole frames read so far.</summary>
    public int Frames { get; private set; }

    /// <summary>After an end, a cut-off or damage: what happened, naming the frame; null after a normal end.</summary>
    public string? Problem { get; private set; }

    /// <summary>Widths the recorded window measured for texts, by text and size, as far as the reading has come.</summary>
    public Dictionary<(string Text, float FontSize), float> TextWidths { get; } = [];

    /// <summary>Opens <paramref name="path"/>; null with <paramref name="error"/> when it cannot be read or is not a replay.</summary>
    public static ReplayReader? Open(string path, out string? error)
    {
        error = null;
        FileStream? file = null;
        try
        {
            file = SafeFile.OpenRead(path, FileUse.Replay, bufferSize: 1 << 16);
            var header = ReadHeader(file, path, out error);
            if (header is not null) return new ReplayReader(file, header, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read the replay '{path}': {e.Message}";
        }

        // Reached only on failure, since success has already returned with the stream in the
        // reader's hands. The file is null when opening it threw.
        file?.Dispose();
        return null;
    }

    /// <summary>
    /// Reads on to the next frame, gathering the text widths before it. After anything but
    /// <see cref="ReplayReadResult.Frame"/> the reading is over and <see cref="Problem"/> says why.
    /// </summary>
    public ReplayReadResult Next(out ReplayFrame frame)
    {
        frame = default;
        while (true)
        {
            var tag = stream.ReadByte();
            // Running out of bytes between records is a cut-off, not a normal end; only the end
            // mark tells that the recorded run finished.
            if (tag < 0) return Stop(ReplayReadResult.CutOff, $"the replay '{Path}' ends after frame {Frames} without its end mark (the recorded run was stopped or crashed); it was played to that frame");
            switch (tag)
            {
                case ReplayFormat.FrameTag:
                    var result = ReadFrame();
                    if (result != ReplayReadResult.Frame) return result;
                    frame = current;
                    return result;
                case ReplayFormat.TextTag:
                    // Null means the width was stored, so the loop goes on to the next record; a
                    // result here ends the reading.
                    if (ReadTextWidth() is { } failed) return failed;
                    break;
                case ReplayFormat.EndTag:
                    return ReadEnd();
                default:
                    return Damaged($"an unknown record (byte {tag})");
            }
        }
    }

    public void Dispose() => stream.Dispose();

    /// <summary>
    /// Reads the record after its tag into the buffer, checks it, then decodes it over the carried
    /// state. The tag is put back at index 0 because the check covers it.
    /// </summary>
    private ReplayReadResult ReadFrame()
    {
        record[0] = ReplayFormat.FrameTag;
        var flagsByte = stream.ReadByte();
        if (flagsByte < 0) return CutOffInFrame();
        var flags = (byte)flagsByte;
        record[1] = flags;
        // The flags alone give the length. With frame time and mouse position set it is 4 + 8 + 1
        // = 13, so the record fills 15 bytes and its check byte is at index 14.
        var length = ReplayFormat.FrameLength(flags);
        if (stream.ReadAtLeast(record.AsSpan(2, length), length, throwOnEndOfStream: false) < length) return CutOffInFrame();
        var end = 2 + length - 1;
        if (record[end] != (byte)ReplayFormat.Check(record.AsSpan(0, end))) return Damaged("a frame that does not check out");

        var span = record.AsSpan();
        // Moves through the optional parts, which have no marks of their own: their order here
        // (time, mouse, keys, touch, window) is the file's order. The three mouse button flags
        // carry no bytes.
        var at = 2;
        if ((flags & ReplayFormat.FrameTimeChanged) != 0) current.FrameTime = Float(span, ref at);
        if (!float.IsFinite(current.FrameTime) || current.FrameTime < 0f) return Damaged($"a frame time of {current.FrameTime}");
        // Starts from an empty input with only the mouse position carried over, so a button, key
        // or touch lasts for the frame that recorded it and is not repeated in the next.
        var input = new InputFrame { MousePosition = current.Input.MousePosition };
        if ((flags & ReplayFormat.MouseMoved) != 0) input.MousePosition = Vector(span, ref at);
        input.MouseWentDown = (flags & ReplayFormat.MouseWentDown) != 0;
        input.MouseWentUp = (flags & ReplayFormat.MouseWentUp) != 0;
        input.MouseHeld = (flags & ReplayFormat.MouseHeld) != 0;
        if ((flags & ReplayFormat.KeysWentDown) != 0)
        {
            var keys = span[at++];
            input.EscapeWentDown = (keys & ReplayFormat.EscapeKey) != 0;
            input.ConfirmWentDown = (keys & ReplayFormat.ConfirmKey) != 0;
        }
        if ((flags & ReplayFormat.HasTouch) != 0)
        {
            input.TouchCount = span[at++];
            var id = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
            at += 4;
            var position = Vector(span, ref at);
            var delta = Vector(span, ref at);
            var phase = span[at++];
            // The cast below would accept any byte, so the range is tested first.
            if (phase > (byte)TouchPhase.Canceled) return Damaged($"a touch phase of {phase}");
            input.FirstTouch = new Touch(id, position, delta, (TouchPhase)phase);
        }

        if ((flags & ReplayFormat.WindowResized) != 0)
        {
            current.WindowWidth = BinaryPrimitives.ReadUInt16LittleEndian(span[at..]);
            current.WindowHeight = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 2)..]);
        }

        // Stored and counted only after the checks above have passed, so Frames is the number of
        // the last whole frame and messages name the failing one as Frames + 1.
        current.Input = input;
        Frames++;
        return ReplayReadResult.Frame;
    }

    /// <summary>
    /// Returns null when the width was stored, otherwise the result that ends the reading.
    /// </summary>
    private ReplayReadResult? ReadTextWidth()
    {
        Span<byte> lengthBytes = stackalloc byte[2];
        if (stream.ReadAtLeast(lengthBytes, 2, throwOnEndOfStream: false) < 2) return CutOffInFrame();
        var textLength = BinaryPrimitives.ReadUInt16LittleEndian(lengthBytes);
        // Tag and length (3 bytes), text, two floats, check. A text of 4 bytes makes 16: size at
        // 7, width at 11, check at 15. The 16-bit length keeps the array within 65547 bytes.
        var bytes = new byte[3 + textLength + 8 + 1];
        bytes[0] = ReplayFormat.TextTag;
        lengthBytes.CopyTo(bytes.AsSpan(1));
        var rest = bytes.Length - 3;
        if (stream.ReadAtLeast(bytes.AsSpan(3), rest, throwOnEndOfStream: false) < rest) return CutOffInFrame();
        if (bytes[^1] != (byte)ReplayFormat.Check(bytes.AsSpan(0, bytes.Length - 1))) return Damaged("a text width that does not check out");
        var at = 3 + textLength;
        var size = Float(bytes, ref at);
        var width = Float(bytes, ref at);
        // A text recorded again at the same size replaces the earlier width, where Add would
        // throw.
        TextWidths[(Encoding.UTF8.GetString(bytes, 3, textLength), size)] = width;
        return null;
    }

    private ReplayReadResult ReadEnd()
    {
        Span<byte> bytes = stackalloc byte[6];
        bytes[0] = ReplayFormat.EndTag;
        if (stream.ReadAtLeast(bytes[1..], 5, throwOnEndOfStream: false) < 5) return CutOffInFrame();
        if (bytes[5] != (byte)ReplayFormat.Check(bytes[..5])) return Damaged("an end mark that does not check out");
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[1..]);
        // Each record can check out by itself while whole frames are missing; the count shows
        // that.
        if (count != Frames) return Damaged($"an end mark counting {count} frames");
        // Returns without going through Stop, which leaves Problem null.
        return ReplayReadResult.End;
    }

    private ReplayReadResult CutOffInFrame() => Stop(ReplayReadResult.CutOff,
        $"the replay '{Path}' is cut off in frame {Frames + 1}; it was played to frame {Frames}, its last whole frame");

    private ReplayReadResult Damaged(string what) => Stop(ReplayReadResult.Damaged,
        $"the replay '{Path}' is damaged at frame {Frames + 1}: {what}; it was played to frame {Frames}");

    private ReplayReadResult Stop(ReplayReadResult result, string problem)
    {
        Problem = problem;
        return result;
    }

    /// <summary>
    /// Leaves the stream at the first record when it succeeds; otherwise returns null with the
    /// error set.
    /// </summary>
    private static ReplayHeader? ReadHeader(Stream file, string path, out string? error)
    {
        error = null;
        var notReplay = $"'{path}' is not a Pellix replay";
        // Magic (8 bytes), version at index 8, body length at 9: 13 bytes. The version is tested
        // before the length is used.
        Span<byte> start = stackalloc byte[ReplayFormat.Magic.Length + 1 + sizeof(int)];
        if (file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) < start.Length || !start[..ReplayFormat.Magic.Length].SequenceEqual(ReplayFormat.Magic))
        {
            error = notReplay;
            return null;
        }

        var version = start[ReplayFormat.Magic.Length];
        if (version != ReplayFormat.Version)
        {
            error = $"'{path}' is a replay of format {version}; this game plays format {ReplayFormat.Version}";
            return null;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(start[(ReplayFormat.Magic.Length + 1)..]);
        // Bounds the length before an array is allocated for it.
        if (length <= 0 || length > ReplayFormat.MaxHeaderBytes || length > file.Length)
        {
            error = $"{notReplay}: its header is damaged";
            return null;
        }

        var body = new byte[length + sizeof(uint)];
        if (file.ReadAtLeast(body, body.Length, throwOnEndOfStream: false) < body.Length ||
            BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(length)) != ReplayFormat.Check(body.AsSpan(0, length)))
        {
            error = $"{notReplay}: its header is damaged or cut off";
            return null;
        }

        try
        {
            // The stream ends before the four check bytes, so no field can read into them.
            // Initializers run as written, so the order of these properties is the file's field
            // order and must not be rearranged.
            using var reader = new BinaryReader(new MemoryStream(body, 0, length), Encoding.UTF8);
            return new ReplayHeader
            {
                GameVersion = reader.ReadString(),
                Mode = reader.ReadString(),
                Seed = reader.ReadInt32(),
                Unattended = reader.ReadBoolean(),
                Gated = reader.ReadBoolean(),
                HasTouchScreen = reader.ReadBoolean(),
                HasMouse = reader.ReadBoolean(),
                Reachability = (NetworkReachability)reader.ReadByte(),
                ContentDigest = reader.ReadString(),
                StartingPrefs = reader.ReadString(),
            };
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            error = $"{notReplay}: its header is damaged";
            return null;
        }
    }

    private static float Float(ReadOnlySpan<byte> span, ref int at)
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(span[at..]);
        at += 4;
        return value;
    }

    /// <summary>
    /// Arguments are evaluated from left to right, so X is read first and Y from the four bytes
    /// after it.
    /// </summary>
    private static Vector2 Vector(ReadOnlySpan<byte> span, ref int at) => new(Float(span, ref at), Float(span, ref at));
}
