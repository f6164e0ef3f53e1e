namespace Pellix.Platform.Persistence;

/// <summary>
/// Writing files without following or replacing what sits at their path: every new file is created exclusively
/// (it fails rather than open an existing file or a link), and a replacement is written to a temporary file of
/// its own, flushed to disk and renamed over the old one, so a reader sees the old file or the new one, never half.
/// </summary>
public static class SafeFile
{
    /// <summary>The suffix of temporary files; a kill in the middle of a save can leave one behind.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Whether <paramref name="e"/> is how the file system says no: a full disk, a file too large for it (which .NET
    /// reports as an argument out of range), no right to write, a path it cannot take.
    /// </summary>
    public static bool IsFileSystemFailure(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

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
