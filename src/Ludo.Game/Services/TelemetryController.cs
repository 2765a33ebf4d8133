/*
 * Turns game events into named records with text parameters and sends them to Sink through Emit.
 * Waking starts a dependency check; until its answer is handled on the main thread, events are
 * kept in lists, one for each argument shape, or in the two tutorial flags. The answer "available"
 * sets the ready flag and replays what was kept through the same Send methods, which now reach
 * Emit; another answer leaves it all waiting. Crash reports go to their own sink and are not kept:
 * before readiness they are dropped.
 */
using System.Globalization;
using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Services;

/// <summary>
/// Facade of the app-analytics and crash-report services. Until the service has confirmed its
/// dependencies, every event waits in a queue of its kind; the queues are sent, kind by kind,
/// once it is ready.
/// </summary>
public sealed class TelemetryController : SingletonMono<TelemetryController>
{
    /// <summary>
    /// The member names themselves are sent as "item_name", so renaming one changes the reported
    /// data; none leaves the parameter out.
    /// </summary>
    public enum ItemTypes { none = 0, game = 2, customize = 3, gift = 4 }

    /// <summary>
    /// Sent by name as "virtual_currency_name", with none left out as in ItemTypes.
    /// </summary>
    public enum CurrencyUsed { none = 0, gold = 1, gem = 2 }

    /// <summary>
    /// These three mark a parameter as not given and are compared by equality. A real 0 is
    /// therefore still sent, while int.MaxValue and double.MaxValue cannot be reported as values.
    /// </summary>
    public const string AbsentText = "";
    public const double AbsentDouble = double.MaxValue;
    public const int AbsentInt = int.MaxValue;

    /// <summary>
    /// Each record holds the arguments of one waiting call, so that the replay can pass them to the
    /// matching Send method unchanged.
    /// </summary>
    public sealed record CustomEventParams(string EventName, string EventParam, string ParamValueString, double ParamValueDouble, int ParamValueInt);
    public sealed record CustomEventCustomParams(string EventName, CustomParams? CustomParams);
    public sealed record LevelUpEventParams(int ParamCount, string CharacterName, int Level);
    public sealed record LevelStartEventParams(int ParamCount, string LevelName);
    public sealed record LevelEndEventParams(int ParamCount, string LevelName, string LevelSuccess);
    public sealed record MoneyEarnEventParams(int ParamCount, CurrencyUsed CurrencyName, double CurrencyValue);
    public sealed record MoneySpendEventParams(int ParamCount, ItemTypes ItemBought, CurrencyUsed CurrencyName, double CurrencyValue);
    public sealed record AdImpressionEventParams(int ParamCount, string AdPlatform, string AdFormat, string AdSource, string AdUnitName, string AdCurrency, double AdValue);

    /// <summary>
    /// Two parallel lists paired by index. A waiting event keeps a reference to this object, so
    /// changing the lists before the replay changes what is sent.
    /// </summary>
    public sealed class CustomParams
    {
        public List<string>? EventParams;
        public List<string>? ParamValueStrings;

        public CustomParams() { }

        public CustomParams(List<string> eventParams, List<string> paramValueStrings)
        {
            EventParams = eventParams;
            ParamValueStrings = paramValueStrings;
        }
    }

    public static TelemetryController? Instance => Inst;

    private bool _telemetryReady;
    private bool _telemetryFailed;
    /// <summary>
    /// A flag, not a count: several tutorial starts before readiness become one event.
    /// </summary>
    private bool _sendTutorialStartEvent;
    private bool _sendTutorialEndEvent;
    private readonly List<CustomEventParams> _customEventsToSend = new();
    private readonly List<CustomEventCustomParams> _customEventsWithCustomParamsToSend = new();
    private readonly List<LevelUpEventParams> _levelUpEventsToSend = new();
    private readonly List<LevelStartEventParams> _levelStartEventsToSend = new();
    private readonly List<LevelEndEventParams> _levelEndEventsToSend = new();
    private readonly List<MoneyEarnEventParams> _moneyEarnEventsToSend = new();
    private readonly List<MoneySpendEventParams> _moneySpendEventsToSend = new();
    private readonly List<AdImpressionEventParams> _adImpressionEventsToSend = new();

    /// <summary>What reached the app-analytics service in this process.</summary>
    public readonly AnalyticsSink Sink = new("app");

    /// <summary>What reached the crash-report service: log lines, custom keys and non-fatal exceptions.</summary>
    public readonly AnalyticsSink CrashReports = new("crash");

