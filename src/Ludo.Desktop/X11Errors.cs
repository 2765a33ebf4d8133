using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ludo.Desktop;

/// <summary>
/// Errors the X server reports to the game. Xlib's own way with them ends the process at once;
/// the one a player meets is the window being taken away from outside (another program
/// destroying it), after which every call on it fails. Here they are noted instead, and a window
/// that is gone closes the game the way its close button does, saving first.
/// </summary>
internal static unsafe class X11Errors
{
    private const byte BadWindow = 3, BadDrawable = 9;

    private static volatile bool _windowGone;
    private static int _count;

    /// <summary>True once the server said the game's window (or what it draws on) no longer exists.</summary>
    public static bool WindowGone => _windowGone;

    /// <summary>How many errors the server has reported.</summary>
    public static int Count => Volatile.Read(ref _count);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    /// <summary>Takes the errors over, on a system whose window is an X window; true when it did.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            XSetErrorHandler(&OnError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: type, display, resource id, serial, then the error code (a byte)
        var code = errorEvent == IntPtr.Zero ? (byte)0 : Marshal.ReadByte(errorEvent, 4 * sizeof(nint));
        if (code is BadWindow or BadDrawable) _windowGone = true;
        Interlocked.Increment(ref _count);
        return 0;
    }
}
