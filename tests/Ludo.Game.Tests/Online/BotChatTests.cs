using static Ludo.Game.Tests.Online.OnlineFixture;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// The bots' chat with scripted draws. The player begins, so the match itself draws nothing
/// during these first seconds: every draw is the chat's.
/// </summary>
public sealed class BotChatTests
{
    private static OnlineFixture Match(int players = 4)
    {
        var f = new OnlineFixture(players, script: Begins(0, players)).Start();
        f.Chat.SetActivePlayers(f.Controller.PlayersArray);
        return f;
    }

    private static bool Bubble(Player seat) => seat.ChatComponents is { activeSelf: true };
    private static bool ShowsText(Player seat) => Bubble(seat) && seat.ChatText!.transform.parent!.gameObject.activeSelf && !seat.EmojiImage!.transform.parent!.gameObject.activeSelf;
    private static bool ShowsEmoji(Player seat, int index) => Bubble(seat) && seat.EmojiImage!.sprite == ChatArt.Emoji(index) && !seat.ChatText!.transform.parent!.gameObject.activeSelf;
    private static string Sentence(int index) => LocalizationManager.GetLocalizedText("Chat_Message_" + index, LocalizationManager.TextType.NORMAL);

    [Fact]
    public void Only_the_bots_have_bubbles_and_they_greet_one_after_another()
    {
        using var f = Match();
        Assert.Null(f.Seat(0).ChatComponents);
        Assert.Equal(new[] { f.Seat(1), f.Seat(2), f.Seat(3) }, f.Chat.ActivePlayers);
        // each bot: a pause of 2, 2.5 or 3 s, then a greeting with r <= 44
        f.Random.Push(0, 44, 1, 45, 2, 0);
        f.Chat.ShowHelloMessage();
        f.RunFor(1.95f);
        Assert.False(Bubble(f.Seat(1)));
        f.RunFor(0.1f);
        Assert.True(ShowsText(f.Seat(1)));
        Assert.Equal(Sentence(0), f.Seat(1).ChatText!.text);
        f.RunFor(5.5f);
        Assert.False(Bubble(f.Seat(2)));
        Assert.True(ShowsText(f.Seat(3)));
        Assert.Equal(2, f.Chat.BubblesShown);
        Assert.Equal(0, f.Random.Pending);
    }

    [Fact]
    public void The_match_start_sets_the_chat_up_and_lets_the_bots_greet()
    {
        using var f = new OnlineFixture(script: r => { Begins(0)(r); r.Push(0); }, chat: true).Start();
        Assert.Equal(new[] { f.Seat(1), f.Seat(2), f.Seat(3) }, f.Chat.ActivePlayers);
        f.Random.Push(0, 0, 0, 0, 0);
        f.RunFor(6.1f);
        Assert.Equal(3, f.Chat.BubblesShown);
        Assert.Equal(Sentence(0), f.Seat(3).ChatText!.text);
    }

    [Fact]
    public void An_idle_bot_is_urged_on_by_the_first_other_bot_that_draws_below_45()
    {
        using var f = Match();
        // a long pause of 5 s; seat 2 draws 45 (no), seat 3 draws 44, then 29: a negative emoji (the second: 5)
        f.Random.Push(0, 45, 44, 29, 1);
        f.Chat.ShowQuickPlayMessage(f.Seat(1));
        f.RunFor(4.9f);
        Assert.Equal(0, f.Chat.BubblesShown);
        f.RunFor(0.2f);
        Assert.False(Bubble(f.Seat(1)) || Bubble(f.Seat(2)));
        Assert.True(ShowsEmoji(f.Seat(3), 5));
        Assert.Equal(0, f.Random.Pending);

        // the other choice: the urging sentence
        f.Random.Push(0, 10, 30);
        f.Chat.ShowQuickPlayMessage(f.Seat(3));
        f.RunFor(5.1f);
        Assert.True(ShowsText(f.Seat(1)));
        Assert.Equal(Sentence(1), f.Seat(1).ChatText!.text);
    }

