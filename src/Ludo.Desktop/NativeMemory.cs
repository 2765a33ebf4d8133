using System.Runtime.InteropServices;

namespace Ludo.Desktop;

/// <summary>
/// Hands memory the process no longer uses back to the system. The C library keeps what was
/// freed for its next allocations: after the one-off work of start-up and of readying a scene's
/// pictures (fonts, atlases, texture uploads) that is tens of megabytes kept for nothing.
/// </summary>
internal static partial class NativeMemory
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool _unavailable;

    /// <summary>Returns the C library's free memory to the system; does nothing where that library has no such call.</summary>
    public static void GiveBack()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
