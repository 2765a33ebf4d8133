/*
 * Turns a command line into one run of the game window that saves PNG screenshots at chosen
 * frames. Main first reads every option into plain values and three set-up objects (match,
 * services, profile), so a bad option ends the run before a window opens. Without a display it
 * starts itself again under a virtual one and passes on that run's log and exit code. Otherwise it
 * builds the host options: the screenshot table, a hook that runs before a frame and plays the
 * scheduled input and set-up, and a callback that swaps platform services. The host then runs to
 * the last frame, a temporary profile folder is removed, and the exit code depends on whether the
 * main picture exists.
 */
using System.Globalization;
using Ludo.Desktop;
using Ludo.Game;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Shots;

/// <summary>
/// Runs the real game window for a number of frames and saves what it shows, so the look can be
/// checked without playing: dotnet run --project tools/Ludo.Shots -c Release -- --scene 2 --frames 120 --out /tmp/shot.png
/// </summary>
public static class Program
{
    /// <summary>
    /// Printed to the standard output for --help and to the error stream after a bad argument. An
    /// option added to the switch in Main has to be added here by hand.
    /// </summary>
    private const string Usage = "usage: Ludo.Shots [--scene N] [--frames N] --out FILE.png [--size WxH] [--data DIR]\n" +
        "  match set-up (scene 2): [--theme N] [--mode classic|race] [--character N] [--dice N] [--color blue|red|green|yellow]\n" +
        "  [--players 2|3|4] [--bet N] [--prize N] [--dress-bots] [--autoplay] [--speed X] [--end-at FRAME] [--open-menu FRAME] [--shot-at FRAME:FILE.png]...\n" +
        "  [--lang en|es|tr] [--show FRAME:houseads[:N]|leaderboard|rating|ratingstar[:N]|rateus|reminder|dailybonus|minigame|minibet[:N]|miniguess:N|miniroll|minivideo]...\n" +
        "  [--sample-leaderboards] [--consent-answered] (the ads question) [--privacy-answered] (the privacy question, and the race gift seen) [--seed N]\n" +
        "  profile: [--gold N] [--tickets N] [--bonus-day 0..4] [--bonus-collected HOURS_AGO]\n" +
        "  any scene: [--press FRAME:BUTTON]... presses the active button of that name (a path A/B/C names a child); [--back-at FRAME]... the back key; [--debug] (the developer's tools)\n" +
        "  [--via-menu] (the menu first, so the market and rooms are known)\n" +
        "  [--level-up N] (the match end brings level N) [--room-at N] (room 1 opens at level N) [--rooms-at N] (rooms 1 and 2 both do)\n" +
        "  [--spread] (pins out on the board, some sharing squares) [--six-at FRAME] (the player rolls a six) [--escape-at FRAME] (the back key) [--name NAME] (the player's)\n" +
        "  [--real-network] (the connection watch fetches its pages; else they count as reached) [--offline-at FRAME] (from then none is reached) [--level N] (the player's); online (scene 3 leads into 4): [--chat-at FRAME] (a bubble over every opponent) [--away-at FRAME:SECONDS] (a trip to the background)\n" +
        "  [--marks] (the seats' shape marks on) [--key FRAME:KEY]... (a key pressed for a frame: Tab, Return, Space, Alpha1, Escape ...)\n" +
        "  [--keys FRAME:KEY,KEY,...] (keys one after another, 12 frames apart)";

