namespace Ludo.Desktop;

/// <summary>
/// What the window's state means for the game. Minimised or hidden is the phone's background:
/// the game pauses (and so saves). On screen but behind another window, the game plays on, as
/// if its player had looked away, at a low frame rate, and the profile is saved when focus leaves.
/// </summary>
public readonly record struct WindowActivity(bool Away, bool Unfocused)
{
    /// <summary>The most frames a second drawn while the window has no focus.</summary>
    public const int UnfocusedFps = 15;

    /// <param name="hadFocus">The window has had focus at least once: one that never had it (a
    /// virtual screen without a window manager) is not "behind another window".</param>
    public static WindowActivity From(bool minimized, bool hidden, bool focused, bool hadFocus)
    {
        var away = minimized || hidden;
        return new WindowActivity(away, !away && hadFocus && !focused);
    }

    /// <summary>The frame rate to hold: the one asked for, capped while the window has no focus (0 is "as fast as it goes").</summary>
    public int FrameRate(int wanted) => Unfocused ? (wanted <= 0 ? UnfocusedFps : Math.Min(wanted, UnfocusedFps)) : wanted;
}
