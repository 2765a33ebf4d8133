using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>
/// The primary button's presses and releases as they happened, handed to the game one change
/// per frame: a press and its release within one frame (a touchpad tap, a quick click) reach the
/// game as a press in one frame and the release in the next, so the click counts once.
/// </summary>
public sealed class ButtonChanges
{
    /// <summary>More than this many changes waiting means nobody reads them; the oldest clicks go.</summary>
    public const int MaxWaiting = 64;

    private readonly Queue<(bool Down, Vector2 At)> _waiting = new();
    private bool _lastQueued;

    /// <summary>Whether the button is down once every waiting change has been handed on.</summary>
    public bool Held { get; private set; }

    public int Waiting => _waiting.Count;

    /// <summary>The button went down or up at a window point.</summary>
    public void Add(bool down, Vector2 at)
    {
        if (down == _lastQueued) return; // a repeat says nothing new
        if (_waiting.Count >= MaxWaiting)
        {
            // drop a whole press and release, so what is left still alternates
            _waiting.Dequeue();
            _waiting.Dequeue();
        }
        _waiting.Enqueue((down, at));
        _lastQueued = down;
    }

    /// <summary>The button for the coming frame: the next change, where it happened; else as it stands, at no point of its own.</summary>
    public (bool Held, Vector2? At) Next()
    {
        if (_waiting.Count == 0) return (Held, null);
        var (down, at) = _waiting.Dequeue();
        Held = down;
        return (down, at);
    }
}

/// <summary>
/// Raylib reads the mouse button once a frame, so a press and release between two frames never
/// show. The window library under it reports each one as it comes; raylib's build does not
/// export that library's functions, but the Linux build keeps them in its symbol table. There we
/// find the call that sets the window's button callback, check the address against two exported
/// functions, and put our callback in front of raylib's own (which still runs first). Where that
/// cannot be done the host falls back to raylib's once-a-frame state.
/// </summary>
public static unsafe class MouseButtonHook
{
    [ThreadStatic] private static ButtonChanges? t_changes;
    [ThreadStatic] private static nint t_previous;

    /// <summary>Sends the left button's presses and releases of the open window to <paramref name="changes"/>; false where it cannot.</summary>
    public static bool TryInstall(ButtonChanges changes, out string? problem)
    {
        problem = null;
        try
        {
            var setCallback = FindSetMouseButtonCallback(out problem);
            if (setCallback == 0) return false;
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0)
            {
                problem = "no window is open";
                return false;
            }
            t_changes = changes;
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallback;
            t_previous = set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            problem = e.Message;
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (t_previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)t_previous)(window, button, action, mods);
            // 0 is the left button; 1 pressed, 0 released (2, a repeat, is not sent for buttons)
            if (button == 0 && action is 0 or 1) t_changes?.Add(action == 1, Raylib.GetMousePosition());
        }
        catch (Exception)
        {
            // nothing may leave a native callback; a lost click is the worst outcome
        }
    }

    private static nint FindSetMouseButtonCallback(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            problem = "button events are read only on Linux";
            return 0;
        }
        var library = LoadedRaylib();
        if (library is null)
        {
            problem = "the loaded raylib library was not found";
            return 0;
        }
        var symbols = ElfSymbols.Read(library, "glfwSetMouseButtonCallback", "InitWindow", "CloseWindow");
        if (symbols.Count < 3)
        {
            problem = $"{library} does not list the window library's functions";
            return 0;
        }
        var handle = NativeLibrary.Load(library);
        var start = NativeLibrary.GetExport(handle, "InitWindow") - (nint)symbols["InitWindow"];
        if (NativeLibrary.GetExport(handle, "CloseWindow") != start + (nint)symbols["CloseWindow"])
        {
            problem = $"the symbols of {library} do not match the loaded library";
            return 0;
        }
        return start + (nint)symbols["glfwSetMouseButtonCallback"];
    }

    /// <summary>The raylib library this process has loaded, from the process's own list of mapped files.</summary>
    private static string? LoadedRaylib()
    {
        Raylib.IsWindowReady(); // make sure the library is loaded
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
        }
        return null;
    }
}

/// <summary>Looks up symbols, local ones included, in the symbol table of a 64-bit little-endian ELF file.</summary>
public static class ElfSymbols
{
    /// <summary>The values (addresses from the library's start) of those of <paramref name="names"/> the file defines.</summary>
    /// <exception cref="InvalidDataException">The file is not a 64-bit little-endian ELF file.</exception>
    public static Dictionary<string, ulong> Read(string file, params string[] names)
    {
        var bytes = File.ReadAllBytes(file);
        var data = bytes.AsSpan();
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            throw new InvalidDataException($"{file} is not a 64-bit little-endian ELF file.");
        var sectionsAt = Read64(data, 0x28);
        var sectionSize = Read16(data, 0x3A);
        var sectionCount = Read16(data, 0x3C);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = Slice(data, sectionsAt + (ulong)(s * sectionSize), 64);
            if (Read32(header, 4) != 2) continue; // the full symbol table, not the exported one
            var table = Slice(data, Read64(header, 0x18), Read64(header, 0x20));
            var entrySize = Read64(header, 0x38);
            var namesHeader = Slice(data, sectionsAt + Read32(header, 0x28) * (ulong)sectionSize, 64);
            var strings = Slice(data, Read64(namesHeader, 0x18), Read64(namesHeader, 0x20));
            if (entrySize < 24) throw new InvalidDataException($"{file} has symbols of {entrySize} bytes.");
            for (ulong at = 0; at + entrySize <= (ulong)table.Length; at += entrySize)
            {
                var symbol = table.Slice((int)at, 24);
                var nameAt = (int)Read32(symbol, 0);
                if (nameAt <= 0 || nameAt >= strings.Length || Read16(symbol, 6) == 0) continue; // unnamed, or defined elsewhere
                var end = strings[nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(strings.Slice(nameAt, end));
                if (wanted.Contains(name)) found[name] = Read64(symbol, 8);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, ulong at, ulong length) =>
        at > (ulong)data.Length || length > (ulong)data.Length - at
            ? throw new InvalidDataException("a table of the ELF file lies past its end")
            : data.Slice((int)at, (int)length);

    private static ushort Read16(ReadOnlySpan<byte> d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(d[at..]);
    private static uint Read32(ReadOnlySpan<byte> d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(d[at..]);
    private static ulong Read64(ReadOnlySpan<byte> d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(d[at..]);
}
