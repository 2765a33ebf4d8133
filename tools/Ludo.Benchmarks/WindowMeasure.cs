/*
 * Times two programs by running each as a child process and reading the "#trace" lines it prints.
 * Run parses the options, starts itself again under xvfb-run when DISPLAY is unset, publishes
 * whichever program was not given as a folder, and then plays rounds of four child runs. RunTraced
 * turns one child's output into a Trace, Figures collects the four traces of a round, and Table
 * prints the medians once the last round is done. An expected failure travels as a
 * MeasureException up to Run, which prints its message and returns 1. Progress goes to standard
 * error, so standard output carries only the table.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ludo.Benchmarks;

/// <summary>
/// Measures the game's window side by side with a bare Raylib-cs window of the same size, in one
/// run on one machine, and prints each figure with its ratio to the bare window's:
/// start to the first drawn frame (first start and second start), the longest frame once Start
/// is pressed and over the whole visit, the CPU with the menu left alone, and the memory in a
/// match. Both are published Release builds, run under a virtual screen with software OpenGL.
///
///   dotnet run --project tools/Ludo.Benchmarks -c Release -- window [--runs N] [--game DIR] [--bare DIR]
/// </summary>
public static class WindowMeasure
{
    private const string Usage = "usage: Ludo.Benchmarks window [--runs N] [--game PUBLISHED_DIR] [--bare PUBLISHED_DIR] [--keep]";
    private const string Screen = "-screen 0 1280x1024x24";
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);

    public static int Run(string[] args)
    {
        // At least one run is required below, so the lists in Figures hold a value by the time the
        // table is made.
        var runs = 5;
        string? game = null, bare = null;
        var keep = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the option's value, so the loop does not read that value as an option.
            // Under "--runs" it is called inside the when clause; if the number is missing or out
            // of range, the case falls through to the usage message, which returns at once.
            string Next() => i + 1 < args.Length ? args[++i] : "";
            switch (args[i])
            {
                case "--runs" when int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 50: runs = n; break;
                case "--game": game = Path.GetFullPath(Next()); break;
                case "--bare": bare = Path.GetFullPath(Next()); break;
                case "--keep": keep = true; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        // The options are parsed first, so a mistyped command fails here and not inside the
        // virtual screen. xvfb-run sets DISPLAY for its child, which is why the second pass goes
        // on past this check.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return UnderVirtualScreen(args);

        var work = Directory.CreateTempSubdirectory("ludo-measure-").FullName;
        try
        {
            // both as the game ships: for this system, self-contained, precompiled with the runtime as one
            game ??= Publish("src/Ludo.Desktop/Ludo.Desktop.csproj", Path.Combine(work, "game"));
            bare ??= Publish("tools/Ludo.BareWindow/Ludo.BareWindow.csproj", Path.Combine(work, "bare"));
            var gameExe = Executable(game, "Ludo.Desktop");
            var bareExe = Executable(bare, "Ludo.BareWindow");

            var figures = new Figures();
            for (var r = 0; r < runs; r++)
            {
                Console.Error.WriteLine($"run {r + 1} of {runs}");
                // a fresh profile folder: the first start; the same folder again: a second start
                var data = Path.Combine(work, "data-" + r);
                // Written before the game's first start, so that start already finds an answer in
                // its data folder.
                Directory.CreateDirectory(Path.Combine(data, "LudoGame"));
                File.WriteAllText(Path.Combine(data, "LudoGame", "consent.json"), "{\"answered\": true, \"personalised\": true}");
                // The order matters: both game runs share one data folder, and only the first
                // finds it without an earlier run's files. Each call returns after its process has
                // ended, so the four programs do not take CPU time from one another, and the bare
                // runs are spread between the game's.
                var first = RunTraced(gameExe, ["--tour"], data);
                var bareMsaa = RunTraced(bareExe, ["--trace", "--msaa", "--seconds", "9.5"], data);
                var second = RunTraced(gameExe, ["--tour"], data);
                var barePlain = RunTraced(bareExe, ["--trace", "--seconds", "9.5"], data);
                // Reached only when all four runs succeeded. A failure in any of them throws past
                // this, and the measurement ends without a table.
                figures.Add(first, second, bareMsaa, barePlain);
            }
            Console.WriteLine(figures.Table(runs));
            return 0;
        }
        catch (MeasureException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            // Runs on success and on failure alike. The folder holds the builds published here as
            // well as the profiles; a file that cannot be deleted leaves the exit code as it was.
            if (keep) Console.Error.WriteLine($"kept {work}");
            else
            {
                try { Directory.Delete(work, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    private sealed class MeasureException(string message) : Exception(message);

    /// <summary>No display here: the same command again under xvfb-run, its output passed through.</summary>
    private static int UnderVirtualScreen(string[] args)
    {
        // Nothing is redirected, so the child writes straight to this console. ArgumentList passes
        // Screen as a single argument although it contains spaces, which is how -s expects the
        // server's options.
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", Screen }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Environment.ProcessPath ?? "dotnet");
        var entry = typeof(WindowMeasure).Assembly.Location;
        // Started as "dotnet Ludo.Benchmarks.dll", the process is the dotnet host and needs the
        // assembly's path as its first argument. Started through its own executable, the process
        // path is already the program and the assembly must not be added.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "dotnet") == "dotnet") psi.ArgumentList.Add(entry);
        // The args given to Run start after this word, so it has to be put back for the new
        // process to choose the same command.
        psi.ArgumentList.Add("window");
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi) ?? throw new InvalidOperationException();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when the executable cannot be found.
            Console.Error.WriteLine("No display (DISPLAY is not set) and no xvfb-run to make one: apt-get install xvfb xauth.");
            return 1;
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the running binary until a parent holds the solution file.
        // Only Publish asks for it, so a run given both --game and --bare works outside the
        // repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ludo.slnx"))) return dir.FullName;
        throw new MeasureException("The repository (Ludo.slnx) was not found above " + AppContext.BaseDirectory + "; give --game and --bare.");
    }

    private static string Publish(string project, string output)
    {
        Console.Error.WriteLine($"publishing {project}");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The identifier of the system this runs on, since the published executable is started
        // right here.
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        foreach (var a in new[] { "publish", Path.Combine(RepositoryRoot(), project), "-c", "Release", "-r", rid, "--self-contained", "true",
                     "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true", "-o", output, "--nologo" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new MeasureException("dotnet publish could not be started.");
        // Both pipes are drained while the child runs. If one filled up, dotnet would block on
        // writing to it and WaitForExit would not return.
        var log = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new MeasureException($"dotnet publish {project} failed:\n{log.Result}{err.Result}");
        return output;
    }

    private static string Executable(string dir, string name)
    {
        var exe = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (!File.Exists(exe)) throw new MeasureException($"No {name} in {dir}.");
        return exe;
    }

    /// <summary>What one traced run printed, and when its first frame arrived.</summary>
    internal sealed class Trace
    {
        /// <summary>
        /// NaN means that no first frame was seen; RunTraced throws in that case, so a Trace it
        /// returns has a real time here.
        /// </summary>
        public double FirstFrameSeconds = double.NaN;
        public readonly List<(int Number, double Ms, int Scene)> Frames = new();
        /// <summary>
        /// Keyed by the mark's name; a name printed twice keeps its last values.
        /// </summary>
        public readonly Dictionary<string, (int Frame, double CpuMs, long RssKib, double WallMs)> Marks = new();
        /// <summary>The pixels the game's textures held at each mark, mipmaps included (the bare window has none).</summary>
        public readonly Dictionary<string, long> TextureKib = new();

        /// <summary>
        /// CPU time spent between two marks as a share of the wall time between them: 500 ms of CPU
        /// over 10,000 ms gives 5. Work on several cores can push it above 100. Marks with no time
        /// between them give NaN, which Median leaves out.
        /// </summary>
        public double CpuPercent(string from, string to)
        {
            var (_, cpu0, _, wall0) = Mark(from);
            var (_, cpu1, _, wall1) = Mark(to);
            return wall1 > wall0 ? 100.0 * (cpu1 - cpu0) / (wall1 - wall0) : double.NaN;
        }

        public (int Frame, double CpuMs, long RssKib, double WallMs) Mark(string name) =>
            Marks.TryGetValue(name, out var m) ? m : throw new MeasureException($"The run has no mark '{name}'.");

        /// <summary>The longest frame after <paramref name="fromFrame"/> up to <paramref name="toFrame"/>, both included.</summary>
        public double LongestFrame(int fromFrame, int toFrame)
        {
            // Both ends count, so 5 to 7 looks at frames 5, 6 and 7. A range without frames gives
            // 0.
            var worst = 0.0;
            foreach (var f in Frames)
                if (f.Number >= fromFrame && f.Number <= toFrame) worst = Math.Max(worst, f.Ms);
            return worst;
        }

        public static void Parse(Trace t, string line)
        {
            // The "#trace" prefix is parts[0]. "#trace frame 12 16.7 3" becomes frame 12, 16.7 ms,
            // scene 3; a line of another kind, or one too short, is ignored.
            var parts = line.Split(' ');
            var inv = CultureInfo.InvariantCulture;
            if (parts.Length >= 5 && parts[1] == "frame")
                t.Frames.Add((int.Parse(parts[2], inv), double.Parse(parts[3], inv), int.Parse(parts[4], inv)));
            else if (parts.Length >= 7 && parts[1] == "mark")
            {
                t.Marks[parts[2]] = (int.Parse(parts[3], inv), double.Parse(parts[4], inv), long.Parse(parts[5], inv), double.Parse(parts[6], inv));
                // Only longer mark lines carry the texture size. Without it the mark has no entry
                // here, and Figures counts 0.
                if (parts.Length >= 11) t.TextureKib[parts[2]] = long.Parse(parts[10], inv);
            }
        }
    }

    private static Trace RunTraced(string exe, string[] args, string dataHome)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // the game's data folder is the per-user data folder: on Linux $XDG_DATA_HOME
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var trace = new Trace();
        var errors = new StringBuilder();
        // Started before the process, so creating the process is part of the first-frame time.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new MeasureException($"{exe} could not be started.");
        // Raised on another thread, hence the lock. Data is null once, at the end of the stream.
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        var reader = Task.Run(() =>
        {
            for (var line = p.StandardOutput.ReadLine(); line is not null; line = p.StandardOutput.ReadLine())
            {
                if (!line.StartsWith("#trace ", StringComparison.Ordinal)) continue;
                // The time is taken when the line arrives here, not from a number the child
                // reports. The space after the 1 keeps frames 10, 11 and so on from matching.
                if (double.IsNaN(trace.FirstFrameSeconds) && line.StartsWith("#trace frame 1 ", StringComparison.Ordinal))
                    trace.FirstFrameSeconds = clock.Elapsed.TotalSeconds;
                Trace.Parse(trace, line);
            }
        });
        if (!p.WaitForExit(RunTimeout))
        {
            // The whole tree is killed and waited for, so that no child still holds files when Run
            // deletes the work folder.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new MeasureException($"{Path.GetFileName(exe)} {string.Join(' ', args)} did not finish within {RunTimeout.TotalSeconds:0} s.\n{errors}");
        }
        // The process can end with lines still in the pipe. Waiting for the reader takes those in,
        // and makes the trace complete before this thread reads it.
        reader.Wait();
        // An exit code of 0 is not enough: a run that drew no frame has nothing to measure.
        if (p.ExitCode != 0 || double.IsNaN(trace.FirstFrameSeconds))
            throw new MeasureException($"{Path.GetFileName(exe)} {string.Join(' ', args)} ended with exit code {p.ExitCode} and {trace.Frames.Count} frames.\n{errors}");
        return trace;
    }

    /// <summary>Every run's figures, then their medians side by side.</summary>
    private sealed class Figures
    {
        /// <summary>
        /// The bare window's start times get two values a round, one from each of its runs, against
        /// one for each kind of game start.
        /// </summary>
        private readonly List<double> _firstStart = new(), _secondStart = new(), _bareStart = new();
        private readonly List<double> _startFrame = new(), _worstFrame = new(), _bareWorst = new();
        private readonly List<double> _idleCpu = new(), _bareCpuMsaa = new(), _bareCpuPlain = new();
        private readonly List<double> _matchRss = new(), _bareRss = new(), _matchTextures = new(), _matchRssLessTextures = new();

        public void Add(Trace first, Trace second, Trace bareMsaa, Trace barePlain)
        {
            _firstStart.Add(first.FirstFrameSeconds);
            _secondStart.Add(second.FirstFrameSeconds);
            _bareStart.Add(bareMsaa.FirstFrameSeconds);
            _bareStart.Add(barePlain.FirstFrameSeconds);
            // Apart from the start time, the game's first and second starts are pooled, giving two
            // values a round.
            foreach (var t in new[] { first, second })
            {
                _startFrame.Add(t.LongestFrame(t.Mark("start-pressed").Frame, t.Mark("match").Frame));
                // from the frame after the first one to the close: the first frame's wait is the start-up figure
                _worstFrame.Add(t.LongestFrame(2, t.Mark("end").Frame));
                _idleCpu.Add(t.CpuPercent("idle-begin", "idle-end"));
                _matchRss.Add(t.Mark("match").RssKib / 1024.0);
                // under a software renderer the textures live in the process's own memory
                var textures = t.TextureKib.GetValueOrDefault("match") / 1024.0;
                _matchTextures.Add(textures);
                // Subtracted run by run, so the table shows the median of the differences, which
                // need not equal the difference of the two medians above it.
                _matchRssLessTextures.Add(t.Mark("match").RssKib / 1024.0 - textures);
            }
            // Taken from the MSAA run alone, and from its idle-begin mark on, whereas the game's
            // figure starts at frame 2.
            _bareWorst.Add(bareMsaa.LongestFrame(bareMsaa.Mark("idle-begin").Frame, bareMsaa.Mark("end").Frame));
            _bareCpuMsaa.Add(bareMsaa.CpuPercent("idle-begin", "idle-end"));
            _bareCpuPlain.Add(barePlain.CpuPercent("idle-begin", "idle-end"));
            _bareRss.Add(bareMsaa.Mark("match").RssKib / 1024.0);
            _bareRss.Add(barePlain.Mark("match").RssKib / 1024.0);
        }

        private static double Median(List<double> v)
        {
            // Works on a sorted copy. An even count takes the mean of the middle two: 10, 12, 14,
            // 20 gives 13.
            var s = v.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
            if (s.Length == 0) return double.NaN;
            return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        }

        private static string Spread(List<double> v, string format) =>
            string.Create(CultureInfo.InvariantCulture, $"{Median(v).ToString(format, CultureInfo.InvariantCulture)} ({v.Min().ToString(format, CultureInfo.InvariantCulture)}–{v.Max().ToString(format, CultureInfo.InvariantCulture)})");

        /// <summary>
        /// The ratio of the two medians, not the median of per-run ratios: 0.9 s against 0.6 s
        /// prints 1.50x.
        /// </summary>
        private static string Ratio(List<double> a, List<double> b) =>
            (Median(a) / Median(b)).ToString("0.00", CultureInfo.InvariantCulture) + "x";

        public string Table(int runs)
        {
            var sb = new StringBuilder();
            sb.AppendLine($"{runs} runs, each: game first start, bare window with 4x MSAA, game second start, bare window without MSAA; median (min–max)");
            sb.AppendLine();
            sb.AppendLine("| figure | game | bare window | ratio |");
            sb.AppendLine("|---|---|---|---|");
            sb.AppendLine($"| start to first drawn frame, first start (s) | {Spread(_firstStart, "0.000")} | {Spread(_bareStart, "0.000")} | {Ratio(_firstStart, _bareStart)} |");
            sb.AppendLine($"| start to first drawn frame, second start (s) | {Spread(_secondStart, "0.000")} | {Spread(_bareStart, "0.000")} | {Ratio(_secondStart, _bareStart)} |");
            // The bare window has no Start to press, so this row is held against one frame at 60 a
            // second, 1000 / 60 = 16.7 ms; a median of 25 ms prints 1.50x.
            sb.AppendLine($"| longest frame once Start is pressed (ms) | {Spread(_startFrame, "0.0")} | budget 16.7 | {(Median(_startFrame) / (1000.0 / 60)).ToString("0.00", CultureInfo.InvariantCulture)}x |");
            sb.AppendLine($"| longest frame, start-up to menu again (ms) | {Spread(_worstFrame, "0.0")} | {Spread(_bareWorst, "0.0")} | {Ratio(_worstFrame, _bareWorst)} |");
            sb.AppendLine($"| CPU, menu idle (% of a core) | {Spread(_idleCpu, "0")} | 4x MSAA {Spread(_bareCpuMsaa, "0")} | {Ratio(_idleCpu, _bareCpuMsaa)} |");
            // Continues the row above: the same game figure against the bare window without MSAA.
            sb.AppendLine($"| | | no MSAA {Spread(_bareCpuPlain, "0")} | {Ratio(_idleCpu, _bareCpuPlain)} |");
            sb.AppendLine($"| memory (RSS) in a match (MiB) | {Spread(_matchRss, "0")} | {Spread(_bareRss, "0")} | {Ratio(_matchRss, _bareRss)} |");
            sb.AppendLine($"| of which the textures' pixels (MiB) | {Spread(_matchTextures, "0")} | none | |");
            sb.AppendLine($"| memory less the textures' pixels (MiB) | {Spread(_matchRssLessTextures, "0")} | {Spread(_bareRss, "0")} | {Ratio(_matchRssLessTextures, _bareRss)} |");
            return sb.ToString();
        }
    }
}
