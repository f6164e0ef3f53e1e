using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pellix.Desktop.Input;

/// <summary>
/// Counts presses of the left mouse button as the window system reports them, between two of raylib's polls. raylib
/// keeps only the button's state at each poll, so a press and release that both land between two polls (a touchpad
/// tap, a synthetic click) leave no trace there. The window library inside raylib's Linux build is not exported, but
/// the build keeps its symbol table: the hook finds the library's set-callback function there, installs its own
/// callback and passes every event on to raylib's. Where that cannot be done (another system, another build), it
/// stays off and input is read from raylib's polls alone.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string SetCallbackSymbol = "glfwSetMouseButtonCallback";
    private const string AnchorSymbol = "InitWindow";
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static int presses;

    public static bool IsInstalled { get; private set; }

    /// <summary>Whether a press was counted since the last <see cref="TakePress"/>, leaving it to be taken.</summary>
    public static bool HasPress => presses > 0;

    /// <summary>Presses counted since the last call; only meaningful while <see cref="IsInstalled"/>.</summary>
    public static bool TakePress()
    {
        var any = presses > 0;
        presses = 0;
        return any;
    }

    /// <summary>Installs the hook on the open window; returns why it could not, or null.</summary>
    public static string? TryInstall()
    {
        if (IsInstalled) return null;
        if (!OperatingSystem.IsLinux()) return "the mouse hook is made for Linux builds only";
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null) return "raylib's library was not found among the loaded ones";
            if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, AnchorSymbol, out var anchor))
            {
                return "raylib's library could not be opened";
            }

            // The loaded library's own file, named by the system: neither a player's file nor content.
#pragma warning disable RS0030
            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), SetCallbackSymbol, AnchorSymbol);
#pragma warning restore RS0030
            if (symbols[0] == 0 || symbols[1] == 0) return "raylib's library has no symbol table for the window library";
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (anchor - (nint)symbols[1] + (nint)symbols[0]);
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "there is no window";
            previous = set(window, &OnMouseButton);
            IsInstalled = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException or IndexOutOfRangeException)
        {
            return $"the mouse hook could not be installed: {e.Message}";
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press) presses++;
        if (previous != null) previous(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
#pragma warning disable RS0030 // The system's map of this process.
        foreach (var line in File.ReadLines("/proc/self/maps"))
#pragma warning restore RS0030
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line[slash..];
        }

        return null;
    }

    /// <summary>Addresses of named functions in a 64-bit little-endian ELF file's symbol table (0 when absent).</summary>
    private static class ElfSymbols
    {
        public static ulong[] Read(ReadOnlySpan<byte> file, params string[] names)
        {
            var found = new ulong[names.Length];
            if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[4] != 2 || file[5] != 1) return found;
            var sectionOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
            var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3a..]);
            var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3c..]);
            for (var i = 0; i < sectionCount; i++)
            {
                var section = file[(sectionOffset + (i * sectionSize))..];
                if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != 2) continue; // the full symbol table
                var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
                var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
                var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
                var strings = file[(sectionOffset + (link * sectionSize))..];
                var stringsOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
                for (var s = offset; s + entrySize <= offset + size; s += entrySize)
                {
                    var symbol = file[s..];
                    if ((symbol[4] & 0xf) != 2) continue; // functions only
                    var nameStart = stringsOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    var nameLength = file[nameStart..].IndexOf((byte)0);
                    var name = System.Text.Encoding.ASCII.GetString(file.Slice(nameStart, nameLength));
                    var index = Array.IndexOf(names, name);
                    if (index >= 0) found[index] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }

            return found;
        }
    }
}
