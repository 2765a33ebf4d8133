using Ludo.Engine;
using Ludo.Game.Online;
using Ludo.Game.Services;
using static Ludo.Game.Tests.Online.OnlineFixture;

namespace Ludo.Game.Tests.Online;

/// <summary>A trip to the background during an online match: caught up at six times speed, or lost after a minute.</summary>
public sealed class BackgroundTests
{
    private static BackgroundChecker Checker => GameObject.FindObjectOfType<BackgroundChecker>()!;

    private static void Away(OnlineFixture f, double seconds)
    {
        f.Host.Pause();
        f.Host.AdvanceClock(TimeSpan.FromSeconds(seconds));
        f.Host.Resume();
    }

    [Fact]
    public void Thirty_seconds_away_run_at_six_times_speed_for_five_seconds_and_the_players_turn_plays_itself()
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        var design = AnalyticsController.Instance!.Sink;
        f.RunFor(1f);
        Away(f, 30);
        Assert.Equal(6f, Time.timeScale);
        Assert.True(Checker.ContinueGamePanel!.activeSelf);
        Assert.Contains("---- CONTINUE GAME ----", f.Log);
        Assert.Contains("time is : 30", f.Log);
        Assert.Contains(design.Events, e => e.Name == "ONLINE:Background_Returned");
        Assert.Contains(TelemetryController.Instance!.Sink.Events, e => e.Name == "online_background_return");

        // the player's turn, 11 s from running out, runs out within two seconds of real time
        f.RunFor(2f);
        Assert.Equal(1, f.Controller.SkippedTurns[0]);
        f.RunFor(2.9f);
        Assert.Equal(6f, Time.timeScale);
        f.RunFor(0.2f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Checker.ContinueGamePanel.activeSelf);
        Assert.False(f.Controller.GameFinished);
    }

    [Theory]
    [InlineData(60.0, false)] // exactly a minute is still caught up
    [InlineData(60.5, true)]
    [InlineData(90.0, true)]
    public void More_than_a_minute_away_loses_the_match_behind_its_pop_up(double seconds, bool lost)
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        var gold = f.Profile.Gold;
        Away(f, seconds);
        Assert.Equal(lost, f.Controller.GameFinished);
        Assert.Equal(lost, Checker.BackgroundConnectionPopup!.activeSelf);
        Assert.Equal(!lost, Checker.ContinueGamePanel!.activeSelf);
        Assert.Equal(lost, f.Log.Contains("---- BACKGROUND CONNECTION LOST ----"));
        Assert.Equal(lost, AnalyticsController.Instance!.Sink.Events.Any(e => e.Name == "ONLINE:Background_Lost"));
        Assert.Equal(lost, TelemetryController.Instance!.Sink.Events.Any(e => e.Name == "online_background_lost"));
        Assert.All(Checker.DisableOnConnectionLost, go => Assert.Equal(!lost, go.activeSelf));
        if (!lost) return;

        // frozen: no roll, no move, no prize; the bet stays spent
        Assert.Equal(1f, Time.timeScale);
        f.PressDice();
        f.RunFor(20f);
        Assert.Equal(0, f.Log.Count(l => l.StartsWith("Dice is ")));
        Assert.Equal(gold, f.Profile.Gold);
        Assert.False(f.Controller.GameEndCont!.EndGameScreen!.activeSelf);
    }

    [Fact]
    public void A_second_trip_while_catching_up_is_measured_alone()
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        Away(f, 30);
        f.RunFor(1f);
        Away(f, 12);
        Assert.Equal(6f, Time.timeScale);
        // 12 s at six times speed: two seconds, not what was left of the first
        f.RunFor(1.9f);
        Assert.Equal(6f, Time.timeScale);
        f.RunFor(0.2f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Coming_back_to_a_decided_match_only_resets_the_speed_and_the_banner()
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        Away(f, 10);
        f.Controller.DebugEndGame();
        Away(f, 120);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Checker.ContinueGamePanel!.activeSelf);
        Assert.False(Checker.BackgroundConnectionPopup!.activeSelf);
        Assert.DoesNotContain("---- BACKGROUND CONNECTION LOST ----", f.Log);
    }

    [Fact]
    public void A_window_behind_another_saves_and_plays_on()
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        var saves = f.Count("Hereon ultimate save ");
        f.Host.LoseFocus();
        Assert.Equal(saves + 1, f.Count("Hereon ultimate save "));
        Assert.True(File.Exists(Path.Combine(f.Host.Platform.PersistentDataPath, "playerInfo.dat")));
        // no pause: the turn runs out as if the player had looked away
        f.RunFor(12.2f);
        Assert.Equal(1, f.Controller.SkippedTurns[0]);
        Assert.Equal(1f, Time.timeScale);
        f.Host.RegainFocus();
        Assert.Equal(saves + 1, f.Count("Hereon ultimate save "));
    }
}
