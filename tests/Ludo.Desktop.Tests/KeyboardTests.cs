using Xunit.Abstractions;

namespace Ludo.Desktop.Tests;

/// <summary>The game played without the mouse, in its own window, with real key presses.</summary>
public class KeyboardTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_bot_match_is_played_from_the_menu_to_its_end_screen_and_back_with_keys_only()
    {
        ScenarioResult r;
        try { r = WindowRunner.Run("keyboard-match", minutes: 9); }
        catch (InvalidOperationException e)
        {
            output.WriteLine(e.Message);
            throw;
        }
        var titles = r.Facts["titles"].Split('\n');
        output.WriteLine("titles: " + string.Join(" | ", titles));
        output.WriteLine(r.Facts["decided"] + ", rolls: " + r.Facts["rolls"]);
        // the player's own rolls came from the keys, and the match was decided
        Assert.Contains(r.Log, l => l.StartsWith("Player_1's turn starts", StringComparison.Ordinal) || l.StartsWith("Player_1 rolls again", StringComparison.Ordinal));
        Assert.Matches("^Player_[13]: GAME FINISHED$", r.Facts["decided"]);
        Assert.True(int.Parse(r.Facts["rolls"]) > 4);
        // the title: the game's name at the menu, whose turn it is during the match, the name again after
        Assert.Equal("Ludo", titles[0]);
        Assert.Contains("Ludo \u2013 Your turn!", titles);
        Assert.Contains(titles, t => t.StartsWith("Ludo \u2013 ", StringComparison.Ordinal) && t.EndsWith("'s turn", StringComparison.Ordinal));
        Assert.Equal("Ludo", titles[^1]);
    }
}
