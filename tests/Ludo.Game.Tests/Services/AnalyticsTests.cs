/*
 * Checks the two analytics facades by what they hand to a sink that merely records. RecordingSink
 * keeps the events with the name of their service and holds back the answer to the dependency
 * check, so AnalyticsHost begins with an app facade that is not ready. Calling Ready gives the
 * answer and lets one frame pass, after which queued app events come out or, on a failed check,
 * are dropped. The game facade does not wait for that answer. Most checks compare the events in
 * their text form, so a change to that form shows up throughout.
 */
using Ludo.Engine;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Services;

/// <summary>Keeps what the facades hand over; the dependency check answers when the test says.</summary>
public sealed class RecordingSink : IAnalyticsSink
{
    public readonly List<(string Service, SentEvent Event)> Written = new();
    /// <summary>
    /// Set from the moment the facade asks until Answer is called; null means that no check is
    /// open.
    /// </summary>
    public Action<string>? PendingCheck;
    public int Flushes;

    public IEnumerable<SentEvent> Of(string service) => Written.Where(w => w.Service == service).Select(w => w.Event);

    public void Write(string service, SentEvent e) => Written.Add((service, e));
    public void Flush() => Flushes++;
    public void CheckDependencies(Action<string> answer) => PendingCheck = answer;

    /// <summary>The check answers from a worker, as a real service may.</summary>
    public void Answer(string status)
    {
        // Fails at once if the facade never asked, or if the check has already been answered.
        var answer = PendingCheck ?? throw new InvalidOperationException("No check was asked for.");
        // Cleared before the call, so a new check asked for while the answer is being handled is
        // kept and not wiped out.
        PendingCheck = null;
        // The wait makes the test repeatable: on return the worker has delivered its answer, and
        // an exception it threw comes out here.
        Task.Run(() => answer(status)).Wait();
    }
}

/// <summary>The two facades over a recording sink, with the readiness answer held back.</summary>
public sealed class AnalyticsHost : IDisposable
{
    public AnalyticsHost()
    {
        Host = new HeadlessHost(null, new Platform { PersistentDataPath = TestFolders.NewPath("ludo-analytics-") });
        // Must come before the facades are created, since they may look up the sink at once. Sink
        // itself is already set, because field initialisers run before the constructor's body.
        PlatformServices.For(Host.Platform).Analytics = Sink;
        Host.Engine.MakeCurrent();
        Game = new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        App = new GameObject("TelemetryController").AddComponent<TelemetryController>();
        // The session supplies the room and the game mode that match events carry.
        Session = new GameObject("DataContainer").AddComponent<DataContainer>();
    }

    public readonly RecordingSink Sink = new();
    public HeadlessHost Host { get; }
    public AnalyticsController Game { get; }
    public TelemetryController App { get; }
    public DataContainer Session { get; }

    public List<string> AppEvents => Sink.Of("app").Select(e => e.ToString()).ToList();

    /// <summary>The service answers its check; the facade handles it on the next frame.</summary>
    public void Ready(string status = "available")
    {
        Sink.Answer(status);
        Host.Step();
    }

    public void Dispose()
    {
        // Works on a copy because destroying objects changes the engine's list. Children go with
        // their parents, so just the roots are destroyed here, and the check for destroyed ones
        // skips what an earlier step took along.
        foreach (var go in Host.Engine.AllObjects.ToArray())
            if (!go.IsDestroyed && go.transform.parent is null) GameObject.DestroyImmediate(go);
        GameEngine.ClearCurrent();
    }
}

public sealed class AnalyticsTests
{
    /// <summary>
    /// Marks a number as not given. Zero could not do this, since 0 is a value worth sending.
    /// </summary>
    private const double NoDouble = TelemetryController.AbsentDouble;
    private const int NoInt = TelemetryController.AbsentInt;

