using Ludo.Engine;
using Ludo.Game;
using Xunit.Abstractions;
using Ludo.Game.Match.Board;
using Ludo.Game.Profile;

namespace Ludo.Desktop.Tests;

/// <summary>
/// The shipped executable played with real key presses only (xdotool), from the menu through a
/// whole bot match to its end screen and back. Where focus is and how the match goes is read
/// from the game's log; the window's title as the desktop shows it.
/// </summary>
public sealed class KeyboardTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan MatchLimit = TimeSpan.FromMinutes(8);
    private const string KeyFocus = "Focus: ";
    // what may come up on the way (the name and avatar asked once, a level-up, a notice, the rating card after a win): its button is pressed and the way goes on
    private static readonly string[] Dismiss = ["CloseButton", "OkButton", "CollectButton", "AcceptButton", "NotNowButton"];

    private readonly string _home = TestFolders.Create("ludo-keys-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_home, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A profile at level 3, where the Race rules are open: a Race match is over quickest.</summary>
    private void WriteProfile()
    {
        var data = Path.Combine(_home, "LudoGame");
        Directory.CreateDirectory(data);
        var host = new HeadlessHost(null, new Platform { PersistentDataPath = data });
        try
        {
            host.Engine.MakeCurrent();
            var profile = new GameObject("Profile").AddComponent<UltimateScript>();
            profile.PlayerLevel = 3;
            profile.ShowedRacePopUp = true;
            profile.Save();
        }
        finally
        {
            foreach (var go in host.Engine.AllObjects.ToArray())
                if (!go.IsDestroyed && go.transform.parent is null) GameObject.DestroyImmediate(go);
            GameEngine.ClearCurrent();
        }
        Assert.True(File.Exists(Path.Combine(data, "playerInfo.dat")));
    }

    [RealGameFact]
    public void A_bot_match_is_played_from_the_menu_to_its_end_screen_and_back_with_keys_only()
    {
        WriteProfile();
        using var desktop = VirtualDesktop.Start();
        using var game = GameProcess.Start(desktop, _home);
        var window = game.Window(TimeSpan.FromSeconds(60));
        desktop.Run("xdotool", "windowactivate", "--sync", window);
        var titles = new List<string>();
        void NoteTitle()
        {
            var t = desktop.TryRun("xdotool", "getwindowname", window).Trim();
            if (t != "" && (titles.Count == 0 || titles[^1] != t)) titles.Add(t);
        }
        // typed as a hand would: a key let go less than 20 ms before it is pressed again looks to
        // the window like the keyboard's own repeat, and its release is dropped
        void Key(params string[] keys) => desktop.Run("xdotool", ["key", "--delay", "50", .. keys, "sleep", "0.05"]);
        List<string> FocusLines() => game.Lines.Where(l => l.StartsWith(KeyFocus, StringComparison.Ordinal)).ToList();

        // Tab until a key puts focus on the control of that name, then Enter; what pops up on the way is answered
        void Choose(string name, int patienceSeconds = 10)
        {
            // rounds of the focus go on while the screen may still be coming in, three at least
            var until = DateTime.UtcNow.AddSeconds(patienceSeconds);
            for (var round = 0; round < 3 || DateTime.UtcNow < until; round++)
            {
                var seen = new HashSet<string>();
                while (true)
                {
                    var before = FocusLines().Count;
                    string? on = null;
                    // a screen still coming in has nothing to focus yet, and a key can go astray: it is pressed again
                    for (var attempt = 0; attempt < patienceSeconds / 2 && on is null; attempt++)
                    {
                        if (attempt > 0) desktop.TryRun("xdotool", "windowactivate", "--sync", window);
                        Key("Tab");
                        if (desktop.WaitFor(() => FocusLines().Count > before || game.HasExited, TimeSpan.FromSeconds(2)) && !game.HasExited)
                            on = FocusLines()[before][KeyFocus.Length..];
                    }
                    Assert.True(on is not null, $"No focus moved on Tab while looking for {name}:\n{game.Output}");
                    if (on == name || Dismiss.Contains(on))
                    {
                        Key("Return");
                        if (on == name) return;
                        break;
                    }
                    if (!seen.Add(on!)) break; // once round: what we look for is not up yet
                }
            }
            Assert.Fail($"Tab never reached {name}; focus went over: {string.Join(", ", FocusLines().Select(l => l[KeyFocus.Length..]))}");
        }

        NoteTitle();
        Choose("NonPersonalisedButton");
        Choose("BotButton");
        Choose("RaceButton");
        Choose("StartButton");

        // the match: roll and take whichever pin may move, until it is decided
        var clock = System.Diagnostics.Stopwatch.StartNew();
        static bool Decided(string l) => l.EndsWith(": GAME FINISHED", StringComparison.Ordinal);
        while (!game.Lines.Any(Decided))
        {
            Assert.True(clock.Elapsed < MatchLimit, "The match was not decided in time:\n" + game.Output);
            Assert.False(game.HasExited, "The game closed during the match:\n" + game.Output);
            Key("space", "1", "2", "3", "4");
            NoteTitle();
        }
        NoteTitle();
        output.WriteLine($"{game.Lines.First(Decided)} after {clock.Elapsed.TotalSeconds:0} s and {game.Lines.Count(l => l.StartsWith("Dice is "))} rolls");

        // the end screen by keys too, back to the menu, where the keys still work
        Choose("MenuButton", patienceSeconds: 40);
        Choose("BotButton", patienceSeconds: 20);
        NoteTitle();
        output.WriteLine("titles: " + string.Join(" | ", titles.Distinct()));

        // the player's rolls came from the keys (a bot's roll never asks for one)
        Assert.Contains(game.Lines, l => l.StartsWith("Player_1's turn starts", StringComparison.Ordinal));
        Assert.Contains(game.Lines, l => l.StartsWith("Player_2's turn starts", StringComparison.Ordinal));
        // the title: the game's name at the menu, whose turn it is during the match, the name again after
        Assert.Equal("Ludo", titles[0]);
        Assert.Contains("Ludo \u2013 Your turn!", titles);
        Assert.Contains(titles, t => t.StartsWith("Ludo \u2013 ", StringComparison.Ordinal) && t.EndsWith("'s turn", StringComparison.Ordinal));
        Assert.Equal("Ludo", titles[^1]);
        Assert.False(game.HasExited);
    }
}
