#pragma warning disable RS0030 // This is the door the rule sends everyone else to.

namespace Pellix.Platform.Files;

/// <summary>
/// Tells what sits at a path before anything opens it: opening a pipe for reading waits for a writer, and a link
/// can point anywhere. A link is reported as a link, never followed.
/// </summary>
public static class FileKinds
{
    /// <summary>The kind of the entry at <paramref name="path"/>; <see cref="FileKind.Missing"/> when there is none or the path is not usable.</summary>
    public static FileKind Of(string path)
    {
        if (NativeFiles.Supported) return NativeFiles.Of(path)?.Kind ?? FileKind.Missing;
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
}
