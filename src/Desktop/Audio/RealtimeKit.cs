using System.Runtime.InteropServices;

namespace Pellix.Desktop.Audio;

/// <summary>
/// The desktop's real-time service (RealtimeKit), asked over the system bus through the system's D-Bus library: it
/// raises a thread of an ordinary account's process that may not raise itself, within the limits it is configured
/// with (by default real time up to priority 20, nice down to −15). Each call opens a private connection and closes
/// it; a missing bus, library or service is an answer, not an error.
/// </summary>
internal static unsafe class RealtimeKit
{
    private const string Library = "libdbus-1.so.3";
    private const string Service = "org.freedesktop.RealtimeKit1";
    private const string ObjectPath = "/org/freedesktop/RealtimeKit1";
    private const int SystemBus = 1;
    private const int TimeoutMilliseconds = 3000;
    private const int UInt64Type = 't';
    private const int UInt32Type = 'u';
    private const int Int32Type = 'i';

    /// <summary>Null when thread <paramref name="threadId"/> of this process now runs in real time, else why not.</summary>
    public static string? MakeRealTime(int threadId, int priority)
    {
        var thread = (ulong)threadId;
        var value = (uint)priority;
        return Call("MakeThreadRealtime", &thread, UInt32Type, &value);
    }

    /// <summary>Null when thread <paramref name="threadId"/> of this process now has nice value <paramref name="nice"/>, else why not.</summary>
    public static string? MakeHighPriority(int threadId, int nice)
    {
        var thread = (ulong)threadId;
        var value = nice;
        return Call("MakeThreadHighPriority", &thread, Int32Type, &value);
    }

    private static string? Call(string method, ulong* thread, int secondType, void* second)
    {
        try
        {
            var error = default(Error);
            ErrorInit(&error);
            var connection = BusGetPrivate(SystemBus, &error);
            if (connection == 0) return Failure(&error, "no system bus");
            try
            {
                // The library ends the process when a bus connection drops, unless told not to.
                SetExitOnDisconnect(connection, 0);
                var message = NewMethodCall(Service, ObjectPath, Service, method);
                if (message == 0) return "out of memory";
                try
                {
                    var arguments = default(Iterator);
                    InitAppend(message, &arguments);
                    if (AppendBasic(&arguments, UInt64Type, thread) == 0 || AppendBasic(&arguments, secondType, second) == 0) return "out of memory";
                    var reply = SendWithReplyAndBlock(connection, message, TimeoutMilliseconds, &error);
                    if (reply == 0) return Failure(&error, "no reply");
                    MessageUnref(reply);
                    return null;
                }
                finally
                {
                    MessageUnref(message);
                }
            }
            finally
            {
                ConnectionClose(connection);
                ConnectionUnref(connection);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no D-Bus library ({e.Message})";
        }
    }

    private static string Failure(Error* error, string otherwise)
    {
        if (ErrorIsSet(error) == 0) return otherwise;
        var text = Marshal.PtrToStringUTF8(error->Message) ?? otherwise;
        ErrorFree(error);
        return text;
    }

    // DBusError: name, message, five bit fields and a pointer; kept larger than the library's own.
    [StructLayout(LayoutKind.Sequential, Size = 64)]
    private struct Error
    {
        public nint Name;
        public nint Message;
    }

    // DBusMessageIter is an opaque block of 72 bytes on 64-bit systems; kept larger.
    [StructLayout(LayoutKind.Sequential, Size = 128)]
    private struct Iterator
    {
        public nint First;
    }

    [DllImport(Library, EntryPoint = "dbus_error_init")]
    private static extern void ErrorInit(Error* error);

    [DllImport(Library, EntryPoint = "dbus_error_is_set")]
    private static extern uint ErrorIsSet(Error* error);

    [DllImport(Library, EntryPoint = "dbus_error_free")]
    private static extern void ErrorFree(Error* error);

    [DllImport(Library, EntryPoint = "dbus_bus_get_private")]
    private static extern nint BusGetPrivate(int type, Error* error);

    [DllImport(Library, EntryPoint = "dbus_connection_set_exit_on_disconnect")]
    private static extern void SetExitOnDisconnect(nint connection, uint exit);

    [DllImport(Library, EntryPoint = "dbus_connection_close")]
    private static extern void ConnectionClose(nint connection);

    [DllImport(Library, EntryPoint = "dbus_connection_unref")]
    private static extern void ConnectionUnref(nint connection);

    [DllImport(Library, EntryPoint = "dbus_message_new_method_call")]
    private static extern nint NewMethodCall([MarshalAs(UnmanagedType.LPUTF8Str)] string destination, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, [MarshalAs(UnmanagedType.LPUTF8Str)] string iface, [MarshalAs(UnmanagedType.LPUTF8Str)] string method);

    [DllImport(Library, EntryPoint = "dbus_message_iter_init_append")]
    private static extern void InitAppend(nint message, Iterator* iterator);

    [DllImport(Library, EntryPoint = "dbus_message_iter_append_basic")]
    private static extern uint AppendBasic(Iterator* iterator, int type, void* value);

    [DllImport(Library, EntryPoint = "dbus_connection_send_with_reply_and_block")]
    private static extern nint SendWithReplyAndBlock(nint connection, nint message, int timeoutMilliseconds, Error* error);

    [DllImport(Library, EntryPoint = "dbus_message_unref")]
    private static extern void MessageUnref(nint message);
}
