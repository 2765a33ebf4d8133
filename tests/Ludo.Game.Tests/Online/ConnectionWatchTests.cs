/*
 * Runs ConnectionChecker in the menu (through MenuHost) and ConnectionCheckerLW in the online
 * match (through OnlineFixture) against queued connection answers. A test queues answers with
 * Then, in the menu also sets the one that follows once the queue is empty, runs frames for some
 * seconds and then reads the screen, the log or the requests made. The answers must be queued
 * before the check that is to meet them. ConnectionCheckerLW.isOnline is static, so tests that end
 * with a lost connection set it back to true.
 */
using Ludo.Engine;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Tests.Services;
using Ludo.Game.Online;
using Ludo.Game.Services;
using static Ludo.Game.Tests.Services.ScriptedConnectivity.Answer;

namespace Ludo.Game.Tests.Online;

/// <summary>The two connection watches with scripted answers: what the menu and the online scenes show.</summary>
public sealed class ConnectionWatchTests
{
    /// <summary>
    /// The answers are scripted before OpenMenu, because the first check belongs to the menu's
    /// start and would otherwise miss them. Level 5 is high enough for the watch to run; level 4 is
    /// not.
    /// </summary>
    private static MenuHost Menu(ScriptedConnectivity.Answer otherwise, int level = 5, params ScriptedConnectivity.Answer[] first)
    {
        var host = new MenuHost();
        host.Connectivity.Otherwise = otherwise;
        host.Connectivity.Then(first);
        host.OpenMenu(p => p.PlayerLevel = level);
        return host;
    }

    private static ConnectionChecker Watch(MenuHost host) => host.Find<ConnectionChecker>();

    [Fact]
    public void Without_network_at_the_menu_start_nothing_changes_on_screen()
    {
        using var host = Menu(NetworkError);
        host.RunFor(9f);
        var watch = Watch(host);
        Assert.False(host.Menu.OnlineButton.interactable);
        Assert.False(watch.OnlinePlayerAmount!.activeSelf);
        Assert.Equal("", host.Menu.OnlinePlayers.MainMenuText!.text);
        Assert.Null(watch.ConnectionPopUpShown);
        Assert.True(host.Connectivity.Asked.Count >= 4); // every two seconds
        Assert.All(host.Connectivity.Asked, a => Assert.Equal("https://www.wikipedia.org/", a));
    }

    [Fact]
    public void Without_internet_the_online_button_looks_off_and_says_so_until_a_check_gets_through()
    {
        // Only the first request hangs; each later one fails outright. That separates "no answer
        // yet" from "no internet" within one run.
        using var host = Menu(NetworkError, 5, Never);
        var button = host.Menu.OnlineButton;
        var line = button.transform.Find("OfflineLine")!.gameObject;
        var label = button.transform.Find("Label")!.GetComponent<Ludo.Engine.UI.Text>()!;
        // Taken before any check has answered, so the recovered button can be compared with its
        // exact first look and not just with "brighter than before".
        var (alpha, outline) = (label.color.a, label.outlineColor.a);
        // the first check has not answered yet: nothing is said
        host.RunFor(1f);
        Assert.False(line.activeSelf);
        Assert.Equal(alpha, label.color.a);

        host.RunFor(3.5f); // timed out, asked again: no internet
        Assert.True(line.activeSelf);
        Assert.Equal("No internet", line.GetComponentInChildren<Ludo.Engine.UI.Text>()!.text);
        Assert.True(label.color.a < alpha / 2 && label.outlineColor.a < outline / 2);
        Assert.False(button.interactable);

        // Checks are two seconds apart, so 2.1 s is enough for one more, and a single success must
        // undo the whole offline look.
        host.Connectivity.Otherwise = Reached;
        host.RunFor(2.1f);
        Assert.True(button.interactable);
        Assert.False(line.activeSelf);
        Assert.Equal((alpha, outline), (label.color.a, label.outlineColor.a));
    }

    [Fact]
    public void Two_timeouts_in_a_row_leave_the_online_button_saying_there_is_no_internet()
    {
        using var host = Menu(Never);
        host.RunFor(4f);
        var line = host.Menu.OnlineButton.transform.Find("OfflineLine")!.gameObject;
        Assert.False(line.activeSelf); // one slow answer says nothing
        host.RunFor(4f);
        Assert.True(line.activeSelf);
        // Two timeouts end the checks, so no later answer would refresh the line: it has to stay
        // up by itself.
        host.RunFor(10f);
        Assert.True(line.activeSelf);
    }

