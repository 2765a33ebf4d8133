namespace Ludo.Desktop.Tests;

/// <summary>What the window's state means for the game: the background pauses, a window behind another plays on.</summary>
public class WindowActivityTests
{
    [Theory]
    // minimised, hidden, focused, had focus => away, unfocused
    [InlineData(false, false, true, true, false, false)]
    [InlineData(false, false, false, true, false, true)]   // behind another window: plays on
    [InlineData(false, false, false, false, false, false)] // never had focus (no window manager): not behind anything
    [InlineData(true, false, false, true, true, false)]    // minimised: the background, not "unfocused"
    [InlineData(true, false, true, true, true, false)]
    [InlineData(false, true, false, true, true, false)]    // hidden
    [InlineData(false, true, false, false, true, false)]
    public void The_window_state_decides_between_paused_and_playing_unfocused(bool minimized, bool hidden, bool focused, bool hadFocus,
        bool away, bool unfocused)
    {
        var a = WindowActivity.From(minimized, hidden, focused, hadFocus);
        Assert.Equal(away, a.Away);
        Assert.Equal(unfocused, a.Unfocused);
    }

    [Theory]
    [InlineData(false, 60, 60)]
    [InlineData(false, 0, 0)]
    [InlineData(true, 60, 15)]
    [InlineData(true, 10, 10)]
    [InlineData(true, 0, 15)] // "as fast as it goes" is capped too
    public void Out_of_focus_at_most_fifteen_frames_a_second(bool unfocused, int wanted, int held) =>
        Assert.Equal(held, new WindowActivity(false, unfocused).FrameRate(wanted));
}
