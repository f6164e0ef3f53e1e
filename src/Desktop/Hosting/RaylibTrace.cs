using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pellix.Platform.Logging;
using Raylib_cs;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The window library's own lines go to the game's log instead of the terminal: its errors as warnings, the rest
/// as information (so the console shows them only with --verbose). Its lines are C format strings with their
/// arguments, which the C library formats.
/// </summary>
internal static unsafe class RaylibTrace
{
    private const int LineBytes = 1024;

    private static Log? log;

    /// <summary>Hears each line as it is written (the sound output reads the device's rate from them).</summary>
    public static event Action<string>? LineWritten;

    public static void RouteTo(Log target)
    {
        log = target;
        Raylib.SetTraceLogLevel(TraceLogLevel.All);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* arguments)
    {
        var target = log;
        if (target is null || format is null) return;
        string text;
        try
        {
            var line = stackalloc byte[LineBytes];
            var written = OperatingSystem.IsWindows() ? WindowsFormat(line, LineBytes, format, arguments) : Format(line, LineBytes, format, arguments);
            text = written >= 0 ? Marshal.PtrToStringUTF8((nint)line) ?? "" : Marshal.PtrToStringUTF8((nint)format) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            text = Marshal.PtrToStringUTF8((nint)format) ?? "";
        }

        LineWritten?.Invoke(text);
        if (level >= (int)TraceLogLevel.Error) target.Warning($"window library: {text}");
        else target.Info($"window library: {text}");
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int Format(byte* buffer, nuint size, sbyte* format, sbyte* arguments);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