    public bool IsReady => _telemetryReady;

    protected override void OnSingletonAwake()
    {
        _telemetryReady = false;
        CheckTelemetry();
    }

    /// <summary>
    /// Asks the service to check its dependencies. The answer may come on any thread; it is
    /// handled on the main thread, so no event is queued while the queues are drained.
    /// </summary>
    public void CheckTelemetry()
    {
        var services = PlatformServices.Current;
        // Post only stores the action and the kept object runs it, so that object must exist
        // before the answer can be handled.
        services.Timers.Ensure();
        services.Analytics.CheckDependencies(status => services.Timers.Post(() =>
        {
            // The controller may have been destroyed between the posting of the answer and the
            // frame that runs it.
            if (IsAlive(this)) OnDependencyCheckCompleted(status);
        }));
    }

    private void OnDependencyCheckCompleted(string status)
    {
        // On failure _telemetryReady stays false, so the lists are kept and later events go on
        // joining them.
        if (status != "available")
        {
            Log.Error($"Could not resolve all telemetry dependencies: {status}");
            _telemetryFailed = true;
            return;
        }
        // Must be set before the replay: otherwise each Send method would put its event straight
        // back into its list.
        _telemetryReady = true;
        // Order is kept within a list but not across them: a level start that was queued before a
        // custom event is sent after it. Game events wait in the second list, as they go through
        // SendCustomEventParam.
        foreach (var e in Drain(_customEventsToSend)) SendCustomEvent(e.EventName, e.EventParam, e.ParamValueString, e.ParamValueDouble, e.ParamValueInt);
        foreach (var e in Drain(_customEventsWithCustomParamsToSend)) SendCustomEventParam(e.EventName, e.CustomParams);
        foreach (var e in Drain(_levelUpEventsToSend)) SendLevelUpEvent(e.ParamCount, e.CharacterName, e.Level);
        foreach (var e in Drain(_levelStartEventsToSend)) SendLevelStartEvent(e.ParamCount, e.LevelName);
        foreach (var e in Drain(_levelEndEventsToSend)) SendLevelEndEvent(e.ParamCount, e.LevelName, e.LevelSuccess);
        foreach (var e in Drain(_moneyEarnEventsToSend)) SendMoneyEarnEvent(e.ParamCount, e.CurrencyName, e.CurrencyValue);
        foreach (var e in Drain(_moneySpendEventsToSend)) SendMoneySpendEvent(e.ParamCount, e.ItemBought, e.CurrencyName, e.CurrencyValue);
        foreach (var e in Drain(_adImpressionEventsToSend)) SendAdImpressionEvent(e.ParamCount, e.AdPlatform, e.AdFormat, e.AdSource, e.AdUnitName, e.AdCurrency, e.AdValue);
        if (_sendTutorialStartEvent) { _sendTutorialStartEvent = false; SendTutorialStartEvent(); }
        if (_sendTutorialEndEvent) { _sendTutorialEndEvent = false; SendTutorialEndEvent(); }
    }