    [Fact]
    public void Events_raised_before_readiness_are_sent_once_after_it_grouped_by_kind_in_the_fixed_order()
    {
        using var a = new AnalyticsHost();
        var t = a.App;
        // The calls are deliberately unlike the expected order below. The tutorial start is raised
        // three times and comes out once, while both custom events are kept, in the order of their
        // calls.
        t.SendLevelEndEvent(2, "Bot_1", "win");
        t.SendTutorialStartEvent();
        t.SendCustomEvent("first", "p", "x", NoDouble, NoInt);
        t.SendMoneyEarnEvent(2, TelemetryController.CurrencyUsed.gold, 250);
        t.SendTutorialStartEvent();
        t.SendGameEvent(AnalyticsController.GameState.Start, AnalyticsController.GameType.Bot, 2, 0);
        t.SendAdImpressionEvent(5, "HouseAds", "Rewarded", "Net", "", "USD", 0.5);
        t.SendLevelUpEvent(2, "Robo", 4);
        t.SendMoneySpendEvent(2, TelemetryController.ItemTypes.none, TelemetryController.CurrencyUsed.gold, 100);
        t.SendTutorialEndEvent();
        t.SendLevelStartEvent(1, "Bot_1");
        t.SendCustomEvent("second");
        t.SendTutorialStartEvent();
        Assert.Empty(a.AppEvents);
        Assert.False(t.IsReady);

        a.Ready();
        Assert.True(t.IsReady);
        Assert.Equal([
            "custom first p=x",
            "custom second",
            "custom game_start game_type=bot room=0 player_count=2 game_mode=classic",
            "custom level_up character=Robo level=4",
            "custom level_start level_name=Bot_1",
            "custom level_end level_name=Bot_1 success=win",
            "custom earn_virtual_currency virtual_currency_name=gold value=250",
            "custom spend_virtual_currency virtual_currency_name=gold value=100",
            "custom ad_impression ad_platform=HouseAds ad_format=Rewarded ad_source=Net currency=USD value=0.5",
            "custom tutorial_begin",
            "custom tutorial_complete",
        ], a.AppEvents);

        // from now on every event goes straight out, and nothing queued comes twice
        t.SendCustomEvent("third");
        a.Host.Step(3);
        Assert.Equal("custom third", a.AppEvents[^1]);
        // Eleven queued events and the new one make 12. The three extra frames would show a queue
        // that was sent again.
        Assert.Equal(12, a.AppEvents.Count);
    }

    /// <summary>
    /// The columns are parameter name, text, double, whole number and the expected event, with null
    /// where nothing may be sent. Text goes before the double and the double before the whole
    /// number. The last row shows that 0 counts as a value.
    /// </summary>
    public static TheoryData<string, string, double, int, string?> CustomValues => new()
    {
        { "", "", NoDouble, NoInt, "custom e" },             // no parameter name: the bare event
        { "p", "", NoDouble, NoInt, null },                  // a name without a value: nothing at all
        { "p", "text", 2.5, 7, "custom e p=text" },          // text wins over numbers
        { "p", "", 2.5, 7, "custom e p=2.5" },
        { "p", "", NoDouble, 7, "custom e p=7" },
        { "p", "", 0.0, NoInt, "custom e p=0" },
    };

    [Theory]
    [MemberData(nameof(CustomValues))]
    public void A_custom_event_carries_the_first_present_value_or_is_not_sent(string param, string text, double number, int whole, string? expected)
    {
        // An event takes one path when the facade is ready and another through the queue when it
        // is not. Both must give the same result, so each row is run on a new host for either
        // path.
        foreach (var readyFirst in new[] { true, false })
        {
            using var a = new AnalyticsHost();
            if (readyFirst) a.Ready();
            a.App.SendCustomEvent("e", param, text, number, whole);
            if (!readyFirst) a.Ready();
            if (expected is null) Assert.Empty(a.AppEvents);
            else Assert.Equal([expected], a.AppEvents);
        }
    }

    /// <summary>
    /// Rank 3 is passed in each row, but only the loss may carry it. The value 6 has no event name,
    /// so nothing is sent.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsController.GameState.Start, "game_start", false)]
    [InlineData(AnalyticsController.GameState.Lose, "game_lose", true)]
    [InlineData(AnalyticsController.GameState.Win, "game_win", false)]
    [InlineData(AnalyticsController.GameState.Leave, "game_leave", false)]
    [InlineData(AnalyticsController.GameState.Continue, "game_continue", false)]
    [InlineData(AnalyticsController.GameState.Continue_Cancel, "game_continue_cancel", false)]
    [InlineData((AnalyticsController.GameState)6, null, false)]
    public void The_match_event_is_named_by_its_state_and_only_a_loss_tells_the_rank(AnalyticsController.GameState state, string? name, bool withRank)
    {
        using var a = new AnalyticsHost();
        a.Ready();
        // Room and mode are no arguments of the call; the facade takes them from the session.
        a.Session.CurrentRoomIndex = 2;
        a.Session.CurrentGameMode = GameMode.Classic;
        a.App.SendGameEvent(state, AnalyticsController.GameType.Bot, 4, 3);
        if (name is null)
        {
            Assert.Empty(a.AppEvents);
            return;
        }
        var e = Assert.Single(a.Sink.Of("app"));
        Assert.Equal(name, e.Name);
        var expected = new List<KeyValuePair<string, string>> { new("game_type", "bot"), new("room", "2"), new("player_count", "4"), new("game_mode", "classic") };
        if (withRank) expected.Add(new("lost_rank", "3"));
        Assert.Equal(expected, e.Values);
    }

