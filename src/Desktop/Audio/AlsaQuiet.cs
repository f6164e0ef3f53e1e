using System.Runtime.InteropServices;

namespace Pellix.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, the sound library's ALSA back end prints a screenful of its own
/// errors to the terminal while it looks for one. The game says once that it plays silently instead, so ALSA's
/// error printer is replaced with one that prints nothing (the handler is process-wide and kept by the library).
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        _ = ((delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
    }

    // ALSA calls it with more, variable arguments after these, which a handler that reads none may leave alone.
    [UnmanagedCallersOnly]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
