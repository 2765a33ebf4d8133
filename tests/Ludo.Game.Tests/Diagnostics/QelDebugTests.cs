/*
 * Checks which messages reach the log, how they are framed and where the settings come from. The
 * logger is static and its settings and ConfigPath outlive a test, so the constructor points it at
 * an empty temporary folder and resets it, and Dispose undoes that; xUnit makes a new instance for
 * each test. The define must stand before any other code, and it counts for the calls written
 * below it. Those calls have no class name because QelDebug is imported statically.
 */
#define QEL_DEBUG
using Ludo.Engine;
using Ludo.Game.Tests.Match;
using Ludo.Game.Diagnostics;
using static Ludo.Game.Diagnostics.QelDebug;

namespace Ludo.Game.Tests.Diagnostics;

/// <summary>The logger where "QEL_DEBUG" is defined (this file defines it; the game's release code does not).</summary>
public sealed class QelDebugTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _folder = TestFolders.Create("ludo-qel-").FullName;

    public QelDebugTests()
    {
        // The static logger writes to the current engine, so this host's must be current for Lines
        // to receive the messages.
        _host.Engine.MakeCurrent();
        // The path comes before the reset, because a reset also changes the loaded config, and
        // that must not be the shipped one. Dispose keeps to the same rule by resetting first and
        // restoring the path afterwards.
        ConfigPath = Path.Combine(_folder, QelDebugConfig.Title + ".json");
        ResetAllSettings();
    }

    public void Dispose()
    {
        ResetAllSettings();
        ConfigPath = QelDebugConfig.ShippedPath;
        MatchFixture.TearDown(_host.Engine);
        // A folder that is still in use stays behind rather than failing a test that has passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private List<string> Lines => _host.Platform.LogLines;

    [Fact]
    public void Messages_of_visible_categories_are_written_framed_by_their_style_at_their_level()
    {
        Log("plain");
        Log("lines", LogStyle.Lines, LogCategory.Important);
        SetLogStyle(LogStyle.Stars);
        Log(42);
        Log(true);
        LogWarning("careful");
        // A style given with the call beats the one set before: Stars is still on, yet an explicit
        // Default leaves the text unframed.
        LogError("broken", LogStyle.Default);
        Assert.Equal(
        [
            "plain",
            "////////////////////-------------------- lines --------------------////////////////////",
            "////////////////////******************** 42 ********************////////////////////",
            "////////////////////******************** True ********************////////////////////",
            "////////////////////******************** careful ********************////////////////////",
            "broken",
        ], Lines.TakeLast(6));
    }

    [Fact]
    public void Only_the_visible_categories_are_printed_and_a_reset_shows_them_all()
    {
        Assert.True(IsLogCategoryVisible(LogCategory.Not_Important)); // all, before anything sets them
        SetVisibleLogCategory([LogCategory.Important]);
        // Counted after the categories are set, so that the comparison covers just the two
        // messages that follow.
        var before = Lines.Count;
        Log("hidden", category: LogCategory.Default);
        Log("shown", category: LogCategory.Important);
        Assert.Equal(["shown"], Lines.Skip(before));
        ResetVisibleLogCategory();
        Log("again", category: LogCategory.Not_Important);
        Assert.Equal("again", Lines[^1]);
    }

    [Fact]
    public void The_config_asset_gives_the_settings_and_keeps_the_ones_set_later()
    {
        File.WriteAllText(ConfigPath, """{ "_logStyle": "Lines", "_visibleLogTypes": ["Important"] }""");
        ConfigPath = ConfigPath; // look it up again
        Log("not shown");
        Log("shown", category: LogCategory.Important);
        Assert.Equal("////////////////////-------------------- shown --------------------////////////////////", Lines[^1]);
        Assert.DoesNotContain(Lines, l => l.Contains("not shown"));

        SetTextColor(TextColor.Red);
        Assert.Equal(TextColor.Red, Config!._textColor);
        SetTextSize(TextSize.Large, setFromInspector: true); // from the asset's own editor: not copied back
        Assert.Equal(TextSize.Default, Config._textSize);
        ResetAllSettings();
        Assert.Equal(LogStyle.Default, Config._logStyle);
        // Back to all three categories, Default, Important and Not_Important, where the file had
        // listed one.
        Assert.Equal(3, Config._visibleLogTypes.Length);
        Config._logStyle = LogStyle.Stars;
        Config.ResetSettings();
        Assert.Equal(LogStyle.Default, Config._logStyle);
    }

    [Fact]
    public void A_missing_asset_is_looked_for_again_next_time()
    {
        Log("no asset yet");
        Assert.Null(Config);
        // Written after a first failed lookup and without assigning ConfigPath again, so the next
        // Log finds it only if the miss was not remembered.
        File.WriteAllText(ConfigPath, """{ "_logStyle": "Stars" }""");
        Log("now");
        Assert.NotNull(Config);
        Assert.Equal("////////////////////******************** now ********************////////////////////", Lines[^1]);
    }
}
