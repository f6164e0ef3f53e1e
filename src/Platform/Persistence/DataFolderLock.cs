using Microsoft.Win32.SafeHandles;
using Pellix.Platform.Files;

namespace Pellix.Platform.Persistence;

/// <summary>
/// Holds the data folder for one game for as long as it runs: <see cref="FileName"/> in the folder, kept open and
/// locked. The system lets go of it when the process ends, however it ends, so a crash leaves no stale lock.
/// Anything at the lock's path but a regular file is refused: a lock that cannot be held is no lock. A game whose
/// lock disappears (deleted, or the folder removed) can no longer keep a second game out, so writers of the folder
/// ask <see cref="Lost"/> before each write and stop writing there once it answers.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pellix.lock";

    // How a held lock shows: Windows's sharing and lock violations; on Unix the "would block" of the lock call
    // (its number on Linux, then on macOS), which .NET passes on as the exception's code.
    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;
    private const int AccessDenied = 13;
    private const int ReadOnlyFileSystem = 30;

    private readonly SafeFileHandle? handle;
    private FileStream? stream;

    private DataFolderLock(string folder, SafeFileHandle? handle, FileStream? stream)
    {
        Folder = Path.GetFullPath(folder);
        LockPath = Path.Combine(Folder, FileName);
        this.handle = handle;
        this.stream = stream;
    }

    public string Folder { get; }

    private string LockPath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made when missing). Null when another game holds it
    /// (<paramref name="inUse"/> set), when what is at the lock's path cannot be a lock (<paramref name="problem"/> says
    /// why: the game must not start), or, with neither, when the folder cannot be written at all: nothing is kept there
    /// then, so there is nothing to guard.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool inUse, out string? problem)
    {
        inUse = false;
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var kind = FileKinds.Of(path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                problem = $"the lock file {path} is {FileKinds.Describe(kind)}, not a regular file, so this game cannot keep a second one out of the folder. Remove it, or start with --data-dir and another folder";
                return null;
            }

            // Elsewhere the runtime's own exclusive open is the lock; the kind was looked at just above.
#pragma warning disable RS0030
            if (!NativeFiles.Supported) return new DataFolderLock(folder, null, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
#pragma warning restore RS0030
            var opened = NativeFiles.Open(path, NativeFiles.ReadWrite | NativeFiles.Create | NativeFiles.NoFollow | NativeFiles.NonBlocking, out var error);
            if (opened is null)
            {
                if (kind == FileKind.Missing && error is AccessDenied or ReadOnlyFileSystem) return null;
                problem = $"the lock file {path} cannot be opened ({NativeFiles.Describe(error)}), so this game cannot keep a second one out of the folder";
                return null;
            }

            if (NativeFiles.Of(opened) is not { Kind: FileKind.Regular })
            {
                opened.Dispose();
                problem = $"the lock file {path} changed into something other than a regular file while it was opened";
                return null;
            }

            if (!NativeFiles.TryLock(opened, out error))
            {
                opened.Dispose();
                if (error is WouldBlockLinux or WouldBlockMac) inUse = true;
                else problem = $"the lock file {path} cannot be locked ({NativeFiles.Describe(error)})";
                return null;
            }

            return new DataFolderLock(folder, opened, null);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is SharingViolation or LockViolation or WouldBlockLinux or WouldBlockMac)
        {
            inUse = true;
            return null;
        }
        catch (UnauthorizedAccessException) when (FileKinds.Of(path) == FileKind.Missing)
        {
            return null;
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            problem = $"the lock file {path} cannot be made ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Null while the lock stands as it was taken; otherwise what became of it (the file deleted or replaced, the
    /// folder removed), for a message. A lock the system cannot look at this way always stands.
    /// </summary>
    public string? Lost()
    {
        if (handle is null || handle.IsClosed) return null;
        if (!Directory.Exists(Folder)) return $"the data folder {Folder} was removed while the game ran";
        var mine = NativeFiles.Of(handle);
        var there = NativeFiles.Of(LockPath);
        if (mine is null || there is null || mine.Value.Links == 0 || mine.Value.Device != there.Value.Device || mine.Value.Inode != there.Value.Inode)
            return $"the lock file {LockPath} was removed or replaced while the game ran, so another game may be using the folder";
        return null;
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
        handle?.Dispose();
    }
}
