using System.Globalization;
using Ludo.Engine;
using Ludo.Game;
using Xunit.Abstractions;
using Ludo.Game.Profile.SaveFile;
using Ludo.Game.Services;

namespace Ludo.Desktop.Tests;

/// <summary>
/// The shipped executable, started as a player starts it, on a virtual desktop of its own: quick
/// clicks, a second copy, a data folder that cannot be made, a full disk. One at a time, since
/// each runs a whole game.
/// </summary>
public sealed class RealGameTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan StartUp = TimeSpan.FromSeconds(60);
    private readonly string _home = TestFolders.Create("ludo-real-").FullName;
    private readonly List<IDisposable> _running = new();

    public void Dispose()
    {
        for (var i = _running.Count - 1; i >= 0; i--) _running[i].Dispose();
        try { Directory.Delete(_home, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private T Keep<T>(T running) where T : IDisposable
    {
        _running.Add(running);
        return running;
    }

    private string DataFolder => Path.Combine(_home, "LudoGame");
    private string ProfileFile => Path.Combine(DataFolder, "playerInfo.dat");

    private static bool Green((byte R, byte G, byte B) p) => p.G > p.R + 40 && p.G > p.B + 40;
    private static bool Blue((byte R, byte G, byte B) p) => p.B > p.R + 80 && p.B > p.G + 30;
    private static bool Orange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 100 and < 190 && p.B < 100;
    private static bool Red((byte R, byte G, byte B) p) => p.R > 180 && p.G < 110 && p.B < 120;

    /// <summary>The share of a rectangle's pixels (every third one) that <paramref name="which"/> picks.</summary>
    private static double Share(ScreenCapture c, Rect r, Func<(byte R, byte G, byte B), bool> which)
    {
        int all = 0, picked = 0;
        for (var y = (int)r.y; y < (int)r.yMax && y < c.Height; y += 3)
            for (var x = (int)r.x; x < (int)r.xMax && x < c.Width; x += 3)
            {
                all++;
                if (which(c[x, y])) picked++;
            }
        return all == 0 ? 0 : picked / (double)all;
    }

    /// <summary>Waits until the window shows enough of a colour in a place.</summary>
    private bool Shows(VirtualDesktop desktop, string window, Rect where, Func<(byte R, byte G, byte B), bool> colour, TimeSpan timeout, double share = 0.4) =>
        desktop.WaitFor(() =>
        {
            try { return Share(desktop.Capture(window), where, colour) >= share; }
            catch (InvalidOperationException) { return false; } // the window is not mapped yet
        }, timeout);

    private void Save(VirtualDesktop desktop, string window, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "ludo-desktop-shots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        desktop.Capture(window).SavePng(path);
        output.WriteLine("screenshot: " + path);
    }

    /// <summary>The lower edge of a storage pop-up's title band, under its title.</summary>
    private static readonly Rect TitleBand = new(80, 356, 380, 14);

    private static string N(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A press and its release sent together: both reach the game between two of its frames.</summary>
    private static void QuickClick(VirtualDesktop desktop, string window, Rect where, bool fiveMilliseconds = false)
    {
        desktop.Run("xdotool", "mousemove", "--window", window, N(where.center.X), N(where.center.Y));
        Thread.Sleep(150); // the pointer's move arrives first, as it would under a hand
        if (fiveMilliseconds) desktop.Run("xdotool", "mousedown", "1", "sleep", "0.004", "mouseup", "1");
        else desktop.Run("xdotool", "mousedown", "1", "mouseup", "1");
    }

    /// <summary>The privacy question of a first start, answered before, so it does not cover the menu.</summary>
    private void ConsentAnswered()
    {
        Directory.CreateDirectory(DataFolder);
        StateFile.Save(Path.Combine(DataFolder, LocalConsentService.FileName), new LocalConsentService.Record { answered = true });
    }

    /// <summary>The privacy question's lower answer, in the middle of a 540 x 960 window.</summary>
    private static readonly Rect ConsentAnswer = new(170, 730, 200, 30);

    /// <summary>The game's window takes the focus again (the next loss of it must be a new one).</summary>
    private static void BackToTheGame(VirtualDesktop desktop, string window)
    {
        desktop.Run("xdotool", "windowactivate", window);
        Assert.True(desktop.WaitFor(() => desktop.TryRun("xdotool", "getactivewindow").Trim() == window, TimeSpan.FromSeconds(10)), "the game did not get the focus back");
        // paused, the window shows one still picture; the menu's motion shows the game runs again
        Assert.True(desktop.WaitFor(() =>
        {
            var before = desktop.Capture(window);
            Thread.Sleep(150);
            return Pixels.Differing(before, desktop.Capture(window), new Rect(0, 0, before.Width, before.Height)) > 50;
        }, TimeSpan.FromSeconds(10)), "the game did not run again");
    }

    private (GameProcess Game, string Window) StartGame(VirtualDesktop desktop, string? dataHome = null)
    {
        var game = Keep(GameProcess.Start(desktop, dataHome ?? _home));
        var window = game.Window(StartUp);
        return (game, window);
    }

    /// <summary>A first start's own question (the game's privacy pop-up, after the ads consent): accepted.</summary>
    private void AcceptPrivacy(VirtualDesktop desktop, GameProcess game, string window)
    {
        Assert.True(Shows(desktop, window, MenuLayout.Of("PrivacyAccept"), Green, StartUp, 0.5), "the privacy question never showed:\n" + game.Output);
        QuickClick(desktop, window, MenuLayout.Of("PrivacyAccept"));
        // gone, closing animation and all, before the next click goes to the menu
        Assert.True(desktop.WaitFor(() => Share(desktop.Capture(window), MenuLayout.Of("PrivacyAccept"), Green) < 0.1, TimeSpan.FromSeconds(10)),
            "the privacy question stayed:\n" + game.Output);
    }

    private void WaitForMenu(VirtualDesktop desktop, GameProcess game, string window) =>
        Assert.True(Shows(desktop, window, MenuLayout.Of("Bot"), Green, StartUp), "the menu never showed:\n" + game.Output);

    [RealGameFact]
    public void Quick_clicks_open_the_menus_panels()
    {
        ConsentAnswered();
        var desktop = Keep(VirtualDesktop.Start());
        var (game, window) = StartGame(desktop);
        AcceptPrivacy(desktop, game, window);
        WaitForMenu(desktop, game, window);

        QuickClick(desktop, window, MenuLayout.Of("Bot"));
        Assert.True(Shows(desktop, window, MenuLayout.Of("Classic"), Blue, TimeSpan.FromSeconds(10)), "a click with no time between press and release was lost");
        Save(desktop, window, "real-quick-click-modes.png");

        // the next click lands while another window has the focus: it brings the game back and counts
        using (new OtherWindow(desktop, window))
        {
            QuickClick(desktop, window, MenuLayout.Of("Classic"), fiveMilliseconds: true);
            Assert.True(desktop.WaitFor(() => Share(desktop.Capture(window), MenuLayout.Of("Classic"), Blue) < 0.1, TimeSpan.FromSeconds(10)),
                "a click of 4 ms that brought the window back was lost: the mode page is still there");
        }
        Save(desktop, window, "real-quick-click-setup.png");
        Assert.False(game.HasExited);
    }

    [RealGameFact]
    public void F11_tapped_in_the_still_menu_goes_to_full_screen_and_back_every_time()
    {
        ConsentAnswered();
        var desktop = Keep(VirtualDesktop.Start());
        var (game, window) = StartGame(desktop);
        AcceptPrivacy(desktop, game, window);
        WaitForMenu(desktop, game, window);
        string Size() => System.Text.RegularExpressions.Regex.Match(desktop.TryRun("xdotool", "getwindowgeometry", window), @"Geometry: (\d+x\d+)").Groups[1].Value;
        Assert.Equal("540x960", Size());
        // the menu has settled to its few frames a second; a tap is up again well within one of them
        Thread.Sleep(1500);
        for (var round = 0; round < 3; round++)
        {
            foreach (var size in new[] { "1280x1024", "540x960" })
            {
                desktop.TryRun("xdotool", "windowactivate", "--sync", window);
                desktop.Run("xdotool", "key", "F11");
                Assert.True(desktop.WaitFor(() => Size() == size, TimeSpan.FromSeconds(8)),
                    $"round {round}: F11 left the window at {Size()}, not {size}:\n{game.Output}");
                Thread.Sleep(1500);
            }
        }
        Assert.False(game.HasExited);
    }

    [RealGameFact]
    public void Losing_the_focus_to_another_window_saves_the_profile_and_coming_back_plays_on()
    {
        ConsentAnswered();
        var desktop = Keep(VirtualDesktop.Start());
        var (game, window) = StartGame(desktop);
        AcceptPrivacy(desktop, game, window);
        WaitForMenu(desktop, game, window);
        Assert.False(File.Exists(ProfileFile));

        using (new OtherWindow(desktop, window))
            Assert.True(game.WaitForLine(l => l == "Hereon ultimate save ", TimeSpan.FromSeconds(20)), game.Output);
        Assert.Equal(500, ProfileStream.Read(File.ReadAllBytes(ProfileFile)).Gold); // a new player's profile, on disk

        BackToTheGame(desktop, window);
        QuickClick(desktop, window, MenuLayout.Of("Bot"));
        Assert.True(Shows(desktop, window, MenuLayout.Of("Classic"), Blue, TimeSpan.FromSeconds(10)), game.Output);
        Assert.False(game.HasExited);
    }

    [RealGameFact]
    public void Told_to_end_by_the_system_the_game_saves_and_closes_as_its_window_would() =>
        // what a log-out or shut-down sends
        EndedFromOutside((desktop, game, _) => desktop.Run("kill", "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            "Asked by the system to close (SIGTERM)");

    [RealGameFact]
    public void A_window_destroyed_by_another_program_closes_the_game_as_its_close_button_would() =>
        // X's own way with the errors that follow would end the process in the middle of a frame
        EndedFromOutside((desktop, _, window) => desktop.Run("xdotool", "windowclose", window), "The window was taken away from outside");

    private void EndedFromOutside(Action<VirtualDesktop, GameProcess, string> end, string told)
    {
        ConsentAnswered();
        var desktop = Keep(VirtualDesktop.Start());
        var (game, window) = StartGame(desktop);
        AcceptPrivacy(desktop, game, window);
        WaitForMenu(desktop, game, window);
        Assert.False(File.Exists(ProfileFile));

        end(desktop, game, window);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not close:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains(game.Lines, l => l.Contains(told, StringComparison.Ordinal));
        Assert.Contains("Hereon ultimate save ", game.Lines);
        // the answer given just before is on disk, so the next start does not ask again
        var saved = ProfileStream.Read(File.ReadAllBytes(ProfileFile));
        Assert.Equal(500, saved.Gold);
        Assert.True(saved.PrivacyPolicyDecided && saved.PrivacyPolicyAccepted);
    }

    [RealGameFact]
    public void A_second_copy_says_it_is_already_running_and_leaves_the_first_playing()
    {
        Directory.CreateDirectory(DataFolder);
        var stored = ProfileStream.ToBytes(new PlayerSaveData { UltimateVersion = 3, Gold = 4321, PlayerName = "First", PlayerLevel = 1,
            PrivacyPolicyDecided = true, PrivacyPolicyAccepted = true, ShowedRacePopUp = true });
        File.WriteAllBytes(ProfileFile, stored);
        ConsentAnswered();
        var written = File.GetLastWriteTimeUtc(ProfileFile);

        var desktop = Keep(VirtualDesktop.Start());
        var (first, window) = StartGame(desktop);
        WaitForMenu(desktop, first, window);

        var second = Keep(GameProcess.Start(desktop, _home, ownLog: false));
        Assert.True(second.WaitForExit(StartUp), "the second copy did not exit:\n" + second.Output);
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("Ludo is already running", second.ConsoleLines);
        Assert.Contains(second.ConsoleLines, l => l.Contains("uses the data folder " + DataFolder, StringComparison.Ordinal));

        Assert.True(first.WaitForLine(l => l == "Another copy was started: this window comes to the front.", TimeSpan.FromSeconds(10)), first.Output);
        Assert.False(first.HasExited);
        Assert.Single(desktop.TryRun("xdotool", "search", "--name", "^Ludo$").Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(stored, File.ReadAllBytes(ProfileFile));
        Assert.Equal(written, File.GetLastWriteTimeUtc(ProfileFile));

        // the first copy plays on
        QuickClick(desktop, window, MenuLayout.Of("Bot"));
        Assert.True(Shows(desktop, window, MenuLayout.Of("Classic"), Blue, TimeSpan.FromSeconds(10)), first.Output);
    }

    [RealGameFact]
    public void A_data_folder_that_cannot_be_made_still_starts_and_tells_the_player_once()
    {
        var blocker = Path.Combine(_home, "a-file");
        File.WriteAllText(blocker, "in the way");
        var desktop = Keep(VirtualDesktop.Start());
        var (game, window) = StartGame(desktop, dataHome: Path.Combine(blocker, "data"));

        Assert.True(game.WaitForLine(l => l.StartsWith("Progress cannot be kept: the data folder " + Path.Combine(blocker, "data", "LudoGame"), StringComparison.Ordinal), StartUp), game.Output);
        // a first start asks the privacy question over everything; the notice waits under it
        Assert.True(Shows(desktop, window, new Rect(80, 236, 380, 8), Blue, StartUp, 0.8), game.Output);
        QuickClick(desktop, window, ConsentAnswer);
        Assert.True(Shows(desktop, window, TitleBand, Orange, TimeSpan.FromSeconds(10), 0.8), game.Output);
        Save(desktop, window, "real-no-save.png");

        QuickClick(desktop, window, new Rect(220, 600, 100, 40)); // its OK button
        AcceptPrivacy(desktop, game, window); // the game's own question waited under it
        WaitForMenu(desktop, game, window);
        Assert.False(game.HasExited);
        Assert.False(Shows(desktop, window, TitleBand, Orange, TimeSpan.FromSeconds(1), 0.8)); // told once
        Assert.Equal("in the way", File.ReadAllText(blocker));
    }

    [RealGameFact]
    public void A_full_disk_keeps_the_saved_profile_and_tells_the_player_once()
    {
        if (!OperatingSystem.IsLinux()) return; // the full device of Linux stands in for a full disk
        ConsentAnswered();
        var desktop = Keep(VirtualDesktop.Start());
        var (game, window) = StartGame(desktop);
        AcceptPrivacy(desktop, game, window);
        WaitForMenu(desktop, game, window);

        // another window takes the focus: the game goes to the background, and saves
        void AwayAndBack(string expect)
        {
            var seen = game.Lines.Count(l => l.StartsWith(expect, StringComparison.Ordinal));
            using (new OtherWindow(desktop, window))
                Assert.True(game.WaitForLine(_ => game.Lines.Count(l => l.StartsWith(expect, StringComparison.Ordinal)) > seen, TimeSpan.FromSeconds(20)), game.Output);
            BackToTheGame(desktop, window);
        }

        AwayAndBack("Hereon ultimate save");
        var saved = File.ReadAllBytes(ProfileFile);
        WaitForMenu(desktop, game, window);

        File.CreateSymbolicLink(ProfileFile + ".tmp", "/dev/full");
        AwayAndBack("Here with error: No space left on device");
        Assert.True(game.WaitForLine(l => l == "Told the player: DiskFull", TimeSpan.FromSeconds(20)), game.Output);
        Assert.True(Shows(desktop, window, TitleBand, Red, TimeSpan.FromSeconds(10), 0.8), game.Output);
        Save(desktop, window, "real-disk-full.png");
        Assert.Equal(saved, File.ReadAllBytes(ProfileFile));

        File.CreateSymbolicLink(ProfileFile + ".tmp", "/dev/full");
        AwayAndBack("Here with error: No space left on device");
        Thread.Sleep(1000);
        Assert.Single(game.Lines, l => l == "Told the player: DiskFull");
        Assert.Equal(saved, File.ReadAllBytes(ProfileFile));
        Assert.False(game.HasExited);
    }
}

/// <summary>A window of another program (xev) that takes the focus while it is open.</summary>
public sealed class OtherWindow : IDisposable
{
    private readonly System.Diagnostics.Process _process;

    /// <summary>Opens the window and waits until <paramref name="game"/>'s window has lost the focus to it.</summary>
    public OtherWindow(VirtualDesktop desktop, string game)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xev") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-geometry", "200x200+10+10" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = desktop.Display;
        _process = System.Diagnostics.Process.Start(start)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        // a window manager gives a new window the focus; on a busy machine it may come late or not
        // at all, so after a short wait the window is found by its title (xev names no process) and activated
        bool Away() => desktop.TryRun("xdotool", "getactivewindow").Trim() is var active && active != "" && active != game;
        if (desktop.WaitFor(Away, TimeSpan.FromSeconds(3))) return;
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var id = desktop.TryRun("xdotool", "search", "--name", "^Event Tester$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (id is not null) desktop.TryRun("xdotool", "windowactivate", id);
            if (desktop.WaitFor(Away, TimeSpan.FromSeconds(3))) return;
        }
        throw new InvalidOperationException("The other window did not take the focus.");
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
