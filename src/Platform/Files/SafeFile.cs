using System.Text;

#pragma warning disable RS0030 // This is the door the rule sends everyone else to.

namespace Pellix.Platform.Files;

/// <summary>
/// The one door through which the game reads and writes its files (the store, settings, logs, analytics, the device
/// id, replays, reports, content, scratch copies, exports). Reading takes regular files only: a pipe, a device, a
/// directory or a link is refused before it can block, fill the memory or lead elsewhere, and no more is read than
/// the file's <see cref="FileUse"/> allows. Writing never goes through what sits at a path: a new file is created
/// exclusively (it fails rather than open an existing file or a link); a replacement is written to a temporary file
/// of its own under an unpredictable name, flushed to disk and renamed over the old entry, so a reader sees the old
/// file or the new one, never half; an append opens only a regular file with no other name (a hard link would carry
/// the lines elsewhere). A refusal is a <see cref="FileRefusedException"/> whose message says what was found.
/// On Linux the checks are made on the opened file itself (no link followed, no pipe waited on); elsewhere the path
/// is looked at just before it is opened.
/// </summary>
public static class SafeFile
{
    private const int NoSuchEntry = 2;
    private const int AccessDenied = 13;

    /// <summary>The suffix of temporary files; a kill in the middle of a save can leave one behind.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Whether <paramref name="e"/> is how the file system says no: a full disk, a file too large for it (which .NET
    /// reports as an argument out of range), no right to write, a path it cannot take.
    /// </summary>
    public static bool IsFileSystemFailure(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    /// <summary>The whole of the regular file at <paramref name="path"/>, at most <paramref name="use"/>'s bound.</summary>
    public static byte[] ReadAll(string path, FileUse use)
    {
        using var stream = OpenRead(path, use, bufferSize: 0);
        var bytes = new byte[stream.Length];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read < bytes.Length) Array.Resize(ref bytes, read);
        return bytes;
    }

    /// <summary>As <see cref="ReadAll"/>, or null when nothing is at <paramref name="path"/>.</summary>
    public static byte[]? ReadIfPresent(string path, FileUse use) => FileKinds.Of(path) == FileKind.Missing ? null : ReadAll(path, use);

