using System.Runtime.InteropServices;

namespace Pellix.Platform.Persistence;

/// <summary>
/// Tells what sits at a path before anything opens it: opening a pipe for reading waits for a writer, and a link
/// can point anywhere. A link is reported as a link, never followed.
/// </summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;

    /// <summary>The kind of the entry at <paramref name="path"/>; <see cref="FileKind.Missing"/> when there is none or the path is not usable.</summary>
    public static FileKind Of(string path)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (info.LinkTarget is not null) return FileKind.SymbolicLink;
            if (info.Attributes == (FileAttributes)(-1)) return FileKind.Missing;
            if (info.Attributes.HasFlag(FileAttributes.Directory)) return FileKind.Directory;
            if (info.Attributes.HasFlag(FileAttributes.ReparsePoint)) return FileKind.SymbolicLink;
            if (!info.Exists) return FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Missing;
        }

        // Windows keeps pipes and devices out of its folders; elsewhere only the system's own record tells them apart.
        if (OperatingSystem.IsWindows()) return FileKind.Regular;
        if (OperatingSystem.IsLinux() && KindOnLinux(path) is { } kind) return kind;

        // Pipes and devices report no length: an empty entry is read as nothing rather than opened.
        return info.Length > 0 ? FileKind.Regular : FileKind.Unknown;
    }

    /// <summary>A few words for a message: "a named pipe", "a directory".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "empty or not a regular file",
    };

    private static FileKind? KindOnLinux(string path)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    // statx has one layout on every Linux architecture, unlike stat.
    [DllImport("libc", EntryPoint = "statx")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
