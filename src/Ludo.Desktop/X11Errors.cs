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

    /// <summary>True once the server said the game's window (or what it draws on) no longer exists.</summary>
    public static bool WindowGone => _windowGone;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    /// <summary>Takes the errors over, on a system whose window is an X window.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { XSetErrorHandler(&OnError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // no X: nothing to take over
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: type, display, resource id, serial, then the error code (a byte)
        var code = errorEvent == IntPtr.Zero ? (byte)0 : Marshal.ReadByte(errorEvent, 4 * sizeof(nint));
        if (code is BadWindow or BadDrawable) _windowGone = true;
        return 0;
    }
}
