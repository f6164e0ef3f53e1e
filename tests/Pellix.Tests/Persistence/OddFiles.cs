using System.Diagnostics;

namespace Pellix.Tests.Persistence;

/// <summary>What can sit at a path where the game expects one of its files.</summary>
public enum OddKind
{
    Pipe,
    Device,
    Directory,
    Link,
    DanglingLink,
    HardLink,
    HugeSparse,
    Missing,
    ReadOnly,
}

/// <summary>Makes the entries a data or content folder should never hold but may.</summary>
internal static class OddFiles
{
    /// <summary>Larger than any file the game reads, and sparse: it takes no room on the disk.</summary>
    public const long HugeLength = 3L * 1024 * 1024 * 1024;

    public static void MakePipe(string path) => Run("mkfifo", path);

    /// <summary>
    /// Puts <paramref name="kind"/> at <paramref name="path"/>. Links and hard links lead to <paramref name="victim"/>,
    /// a file the player owns, which holds <paramref name="sample"/>; so does a read-only file. False when this system
    /// cannot make the kind (a device needs the right to make one).
    /// </summary>
    public static bool Plant(OddKind kind, string path, string victim, byte[] sample)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(victim, sample);
        switch (kind)
        {
            case OddKind.Pipe:
                MakePipe(path);
                break;
            case OddKind.Device:
                // The same device as /dev/zero: endless bytes to whoever reads it.
                if (!TryRun("mknod", path, "c", "1", "5")) return false;
                break;
            case OddKind.Directory:
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case OddKind.Link:
                File.CreateSymbolicLink(path, victim);
                break;
            case OddKind.DanglingLink:
                File.CreateSymbolicLink(path, victim + ".nowhere");
                break;
            case OddKind.HardLink:
                Run("ln", victim, path);
                break;
            case OddKind.HugeSparse:
                using (var stream = File.Create(path)) stream.SetLength(HugeLength);
                break;
            case OddKind.ReadOnly when !OperatingSystem.IsWindows():
                File.WriteAllBytes(path, sample);
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
        }

        return true;
    }

    private static void Run(string program, params string[] args) => Assert.True(TryRun(program, args), $"{program} {string.Join(' ', args)} failed");

    private static bool TryRun(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
