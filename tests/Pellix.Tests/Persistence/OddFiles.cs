using System.Diagnostics;

namespace Pellix.Tests.Persistence;

/// <summary>Makes the entries a data folder should never hold but may: named pipes.</summary>
internal static class OddFiles
{
    public static void MakePipe(string path)
    {
        using var process = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"mkfifo {path} failed");
    }
}
