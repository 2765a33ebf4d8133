using System.Collections.Concurrent;
using System.Diagnostics;
using Ludo.Engine;

namespace Ludo.Desktop.Tests;

/// <summary>
/// The game's own executable on a virtual screen of its own, played with real key presses
/// (xdotool) from the menu through a whole bot match to its end screen and back. What the game
/// writes to its console (every log line in a debug build) says where focus is and how the
/// match goes; the window's title is read as a player's desktop shows it.
/// </summary>
internal static class KeyboardMatch
{
    private static readonly TimeSpan MatchLimit = TimeSpan.FromMinutes(6);
    // what may come up on the way (the name and avatar asked once, a level-up, a notice): its button is pressed and the way goes on
    private static readonly string[] Dismiss = ["CloseButton", "OkButton", "CollectButton", "AcceptButton"];

    public static ScenarioResult Run(string? dataDir, bool ownScreen)
    {
        if (!ownScreen) throw new InvalidOperationException("The keyboard match presses real keys: it needs a virtual screen of its own.");
        var xdotool = VirtualScreen.FindOnPath("xdotool")
            ?? throw new InvalidOperationException("The keyboard match presses keys through xdotool: apt-get install xdotool.");
        var root = dataDir ?? throw new ArgumentException("The keyboard match needs a data folder.");
        var data = Path.Combine(root, "LudoGame");
        WriteProfile(data);

        var result = new ScenarioResult();
        using var wm = WindowManager.Start();
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Ludo.Desktop.exe" : "Ludo.Desktop");
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["XDG_DATA_HOME"] = root;
        using var game = new Game(psi, result.Log);
        var titles = new List<string>();
        try
        {
            var window = Xdo(xdotool, "search", "--sync", "--onlyvisible", "--name", "^Ludo").Split('\n')[0].Trim();
            Xdo(xdotool, "windowactivate", "--sync", window);
            // typed as a hand would: a key released less than 20 ms before it is pressed again looks
            // to the window like the keyboard's own repeat, and its release is dropped
            void Key(params string[] keys) => Xdo(xdotool, ["key", "--delay", "50", .. keys, "sleep", "0.05"]);
            void NoteTitle()
            {
                var t = Xdo(xdotool, "getwindowname", window).Trim();
                if (titles.Count == 0 || titles[^1] != t) titles.Add(t);
            }

            // Tab until focus is on the control of that name; a pop-up's own button is pressed on the way
            void Choose(string name, int patienceSeconds = 10)
            {
                for (var round = 0; round < 3; round++)
                {
                    var seen = new HashSet<string>();
                    while (true)
                    {
                        string? focus = null;
                        // a key can go astray (the desktop's focus elsewhere for a moment): the window is raised and it is pressed again
                        // (a screen still coming in has nothing to focus yet: the keys wait for it)
                        for (var attempt = 0; attempt < patienceSeconds / 2 && focus is null; attempt++)
                        {
                            if (attempt > 0) Xdo(xdotool, "windowactivate", "--sync", window);
                            Key("Tab");
                            focus = game.Next(l => l.StartsWith("Focus: ", StringComparison.Ordinal), TimeSpan.FromSeconds(2));
                        }
                        if (focus is null)
                            throw new InvalidOperationException($"No focus moved on Tab while looking for {name} (the desktop's focus: {Xdo(xdotool, "getwindowfocus", "getwindowname").Trim()}, the game's window {window}: {Xdo(xdotool, "getwindowfocus").Trim()}); the game's last lines:\n"
                                + string.Join("\n", game.Lines.Where(l => !l.StartsWith("ALSA")).TakeLast(30)));
                        var on = focus["Focus: ".Length..];
                        if (on == name)
                        {
                            Key("Return");
                            return;
                        }
                        if (Dismiss.Contains(on))
                        {
                            Key("Return");
                            break;
                        }
                        if (!seen.Add(on)) break; // once round: what we look for is not up yet
                    }
                }
                throw new InvalidOperationException($"Tab never reached {name}; focus went over: {string.Join(", ", game.Lines.Where(l => l.StartsWith("Focus: ")).Select(l => l[7..]))}");
            }

            NoteTitle();
            Choose("NonPersonalisedButton");
            Choose("BotButton");
            Choose("RaceButton");
            Choose("StartButton");

            // the match: roll and take whichever pin may move, until it is decided
            var until = Stopwatch.StartNew();
            while (game.Next(l => l.EndsWith(": GAME FINISHED", StringComparison.Ordinal), TimeSpan.FromMilliseconds(150)) is null)
            {
                if (until.Elapsed > MatchLimit) throw new InvalidOperationException("The match was not decided in time.");
                if (game.Exited) throw new InvalidOperationException("The game closed during the match.");
                Key("space", "1", "2", "3", "4");
                NoteTitle();
            }
            result.Facts["decided"] = game.Lines.Last(l => l.EndsWith(": GAME FINISHED", StringComparison.Ordinal));
            NoteTitle();

            // the end screen, by keys too: back to the menu, where the keys still work
            Choose("MenuButton", patienceSeconds: 40);
            Choose("BotButton", patienceSeconds: 20);
            NoteTitle();
            result.Facts["rolls"] = game.Lines.Count(l => l.StartsWith("Dice is ", StringComparison.Ordinal)).ToString();
        }
        catch (InvalidOperationException)
        {
            // what the screen showed when the way was lost, for whoever reads the failure
            if (VirtualScreen.FindOnPath("import") is { } import)
            {
                var shot = Path.Combine(Path.GetTempPath(), "ludo-keyboard-match-failure.png");
                try { Process.Start(import, ["-window", "root", shot])?.WaitForExit(10_000); }
                catch (System.ComponentModel.Win32Exception) { }
            }
            throw;
        }
        finally
        {
            result.Facts["titles"] = string.Join("\n", titles);
        }
        return result;
    }

