/*
 * Exercises the small files kept in the data folder: the window placement, the display settings,
 * the flat JSON text and the rolling log. xUnit makes a new instance of the class for each test
 * case, so each works in its own temporary folder, which Dispose removes. Most of the settings
 * tests put a file into some state, load it with a list collecting the warnings, and then check
 * the value, the warnings and what lies beside the file. There, .tmp marks a save in progress and
 * .bad a file set aside.
 */
using Ludo.Engine;

namespace Ludo.Desktop.Tests;

/// <summary>The desktop's own files in the data folder: the window's placement and the log.</summary>
public sealed class DataFolderFileTests : IDisposable
{
    private readonly string _folder = TestFolders.Create("ludo-desktop-files-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed, for example because a file is still held open, must not
        // turn a passed test into a failed one.
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_stored_placement_comes_back_as_it_was_saved()
    {
        // An empty folder gives null rather than a default placement, which tells a first run from
        // a stored window.
        Assert.Null(WindowPlacement.Load(_folder));
        var placement = new WindowPlacement { Width = 800, Height = 1000, X = -1200, Y = 30, FullScreen = true };
        placement.Save(_folder);
        // The comparison is by value, so a property that is not written or not read back fails
        // here, as would a negative X.
        Assert.Equal(placement, WindowPlacement.Load(_folder));
        Assert.False(File.Exists(WindowPlacement.PathIn(_folder) + ".tmp"));
    }

    /// <summary>
    /// The cases go from text that is no JSON object to well-formed objects with unusable values: a
    /// size too small, a word for a number, a number beyond the range of int, and sizes too large,
    /// which full screen does not excuse.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"width\": 800, ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"width\": 10, \"height\": 10 }")]
    [InlineData("{ \"width\": \"wide\", \"height\": 900 }")]
    [InlineData("{ \"width\": 99999999999, \"height\": 900 }")]
    [InlineData("{ \"width\": 16385, \"height\": 900 }")]
    [InlineData("{ \"width\": 99999, \"height\": 99999, \"fullScreen\": true }")]
    public void A_damaged_placement_is_set_aside_and_the_window_opens_as_on_a_first_run(string content)
    {
        var path = WindowPlacement.PathIn(_folder);
        File.WriteAllText(path, content);
        var warnings = new List<string>();
        Assert.Null(WindowPlacement.Load(_folder, warnings.Add));
        Assert.Single(warnings);
        Assert.False(File.Exists(path));
        // The damaged text is kept unchanged under the new name, so nothing the user had is lost.
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        // and the next close writes a sound one again
        new WindowPlacement { Width = 540, Height = 960 }.Save(_folder);
        Assert.NotNull(WindowPlacement.Load(_folder));
    }

    public static TheoryData<string> DesktopFiles => new() { WindowPlacement.FileName, DisplaySettings.FileName };

    /// <summary>
    /// Puts the number into whichever file is named, as the width or as part of the renderer's name
    /// ("driver 700"), so the tests can look for the same number in both. Any name but the
    /// placement's goes to the display settings.
    /// </summary>
    private void SaveDesktopFile(string name, int width, Action<string> warn)
    {
        if (name == WindowPlacement.FileName) new WindowPlacement { Width = width, Height = 960 }.Save(_folder, warn);
        else new DisplaySettings { Renderer = "driver " + width }.Save(_folder, warn);
    }

    [Theory]
    [InlineData("window.json", true)]
    [InlineData("window.json", false)] // cut short on the very first save
    [InlineData("display.json", true)]
    [InlineData("display.json", false)]
    public void A_new_file_left_by_a_save_cut_short_is_removed_at_the_next_start_and_the_old_one_read(string name, bool saved)
    {
        // The names above are literals, so this ties them to the real constants. A renamed file
        // would otherwise slip into the wrong branch below.
        Assert.Contains(name, new[] { WindowPlacement.FileName, DisplaySettings.FileName });
        var path = Path.Combine(_folder, name);
        if (saved) SaveDesktopFile(name, 700, _ => { });
        File.WriteAllText(path + ".tmp", "{ \"width\": 12"); // half written when the process ended
        var warnings = new List<string>();
        // The ?. turns a missing placement into a null width, so one assertion covers both cases:
        // 700 from the earlier save, or null when there was none.
        if (name == WindowPlacement.FileName) Assert.Equal(saved ? 700 : null, WindowPlacement.Load(_folder, warnings.Add)?.Width);
        else Assert.Equal(saved ? "driver 700" : null, DisplaySettings.Load(_folder, warnings.Add).Renderer);
        // A leftover of an interrupted save is expected and not damage, so it is cleared without a
        // warning.
        Assert.Empty(warnings);
        Assert.False(File.Exists(path + ".tmp"));
        // Clearing up must neither delete a good file nor create one where none was saved.
        Assert.Equal(saved, File.Exists(path));
    }

    [Theory]
    [MemberData(nameof(DesktopFiles))]
    public void A_save_on_a_full_disk_keeps_the_old_file_and_leaves_nothing_beside_it(string name)
    {
        if (!OperatingSystem.IsLinux()) return; // the full device of Linux stands in for a full disk
        var path = Path.Combine(_folder, name);
        var warnings = new List<string>();
        SaveDesktopFile(name, 540, warnings.Add);
        var saved = File.ReadAllBytes(path);

        // Writes to /dev/full fail for lack of space. The link sends the save's temporary file
        // there, so the save breaks off before the real file is replaced.
        File.CreateSymbolicLink(path + ".tmp", "/dev/full");
        SaveDesktopFile(name, 800, warnings.Add);
        // Assert.Single returns the one warning, which also shows that the first save gave none.
        Assert.Contains("No space left on device", Assert.Single(warnings));
        Assert.Equal(saved, File.ReadAllBytes(path));
        // The listing includes links, so the planted .tmp link has to be gone as well.
        Assert.Equal([name], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));

        // with room again, the next save goes through
        SaveDesktopFile(name, 900, warnings.Add);
        Assert.Single(warnings);
        Assert.Contains("900", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// "on" and "off" decide alone. Under "auto" smoothing needs a known renderer that is not a
    /// software one, and the environment must not force software: with the same NVIDIA name, "1"
    /// turns it off and "0" leaves it on.
    /// </summary>
    [Theory]
    // setting, driver seen last time, software forced: smoothing asked for
    [InlineData("auto", null, null, false)] // a first run: not known yet
    [InlineData("auto", "llvmpipe (LLVM 15.0.6, 256 bits)", null, false)]
    [InlineData("auto", "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, true)]
    [InlineData("auto", "NVIDIA GeForce RTX 3060/PCIe/SSE2", "1", false)]
    [InlineData("auto", "NVIDIA GeForce RTX 3060/PCIe/SSE2", "0", true)]
    [InlineData("auto", "Microsoft Basic Render Driver", null, false)]
    [InlineData("on", "llvmpipe (LLVM 15.0.6, 256 bits)", "1", true)]
    [InlineData("off", "AMD Radeon RX 6600", null, false)]
    public void Smoothing_follows_the_setting_and_under_auto_is_off_for_a_software_renderer(string setting, string? renderer, string? forced, bool expected)
    {
        // Doubled braces stand for single ones in the interpolated text. An unknown renderer is
        // left out as a key, not written as null.
        File.WriteAllText(DisplaySettings.PathIn(_folder),
            $"{{ \"antialiasing\": \"{setting}\"{(renderer is null ? "" : $", \"renderer\": \"{renderer}\"")} }}");
        var settings = DisplaySettings.Load(_folder);
        // The environment is passed in as a function, so the variables of the machine running the
        // tests have no influence.
        Assert.Equal(expected, settings.Multisample(name => name == "LIBGL_ALWAYS_SOFTWARE" ? forced : null));
        // saved and read again, it says the same
        settings.Save(_folder);
        Assert.Equal(settings, DisplaySettings.Load(_folder));
    }

    /// <summary>
    /// Unlike the placement, these settings are never null after a failed load: the caller gets the
    /// defaults. One bad value is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("{ \"antialiasing\": \"sometimes\" }")]
    [InlineData("{ \"antialiasing\": 7 }")]
    [InlineData("{ \"antialiasing\": ")]
    [InlineData("[]")]
    public void Damaged_display_settings_are_set_aside_and_the_defaults_used(string content)
    {
        var path = DisplaySettings.PathIn(_folder);
        File.WriteAllText(path, content);
        var warnings = new List<string>();
        var settings = DisplaySettings.Load(_folder, warnings.Add);
        Assert.Equal(new DisplaySettings(), settings);
        Assert.Single(warnings);
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void The_settings_files_text_comes_back_as_written_escapes_and_all()
    {
        // Holds what needs care in a JSON string: a quote, a backslash, a tab, another control
        // character and letters outside ASCII.
        var name = "Mesa \"odd\" \\ driver\t\u0001 ü €";
        var text = FlatJson.Write([("renderer", name), ("width", 540), ("x", -12), ("fullScreen", true), ("gone", null)]);
        var m = FlatJson.Read(text);
        Assert.Equal(name, FlatJson.String(m, "renderer"));
        Assert.Equal(540, FlatJson.Int(m, "width", 0, 1000));
        Assert.Equal(-12, FlatJson.Int(m, "x", -100, 100));
        Assert.True(FlatJson.Bool(m, "fullScreen"));
        Assert.False(m.ContainsKey("gone"));
        // Five pairs went in and four come back, because the writer drops a pair whose value is
        // null.
        Assert.Equal(4, m.Count);
        // what other JSON writers write reads too: spacing, escapes, numbers with fractions or exponents
        var other = FlatJson.Read(" {\"a\":\"\\u00e9\\/\\n\" , \"b\" : 1.5e2,\"c\":false,\"d\":null}\r\n");
        Assert.Equal("é/\n", other["a"]);
        // Numbers come back as double, so 1.5e2 is compared with 150.0 and not with an int.
        Assert.Equal(150.0, other["b"]);
        Assert.Equal(false, other["c"]);
        Assert.Null(other["d"]);
    }

    /// <summary>
    /// Besides broken syntax the reader refuses valid JSON that is not flat, a repeated key, text
    /// after the closing brace, and 1e999, which is beyond the range of double.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{}x")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\": }")]
    [InlineData("{\"a\": 1,}")]
    [InlineData("{\"a\": [1]}")]
    [InlineData("{\"a\": {\"b\": 1}}")]
    [InlineData("{\"a\": \"unended}")]
    [InlineData("{\"a\": \"bad \\q escape\"}")]
    [InlineData("{\"a\": \"\\u12\"}")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData("{\"a\": NaN}")]
    [InlineData("{\"a\": 1e999}")]
    [InlineData("{\"a\": tru}")]
    [InlineData("{\"a\": \"line\nbreak\"}")]
    public void Text_that_is_not_one_flat_object_is_refused(string text) =>
        Assert.Throws<InvalidDataException>(() => FlatJson.Read(text));

    /// <summary>
    /// Pairs a stored placement with the expected one; an expected value without X and Y leaves the
    /// position to the system. In the case with Y = -400 the window would still reach down to 560,
    /// but overlapping a monitor is not enough when its top edge is off them.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement> Fits => new()
    {
        // on the monitor as it is: unchanged
        { new() { Width = 540, Height = 960, X = 100, Y = 50 }, new() { Width = 540, Height = 960, X = 100, Y = 50 } },
        // on the second monitor, left of the first
        { new() { Width = 540, Height = 960, X = -1500, Y = 0 }, new() { Width = 540, Height = 960, X = -1500, Y = 0 } },
        // bigger than the monitor it was on: made to fit it
        { new() { Width = 3000, Height = 3000, X = 0, Y = 0 }, new() { Width = 1920, Height = 1080, X = 0, Y = 0 } },
        // on a monitor that is gone: the system places it
        { new() { Width = 540, Height = 960, X = 5000, Y = 100 }, new() { Width = 540, Height = 960 } },
        // its title bar above every monitor
        { new() { Width = 540, Height = 960, X = 100, Y = -400 }, new() { Width = 540, Height = 960 } },
        // smaller than the game allows
        { new() { Width = 100, Height = 100, FullScreen = true }, new() { Width = WindowPlacement.MinWidth, Height = WindowPlacement.MinHeight, FullScreen = true } },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_placement_is_fitted_to_the_monitors_there_are_now(WindowPlacement stored, WindowPlacement fitted)
    {
        // Left, top, width and height: the second monitor covers x from -1600 to 0, so a stored X
        // of -1500 is on it.
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (-1600, 0, 1600, 1200) };
        Assert.Equal(fitted, stored.FitTo(monitors));
    }

    [Fact]
    public void Each_run_starts_a_new_log_and_keeps_three_before_it()
    {
        // A fixed clock makes the time stamps below exact.
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        for (var run = 1; run <= 5; run++)
        {
            // The using closes the log at the end of each pass, before the next Open has to rename
            // it.
            using var log = LogFile.Open(_folder, () => now);
            log.Write(LogLevel.Info, "run " + run);
            log.Write(LogLevel.Warning, "careful");
        }
        // Run 5 is in log.txt, 4 in log.1.txt, 3 in log.2.txt and 2 in log.3.txt, while run 1 has
        // been dropped. Ordinal order puts the digits before the "t" of log.txt.
        Assert.Equal(["log.1.txt", "log.2.txt", "log.3.txt", "log.txt"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("run 5", File.ReadAllText(Path.Combine(_folder, "log.txt")));
        Assert.Contains("run 4", File.ReadAllText(Path.Combine(_folder, "log.1.txt")));
        Assert.Contains("run 2", File.ReadAllText(Path.Combine(_folder, "log.3.txt")));
        var lines = File.ReadAllLines(Path.Combine(_folder, "log.txt"));
        // The level is padded to seven characters, the length of "Warning", so the messages line
        // up.
        Assert.Equal(["2026-03-01 12:00:00.000 Info    run 5", "2026-03-01 12:00:00.000 Warning careful"], lines);
    }

    [Fact]
    public void A_run_that_writes_a_great_deal_moves_on_to_a_new_file()
    {
        // 400 lines of just under 50 bytes make about 19 KB, more than four files of 4096 bytes
        // hold, so the oldest must be dropped within a single run.
        using (var log = LogFile.Open(_folder, () => DateTime.UnixEpoch, maxBytes: 4096))
            for (var i = 0; i < 400; i++) log.Write(LogLevel.Info, $"Dice is {i % 6 + 1} ({i})");
        var files = Directory.GetFiles(_folder);
        Assert.Equal(LogFile.KeptFiles + 1, files.Length);
        // The allowance of 100 bytes leaves room for the line that crosses the limit.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= 4096 + 100, $"{f} is {new FileInfo(f).Length} bytes"));
        Assert.EndsWith("(399)", File.ReadAllLines(Path.Combine(_folder, "log.txt"))[^1]);
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_given_up_without_stopping_anything()
    {
        // the log's place is taken by a folder
        Directory.CreateDirectory(Path.Combine(_folder, "log.txt"));
        // The older names are blocked too, so that moving the old log along cannot free its place.
        Directory.CreateDirectory(Path.Combine(_folder, "log.1.txt"));
        Directory.CreateDirectory(Path.Combine(_folder, "log.2.txt"));
        Directory.CreateDirectory(Path.Combine(_folder, "log.3.txt"));
        var warnings = new List<string>();
        using var log = LogFile.Open(_folder, () => DateTime.UnixEpoch, warn: warnings.Add);
        Assert.False(log.Writing);
        Assert.Single(warnings);
        // This needs no assertion: an exception from a log that has given up would fail the test.
        log.Write(LogLevel.Error, "still fine");
    }
}
