using Ludo.Engine;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>The keys the game knows, as the window reports them.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode Game, KeyboardKey Window)[] Keys = Build();

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var keys = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.F11, KeyboardKey.F11), (KeyCode.F12, KeyboardKey.F12),
        };
        for (var i = 0; i < 26; i++) keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        return keys.ToArray();
    }

    /// <summary>The numeric keypad's enter counts as return.</summary>
    public static bool IsDown(KeyCode game, KeyboardKey window) =>
        Raylib.IsKeyDown(window) || (game == KeyCode.Return && Raylib.IsKeyDown(KeyboardKey.KpEnter));
}
