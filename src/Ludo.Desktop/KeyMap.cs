/*
 * Pairs game keys with Raylib's window keys in a table built once; IsDown asks about a pair's
 * window key first and, if that is up, about the second key Twin gives for the same game key.
 */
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
            (KeyCode.F11, KeyboardKey.F11), (KeyCode.F12, KeyboardKey.F12), (KeyCode.Shift, KeyboardKey.LeftShift),
        };
        // Stepping by i needs the letters in unbroken order in both enums: i = 2 must land on C in
        // each.
        for (var i = 0; i < 26; i++) keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        return keys.ToArray();
    }

    /// <summary>The numeric keypad's enter counts as return, its digits as the digits; either shift is shift.</summary>
    public static bool IsDown(KeyCode game, KeyboardKey window) =>
        Raylib.IsKeyDown(window) || (Twin(game) is { } twin && Raylib.IsKeyDown(twin));

    /// <summary>
    /// A digit keeps its distance from zero, so Alpha7 - Alpha0 = 7 gives Kp0 + 7, the keypad's
    /// seven; null leaves IsDown with the window key alone.
    /// </summary>
    public static KeyboardKey? Twin(KeyCode game) => game switch
    {
        KeyCode.Return => KeyboardKey.KpEnter,
        KeyCode.Shift => KeyboardKey.RightShift,
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Kp0 + (game - KeyCode.Alpha0),
        _ => null,
    };
}