    [Fact]
    public void The_first_success_enables_online_play_and_a_return_after_a_loss_draws_new_figures()
    {
        using var host = Menu(Reached);
        host.Step();
        Assert.True(host.Menu.OnlineButton.interactable);
        var first = host.Menu.OnlinePlayers.MainMenuText!.text;
        Assert.EndsWith(" online", first);
        Assert.Single(host.Design, e => e.Name == "ONLINE:Connected");

        // One failure is queued and Reached follows it. The next 2.1 s therefore hold the loss and
        // the 2.1 s after that the return.
        host.Connectivity.Then(NetworkError);
        host.RunFor(2.1f);
        Assert.False(host.Menu.OnlineButton.interactable);
        Assert.False(Watch(host).OnlinePlayerAmount!.activeSelf);
        Assert.Contains(host.Design, e => e.Name == "ONLINE:Connection_Lost");
        Assert.Null(Watch(host).ConnectionPopUpShown); // not armed: no pop-up

        host.RunFor(2.1f);
        Assert.True(host.Menu.OnlineButton.interactable);
        Assert.True(Watch(host).OnlinePlayerAmount!.activeSelf);
        // The event belongs to each change to connected, not to each successful check: one at the
        // start and one at the return make two.
        Assert.Equal(2, host.Design.Count(e => e.Name == "ONLINE:Connected"));
        Assert.NotEqual(first, host.Menu.OnlinePlayers.MainMenuText.text);
    }

    [Fact]
    public void A_loss_on_the_way_into_online_play_brings_the_menu_back_with_the_pop_up()
    {
        using var host = Menu(Reached);
        host.Step();
        host.Touch(host.Menu.OnlineButton); // arms the pop-up
        // Goes one page deeper, so the loss has to close the online page as well as the mode page
        // to get back to the main page.
        host.Touch(host.Menu.ClassicButton);
        Assert.True(host.Menu.Online.gameObject.activeSelf);
        host.Connectivity.Otherwise = NetworkError;
        host.RunFor(2.2f);
        var popUp = Watch(host).ConnectionPopUpShown;
        Assert.NotNull(popUp);
        Assert.True(popUp.activeSelf);
        Assert.False(host.Menu.Online.gameObject.activeSelf);
        Assert.False(host.Menu.Modes.gameObject.activeSelf);
        Assert.True(host.Menu.MainPage.activeSelf);
        // Showing the pop-up uses up the arming done by the touch on the online button.
        Assert.False(Watch(host).ShowPopUp);
        // its OK (or the back key) closes it
        host.Host.PressKey(KeyCode.Escape);
        host.RunFor(0.3f);
        Assert.False(popUp.activeSelf);
    }

    [Fact]
    public void One_slow_answer_changes_nothing_and_two_timeouts_in_a_row_stop_the_watch()
    {
        // The second request is the one that hangs, hence Requests[1] below: the watch aborts it
        // itself. The success after it clears the failure, so no loss is reported.
        using var host = Menu(Reached, 5, Reached, Never, Reached);
        host.RunFor(8f);
        Assert.True(host.Menu.OnlineButton.interactable);
        Assert.DoesNotContain(host.Design, e => e.Name == "ONLINE:Connection_Lost");
        Assert.True(host.Connectivity.Requests[1].Aborted);

        // After these two the script answers Reached again. A watch that was still running would
        // add to Asked and enable the button, so an unchanged count shows that it has stopped.
        // Plain network errors do not stop it this way.
        host.Connectivity.Then(Never, Never);
        host.RunFor(8f);
        Assert.False(host.Menu.OnlineButton.interactable);
        var asked = host.Connectivity.Asked.Count;
        host.RunFor(10f);
        Assert.Equal(asked, host.Connectivity.Asked.Count); // stopped for the rest of the menu
    }

    [Fact]
    public void Below_the_online_level_the_menu_watches_nothing()
    {
        // The answer would be Reached, so the empty list can only come from the level: not even
        // one request is made.
        using var host = Menu(Reached, level: 4);
        host.RunFor(5f);
        Assert.Empty(host.Connectivity.Asked);
    }

