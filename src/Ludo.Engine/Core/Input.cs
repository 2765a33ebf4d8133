using System.Numerics;

namespace Ludo.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A finger on the screen; positions are screen pixels from the top left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

public enum KeyCode
{
    None, Escape, Return, Space, Backspace, Tab, LeftArrow, RightArrow, UpArrow, DownArrow, F11, F12, Delete,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    /// <summary>Either shift key.</summary>
    Shift,
}

/// <summary>The input of the current frame, filled by the host before each step.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private bool _mouseHeld, _mouseDown, _mouseUp;
    private Vector2 _mousePosition;
    // pressed and released between two frames (a touchpad tap): this frame says Began, the
    // next one Ended, so that the tap is neither lost nor left as a finger that never lifts
    private bool _releaseNextFrame;

    public string inputString { get; private set; } = "";
    public float mouseWheel { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;
    public Vector2 mousePosition => _mousePosition;
    public bool MouseHeld => _mouseHeld;
    public bool MouseDown => _mouseDown;
    public bool MouseUp => _mouseUp;
    public bool IsKeyHeld(KeyCode k) => _held.Contains(k);
    public bool IsKeyDown(KeyCode k) => _down.Contains(k);
    public bool IsKeyUp(KeyCode k) => _up.Contains(k);
    /// <summary>Some key went down this frame: per-frame key handlers ask this before their keys.</summary>
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>Nothing pressed, held, typed or scrolled, and nothing left to tell the next frame.</summary>
    public bool IsIdle =>
        _touches.Count == 0 && _held.Count == 0 && _down.Count == 0 && _up.Count == 0 && !_mouseHeld && !_mouseDown && !_mouseUp
        && !_releaseNextFrame && inputString.Length == 0 && mouseWheel == 0;

    /// <summary>Sets the primary mouse button and pointer for this frame; the mouse also counts as touch 0.</summary>
    public void SetMouse(Vector2 position, bool held)
    {
        if (held && _releaseNextFrame) _releaseNextFrame = false; // pressed again before the release showed
        _mouseDown |= held && !_mouseHeld;
        var released = !held && _mouseHeld;
        _mouseHeld = held;
        var moved = position != _mousePosition;
        _mousePosition = position;
        _touches.RemoveAll(t => t.fingerId == 0);
        if (_mouseDown)
        {
            _touches.Insert(0, new Touch(0, position, TouchPhase.Began));
            if (released) _releaseNextFrame = true;
        }
        else if (released)
        {
            _mouseUp = true;
            _touches.Insert(0, new Touch(0, position, TouchPhase.Ended));
        }
        else if (held) _touches.Insert(0, new Touch(0, position, moved ? TouchPhase.Moved : TouchPhase.Stationary));
    }

    /// <summary>Adds a touch (other than the mouse) for this frame.</summary>
    public void AddTouch(Touch t) => _touches.Add(t);

    public void SetKey(KeyCode k, bool held)
    {
        if (held && _held.Add(k)) _down.Add(k);
        else if (!held && _held.Remove(k)) _up.Add(k);
    }

    public void AddText(string text) => inputString += text;
    public void AddWheel(float delta) => mouseWheel += delta;

    /// <summary>Takes a key's press away from the rest of this frame (a control already answered it).</summary>
    internal void Consume(KeyCode k) => _down.Remove(k);

    /// <summary>Clears the one-frame flags after a step.</summary>
    internal void EndFrame()
    {
        _down.Clear();
        _up.Clear();
        _mouseDown = _mouseUp = false;
        inputString = "";
        mouseWheel = 0;
        _touches.RemoveAll(t => t.fingerId != 0 || t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].phase == TouchPhase.Began || _touches[i].phase == TouchPhase.Moved)
                _touches[i] = _touches[i] with { phase = TouchPhase.Stationary };
        if (_releaseNextFrame)
        {
            _releaseNextFrame = false;
            _mouseUp = true;
            _touches.RemoveAll(t => t.fingerId == 0);
            _touches.Insert(0, new Touch(0, _mousePosition, TouchPhase.Ended));
        }
    }
}

public static class Input
{
    private static InputState S => GameEngine.Current.Input;

    public static int touchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static Vector2 mousePosition => S.mousePosition;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.MouseDown;
    public static bool GetMouseButton(int button) => button == 0 && S.MouseHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.MouseUp;
    public static bool GetKeyDown(KeyCode key) => S.IsKeyDown(key);
    public static bool GetKey(KeyCode key) => S.IsKeyHeld(key);
    public static bool GetKeyUp(KeyCode key) => S.IsKeyUp(key);
    public static string inputString => S.inputString;
    public static float mouseScrollDelta => S.mouseWheel;
}
