/*
 * Drives the game's pop-ups and notifications through a headless engine, by pressing buttons and
 * keys and advancing time. The constructor builds one InformCanvas, and the tests take its four
 * views, set texts and callbacks, show them and check which callbacks ran and whether the view is
 * still active. Closing normally plays an exit animation, so a view stays active after its answer
 * until the host has run for a while; 0.3 s is enough here.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Match;
using Ludo.Game.Localization;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Tests.Text;

/// <summary>The informer family on a canvas of its own, as the game builds it.</summary>
public sealed class InformerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InformCanvas _canvas;

    public InformerTests()
    {
        _host.Engine.MakeCurrent();
        // The view is built inside Build's callback, so a captured local carries it out to the
        // field.
        InformCanvas? made = null;
        _host.Engine.Build(() => made = InformViews.BuildInformCanvas());
        _canvas = made!;
        // One frame passes before a test starts, so the tests begin with a canvas that has been
        // through an update.
        _host.Step();
    }

    public void Dispose() => MatchFixture.TearDown(_host.Engine);

    /// <summary>
    /// The null-forgiving operators check nothing: a misspelt name ends in a NullReferenceException
    /// at this line.
    /// </summary>
    private static Button Button(Component view, string name) => Find(view.transform, name)!.GetComponent<Button>()!;

    /// <summary>
    /// Searches depth first, beginning with t itself, and returns the first match, or null when the
    /// name is nowhere below.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (var c in t.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }

    [Fact]
    public void The_holder_is_kept_across_scenes_and_made_once()
    {
        Assert.Same(_canvas, InformCanvas.Instance);
        // A second build, as a new scene would do, must leave the first canvas as the instance and
        // no other living one.
        _host.Engine.Build(() => InformViews.BuildInformCanvas());
        _host.Step();
        Assert.Same(_canvas, InformCanvas.Instance);
        Assert.Single(_host.Engine.AllObjects, o => !o.IsDestroyed && o.GetComponent<InformCanvas>() is not null);
        Assert.All(new Component?[] { _canvas.InfoPopup, _canvas.ConfirmPopup, _canvas.InfoNotification, _canvas.ConfirmNotification },
            v => Assert.False(v!.gameObject.activeSelf));
    }

    [Fact]
    public void A_single_callback_wins_over_the_list_and_runs_once_even_when_pressed_during_the_exit()
    {
        var popup = _canvas.ConfirmPopup!;
        var calls = new List<string>();
        popup.SetTitle("Title").SetInfo("Message");
        // The order is negative, positive, negative list, positive list. Both forms are given
        // here, so the lists must stay silent.
        popup.SetActions(() => calls.Add("no"), () => calls.Add("yes"), [() => calls.Add("no-list")], [() => calls.Add("yes-list")]).Show();
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("Message", popup._infoText!.text);
        Assert.Equal("Title", popup._popupTitle!.text);
        var yes = Button(popup, "PositiveButton");
        yes.Press();
        yes.Press(); // again while it closes
        Assert.Equal(["yes"], calls);
        Assert.True(popup.gameObject.activeSelf); // the exit animation plays first
        _host.RunFor(0.3f);
        Assert.False(popup.gameObject.activeSelf);
        // shown again, it needs its answers again
        popup.Show();
        // The "no" callback from the first showing was never used, yet it must not run now:
        // callbacks don't carry over to the next showing.
        Button(popup, "NegativeButton").Press();
        Assert.Equal(["yes"], calls);
    }

    [Fact]
    public void A_list_runs_in_order_past_an_empty_entry_and_a_view_without_animation_closes_at_once()
    {
        var popup = _canvas.InfoPopup!;
        var calls = new List<int>();
        // With both single callbacks null the positive list is used, and its null entry is skipped
        // without stopping the third.
        popup.SetCloseAnimation(false).SetActions(null, null, null, [() => calls.Add(1), null, () => calls.Add(3)]).Show();
        popup.OnPositiveResponse();
        Assert.Equal([1, 3], calls);
        // No time has been advanced since the answer, so the view closed within that call.
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void Button_captions_change_only_where_given_and_present()
    {
        var info = _canvas.InfoPopup!;
        var caption = info._positiveButtonText!.text;
        // Null keeps the present caption, and a text for the negative button, which this pop-up
        // lacks, is ignored without an error.
        info.SetButtonTexts(null, "Never shown");
        Assert.Equal(caption, info._positiveButtonText.text);
        Assert.Null(info._negativeButtonText);
        info.SetButtonTexts("Fine", null);
        Assert.Equal("Fine", info._positiveButtonText.text);
    }

    [Fact]
    public void A_notification_leaves_after_its_time_and_showing_it_again_starts_the_time_over()
    {
        var notice = _canvas.InfoNotification!;
        Assert.Equal(3f, notice.AnimTime);
        notice.SetInfo("Hello").Show();
        _host.RunFor(2f);
        notice.Show();
        // Now 4.5 s after the first showing but 2.5 s after the second, so a timer that had not
        // restarted would already have closed it.
        _host.RunFor(2.5f);
        Assert.True(notice.gameObject.activeSelf);
        _host.RunFor(0.8f); // 3 s after the second showing, and its exit
        Assert.False(notice.gameObject.activeSelf);

        // -1: it stays until answered
        var question = _canvas.ConfirmNotification!;
        var answered = false;
        question.SetAnimTime(-1f);
        question.SetActions(null, () => answered = true).Show();
        // Well beyond the default 3 s, so a time limit still running would show.
        _host.RunFor(10f);
        Assert.True(question.gameObject.activeSelf);
        Button(question, "PositiveButton").Press();
        _host.RunFor(0.3f);
        Assert.True(answered);
        Assert.False(question.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_answers_the_open_pop_up_and_nothing_else()
    {
        var popup = _canvas.ConfirmPopup!;
        var calls = new List<string>();
        popup.SetActions(() => calls.Add("no"), () => calls.Add("yes")).Show();
        // Escape counts as the negative answer and runs its callback.
        _host.PressKey(KeyCode.Escape);
        Assert.Equal(["no"], calls);
        _host.RunFor(0.3f);
        Assert.False(popup.gameObject.activeSelf);
        // With the pop-up closed the key must reach no callback, so the list stays at one entry.
        _host.PressKey(KeyCode.Escape);
        Assert.Equal(["no"], calls);
    }

    [Fact]
    public void A_light_pop_up_shows_and_closes_through_its_animation()
    {
        GameObject? root = null;
        _host.Engine.Build(() => root = MenuUi.PopUp(_canvas.transform, "Lite", new System.Numerics.Vector2(600, 400), out _));
        var lite = InformViews.Lite(root!);
        root!.SetActive(false);
        lite.ShowPopUp();
        Assert.True(root.activeSelf);
        lite.ClosePopUp();
        // Still active straight after the call, because the exit animation has yet to play.
        Assert.True(root.activeSelf);
        _host.RunFor(0.3f);
        Assert.False(root.activeSelf);
        // With the flag off, the same call hides the root at once, with no time advanced after it.
        lite._closeWithAnimation = false;
        lite.ShowPopUp();
        _host.Step();
        lite.ClosePopUp();
        Assert.False(root.activeSelf);
    }
}