    [Fact]
    public void In_a_two_player_match_nobody_urges_the_only_bot()
    {
        using var f = Match(players: 2);
        Assert.Equal(new[] { f.Seat(2) }, f.Chat.ActivePlayers);
        var draws = f.Random.Draws;
        f.Chat.ShowQuickPlayMessage(f.Seat(2));
        f.RunFor(7.5f);
        Assert.Equal(0, f.Chat.BubblesShown);
        Assert.Equal(draws + 1, f.Random.Draws); // the pause only
    }

    [Fact]
    public void A_kill_gets_at_most_one_reaction_the_victims_first_when_no_bystander_reacts_before()
    {
        using var f = Match();
        // the player kills seat 2: seat 1 looks on (20: no), the victim draws 59 (yes), 60: a sentence, the second negative one
        f.Random.Push(0, 20, 0, 59, 60, 1);
        f.Chat.ShowPinKilledResponse(f.Seat(2), f.Seat(0));
        f.RunFor(2.5f);
        Assert.True(ShowsText(f.Seat(2)));
        Assert.Equal(Sentence(5), f.Seat(2).ChatText!.text);
        f.RunFor(3f);
        Assert.False(Bubble(f.Seat(1)) || Bubble(f.Seat(3)));
        Assert.Equal(1, f.Chat.BubblesShown);
        Assert.Equal(0, f.Random.Pending);
    }

    [Theory]
    [InlineData(34, true)]
    [InlineData(35, false)]
    public void A_killing_bot_gloats_with_35_chances_in_101(int draw, bool reacts)
    {
        using var f = Match();
        // seat 1 kills seat 3; seat 1 draws first, then 59: a positive emoji, the last one (9)
        f.Random.Push(0, draw);
        if (reacts) f.Random.Push(59, 4);
        else f.Random.Push(0, 100, 0, 100); // seat 2 looks on, seat 3 as victim: neither reacts
        f.Chat.ShowPinKilledResponse(f.Seat(3), f.Seat(1));
        f.RunFor(1.3f);
        Assert.Equal(reacts, ShowsEmoji(f.Seat(1), 9));
        f.RunFor(3f);
        Assert.Equal(reacts ? 1 : 0, f.Chat.BubblesShown);
        Assert.Equal(0, f.Random.Pending);
    }

    [Fact]
    public void A_pin_home_of_the_player_makes_each_bot_grumble_on_its_own_with_15_chances_in_101()
    {
        using var f = Match();
        f.Random.Push(0, 14, 59, 0); // seat 1: 14, yes; 59: an emoji, the first negative (4)
        f.Random.Push(0, 15);        // seat 2: no
        f.Random.Push(0, 0, 60, 0);  // seat 3: yes; 60: a sentence, the first negative (4)
        f.Chat.ShowPinFinishResponse(f.Seat(0));
        f.RunFor(1.3f);
        Assert.True(ShowsEmoji(f.Seat(1), 4));
        f.RunFor(2.4f);
        Assert.False(Bubble(f.Seat(2)));
        Assert.True(ShowsText(f.Seat(3)));
        Assert.Equal(Sentence(4), f.Seat(3).ChatText!.text);
        Assert.Equal(2, f.Chat.BubblesShown);
        Assert.Equal(0, f.Random.Pending);
    }

    [Fact]
    public void The_bot_whose_pin_came_home_cheers_below_30()
    {
        using var f = Match();
        f.Random.Push(0, 100, 0, 29, 60, 3, 0, 100); // seat 1 no; seat 2, the winner: 29, a sentence (the last positive, 7); seat 3 no
        f.Chat.ShowPinFinishResponse(f.Seat(2));
        f.RunFor(6.5f);
        Assert.Equal(Sentence(7), f.Seat(2).ChatText!.text);
        Assert.Equal(1, f.Chat.BubblesShown);
    }

    [Fact]
    public void A_bubble_closes_two_seconds_after_it_is_shown_unless_another_replaces_it()
    {
        using var f = Match();
        var seat = f.Seat(1);
        seat.ShowTextBubble(2);
        f.RunFor(1.5f);
        seat.ShowEmoji(0);
        Assert.True(ShowsEmoji(seat, 0));
        f.RunFor(1.9f);
        Assert.True(Bubble(seat));
        // 2 s after the second bubble it shrinks away
        f.RunFor(0.5f);
        Assert.False(Bubble(seat));
    }
}