    /// <summary>A profile at level 3, where the Race rules are open (a Race match is over quickest).</summary>
    private static void WriteProfile(string data)
    {
        Directory.CreateDirectory(data);
        var platform = new Platform { PersistentDataPath = data };
        var host = new HeadlessHost(null, platform);
        try
        {
            host.Engine.MakeCurrent();
            var profile = new GameObject("Profile").AddComponent<Ludo.Game.UltimateScript>();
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
        if (!File.Exists(Path.Combine(data, "playerInfo.dat"))) throw new InvalidOperationException("The profile for the keyboard match was not written.");
    }

    private static string Xdo(string xdotool, params string[] args)
    {
        var psi = new ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool could not be started.");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} did not finish.");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    /// <summary>The running game and the lines it writes, read as they come.</summary>
    private sealed class Game : IDisposable
    {
        private readonly Process _process;
        private readonly BlockingCollection<string> _incoming = new();
        private readonly List<string> _log;

        public Game(ProcessStartInfo psi, List<string> log)
        {
            _log = log;
            _process = Process.Start(psi) ?? throw new InvalidOperationException("The game could not be started.");
            _process.OutputDataReceived += (_, e) => { if (e.Data is not null) _incoming.Add(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _incoming.Add(e.Data); };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public IReadOnlyList<string> Lines => _log;
        public bool Exited => _process.HasExited;

        /// <summary>The next line that matches, waiting at most <paramref name="limit"/> for it; every line read is kept.</summary>
        public string? Next(Func<string, bool> match, TimeSpan limit)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                var left = limit - clock.Elapsed;
                if (left <= TimeSpan.Zero || !_incoming.TryTake(out var line, left)) return null;
                _log.Add(line);
                if (match(line)) return line;
            }
        }

        public void Dispose()
        {
            try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            _process.WaitForExit(10_000);
            while (_incoming.TryTake(out var line)) _log.Add(line);
            _process.Dispose();
        }
    }
}