    /// <summary>
    /// Copies and empties the list first, so the caller's loop never walks a list that a Send
    /// method could add to.
    /// </summary>
    private static T[] Drain<T>(List<T> queue)
    {
        var items = queue.ToArray();
        queue.Clear();
        return items;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so 2.5 is sent as "2.5" on a machine that
    /// writes "2,5".
    /// </summary>
    private static string Inv(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The one way into Sink. Pairs keep the order given, and a repeated key stays as a separate
    /// pair.
    /// </summary>
    private void Emit(string name, params (string Key, string Value)[] values)
    {
        if (!_telemetryReady) return;
        Sink.Send(new SentEvent("custom", name, values.Select(v => new KeyValuePair<string, string>(v.Key, v.Value)).ToList()));
    }

    /// <summary>
    /// Sends at most one parameter, taking the first value present in the order text, double, int.
    /// For example, "coins" with absent text, 2.5 and 7 sends coins=2.5 and leaves the 7 out.
    /// </summary>
    public void SendCustomEvent(string eventName, string eventParam, string paramValueString, double paramValueDouble, int paramValueInt)
    {
        if (!_telemetryReady) { _customEventsToSend.Add(new(eventName, eventParam, paramValueString, paramValueDouble, paramValueInt)); return; }
        try
        {
            if (eventParam == AbsentText) Emit(eventName);
            else if (paramValueString != AbsentText) Emit(eventName, (eventParam, paramValueString));
            else if (paramValueDouble != AbsentDouble) Emit(eventName, (eventParam, Inv(paramValueDouble)));
            else if (paramValueInt != AbsentInt) Emit(eventName, (eventParam, paramValueInt.ToString(CultureInfo.InvariantCulture)));
        }
        catch (Exception) { /* one failed event is dropped */ }
    }

    /// <summary>A custom event without parameters.</summary>
    public void SendCustomEvent(string eventName) => SendCustomEvent(eventName, AbsentText, AbsentText, AbsentDouble, AbsentInt);

    public void SendCustomEventParam(string eventName, CustomParams? customParams)
    {
        if (!_telemetryReady) { _customEventsWithCustomParamsToSend.Add(new(eventName, customParams)); return; }
        // Without a list of names the event goes out bare, and any values are ignored.
        if (customParams?.EventParams is null) { Emit(eventName); return; }
        var values = new List<(string, string)>();
        // The names decide the count: names [a, b] with values [x] send a=x and b with empty text,
        // and surplus values are left out.
        for (var i = 0; i < customParams.EventParams.Count; i++)
            values.Add((customParams.EventParams[i], customParams.ParamValueStrings is { } v && i < v.Count ? v[i] : ""));
        Emit(eventName, values.ToArray());
    }

    /// <summary>
    /// Builds the parameters and leaves sending or queuing to SendCustomEventParam. Room and mode
    /// are read here, at the time of the call, so an event that waits still reports the match it
    /// came from.
    /// </summary>
    public void SendGameEvent(AnalyticsController.GameState state, AnalyticsController.GameType type, int playerCount, int lostRank)
    {
        var name = state switch
        {
            AnalyticsController.GameState.Start => "game_start",
            AnalyticsController.GameState.Lose => "game_lose",
            AnalyticsController.GameState.Win => "game_win",
            AnalyticsController.GameState.Leave => "game_leave",
            AnalyticsController.GameState.Continue => "game_continue",
            AnalyticsController.GameState.Continue_Cancel => "game_continue_cancel",
            _ => null,
        };
        // A state without a name above sends nothing.
        if (name is null) return;
        var data = DataContainer.Instance;
        var names = new List<string> { "game_type", "room", "player_count", "game_mode" };
        // Must keep the order of names, since the two lists are paired by index. Without a
        // DataContainer the room is 0 and the mode "classic".
        var values = new List<string>
        {
            type.ToString().ToLowerInvariant(),
            (data?.CurrentRoomIndex ?? 0).ToString(CultureInfo.InvariantCulture),
            playerCount.ToString(CultureInfo.InvariantCulture),
            (data?.GetCurrentGameMode() ?? "CLASSIC").ToLowerInvariant(),
        };
        // lostRank is used only for a loss; for the other states the argument is ignored.
        if (state == AnalyticsController.GameState.Lose)
        {
            names.Add("lost_rank");
            values.Add(lostRank.ToString(CultureInfo.InvariantCulture));
        }
        SendCustomEventParam(name, new CustomParams(names, values));
    }

    /// <summary>
    /// paramCount works only as a switch: 0 or less sends the bare event, and a positive number
    /// sends each value that is present. So (1, gold, 50) sends both the currency name and
    /// value=50.
    /// </summary>
    public void SendMoneyEarnEvent(int paramCount, CurrencyUsed currencyName, double currencyValue)
    {
        if (!_telemetryReady) { _moneyEarnEventsToSend.Add(new(paramCount, currencyName, currencyValue)); return; }
        try
        {
            var p = new List<(string, string)>();
            if (paramCount > 0 && currencyName != CurrencyUsed.none) p.Add(("virtual_currency_name", currencyName.ToString()));
            if (paramCount > 0 && currencyValue != AbsentDouble) p.Add(("value", Inv(currencyValue)));
            Emit("earn_virtual_currency", p.ToArray());
        }
        catch (Exception) { /* dropped */ }
    }

    /// <summary>
    /// Follows the paramCount rule of SendMoneyEarnEvent and adds the item's name; each of the
    /// three parameters is left out on its own when absent.
    /// </summary>
    public void SendMoneySpendEvent(int paramCount, ItemTypes itemBought, CurrencyUsed currencyName, double currencyValue)
    {
        if (!_telemetryReady) { _moneySpendEventsToSend.Add(new(paramCount, itemBought, currencyName, currencyValue)); return; }
        try
        {
            var p = new List<(string, string)>();
            if (paramCount > 0 && itemBought != ItemTypes.none) p.Add(("item_name", itemBought.ToString()));
            if (paramCount > 0 && currencyName != CurrencyUsed.none) p.Add(("virtual_currency_name", currencyName.ToString()));
            if (paramCount > 0 && currencyValue != AbsentDouble) p.Add(("value", Inv(currencyValue)));
            Emit("spend_virtual_currency", p.ToArray());
        }
        catch (Exception) { /* dropped */ }
    }

    /// <summary>
    /// A level of 0 is sent like any other number; only AbsentInt leaves it out.
    /// </summary>
    public void SendLevelUpEvent(int paramCount, string characterName, int level)
    {
        if (!_telemetryReady) { _levelUpEventsToSend.Add(new(paramCount, characterName, level)); return; }
        var p = new List<(string, string)>();
        if (paramCount > 0 && characterName != AbsentText) p.Add(("character", characterName));
        if (paramCount > 0 && level != AbsentInt) p.Add(("level", level.ToString(CultureInfo.InvariantCulture)));
        Emit("level_up", p.ToArray());
    }

    public void SendLevelStartEvent(int paramCount, string levelName)
    {
        if (!_telemetryReady) { _levelStartEventsToSend.Add(new(paramCount, levelName)); return; }
        // With a paramCount of 0 or an absent name, the empty list sends the event without
        // parameters.
        Emit("level_start", paramCount > 0 && levelName != AbsentText ? [("level_name", levelName)] : []);
    }

    /// <summary>
    /// levelSuccess is sent as the text given, without a check against known outcomes.
    /// </summary>
    public void SendLevelEndEvent(int paramCount, string levelName, string levelSuccess)
    {
        if (!_telemetryReady) { _levelEndEventsToSend.Add(new(paramCount, levelName, levelSuccess)); return; }
        var p = new List<(string, string)>();
        if (paramCount > 0 && levelName != AbsentText) p.Add(("level_name", levelName));
        if (paramCount > 0 && levelSuccess != AbsentText) p.Add(("success", levelSuccess));
        Emit("level_end", p.ToArray());
    }

    public void SendTutorialStartEvent()
    {
        if (!_telemetryReady) { _sendTutorialStartEvent = true; return; }
        Emit("tutorial_begin");
    }

    public void SendTutorialEndEvent()
    {
        if (!_telemetryReady) { _sendTutorialEndEvent = true; return; }
        Emit("tutorial_complete");
    }

    /// <summary>
    /// The parameters are independent, so an impression without a price still reports its platform
    /// and unit. The value carries no currency of its own; that is sent only if adCurrency is
    /// given.
    /// </summary>
    public void SendAdImpressionEvent(int paramCount, string adPlatform, string adFormat, string adSource, string adUnitName, string adCurrency, double adValue)
    {
        if (!_telemetryReady) { _adImpressionEventsToSend.Add(new(paramCount, adPlatform, adFormat, adSource, adUnitName, adCurrency, adValue)); return; }
        var p = new List<(string, string)>();
        if (paramCount > 0)
        {
            if (adPlatform != AbsentText) p.Add(("ad_platform", adPlatform));
            if (adFormat != AbsentText) p.Add(("ad_format", adFormat));
            if (adSource != AbsentText) p.Add(("ad_source", adSource));
            if (adUnitName != AbsentText) p.Add(("ad_unit_name", adUnitName));
            if (adCurrency != AbsentText) p.Add(("currency", adCurrency));
            if (adValue != AbsentDouble) p.Add(("value", Inv(adValue)));
        }
        Emit("ad_impression", p.ToArray());
    }

    /// <summary>
    /// Unlike the events, an exception that comes before readiness is dropped, not queued. Only the
    /// type's short name and the message are passed on, without the stack trace.
    /// </summary>
    public void SendException(Exception e)
    {
        if (_telemetryReady && !_telemetryFailed)
            CrashReports.Send(new SentEvent("exception", e.GetType().Name, [new("message", e.Message)]));
    }

    /// <summary>
    /// The log line travels in the record's name field with no values, and is dropped before
    /// readiness.
    /// </summary>
    public void SetCrashReportLog(string log)
    {
        if (_telemetryReady && !_telemetryFailed) CrashReports.Send(new SentEvent("log", log, []));
    }

    /// <summary>
    /// The key is the record's name and its value the single parameter. A key set before readiness
    /// is dropped, so the caller must set it again later.
    /// </summary>
    public void SetCrashReportKeyValue(string key, string value)
    {
        if (_telemetryReady && !_telemetryFailed) CrashReports.Send(new SentEvent("key", key, [new("value", value)]));
    }
}
