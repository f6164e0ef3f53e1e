namespace Pellix.Bench;

internal static class PerformanceReport
{
    public static int Write(string[] args) => 0;
}