    /// <summary>
    /// Returns 0 when the picture is there or help was asked for, 1 when the run could not produce
    /// it, and 2 for bad arguments. Under a virtual screen the code of the inner run is returned
    /// instead.
    /// </summary>
    public static int Main(string[] args)
    {
        int? scene = null;
        // With the fixed step of 1/60 second set below, 120 frames are two seconds of game time,
        // however long they take to render.
        var frames = 120;
        string? output = null;
        int width = 540, height = 960;
        string? data = null;
        var setUp = new MatchSetUp();
        // Keyed by frame, so a second --shot-at for the same frame replaces the first.
        var extraShots = new Dictionary<int, string>();
        var services = new ServiceShots();
        var profileSetUp = new ProfileShots();
        string? language = null;
        var realNetwork = false;
        int? offlineAt = null;
        var backAt = new List<int>();
        var debugTools = false;
        // Stands in for the connection check unless --real-network is given. It is created here
        // because two callbacks share it: ConfigurePlatform installs it, and the frame hook sets
        // it down at the --offline-at frame.
        var assumed = new AssumedConnection();
        var sampleLeaderboards = false;
        var consentAnswered = false;
        var marks = false;
        // Holds one entry per key press. The matching release is not stored: the frame hook
        // derives it as the frame after.
        var keys = new List<(int Frame, Ludo.Engine.KeyCode Key)>();
        var presses = new List<(int Frame, string Name)>();
        int? seed = null;
        try
        {
            // Options are read from left to right, so a later single-value option overrides an
            // earlier one, while --key, --press, --show and --back-at add up.
            for (var i = 0; i < args.Length; i++)
            {
                // Takes the value after the current option and moves i onto it, so the loop's own
                // i++ lands on the next option: with "--scene 2 --debug", i goes from 0 to 1 here
                // and then to 2. At the end of the list i stays put, so the message names the
                // option that lacks its value.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--scene": scene = ParseInt(Next(), "--scene", 0); break;
                    case "--frames": frames = ParseInt(Next(), "--frames", 1); break;
                    case "--out": output = Next(); break;
                    case "--data": data = Next(); break;
                    case "--theme": setUp.Theme = ParseInt(Next(), "--theme", 0); break;
                    case "--character": setUp.Character = ParseInt(Next(), "--character", 0); break;
                    case "--dice": setUp.Dice = ParseInt(Next(), "--dice", 0); break;
                    case "--prize": setUp.Prize = ParseInt(Next(), "--prize", 0); break;
                    case "--bet": setUp.Bet = ParseInt(Next(), "--bet", 0); break;
                    case "--end-at": setUp.EndAtFrame = ParseInt(Next(), "--end-at", 1); break;
                    case "--open-menu": setUp.OpenMenuAtFrame = ParseInt(Next(), "--open-menu", 2); break;
                    case "--dress-bots": setUp.DressBots = true; break;
                    // One option feeds both set-up objects, so the level reaches the profile at
                    // frame 1 and is also known to the match set-up.
                    case "--level": profileSetUp.Level = setUp.Level = ParseInt(Next(), "--level", 1); break;
                    case "--privacy-answered": profileSetUp.PrivacyAnswered = true; break;
                    case "--real-network": realNetwork = true; break;
                    case "--offline-at": offlineAt = ParseInt(Next(), "--offline-at", 1); break;
                    case "--back-at": backAt.Add(ParseInt(Next(), "--back-at", 2)); break;
                    case "--debug": debugTools = true; break;
                    case "--chat-at": setUp.ChatAtFrame = ParseInt(Next(), "--chat-at", 2); break;
                    case "--away-at":
                    {
                        var v = Next();
                        var colon = v.IndexOf(':');
                        // A colon index of 0 or -1 means the frame is missing, so both are
                        // refused. Seconds may have a fraction, always with a point because of the
                        // invariant culture: "300:45.5" gives frame 300 and 45.5 seconds.
                        if (colon <= 0 || !double.TryParse(v[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds < 0)
                            throw new ArgumentException($"--away-at wants FRAME:SECONDS, not '{v}'.");
                        setUp.AwayAt = (ParseInt(v[..colon], "--away-at frame", 2), seconds);
                        break;
                    }
                    case "--autoplay": setUp.AutoPlay = true; break;
                    case "--spread": setUp.Spread = true; break;
                    case "--name": setUp.Name = Next(); break;
                    case "--escape-at": setUp.EscapeAtFrame = ParseInt(Next(), "--escape-at", 2); break;
                    case "--six-at": setUp.SixAtFrame = ParseInt(Next(), "--six-at", 3); break;
                    case "--room-at": setUp.RoomAt = ParseInt(Next(), "--room-at", 2); break;
                    case "--sample-leaderboards": sampleLeaderboards = true; break;
                    case "--gold": profileSetUp.Gold = ParseInt(Next(), "--gold", 0); break;
                    case "--tickets": profileSetUp.Tickets = ParseInt(Next(), "--tickets", 0); break;
                    case "--bonus-day": profileSetUp.BonusDay = ParseInt(Next(), "--bonus-day", 0); break;
                    case "--bonus-collected":
                    {
                        var v = Next();
                        // Fractions are allowed, so 1.5 puts the collection ninety minutes before
                        // the clock's time at frame 1. Zero means collected just then.
                        profileSetUp.BonusCollectedHoursAgo = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h >= 0
                            ? h : throw new ArgumentException($"--bonus-collected wants hours ago (0 or more), not '{v}'.");
                        break;
                    }
                    case "--consent-answered": consentAnswered = true; break;
                    case "--seed": seed = ParseInt(Next(), "--seed", 0); break;
                    case "--marks": marks = true; break;
                    // Both spellings share this code, so --key takes a list too. "10:Tab,Space"
                    // presses Tab at frame 10 and Space at frame 22; the gap leaves each key time
                    // to be released before the next goes down.
                    case "--key" or "--keys":
                    {
                        var v = Next();
                        var colon = v.IndexOf(':');
                        if (colon <= 0) throw new ArgumentException($"--key wants FRAME:KEY, not '{v}'.");
                        var at = ParseInt(v[..colon], "--key frame", 1);
                        foreach (var name in v[(colon + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries))
                        {
                            // Enum.TryParse also accepts any number as text, so IsDefined is
                            // needed to refuse values that match no key.
                            if (!Enum.TryParse<Ludo.Engine.KeyCode>(name, ignoreCase: true, out var key) || !Enum.IsDefined(key))
                                throw new ArgumentException($"--key wants a key name (Tab, Return, Space, Alpha1 ...), not '{name}'.");
                            keys.Add((at, key));
                            at += 12;
                        }
                        break;
                    }
                    case "--lang":
                    {
                        var v = Next();
                        // The short codes are matched exactly, so "EN" is refused, unlike --mode,
                        // which ignores case. The result is the full language name handed to the
                        // platform below.
                        language = v switch
                        {
                            "en" => "English",
                            "es" => "Spanish",
                            "tr" => "Turkish",
                            _ => throw new ArgumentException($"--lang wants en, es or tr, not '{v}'."),
                        };
                        break;
                    }
                    case "--show":
                    {
                        var v = Next();
                        var colon = v.IndexOf(':');
                        if (colon <= 0) throw new ArgumentException($"--show wants FRAME:WHAT, not '{v}'.");
                        // Only the first colon splits, so "60:minibet:3" becomes frame 60 and
                        // "minibet:3", which ServiceShots takes apart itself. The screen name is
                        // not checked until its frame comes.
                        services.Shows.Add((ParseInt(v[..colon], "--show frame", 1), v[(colon + 1)..]));
                        break;
                    }
                    case "--via-menu": setUp.ViaMenu = true; break;
                    case "--level-up": setUp.LevelUpTo = ParseInt(Next(), "--level-up", 2); break;
                    case "--rooms-at": setUp.RoomsAt = ParseInt(Next(), "--rooms-at", 2); break;
                    case "--players":
                        setUp.Players = ParseInt(Next(), "--players", 2);
                        // ParseInt checks only the lower bound, so the upper one is tested here.
                        if (setUp.Players > 4) throw new ArgumentException("--players wants 2, 3 or 4.");
                        break;
                    case "--speed":
                    {
                        var v = Next();
                        // NaN fails too, since every comparison with it is false.
                        setUp.Speed = float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && x > 0 && x <= 20
                            ? x : throw new ArgumentException($"--speed wants a number above 0 and at most 20, not '{v}'.");
                        break;
                    }
                    case "--mode":
                    {
                        var v = Next();
                        setUp.Mode = v.ToLowerInvariant() switch
                        {
                            "classic" => Ludo.Game.GameMode.Classic,
                            "race" => Ludo.Game.GameMode.Race,
                            _ => throw new ArgumentException($"--mode wants classic or race, not '{v}'."),
                        };
                        break;
                    }
                    case "--color":
                    {
                        var v = Next();
                        // IsDefined refuses numbers that name no colour, which TryParse alone
                        // would let through.
                        setUp.Color = Enum.TryParse<Ludo.Game.PinColors>(v, ignoreCase: true, out var c) && Enum.IsDefined(c)
                            ? c : throw new ArgumentException($"--color wants blue, red, green or yellow, not '{v}'.");
                        break;
                    }
                    case "--shot-at":
                    {
                        var v = Next();
                        var colon = v.IndexOf(':');
                        if (colon <= 0) throw new ArgumentException($"--shot-at wants FRAME:FILE.png, not '{v}'.");
                        // Made absolute at once, against the directory the tool was started in.
                        extraShots[ParseInt(v[..colon], "--shot-at frame", 1)] = Path.GetFullPath(v[(colon + 1)..]);
                        break;
                    }
                    case "--press":
                    {
                        var v = Next();
                        var colon = v.IndexOf(':');
                        // A colon at the very end would leave an empty button name, so it is
                        // refused along with a missing frame.
                        if (colon <= 0 || colon == v.Length - 1) throw new ArgumentException($"--press wants FRAME:BUTTON, not '{v}'.");
                        presses.Add((ParseInt(v[..colon], "--press frame", 1), v[(colon + 1)..]));
                        break;
                    }
                    case "--size":
                    {
                        var v = Next();
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2) throw new ArgumentException($"--size wants WIDTHxHEIGHT, not '{v}'.");
                        width = ParseInt(parts[0], "--size width", 1);
                        height = ParseInt(parts[1], "--size height", 1);
                        break;
                    }
                    // Leaves at once, so help works without --out and whatever follows it is not
                    // read.
                    case "-h" or "--help":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new ArgumentException($"Unknown argument '{args[i]}'.");
                }
            }
            // Tested inside the try so that a missing --out gets the same message, usage text and
            // exit code 2 as any other bad argument.
            if (output is null) throw new ArgumentException("--out is required.");
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (!VirtualScreen.HasDisplay)
        {
            if (VirtualScreen.XvfbRun is null)
            {
                Console.Error.WriteLine("No display (DISPLAY is not set) and xvfb-run is not installed: apt-get install xvfb xauth.");
                return 1;
            }
            // no screen here: the same run again on a virtual one
            var (code, log) = VirtualScreen.RunUnderXvfb(VirtualScreen.SelfCommand(args), TimeSpan.FromMinutes(10));
            // The inner run's output is passed on in one piece after it ends, and its exit code
            // becomes this one's, so a caller sees the same result with or without a screen.
            Console.Write(log);
            return code;
        }

        // a scratch profile, so that looking at the game never changes the player's own
        var dataDir = data ?? Path.Combine(Path.GetTempPath(), "ludo-shots-" + Environment.ProcessId);
        // The fixed step ties game time to the frame number rather than to rendering speed, which
        // is what gives options such as --six-at a steady meaning. --via-menu takes precedence
        // over --scene for the first scene.
        var options = new DesktopHostOptions
        {
            WindowWidth = width,
            WindowHeight = height,
            Frames = frames,
            FirstScene = setUp.ViaMenu ? Ludo.Game.SceneIndex.MainMenu : scene,
            FixedDeltaTime = 1f / 60f,
            TargetFps = 0,
            Audio = false,
            PersistentDataPath = dataDir,
            DesktopNotifications = false,
            OpenLinks = false,
            // the size asked for, never the one a window last had in that folder
            RememberWindow = false,
            DebugTools = debugTools,
        };
        var path = Path.GetFullPath(output);
        options.Screenshots[frames] = path;
        // The last frame belongs to --out. An extra shot on it would overwrite that entry and one
        // after it would not be reached, so both are left out: with 120 frames, 119 is the latest
        // extra shot.
        foreach (var (frame, file) in extraShots)
            if (frame < frames) options.Screenshots[frame] = file;
        // The hook is attached only when something is scheduled for it. A new option that acts
        // during frames must be added to this condition, or it will do nothing when used alone.
        if (!setUp.IsEmpty || !services.IsEmpty || presses.Count > 0 || !profileSetUp.IsEmpty || offlineAt is not null || backAt.Count > 0 || keys.Count > 0)
            options.BeforeStep = f =>
            {
                // the back key, down for one frame (the window reads it up again on the next)
                if (backAt.Contains(f.Number)) Ludo.Engine.GameEngine.Current.Input.SetKey(Ludo.Engine.KeyCode.Escape, true);
                // Equality makes this fire once, and the connection then stays down for the rest
                // of the run. Without --offline-at the comparison with null is false.
                if (f.Number == offlineAt) assumed.Down = true;
                // Profile values go in before the match set-up and the service screens, so a
                // screen opened on frame 1 already finds them.
                profileSetUp.BeforeStep(f.Number);
                if (!setUp.IsEmpty) setUp.BeforeStep(f.Number);
                services.BeforeStep(f.Number);
                foreach (var (frame, name) in presses)
                    if (frame == f.Number) Press(name);
                // Each key is held for exactly one frame: an entry at frame 10 goes down at 10 and
                // up at 11.
                foreach (var (frame, key) in keys)
                {
                    if (frame == f.Number) f.Engine.Input.SetKey(key, true);
                    else if (frame + 1 == f.Number) f.Engine.Input.SetKey(key, false);
                }
            };
        // Both this and the consent file are written before the host starts, so they are on disk
        // when the game comes to read them.
        if (sampleLeaderboards) ServiceShots.WriteSampleLeaderboards(dataDir);
        if (consentAnswered)
        {
            // The scratch folder may not exist yet, and writing the file would fail without it. An
            // existing folder is left as it is.
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, Ludo.Game.Services.LocalConsentService.FileName), "{\"answered\": true, \"personalised\": true}");
        }
        // The shifted clock is installed only for --away-at; other runs keep the platform's own.
        if (setUp.AwayAt is not null) setUp.Clock = new MatchSetUp.ShiftedClock();
        options.ConfigurePlatform = platform =>
        {
            if (language is not null) platform.SystemLanguage = language;
            // A fixed seed replaces the platform's random source, so runs with the same options
            // can draw the same numbers.
            if (seed is { } s) platform.Random = new Ludo.Engine.SystemRandom(s);
            if (setUp.Clock is not null) platform.Clock = setUp.Clock;
            // screenshots need no network: the connection watch finds every page (unless told to look)
            if (!realNetwork) Ludo.Game.Services.PlatformServices.For(platform).Connectivity = assumed;
            if (marks) Ludo.Game.Profile.GameSettings.For(platform).ShapeMarks = true;
        };
        try
        {
            new DesktopHost(options).Run();
        }
        catch (DesktopHostException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            // Runs after a failed run as well. A folder named with --data belongs to the caller
            // and is kept.
            if (data is null) TryDelete(dataDir);
        }
        // Success is judged by the file itself, because the host can return normally without
        // having saved the picture.
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"No screenshot was written to {path}.");
            return 1;
        }
        Console.WriteLine($"Saved {path} ({width} x {height}, frame {frames}).");
        return 0;
    }

    /// <summary>Presses a button as a touch would; says so when the scene shows none of that name.</summary>
    private static void Press(string name)
    {
        // "Card/Button" names a child: the first segment is found in the scene, the rest below it
        var path = name.Split('/');
        // A missing segment leaves t null, and the null carries through the remaining lookups to
        // the button test. The miss is then reported while the run goes on.
        var t = Ludo.Engine.GameObject.Find(path[0])?.transform;
        foreach (var child in path.Skip(1)) t = t?.Find(child);
        var button = t?.gameObject.GetComponent<Ludo.Engine.UI.Button>();
        if (button is null) Console.Error.WriteLine($"No active button '{name}' to press.");
        else button.Press();
    }

    /// <summary>
    /// The bound is inclusive. Text that is no integer, or is too large for an int, fails like a
    /// value below min, and the ArgumentException reaches Main's catch, which prints it with the
    /// usage text.
    /// </summary>
    private static int ParseInt(string s, string what, int min) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min
            ? v
            : throw new ArgumentException($"{what} wants a whole number of at least {min}, not '{s}'.");

    /// <summary>
    /// Cleaning up is best effort: it is called from a finally block, where an escaping exception
    /// would replace the run's own result. A locked or protected file therefore just leaves the
    /// folder behind.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
