using Pellix.Platform.Files;

namespace Pellix.Desktop.Replay;

/// <summary>
/// The replay file: a header, then one record per frame as the run goes, then an end mark. Little-endian throughout.
/// <list type="bullet">
/// <item>header: <see cref="Magic"/>, the format version byte, the <see cref="ReplayHeader"/> fields (strings
/// length-prefixed UTF-8), then a 32-bit check of those fields;</item>
/// <item>frame 'F': a byte of flags, then only what changed since the previous frame (frame time, mouse position,
/// window size) and what this frame holds (buttons, the keys that went down, the first touch), then a check byte;</item>
/// <item>text width 'T': a text the window measured for its layout, its size and width, then a check byte;</item>
/// <item>end 'E': the frame count, then a check byte. A run that was killed leaves no end mark.</item>
/// </list>
/// </summary>
internal static class ReplayFormat
{
    public const byte Version = 2;
    public const byte FrameTag = (byte)'F';
    public const byte TextTag = (byte)'T';
    public const byte EndTag = (byte)'E';

    public const byte FrameTimeChanged = 1 << 0;
    public const byte MouseMoved = 1 << 1;
    public const byte MouseWentDown = 1 << 2;
    public const byte MouseWentUp = 1 << 3;
    public const byte MouseHeld = 1 << 4;
    /// <summary>A key the game reads went down: a byte of <see cref="EscapeKey"/> and <see cref="ConfirmKey"/> follows.</summary>
    public const byte KeysWentDown = 1 << 5;
    public const byte HasTouch = 1 << 6;
    public const byte WindowResized = 1 << 7;

    public const byte EscapeKey = 1 << 0;
    public const byte ConfirmKey = 1 << 1;

    /// <summary>Touch count, finger id, position, movement, phase.</summary>
    public const int TouchBytes = 1 + 4 + 16 + 1;

    /// <summary>The longest frame record: tag, flags, every optional part, check.</summary>
    public const int MaxFrameBytes = 2 + 4 + 8 + 1 + TouchBytes + 4 + 1;

    /// <summary>
    /// The longest header: its short fields and the largest store a run can start from, each of its bytes at most
    /// three once read as text. A longer length is damage, refused before anything is allocated for it.
    /// </summary>
    public static readonly int MaxHeaderBytes = 64 * 1024 + (int)(3 * FileUse.Store.MaximumBytes);

    public static ReadOnlySpan<byte> Magic => "PELLIXRP"u8;

    /// <summary>The payload length of a frame record after its flags, check byte included.</summary>
    public static int FrameLength(byte flags) =>
        ((flags & FrameTimeChanged) != 0 ? 4 : 0) + ((flags & MouseMoved) != 0 ? 8 : 0) + ((flags & KeysWentDown) != 0 ? 1 : 0) +
        ((flags & HasTouch) != 0 ? TouchBytes : 0) + ((flags & WindowResized) != 0 ? 4 : 0) + 1;

    /// <summary>FNV-1a over <paramref name="bytes"/>: a cheap check that a record came through whole.</summary>
    public static uint Check(ReadOnlySpan<byte> bytes)
    {
        var hash = 2166136261u;
        foreach (var b in bytes) hash = (hash ^ b) * 16777619u;
        return hash;
    }
}
