namespace Pellix.Platform.Persistence;

/// <summary>
/// Holds the data folder for one game for as long as it runs: <see cref="FileName"/> in the folder, kept open
/// with no sharing. The system lets go of it when the process ends, however it ends, so a crash leaves no stale lock.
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

    private FileStream? stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made when missing). Null when another game holds it
    /// (<paramref name="inUse"/> set) or when it cannot be taken at all (<paramref name="problem"/> says why).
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
                problem = $"the lock file {path} is {FileKinds.Describe(kind)}, not a regular file";
                return null;
            }

            return new DataFolderLock(folder, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is SharingViolation or LockViolation or WouldBlockLinux or WouldBlockMac)
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            problem = $"the lock file {path} cannot be made ({e.Message})";
            return null;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
