using Pellix.Platform.Files;

namespace Pellix.Desktop.Hosting;

/// <summary>Messages for the player on standard error; one that cannot be written (a redirect to a full disk) never ends the game.</summary>
internal static class StandardError
{
    public static void WriteLine(string line = "")
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            // Nobody can be told; the exit code still says it.
        }
    }
}
