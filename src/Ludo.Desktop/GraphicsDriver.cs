using System.Runtime.InteropServices;

namespace Ludo.Desktop;

/// <summary>Asks the OpenGL context of the window (current on this thread) what draws it.</summary>
internal static class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    private delegate IntPtr GetString(uint name);

    /// <summary>The renderer's own name ("llvmpipe (LLVM 15.0.6, 256 bits)", "NVIDIA GeForce ..."), or null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(library, "glGetString", out var address)) continue;
                var text = Marshal.GetDelegateForFunctionPointer<GetString>(address)(GlRenderer);
                return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
            }
            finally { NativeLibrary.Free(library); }
        }
        return null;
    }
}
