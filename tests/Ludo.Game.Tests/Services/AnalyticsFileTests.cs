/*
 * Checks the sink that stores analytics events on disk as one JSON object a line: its format, its
 * rotation by size, and what it does with a damaged file or a folder it cannot use. These tests
 * write through a sink, flush it and then read the file back, because the file is what counts. The
 * last test plays a whole bot match through the menus and compares the events it leaves with the
 * expected list. xUnit creates the class anew for each test, so the folder and the host made here
 * are not shared between tests.
 */
using System.Text.Json;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Testing;
using Ludo.Game.Match.Controller;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Services;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string _folder = TestFolders.Create("ludo-analytics-file-").FullName;
    private readonly HeadlessHost _host;

    public AnalyticsFileTests()
    {
        _host = new HeadlessHost(null, new Platform { PersistentDataPath = _folder });
        _host.Engine.MakeCurrent();
    }

    /// <summary>
    /// Leaves no current engine behind for the next test. A folder that cannot be deleted because
    /// of an IOException is left where it is, so cleaning up does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        GameEngine.ClearCurrent();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes its time from the host's clock and not from the machine's, so the time stamp in a line
    /// can be compared with a constant.
    /// </summary>
    private AnalyticsFile Sink(string? folder = null) => new(folder ?? _folder, () => _host.Clock.Now);

    /// <summary>
    /// The values are kept in a list, so their order is the order of the arguments; the format test
    /// relies on that.
    /// </summary>
    private static SentEvent Event(string name, params (string, string)[] values) =>
        new("custom", name, values.Select(v => new KeyValuePair<string, string>(v.Item1, v.Item2)).ToList());

    private string FilePath => Path.Combine(_folder, AnalyticsFile.FileName);

    [Fact]
    public void Each_event_is_one_json_object_a_line_with_its_time_service_kind_name_and_values_in_order()
    {
        var sink = Sink();
        sink.Write("app", Event("game_start", ("game_type", "bot"), ("room", "2")));
        sink.Write("game", new SentEvent("design", "Start", []));
        sink.Flush();
        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        var e = doc.RootElement;
        Assert.Equal("2026-03-14T12:00:00.000", e.GetProperty("time").GetString());
        Assert.Equal("app", e.GetProperty("service").GetString());
        Assert.Equal("custom", e.GetProperty("kind").GetString());
        Assert.Equal("game_start", e.GetProperty("name").GetString());
        // EnumerateObject goes through the properties in document order, so this checks the order
        // as well as the contents.
        Assert.Equal(["game_type=bot", "room=2"], e.GetProperty("values").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()));
        Assert.Contains("\"name\":\"Start\"", lines[1]);
    }

    [Fact]
    public void The_file_is_rotated_before_it_would_pass_one_mebibyte_and_one_old_file_is_kept()
    {
        var sink = Sink();
        var filler = new string('x', 1000);
        // The added 1 is the line break. The text is plain ASCII, so its length in characters is
        // also its length in bytes.
        var line = AnalyticsFile.Line(_host.Clock.Now, "app", Event("fill", ("v", filler))).Length + 1;
        // The division rounds down to the number of whole lines below the limit. With lines of
        // 1,100 bytes and a limit of 1,048,576, fit would be 953.
        var fit = (int)(AnalyticsFile.RotateBytes / line);
        for (var i = 0; i < fit; i++) sink.Write("app", Event("fill", ("v", filler)));
        sink.Flush();
        Assert.True(new FileInfo(FilePath).Length <= AnalyticsFile.RotateBytes);
        Assert.False(File.Exists(FilePath + ".1"));

        // Line fit + 1 would pass the limit, so the full file moves to ".1" with its fit lines and
        // this one begins a new file.
        sink.Write("app", Event("fill", ("v", filler)));
        sink.Flush();
        Assert.Equal(fit, File.ReadLines(FilePath + ".1").Count());
        Assert.Single(File.ReadLines(FilePath));

        // a second rotation replaces the old file: never more than two, neither past the limit
        for (var i = 0; i < fit; i++) sink.Write("app", Event("fill", ("v", filler)));
        // The new file already held one line, so fit - 1 of these fill it and the last one causes
        // the second rotation.
        sink.Flush();
        Assert.True(new FileInfo(FilePath).Length <= AnalyticsFile.RotateBytes);
        Assert.True(new FileInfo(FilePath + ".1").Length <= AnalyticsFile.RotateBytes);
        // Sorted because GetFiles promises no order. The complete list also shows that no ".2"
        // file appeared.
        Assert.Equal(["analytics.jsonl", "analytics.jsonl.1"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The rows are a line that is no JSON, a last line that was cut off, and valid JSON that is
    /// not an object. The first two begin with a good line, yet the whole file is moved to ".bad"
    /// unchanged and nothing of it is carried over.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"ok\"}\nnot json at all\n")]
    [InlineData("{\"name\":\"ok\"}\n{\"cut\":")]
    [InlineData("[1,2,3]\n")]
    public void A_damaged_file_is_set_aside_and_the_events_start_afresh(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var sink = Sink();
        sink.Write("app", Event("after"));
        sink.Flush();
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".bad"));
        var line = Assert.Single(File.ReadAllLines(FilePath));
        Assert.Contains("\"after\"", line);
    }

    [Fact]
    public void A_sound_file_is_appended_to()
    {
        // The line break at the end matters: the appended event then starts on a line of its own.
        File.WriteAllText(FilePath, "{\"name\":\"earlier\"}\n");
        var sink = Sink();
        sink.Write("app", Event("later"));
        sink.Flush();
        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
        Assert.False(File.Exists(FilePath + ".bad"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_loses_the_events_quietly_with_one_warning()
    {
        // a regular file where the folder should be: no user, root included, can write under it
        var blocker = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocker, "");
        var sink = Sink(Path.Combine(blocker, "data"));
        // Three rounds and the one after them make four failed flushes. None may throw, and
        // together they may log one warning.
        for (var i = 0; i < 3; i++)
        {
            sink.Write("app", Event("lost" + i));
            sink.Flush();
        }
        sink.Write("app", Event("lost"));
        sink.Flush();
        Assert.Single(_host.Platform.LogLines, l => l.StartsWith("Analytics events cannot be stored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_played_bot_match_leaves_its_match_events_in_the_file_as_the_table_names_them()
    {
        var data = TestFolders.Create("ludo-analytics-match-").FullName;
        using (var host = new MenuHost(data).OpenSplash(p =>
               {
                   // Covers the 200 gold that the spending event checked at the end reports.
                   p.Gold = 1000;
                   // no level-up pop-up before the end screen
                   p.PlayerLevel = 6;
                   p.CurrentExp = 0;
                   p.MaxExpThisLevel = 10_000;
                   p.isFirstTimePlaying = false;
                   p.HasFinishedRaceMode = true;
               }))
        {
            // Fixed seeds here and for the player below make the dice and the choices repeatable,
            // so a failure can be played again.
            host.Host.Platform.Random = new SystemRandom(11);
            Assert.True(host.RunUntil(() => host.Engine.ActiveSceneIndex == SceneIndex.MainMenu && host.BuiltMenu is not null, 5f));
            host.Step();
            var menu = host.Menu;
            host.Touch(menu.BotButton);
            host.Touch(menu.ClassicButton);
            host.Touch(menu.Rooms.StartButton!);
            host.Step();
            var controller = GameObject.FindObjectOfType<MainController>()!;
            var seats = controller.PlayersArray;
            var player = new SeatOnePlayer(controller, new System.Random(5));
            // Runs until some seat has finished first. The cap on the rounds turns a match that
            // hangs into a failed test.
            for (var frames = 0; !seats.Any(s => s.GameEndRank == 1); frames++)
            {
                Assert.True(frames < 400_000, "the match did not end");
                // When Play reports that it acted, the loop asks it again at once; otherwise one
                // frame is let through.
                if (player.Play(dice => { dice.Press(); host.Step(); }, pin => SeatOnePlayer.Touch(host.Host, pin))) continue;
                host.Step();
            }
            // Read as soon as there is a winner. Either result is accepted, and the expected list
            // below is built from it.
            var won = seats[0].GameEndRank == 1;
            var rank = seats[0].GameEndRank;
            Assert.True(host.RunUntil(() => GameObject.Find("MenuButton")?.GetComponent<Button>()?.IsInteractable() == true, 15f));
            host.Touch(GameObject.Find("MenuButton")!.GetComponent<Button>()!);
            host.Step(2);
            // Pausing makes the analytics flush, so the events are in the file before it is read.
            host.Host.Pause();

            var lines = File.ReadAllLines(Path.Combine(data, AnalyticsFile.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            string Values(JsonElement e) => string.Join(" ", e.GetProperty("values").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()));
            // The file holds the events of both services, so the list is cut down to the match
            // events of "app". It is then compared as a whole, which also rules out a missing or
            // doubled event.
            var matchEvents = lines.Where(e => e.GetProperty("service").GetString() == "app" && e.GetProperty("name").GetString()!.StartsWith("game_", StringComparison.Ordinal))
                .Select(e => e.GetProperty("name").GetString() + " " + Values(e)).ToList();
            const string seat = "game_type=bot room=0 player_count=4 game_mode=classic";
            Assert.Equal([
                "game_start " + seat,
                won ? "game_win " + seat : $"game_lose {seat} lost_rank={rank}",
                "game_leave " + seat,
            ], matchEvents);
            Assert.Single(lines, e => e.GetProperty("service").GetString() == "game" && e.GetProperty("name").GetString() == "Start");
            Assert.Contains(lines, e => e.GetProperty("name").GetString() == "Exit_To_Menu:Bot_0:Player_4:CLASSIC");
            Assert.Contains(lines, e => e.GetProperty("name").GetString() == "spend_virtual_currency" && Values(e) == "virtual_currency_name=gold value=200");
        }
        // Waits until the using block has disposed the host, which keeps its data in this folder.
        Directory.Delete(data, true);
    }
}
