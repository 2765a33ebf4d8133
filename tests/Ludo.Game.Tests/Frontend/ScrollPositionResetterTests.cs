/*
 * Builds a small canvas by hand, with a scroll view inside a panel, and checks that switching the
 * panel off and on takes its list back to the start. The resetter sits on the panel and moves the
 * content, while the view keeps a scroll offset of its own, so both have to agree afterwards.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Frontend;

namespace Ludo.Game.Tests.Frontend;

public sealed class ScrollPositionResetterTests
{
    [Fact]
    public void A_list_shown_again_opens_at_its_start_and_scrolls_on_from_there()
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("Panel", canvas.transform);
        panel.AddComponent<RectTransform>().Stretch();
        var viewGo = new GameObject("View", panel.transform);
        viewGo.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(600, 800), Vector2.Zero);
        var contentGo = new GameObject("Content", viewGo.transform);
        var content = contentGo.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(600, 3000), Vector2.Zero);
        var view = viewGo.AddComponent<ScrollView>();
        view.content = content;
        view.ContentHeight = 3000;
        var resetter = panel.AddComponent<ScrollPositionResetter>();
        resetter.ScrollContent = content;
        // The resetter got its content only after it was added to an active panel, so the panel is
        // switched off to give it a showing with the content set.
        panel.SetActive(false);

        panel.SetActive(true); // first showing: the start is remembered
        host.Step();
        view.SetScroll(900);
        Assert.Equal(900, content.anchoredPosition.Y);
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(Vector2.Zero, content.anchoredPosition);
        // the view's own offset follows, so a drag moves on from the start, not from 900
        view.SetScroll(view.ScrollOffset + 100);
        // A stale offset of 900 would give 1000 here.
        Assert.Equal(100, content.anchoredPosition.Y);
        // The engine is held statically, so it is cleared for the tests that follow.
        GameEngine.ClearCurrent();
    }
}
