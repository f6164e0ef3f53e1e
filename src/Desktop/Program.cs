using System.Reflection;

namespace Pellix.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Contains("--version"))
        {
            Console.WriteLine($"pellix {Assembly.GetExecutingAssembly().GetName().Version}");
            return 0;
        }

        Console.WriteLine("pellix: usage: pellix [--help] [--version] [--data-dir DIR]");
        return 0;
    }
}