    [Fact]
    public void A_failed_dependency_check_silences_app_analytics_and_crash_reports_for_good_but_not_game_analytics()
    {
        using var a = new AnalyticsHost();
        // Raised before the answer, so it sits in the queue when the check fails and must be
        // dropped with the later ones.
        a.App.SendCustomEvent("queued");
        a.Ready("missing");
        Assert.Contains(a.Host.Platform.LogLines, l => l.Contains("missing"));
        a.App.SendCustomEvent("later");
        a.App.SendTutorialStartEvent();
        a.App.SetCrashReportLog("line");
        a.App.SetCrashReportKeyValue("k", "v");
        a.App.SendException(new InvalidOperationException("boom"));
        a.Game.SendDesignEvent("Still:Here", -1f);
        a.Game.SendProgressionEvent(ProgressionStatus.Complete, "Bot_0", "Player_2", "", 40);
        a.Game.SendMoneyEarnEvent("Gold", 10, "Ads", "Ad_Watched");
        a.Game.SendErrorEvent(ErrorSeverity.Warning, "oops");
        a.Host.Step(5);
        Assert.Empty(a.Sink.Of("app"));
        Assert.Empty(a.Sink.Of("crash"));
        // "Start" was sent by the facade itself. The empty third part of the progression leaves no
        // trailing colon, and -1 leaves the design event without a value.
        Assert.Equal(["design Start", "design Still:Here", "progression Bot_0:Player_2 status=Complete score=40",
            "resource Ad_Watched flow=Source currency=Gold amount=10 itemType=Ads", "error oops severity=Warning"],
            a.Sink.Of("game").Select(e => e.ToString()));
    }

    [Fact]
    public void Crash_reports_are_dropped_before_readiness_and_kept_after_it()
    {
        using var a = new AnalyticsHost();
        // Unlike events, crash lines are not queued, so this one must still be missing after
        // Ready.
        a.App.SetCrashReportLog("too early");
        a.Ready();
        a.App.SetCrashReportLog("match started");
        a.App.SetCrashReportKeyValue("room", "2");
        a.App.SendException(new InvalidOperationException("boom"));
        Assert.Equal(["log match started", "key room value=2", "exception InvalidOperationException message=boom"],
            a.Sink.Of("crash").Select(e => e.ToString()));
    }

    [Theory]
    [InlineData(-1f, "design Tap")]
    [InlineData(0f, "design Tap value=0")]
    [InlineData(2.5f, "design Tap value=2.5")]
    public void A_design_event_carries_its_value_unless_it_is_minus_one(float value, string expected)
    {
        using var a = new AnalyticsHost();
        a.Game.SendDesignEvent("Tap", value);
        // The facade has already sent its own "Start", so the tapped event is the last one.
        Assert.Equal(expected, a.Sink.Of("game").Last().ToString());
    }

    [Fact]
    public void Every_process_start_sends_one_Start_and_a_second_facade_removes_itself()
    {
        using var a = new AnalyticsHost();
        var copy = new GameObject("Copy").AddComponent<AnalyticsController>();
        a.Host.Step();
        // The variable still refers to the component, so its state in the engine has to be asked
        // for. The single "Start" below shows that the copy sent none before it went.
        Assert.False(Component.IsAlive(copy));
        Assert.Same(a.Game, AnalyticsController.Instance);
        Assert.Single(a.Sink.Of("game"), e => e.Name == "Start");
    }

    [Fact]
    public void Pausing_and_quitting_flush_the_sink()
    {
        using var a = new AnalyticsHost();
        a.Host.Pause();
        a.Host.Resume();
        // Still one after the resume, so the pause flushed and the resume did not; quitting then
        // adds the second.
        Assert.Equal(1, a.Sink.Flushes);
        a.Host.Engine.Quit();
        Assert.Equal(2, a.Sink.Flushes);
    }
}
