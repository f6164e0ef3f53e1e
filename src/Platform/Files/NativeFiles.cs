using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pellix.Platform.Files;

/// <summary>
/// The system calls behind <see cref="SafeFile"/> on Linux: an open that never follows a link in the last step and
/// never waits on a pipe, and the system's own record of what was opened. Elsewhere <see cref="Supported"/> is false
/// and the door falls back to looking before it opens.
/// </summary>
internal static class NativeFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasicStats = 0x7FF;
    private const int StatxSize = 256;

    public const int ReadOnly = 0x0;
    public const int WriteOnly = 0x1;
    public const int ReadWrite = 0x2;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int NoControllingTerminal = 0x100;
    public const int Append = 0x400;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    // The one flag whose number differs between the Linux architectures the game ships on.
    public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    public static bool Supported { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>What the system knows of an open file or of a path's own entry.</summary>
    public readonly record struct Status(FileKind Kind, long Length, uint Links, ulong Device, ulong Inode);

    /// <summary>Opens <paramref name="path"/>; null with the system's error number when it cannot.</summary>
    public static SafeFileHandle? Open(string path, int flags, out int error)
    {
        var fd = OpenCall(path, flags | CloseOnExec | NoControllingTerminal, Convert.ToInt32("644", 8));
        error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    public static Status? Of(SafeFileHandle handle)
    {
        var buffer = new byte[StatxSize];
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxBasicStats, buffer) == 0 ? Read(buffer) : null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The entry at <paramref name="path"/> itself (a link is a link); with <paramref name="follow"/>, what it leads to.</summary>
    public static Status? Of(string path, bool follow = false)
    {
        var buffer = new byte[StatxSize];
        return Statx(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxBasicStats, buffer) == 0 ? Read(buffer) : null;
    }

    /// <summary>Takes the whole-file lock without waiting; false when another process holds it.</summary>
    public static bool TryLock(SafeFileHandle handle, out int error)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var result = Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking);
            error = result == 0 ? 0 : Marshal.GetLastPInvokeError();
            return result == 0;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The system's words for an error number, as .NET would give them.</summary>
    public static string Describe(int error) => Marshal.GetPInvokeErrorMessage(error);

    private static Status Read(byte[] buffer)
    {
        var mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
        var device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        return new Status(kind, (long)BitConverter.ToUInt64(buffer, 40), BitConverter.ToUInt32(buffer, 16), device, BitConverter.ToUInt64(buffer, 32));
    }

    private static bool Probe()
    {
        try
        {
            return Of("/") is { Kind: FileKind.Directory };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int OpenCall([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    // statx has one layout on every Linux architecture, unlike stat.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Flock(int fd, int operation);
}
