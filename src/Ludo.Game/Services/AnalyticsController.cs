/*
 * Turns game happenings into text-valued events and passes them to one sink. The public senders
 * choose a kind, a name and key-value pairs and end in the private Send, which builds the
 * SentEvent and gives it to Sink; that keeps it in memory and, while an engine runs, writes it to
 * the platform's analytics under "game". On awake the singleton registers for error events and
 * then sends its own "Start". Pausing and quitting flush the platform's analytics, not Sink.
 */
using System.Globalization;
using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Services;

public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

public enum ResourceFlowType { Undefined = 0, Source = 1, Sink = 2 }

/// <summary>Facade of the game-analytics service: design, progression, resource and error events.</summary>
public sealed class AnalyticsController : SingletonMono<AnalyticsController>, IErrorEvents
{
    public enum GameState { Start = 0, Lose = 1, Win = 2, Leave = 3, Continue = 4, Continue_Cancel = 5 }

    public enum GameType { Bot = 0, Local = 1, Online = 2 }

    /// <summary>
    /// Null as long as no instance exists, so callers must check it.
    /// </summary>
    public static AnalyticsController? Instance => Inst;

    /// <summary>What has been sent in this process.</summary>
    public readonly AnalyticsSink Sink = new("game");

    /// <summary>Converts the shared match kind into the facade's own numbering.</summary>
    public static GameType From(Ludo.Game.GameType type) => type switch
    {
        Ludo.Game.GameType.Bot => GameType.Bot,
        Ludo.Game.GameType.Online => GameType.Online,
        _ => GameType.Local,
    };

    protected override void OnSingletonAwake()
    {
        ErrorEvents.Register(this);
        SendDesignEvent("Start", -1f);
    }

    // nothing may be lost when the game is sent away or closed
    public override void OnApplicationPause(bool pauseStatus)
    {
        // Only going into pause flushes; coming back has nothing new to store.
        if (pauseStatus) PlatformServices.Current.Analytics.Flush();
    }

    public override void OnApplicationQuit() => PlatformServices.Current.Analytics.Flush();

    /// <summary>
    /// The invariant culture keeps the decimal point in every locale: 0.5 becomes "0.5", never
    /// "0,5".
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    private void Send(string kind, string name, params (string Key, string Value)[] values)
    {
        // ToList runs the projection now, so the stored event holds a finished list in the order
        // the values were given.
        var e = new SentEvent(kind, name, values.Select(v => new KeyValuePair<string, string>(v.Key, v.Value)).ToList());
        Sink.Send(e);
    }

    public void SendDesignEvent(string name, float value)
    {
        // Exactly -1 means "no value", and the event then carries no pairs, as with "Start"; 0 is
        // sent as a real value.
        if (value == -1f) Send("design", name);
        else Send("design", name, ("value", F(value)));
    }

    public void SendProgressionEvent(ProgressionStatus progression, string prog1, string prog2, string prog3, int score)
    {
        // The deepest non-empty level decides the form: "a", "b", "" gives "a:b", and "a", "", ""
        // gives "a".
        var levels = prog3 != "" ? $"{prog1}:{prog2}:{prog3}" : prog2 != "" ? $"{prog1}:{prog2}" : prog1;
        // A score of -1 leaves the score out, while 0 is still reported.
        if (score == -1) Send("progression", levels, ("status", progression.ToString()));
        else Send("progression", levels, ("status", progression.ToString()), ("score", score.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The id becomes the event's name and the rest its values. An exception here reaches the
    /// caller, unlike in the two money methods, which catch it.
    /// </summary>
    public void SendResourcesEvent(ResourceFlowType flow, string currency, float amount, string itemType, string id) =>
        Send("resource", id, ("flow", flow.ToString()), ("currency", currency), ("amount", F(amount)), ("itemType", itemType));

    public void SendErrorEvent(ErrorSeverity severity, string message) => Send("error", message, ("severity", severity.ToString()));

    public void SendMoneyEarnEvent(string currency, float amount, string itemType, string id)
    {
        try { SendResourcesEvent(ResourceFlowType.Source, currency, amount, itemType, id); }
        catch (Exception) { /* a failed analytics call is dropped */ }
    }

    public void SendMoneySpendEvent(string currency, float amount, string itemType, string id)
    {
        try { SendResourcesEvent(ResourceFlowType.Sink, currency, amount, itemType, id); }
        catch (Exception) { /* a failed analytics call is dropped */ }
    }
}