    [Fact]
    public void The_online_watch_tries_another_page_after_each_failure_and_gives_up_after_two_in_a_row()
    {
        using var f = new OnlineFixture(script: OnlineFixture.Begins(0));
        // Four of the seven answers are failures, but a success stands between the earlier ones
        // and starts the count again. Only the sixth and seventh come in a row. The sixth fails on
        // pages[2], after which the choice wraps round to pages[0].
        f.Connectivity.Then(Reached, NetworkError, Reached, Never, Reached, NetworkError, NetworkError);
        f.Start();
        var watch = GameObject.FindObjectOfType<ConnectionCheckerLW>()!;
        var pages = PlatformServices.Current.Config.OnlineWatchPages;
        f.RunFor(30f);
        // a success, then a failure (another page), a success, a timeout (another page), a success, then two failures
        Assert.Equal([pages[0], pages[0], pages[1], pages[1], pages[2], pages[2], pages[0]], f.Connectivity.Asked.Take(7));
        Assert.True(watch.Lost);
        Assert.False(ConnectionCheckerLW.isOnline);
        Assert.True(watch.ConnectionLostPopUp!.activeSelf);
        Assert.All(watch.ObjectToDisable, go => Assert.False(go.activeSelf));
        Assert.Contains("Connection Timed out", f.Log);
        // The loss is reported once, although the run goes on well after it.
        Assert.Single(f.Log, l => l == "Connection Lost");
        Assert.Equal(7, f.Connectivity.Asked.Count); // it stops asking
        // The flag is static and would stay false for whichever test runs next in this process.
        ConnectionCheckerLW.isOnline = true;
    }

    [Theory]
    [InlineData(new[] { Never, Never })]
    [InlineData(new[] { NetworkError, Never })]
    [InlineData(new[] { Never, NetworkError })]
    public void Two_failed_checks_in_any_mix_lose_the_connection(ScriptedConnectivity.Answer[] answers)
    {
        using var f = new OnlineFixture(script: OnlineFixture.Begins(0));
        // A timeout and a refusal add to the same count, so their order must not matter. Twelve
        // seconds leave room for two full timeouts.
        f.Connectivity.Then(answers);
        f.Start();
        f.RunFor(12f);
        Assert.True(GameObject.FindObjectOfType<ConnectionCheckerLW>()!.Lost);
        ConnectionCheckerLW.isOnline = true;
    }

    [Fact]
    public void A_lost_connection_ends_the_match_behind_its_pop_up()
    {
        // With a bot to move, the match would go on without any touch, so a standstill can only
        // come from the loss.
        using var f = new OnlineFixture(script: OnlineFixture.Begins(1)); // a bot begins
        f.Connectivity.Then(Reached, NetworkError, NetworkError);
        f.Start();
        Assert.True(f.RunUntil(() => GameObject.FindObjectOfType<ConnectionCheckerLW>()!.Lost, 20f));
        // Reads the step counts of all four seats' pins afresh at each call, in seat order, so
        // that two readings can be compared as wholes.
        int[] Steps() => [.. Enumerable.Range(0, 4).SelectMany(s => f.Seat(s).Pins.Select(p => p.MovementCount))];
        var steps = Steps();
        var turn = f.Controller.CurrentPlayer;
        var bubbles = f.Chat.BubblesShown;
        // A turn lasts twelve seconds, so a match still running would pass through several turns
        // in this minute.
        f.RunFor(60f);
        // "the match has ended": no bot rolls, moves or chats under the pop-up
        Assert.Equal(steps, Steps());
        Assert.Equal(turn, f.Controller.CurrentPlayer);
        Assert.Equal(bubbles, f.Chat.BubblesShown);
        ConnectionCheckerLW.isOnline = true;
    }

    [Fact]
    public void A_match_catching_up_at_six_times_speed_does_not_cut_its_checks_short()
    {
        using var f = new OnlineFixture(script: OnlineFixture.Begins(0));
        f.Start();
        // The clock moves on by 50 s while the host is paused, which leaves the match behind and
        // makes it run at six times speed after Resume.
        f.Host.Pause();
        f.Host.AdvanceClock(TimeSpan.FromSeconds(50));
        f.Host.Resume();
        // A precondition: at normal speed the rest of the test would pass without proving
        // anything.
        Assert.Equal(6f, Time.timeScale);
        // one answer takes 2 s of real time (12 s of the match): slow, but not a timeout
        f.Connectivity.Then(Never);
        f.RunFor(1f);
        // The newest request is the hanging one; the cast gives access to IsDone, which the test
        // sets by hand to play the late answer.
        var slow = (ScriptedConnectivity.Request)f.Connectivity.Requests[^1];
        f.RunFor(1f);
        slow.IsDone = true;
        // Leaves time for a wrong abort to show. A three-second limit counted in match time would
        // be used up after 0.5 s at this speed, long before the answer came.
        f.RunFor(3f);
        Assert.False(slow.Aborted);
        Assert.DoesNotContain("Connection Timed out", f.Log);
    }
}