    /// <summary>The file's text as UTF-8, a byte-order mark left out.</summary>
    public static string ReadAllText(string path, FileUse use)
    {
        var bytes = ReadAll(path, use);
        var preamble = Encoding.UTF8.Preamble;
        var skip = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>
    /// Opens the regular file at <paramref name="path"/> for reading, its length within <paramref name="use"/>'s bound;
    /// what it holds is read as it was when opened (a file that grows is read to its length at the open).
    /// </summary>
    public static FileStream OpenRead(string path, FileUse use, int bufferSize = 4096)
    {
        FileStream stream;
        if (NativeFiles.Supported)
        {
            var handle = OpenNative(path, NativeFiles.ReadOnly | NativeFiles.NoFollow | NativeFiles.NonBlocking, out var status);
            try
            {
                if (status.Kind != FileKind.Regular) throw Refused(path, status.Kind);
                CheckLength(path, status.Length, use);
                stream = new FileStream(handle, FileAccess.Read, bufferSize);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        else
        {
            var kind = FileKinds.Of(path);
            if (kind == FileKind.Missing) throw new FileNotFoundException($"{path} does not exist", path);
            if (kind != FileKind.Regular) throw Refused(path, kind);
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize);
        }

        try
        {
            CheckLength(path, stream.Length, use);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Opens <paramref name="path"/> to add to its end, made when missing: only a regular file with no other name.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (!NativeFiles.Supported)
        {
            var kind = FileKinds.Of(path);
            if (kind is not (FileKind.Missing or FileKind.Regular)) throw Refused(path, kind);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }

        var handle = OpenNative(path, NativeFiles.WriteOnly | NativeFiles.Append | NativeFiles.Create | NativeFiles.NoFollow | NativeFiles.NonBlocking, out var status);
        try
        {
            if (status.Kind != FileKind.Regular) throw Refused(path, status.Kind);
            if (status.Links > 1) throw new FileRefusedException($"{path} has {status.Links} names (a hard link); nothing is written to it, so that nothing reaches the other name");
            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A fresh, empty file at <paramref name="path"/> for writing as a stream (a replay, an export): a regular file or
    /// a link that is there is removed first (its other names and what it leads to untouched); anything else is refused.
    /// </summary>
    public static FileStream CreateFresh(string path, int bufferSize = 4096)
    {
        var kind = CheckReplaceable(path);
        if (kind != FileKind.Missing) File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize);
    }

    /// <summary>Writes a whole file the way <see cref="Replace"/> does, after making its folder.</summary>
    public static void WriteAll(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Replace(path, bytes);
    }

    /// <summary>Copies the regular file at <paramref name="source"/> over <paramref name="target"/>; a missing source removes the target.</summary>
    public static void Copy(string source, string target, FileUse use)
    {
        if (ReadIfPresent(source, use) is { } bytes) Replace(target, bytes);
        else Delete(target);
    }

    /// <summary>Renames the entry at <paramref name="source"/> (a link stays a link, a pipe unopened) over any file at <paramref name="target"/>.</summary>
    public static void Move(string source, string target)
    {
        if (FileKinds.Of(target) == FileKind.Directory) throw Refused(target, FileKind.Directory);
        if (FileKinds.Of(source) == FileKind.Directory) Directory.Move(source, target);
        else File.Move(source, target, overwrite: true);
    }

    /// <summary>Removes the entry at <paramref name="path"/> (a link, never what it leads to); nothing there is no failure.</summary>
    public static void Delete(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Directory) throw Refused(path, kind);
        if (kind != FileKind.Missing) File.Delete(path);
    }

    /// <summary>
    /// For a file that a library opens by its name (an image, a font): null when it is a regular file within
    /// <paramref name="use"/>'s bound, else why it is not to be handed over.
    /// </summary>
    public static string? Unfit(string path, FileUse use)
    {
        try
        {
            using var stream = OpenRead(path, use, bufferSize: 0);
            return null;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return e.Message;
        }
    }

    /// <summary>Whether anything at all is at <paramref name="path"/>, a dangling link included.</summary>
    public static bool Exists(string path) => FileKinds.Of(path) != FileKind.Missing;

    /// <summary>
    /// Who a folder or file really is, links followed: two paths with the same identity are the same place however
    /// they are spelled. Null when nothing is there or the system cannot say.
    /// </summary>
    public static object? Identity(string path)
    {
        if (NativeFiles.Supported) return NativeFiles.Of(path, follow: true) is { } status ? (status.Device, status.Inode) : null;
        try
        {
            var info = new DirectoryInfo(path);
            var real = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName;
            return Path.Exists(real) ? Path.TrimEndingDirectorySeparator(Path.GetFullPath(real)) : null;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return null;
        }
    }

    /// <summary>The refusal of what sits at <paramref name="path"/>, in words for the player.</summary>
    public static FileRefusedException Refused(string path, FileKind kind) =>
        new(kind == FileKind.Missing ? $"{path} does not exist" : $"{path} is {FileKinds.Describe(kind)}, not a regular file; it is left as it is");

    /// <summary>
    /// What may be replaced at a path: nothing, a regular file, or a link (the entry, never what it leads to). A pipe,
    /// a device or a directory is refused: a path given as /dev/null must stay /dev/null.
    /// </summary>
    private static FileKind CheckReplaceable(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.SymbolicLink)) throw Refused(path, kind);
        return kind;
    }

    private static void CheckLength(string path, long length, FileUse use)
    {
        if (length > use.MaximumBytes) throw new FileRefusedException($"{path} holds {length} bytes, more than a {use.Name} ever does ({use.MaximumBytes}); it is left as it is");
    }

    private static Microsoft.Win32.SafeHandles.SafeFileHandle OpenNative(string path, int flags, out NativeFiles.Status status)
    {
        var handle = NativeFiles.Open(path, flags, out var error);
        if (handle is null)
        {
            // A directory, a pipe without a reader, a link: said as what they are rather than as the system's number.
            if (error is not (NoSuchEntry or AccessDenied) && FileKinds.Of(path) is not (FileKind.Regular or FileKind.Missing) and var kind) throw Refused(path, kind);
            var words = $"{path}: {NativeFiles.Describe(error)}";
            throw error switch
            {
                NoSuchEntry => new FileNotFoundException($"{path} does not exist", path),
                AccessDenied => new UnauthorizedAccessException(words),
                _ => new IOException(words, error),
            };
        }

        if (NativeFiles.Of(handle) is { } known)
        {
            status = known;
            return handle;
        }

        handle.Dispose();
        throw new IOException($"{path}: the system would not say what it is");
    }

    /// <summary>Creates <paramref name="path"/>, which must not exist in any form, for writing.</summary>
    public static FileStream CreateNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>A new temporary file beside <paramref name="target"/> under a name no other writer uses.</summary>
    public static FileStream CreateTemporary(string target, out string temporaryPath)
    {
        for (var attempt = 0; ; attempt++)
        {
            temporaryPath = $"{target}.{Path.GetFileNameWithoutExtension(Path.GetRandomFileName())}{TemporarySuffix}";
            try
            {
                return CreateNew(temporaryPath);
            }
            catch (IOException) when (attempt < 3 && Path.Exists(temporaryPath))
            {
                // Taken by chance (or planted): draw another name.
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to a new file at <paramref name="path"/>; fails when anything is there.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = CreateNew(path);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Replaces <paramref name="target"/> with <paramref name="bytes"/> through a temporary file; on failure the temporary file is removed.</summary>
    public static void Replace(string target, ReadOnlySpan<byte> bytes)
    {
        string temporary;
        using (var stream = CreateTemporary(target, out temporary))
        {
            try
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            catch
            {
                stream.Dispose();
                Discard(temporary);
                throw;
            }
        }

        Commit(temporary, target);
    }

    /// <summary>Renames a written temporary file over <paramref name="target"/>; on failure the temporary file is removed.</summary>
    public static void Commit(string temporary, string target)
    {
        try
        {
            CheckReplaceable(target);
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            Discard(temporary);
            throw;
        }
    }

    /// <summary>Removes a temporary file of ours, quietly: it is only litter.</summary>
    public static void Discard(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Left behind; the next start sweeps it away.
        }
    }

    /// <summary>Removes temporary files of <paramref name="target"/> left by a process that died while saving.</summary>
    public static void SweepTemporaries(string target)
    {
        var folder = Path.GetDirectoryName(target)!;
        var pattern = $"{Path.GetFileName(target)}.*{TemporarySuffix}";
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder, pattern))
            {
                // Only what a save leaves: a file or a link. A directory of that name is not ours to remove.
                if (FileKinds.Of(path) is FileKind.Regular or FileKind.SymbolicLink) Discard(path);
            }
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // The folder cannot be listed; the leftovers do no harm.
        }
    }
}
