/*
 * Encodes a run as a stream of tagged binary records: a header first, then text widths and frames
 * in the order they are reported, then an end mark. Frames are stored as differences from the last
 * one written, so they can only be decoded in order from the start. Every record goes through one
 * private write method, which on a disk error reports it and drops the file. From then on a null
 * file turns later calls into no-ops, so callers need not check whether recording is still going.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Pellix.Platform.Files;
using Pellix.Platform.Input;

namespace Pellix.Desktop.Replay;

/// <summary>
/// Writes a replay as the run goes: every frame reaches the file (unbuffered) the moment it is done, so a run that
/// crashes or is killed still leaves a replay up to its last frame. Nothing is allocated per frame. A failing disk
/// stops the recording, not the game.
/// </summary>
internal sealed class ReplayWriter : IDisposable
{
    /// <summary>
    /// Reused for every frame. Bytes of earlier, longer frames may remain in it, so only the part
    /// filled this time is written out.
    /// </summary>
    private readonly byte[] record = new byte[ReplayFormat.MaxFrameBytes];
    private readonly Action<string> report;
    private FileStream? file;
    /// <summary>
    /// No real frame lasts -1, so the first frame carries its time. The mouse and window size start
    /// at zero, so a first mouse position of (0, 0) is not stored, and a decoder must start from
    /// the same zeros.
    /// </summary>
    private float lastFrameTime = -1f;
    private Vector2 lastMouse;
    private int lastWidth;
    private int lastHeight;

    private ReplayWriter(FileStream file, Action<string> report)
    {
        this.file = file;
        this.report = report;
    }

    /// <summary>
    /// Becomes empty once the file is closed, by Dispose or by a failed write.
    /// </summary>
    public string Path => file?.Name ?? "";

    /// <summary>
    /// Counts only frames that were written in full; the end mark stores this number.
    /// </summary>
    public int Frames { get; private set; }

    /// <summary>Creates (or replaces) <paramref name="path"/>; null with <paramref name="error"/> when it cannot.</summary>
    public static ReplayWriter? Create(string path, Action<string> report, out string? error)
    {
        error = null;
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            // A root path has no parent, and the null makes CreateDirectory throw an
            // ArgumentNullException, which the ArgumentException case below catches.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            return new ReplayWriter(SafeFile.CreateFresh(full, bufferSize: 0), report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the replay '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>Starts the file: written once, before the first frame, when the run's input device is known.</summary>
    public void WriteHeader(ReplayHeader header) => Write(Header(header));

    public static byte[] Header(ReplayHeader header)
    {
        using var fields = new MemoryStream();
        using (var writer = new BinaryWriter(fields, Encoding.UTF8, leaveOpen: true))
        {
            // The fields carry no names or tags, so their order and types are the format: changing
            // either makes existing replays unreadable unless the version changes too.
            writer.Write(header.GameVersion);
            writer.Write(header.Mode);
            writer.Write(header.Seed);
            writer.Write(header.Unattended);
            writer.Write(header.Gated);
            writer.Write(header.HasTouchScreen);
            writer.Write(header.HasMouse);
            writer.Write((byte)header.Reachability);
            writer.Write(header.ContentDigest);
            writer.Write(header.StartingPrefs);
        }

        var body = fields.ToArray();
        // Magic, one version byte, the body's length, the body and its check value. A 40-byte body
        // takes 1 + 4 + 40 + 4 = 49 bytes after the magic. The check covers the body alone.
        var bytes = new byte[ReplayFormat.Magic.Length + 1 + sizeof(int) + body.Length + sizeof(uint)];
        ReplayFormat.Magic.CopyTo(bytes);
        var at = ReplayFormat.Magic.Length;
        bytes[at++] = ReplayFormat.Version;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), body.Length);
        at += sizeof(int);
        body.CopyTo(bytes, at);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + body.Length), ReplayFormat.Check(body));
        return bytes;
    }

    /// <summary>One frame: its length, the input the scene read in it and the window's size.</summary>
    public void Frame(float frameTime, in InputFrame input, int windowWidth, int windowHeight)
    {
        // A set bit says that a field follows, or, for the mouse buttons, is itself the value. A
        // frame where nothing changed takes three bytes: tag, flags and check. One with a new time
        // and mouse position takes 2 + 4 + 8 + 1 = 15.
        var flags = (byte)0;
        if (frameTime != lastFrameTime) flags |= ReplayFormat.FrameTimeChanged;
        if (input.MousePosition != lastMouse) flags |= ReplayFormat.MouseMoved;
        if (input.MouseWentDown) flags |= ReplayFormat.MouseWentDown;
        if (input.MouseWentUp) flags |= ReplayFormat.MouseWentUp;
        if (input.MouseHeld) flags |= ReplayFormat.MouseHeld;
        if (input.EscapeWentDown || input.ConfirmWentDown) flags |= ReplayFormat.KeysWentDown;
        if (input.TouchCount > 0) flags |= ReplayFormat.HasTouch;
        if (windowWidth != lastWidth || windowHeight != lastHeight) flags |= ReplayFormat.WindowResized;

        var span = record.AsSpan();
        span[0] = ReplayFormat.FrameTag;
        span[1] = flags;
        // The optional fields follow in this fixed order, since only the flags tell a decoder
        // which are present.
        var at = 2;
        if ((flags & ReplayFormat.FrameTimeChanged) != 0) at = Put(span, at, frameTime);
        if ((flags & ReplayFormat.MouseMoved) != 0) at = Put(span, at, input.MousePosition);
        if ((flags & ReplayFormat.KeysWentDown) != 0) span[at++] = (byte)((input.EscapeWentDown ? ReplayFormat.EscapeKey : 0) | (input.ConfirmWentDown ? ReplayFormat.ConfirmKey : 0));
        if ((flags & ReplayFormat.HasTouch) != 0)
        {
            var touch = input.FirstTouch;
            // The count is capped at 255 to fit its byte, and only the first touch is stored in
            // detail.
            span[at++] = (byte)Math.Min(input.TouchCount, byte.MaxValue);
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], touch.FingerId);
            at = Put(span, at + 4, touch.Position);
            at = Put(span, at, touch.DeltaPosition);
            span[at++] = (byte)touch.Phase;
        }

        if ((flags & ReplayFormat.WindowResized) != 0)
        {
            // Sizes are clamped to 0 to 65535, so a width of 70000 is stored as 65535 while the
            // comparison with the next frame still uses 70000.
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)Math.Clamp(windowWidth, 0, ushort.MaxValue));
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 2)..], (ushort)Math.Clamp(windowHeight, 0, ushort.MaxValue));
            at += 4;
        }

        // The low byte of the check over everything before it, tag and flags included.
        span[at] = (byte)ReplayFormat.Check(span[..at]);
        // The last values move on only after a successful write, so differences are taken from a
        // frame the file really holds.
        if (!Write(span[..(at + 1)])) return;
        Frames++;
        lastFrameTime = frameTime;
        lastMouse = input.MousePosition;
        lastWidth = windowWidth;
        lastHeight = windowHeight;
    }

    /// <summary>A width the window's font gave a text, so that a replay lays the screen out alike without that font.</summary>
    public void TextWidth(string text, float fontSize, float width)
    {
        // The length field is 16 bits. Cutting at 16383 characters keeps the text within it, as
        // UTF-8 needs at most three bytes per UTF-16 unit: 49149 bytes.
        var textBytes = Encoding.UTF8.GetBytes(text.Length > ushort.MaxValue / 4 ? text[..(ushort.MaxValue / 4)] : text);
        // Tag, length, text, two floats and check: "Hi" takes 1 + 2 + 2 + 8 + 1 = 14 bytes.
        var bytes = new byte[1 + 2 + textBytes.Length + 8 + 1];
        bytes[0] = ReplayFormat.TextTag;
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(1), (ushort)textBytes.Length);
        textBytes.CopyTo(bytes, 3);
        var at = Put(bytes, 3 + textBytes.Length, fontSize);
        at = Put(bytes, at, width);
        bytes[at] = (byte)ReplayFormat.Check(bytes.AsSpan(0, at));
        Write(bytes);
    }

    /// <summary>Writes the end mark and closes the file.</summary>
    public void Dispose()
    {
        // Nothing is left to do after a failed write or an earlier Dispose; a recording stopped by
        // a failure therefore gets no end mark.
        if (file is null) return;
        Span<byte> end = stackalloc byte[6];
        end[0] = ReplayFormat.EndTag;
        BinaryPrimitives.WriteInt32LittleEndian(end[1..], Frames);
        end[5] = (byte)ReplayFormat.Check(end[..5]);
        Write(end);
        // Writing the end mark may itself fail and clear the field, hence the second null test.
        file?.Dispose();
        file = null;
    }

    /// <summary>
    /// Returns false when the bytes did not reach the file or recording had already stopped. The
    /// failure is reported once, because the field is null afterwards.
    /// </summary>
    private bool Write(ReadOnlySpan<byte> bytes)
    {
        if (file is null) return false;
        try
        {
            file.Write(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"the replay '{file.Name}' could not be written after frame {Frames} ({e.Message}); recording stopped, the game goes on");
            file.Dispose();
            file = null;
            return false;
        }
    }

    /// <summary>
    /// Returns the offset just past the value, so that calls can be chained.
    /// </summary>
    private static int Put(Span<byte> span, int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], value);
        return at + 4;
    }

    /// <summary>
    /// X is written first, at the given offset, then Y four bytes on.
    /// </summary>
    private static int Put(Span<byte> span, int at, Vector2 value) => Put(span, Put(span, at, value.X), value.Y);
}
