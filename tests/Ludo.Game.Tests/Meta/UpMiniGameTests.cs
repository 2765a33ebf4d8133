using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Tests.Services;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Meta;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.Meta;

public sealed class UpMiniGameTests
{
    private static readonly DateTime Noon = new(2026, 5, 4, 12, 0, 0);

    private static MenuHost OpenGame(long gold, int tickets = 5, Action<UltimateScript>? more = null, MenuHost? host = null)
    {
        host ??= new MenuHost();
        host.Host.Clock.Now = Noon;
        host.OpenMenu(p =>
        {
            p.Gold = gold;
            p.MiniGameTickets = tickets;
            // no daily gift in the way
            p.firstBonusCollected = true;
            p.DailyBonusTime = Noon;
            more?.Invoke(p);
        });
        host.Touch(host.Menu.MiniGameButton);
        host.Step(30);
        Assert.True(MenuHost.Shown(Game(host).gameObject));
        return host;
    }

    private static UpMiniGameController Game(MenuHost host) => host.Menu.MiniGame;

    /// <summary>Rolls the given dice with the roll button and waits until the screen is ready again.</summary>
    private static void Roll(MenuHost host, int d1, int d2)
    {
        host.RunFor(0.5f); // the roll button has come in
        host.Host.Random.Push(d1, d2);
        host.Touch(Game(host).RollAgainButton!);
        Assert.Equal(0, host.Host.Random.Pending);
        Assert.True(host.RunUntil(() => !Game(host).IsRolling, 10f));
    }

    private static void Bet(MenuHost host, int steps)
    {
        for (var i = 0; i < steps; i++) host.Touch(Game(host).IncreaseBetButton!);
    }

    [Theory]
    // guess 0 under seven, 1 exactly seven, 2 over seven; the bet is 1000 throughout
    [InlineData(0, 1, 1, 2000, "2.000<sprite=0>")]
    [InlineData(0, 5, 1, 2000, "2.000<sprite=0>")]
    [InlineData(0, 3, 4, 0, null)]
    [InlineData(0, 4, 4, 0, null)]
    [InlineData(0, 6, 6, 0, null)]
    [InlineData(1, 1, 1, 0, null)]
    [InlineData(1, 3, 3, 0, null)]
    [InlineData(1, 3, 4, 5000, "5.000<sprite=0>")]
    [InlineData(1, 6, 1, 5000, "5.000<sprite=0>")]
    [InlineData(1, 4, 4, 0, null)]
    [InlineData(1, 6, 6, 0, null)]
    [InlineData(2, 1, 1, 0, null)]
    [InlineData(2, 6, 1, 0, null)]
    [InlineData(2, 2, 6, 2000, "2.000<sprite=0>")]
    [InlineData(2, 6, 6, 2000, "2.000<sprite=0>")]
    public void Every_guess_pays_by_the_win_table(int guess, int d1, int d2, int prize, string? label)
    {
        using var host = OpenGame(5000);
        Bet(host, 1);
        host.Touch(Game(host).ConditionButtons[guess]!);
        Assert.Equal((MiniGameCondition)guess, Game(host).GameCondition);
        var earned = host.Profile.TotalEarnedGold;

        Roll(host, d1, d2);
        Assert.Equal(d1 + d2, Game(host).TotalDiceValue);
        Assert.Equal(5000 - 1000 + prize, host.Profile.Gold);
        Assert.Equal(earned + prize, host.Profile.TotalEarnedGold);
        Assert.Equal(4, host.Profile.MiniGameTickets);
        Assert.Equal(GoldFormatter.FormatGold(host.Profile.Gold), Game(host).GoldText!.text);
        Assert.Contains(host.Design, e => e.Name == "Mini_Game_Bet" && e["flow"] == "Sink" && e["amount"] == "1000" && e["itemType"] == "7_Up_Game");
        Assert.Contains(host.Custom, e => e.Name == "7up_played");
        if (label is null)
        {
            Assert.DoesNotContain(host.Design, e => e.Name == "Correct_Guess");
            return;
        }
        Assert.Equal(label, Game(host).PrizeWonText!.text);
        Assert.Contains(host.Design, e => e.Name == "Correct_Guess" && e["flow"] == "Source" && e["amount"] == prize.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains(host.Custom, e => e.Name == "7up_won");
    }

    [Fact]
    public void A_win_shows_the_new_gold_only_when_the_sixth_coin_lands()
    {
        using var host = OpenGame(2000);
        host.Touch(Game(host).ConditionButtons[1]!);
        host.Host.Random.Push(3, 4);
        host.Touch(Game(host).RollAgainButton!);
        Assert.Equal("1.500", Game(host).GoldText!.text); // the bet is taken at once
        Assert.False(Game(host).RollAgainButton!.interactable);
        Assert.False(Game(host).BackButton!.interactable);
        host.RunFor(0.4f);
        Assert.Equal(Vector3.Zero, Game(host).RollButtonAnimator!.transform.localScale); // the roll button has left
        Assert.True(host.RunUntil(() => Game(host).GoldAnimObjects!.activeSelf, 5f));
        Assert.Equal(4000, host.Profile.Gold);
        Assert.Equal("1.500", Game(host).GoldText!.text);
        Assert.True(host.RunUntil(() => !Game(host).GoldAnimObjects!.activeSelf, 5f));
        Assert.Equal("4.000", Game(host).GoldText!.text);
        Assert.Equal(4000, ProfileStream.Read(File.ReadAllBytes(Path.Combine(host.DataFolder, "playerInfo.dat"))).Gold);
        Assert.True(Game(host).RollAgainButton!.interactable);
        Assert.True(Game(host).BackButton!.interactable);
    }

    [Fact]
    public void The_bet_steps_by_500_up_to_10000_and_never_above_the_gold()
    {
        using var host = OpenGame(50_000);
        Assert.False(Game(host).DecreaseBetButton!.interactable);
        Bet(host, 25);
        Assert.Equal(10_000, Game(host).CurrentBet);
        Assert.False(Game(host).IncreaseBetButton!.interactable);
        Assert.Equal("10.000", Game(host).CurrentBetText!.text);
        Assert.Equal(["20.000<sprite=0>", "50.000<sprite=0>", "20.000<sprite=0>"], Game(host).ConditionBetPrizesText.Select(t => t!.text));
        for (var i = 0; i < 25; i++) host.Touch(Game(host).DecreaseBetButton!);
        Assert.Equal(500, Game(host).CurrentBet);
        Assert.Equal(["1.000<sprite=0>", "2.500<sprite=0>", "1.000<sprite=0>"], Game(host).ConditionBetPrizesText.Select(t => t!.text));

        using var poorer = OpenGame(1200);
        Bet(poorer, 5);
        Assert.Equal(1000, Game(poorer).CurrentBet);
        Assert.False(Game(poorer).IncreaseBetButton!.interactable);
        // the handler itself refuses a step above the gold
        Game(poorer).IncreaseBet();
        Assert.Equal(1000, Game(poorer).CurrentBet);
    }

    [Fact]
    public void After_a_loss_the_bet_steps_down_to_what_the_gold_allows()
    {
        using var host = OpenGame(3200);
        Bet(host, 3);
        Assert.Equal(2000, Game(host).CurrentBet);
        host.Touch(Game(host).ConditionButtons[2]!);
        Roll(host, 6, 1);
        Assert.Equal(1200, host.Profile.Gold);
        Assert.Equal(1000, Game(host).CurrentBet);
        Assert.Equal("1.000", Game(host).CurrentBetText!.text);
        Assert.False(Game(host).IncreaseBetButton!.interactable);
        Assert.True(Game(host).DecreaseBetButton!.interactable);
    }

    [Fact]
    public void Below_the_smallest_bet_nothing_can_be_rolled()
    {
        using var host = OpenGame(400);
        Assert.True(Game(host).NotEnoughGoldMessage!.activeSelf);
        Assert.False(Game(host).RollAgainButton!.interactable);
        Assert.False(Game(host).IncreaseBetButton!.interactable);
        Assert.False(Game(host).DecreaseBetButton!.interactable);
        host.Touch(Game(host).RollAgainButton!);
        Game(host).OnRollDicePressed();
        host.Step();
        Assert.Equal(400, host.Profile.Gold);
        Assert.Equal(5, host.Profile.MiniGameTickets);
    }

    [Fact]
    public void The_last_ticket_starts_the_refill_clock_and_the_countdown_shows_in_the_menu_and_on_the_screen()
    {
        using var host = OpenGame(10_000, tickets: 2);
        Assert.Equal("2", Game(host).CountLeftText!.text);
        Roll(host, 1, 2);
        Assert.Equal("1", host.Menu.MiniGameTime.TryLeft!.text);
        host.Host.AdvanceClock(TimeSpan.FromMinutes(3));
        Roll(host, 1, 2);
        Assert.Equal(0, host.Profile.MiniGameTickets);
        Assert.Equal(Noon.AddMinutes(3), host.Profile.MiniGameTime);
        Assert.Equal("0", host.Menu.MiniGameTime.TryLeft!.text);
        Assert.True(host.Menu.MiniGameTime.CountdownPanel!.activeSelf);
        Assert.Equal("2h 30m", host.Menu.MiniGameTime.MainMenuCountdown!.text);
        Assert.Equal("2h 30m", host.Menu.MiniGameTime.GameScreenCountdown!.text);
        Assert.False(Game(host).DiceGO_1!.activeSelf);
        Assert.Equal(Vector3.One, Game(host).TimeCountAnimator!.transform.localScale);
        host.RunFor(1f);
        Assert.Equal(Vector3.Zero, Game(host).RollButtonAnimator!.transform.localScale);
        Assert.False(Game(host).IncreaseBetButton!.interactable);
        // no ticket: the roll goes nowhere
        Game(host).OnRollDicePressed();
        Assert.Equal(0, host.Profile.MiniGameTickets);
    }

    [Theory]
    [InlineData(149, 0, "1m 0s")]
    [InlineData(150, 5, null)]
    [InlineData(151, 5, null)]
    [InlineData(-24 * 60, 0, "2h 30m")] // the clock was set back a day: never more than the full wait
    public void A_menu_start_refills_once_the_wait_is_over(int minutesSinceLastTicket, int tickets, string? countdown)
    {
        using var host = new MenuHost();
        host.Host.Clock.Now = Noon;
        host.OpenMenu(p =>
        {
            p.MiniGameTickets = 0;
            p.MiniGameTime = Noon.AddMinutes(-minutesSinceLastTicket);
        });
        Assert.Equal(tickets, host.Profile.MiniGameTickets);
        Assert.Equal(tickets.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Menu.MiniGameTime.TryLeft!.text);
        Assert.Equal(countdown is not null, host.Menu.MiniGameTime.CountdownPanel!.activeSelf);
        if (countdown is not null) Assert.Equal(countdown, host.Menu.MiniGameTime.MainMenuCountdown!.text);
    }

    [Fact]
    public void The_countdown_ending_brings_five_tickets_and_the_roll_back()
    {
        using var host = OpenGame(2000, tickets: 0, p => p.MiniGameTime = Noon.AddMinutes(-150).AddSeconds(2));
        Assert.Equal("0m 2s", host.Menu.MiniGameTime.GameScreenCountdown!.text);
        Assert.False(Game(host).DiceGO_2!.activeSelf);
        host.RunFor(2.1f);
        Assert.Equal(5, host.Profile.MiniGameTickets);
        Assert.False(host.Menu.MiniGameTime.CountdownPanel!.activeSelf);
        Assert.False(host.Menu.MiniGameTime.IsCountingDown);
        Assert.True(Game(host).DiceGO_2!.activeSelf);
        Assert.Equal(Vector3.Zero, Game(host).TimeCountAnimator!.transform.localScale);
        host.RunFor(0.5f);
        Assert.Equal(Vector3.One, Game(host).RollButtonAnimator!.transform.localScale);
        Assert.True(Game(host).RollAgainButton!.interactable);
        Assert.Equal("5", Game(host).CountLeftText!.text);
        Roll(host, 2, 2);
        Assert.Equal(4, host.Profile.MiniGameTickets);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void Coming_back_from_the_background_reads_the_refill_clock_again(int hoursAway, bool refilled)
    {
        using var host = new MenuHost();
        host.Host.Clock.Now = Noon;
        host.OpenMenu(p =>
        {
            p.MiniGameTickets = 0;
            p.MiniGameTime = Noon;
        });
        host.Host.Pause();
        host.Host.AdvanceClock(TimeSpan.FromHours(hoursAway));
        host.Host.Resume();
        host.Step();
        Assert.Equal(refilled ? 5 : 0, host.Profile.MiniGameTickets);
        Assert.Equal(!refilled, host.Menu.MiniGameTime.CountdownPanel!.activeSelf);
        if (!refilled) Assert.Equal("1h 30m", host.Menu.MiniGameTime.MainMenuCountdown!.text);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void A_watched_video_refills_the_tickets_at_once(bool watched, int tickets)
    {
        using var host = new MenuHost();
        var ads = new ScriptedAdService();
        host.Services.Ads = ads;
        OpenGame(3000, tickets: 0, p => p.MiniGameTime = Noon, host);
        var refill = host.Find<UpMiniGameController>().gameObject.GetComponentsInChildren<Button>().Single(b => b.name == "RefillButton");
        Assert.True(refill.interactable);
        host.Touch(refill);
        ads.End(watched);
        host.Step(30);
        Assert.Equal(tickets, host.Profile.MiniGameTickets);
        Assert.Equal(!watched, host.Menu.MiniGameTime.IsCountingDown);
        Assert.Equal(watched, Game(host).DiceGO_1!.activeSelf);
        Assert.Equal(watched ? Vector3.One : Vector3.Zero, Game(host).RollButtonAnimator!.transform.localScale);
        Assert.Equal(watched ? Vector3.Zero : Vector3.One, Game(host).TimeCountAnimator!.transform.localScale);
    }

    [Fact]
    public void The_dice_wear_the_players_design()
    {
        using var host = OpenGame(2000, more: p => p.CurrentDice = 5);
        Assert.Same(DiceArt.Face(5, 6), Game(host).PlayerDiceIdle[0]!.sprite);
        Assert.Same(DiceArt.Face(5, 6), Game(host).PlayerDiceIdle[1]!.sprite);
        Roll(host, 2, 5);
        Assert.Same(DiceArt.Face(5, 2), Game(host).Dice_1!.DefaultDice!.sprite);
        Assert.Same(DiceArt.Face(5, 5), Game(host).Dice_2!.DefaultDice!.sprite);
        Assert.False(Game(host).Dice_1!.IdleDice!.gameObject.activeSelf);
    }

    [Fact]
    public void Opening_and_closing_the_screen()
    {
        using var host = OpenGame(6000);
        Assert.Contains(host.Design, e => e.Kind == "design" && e.Name == "7_Up_Game_Opened" && e.Values.Count == 0);
        Assert.Contains(host.Custom, e => e.Name == "7up_open");
        Bet(host, 2);
        host.Touch(Game(host).ConditionButtons[2]!);
        Roll(host, 1, 1);
        host.Touch(Game(host).BackButton!);
        host.Step();
        Assert.False(MenuHost.Shown(Game(host).gameObject));
        // the menu counter was refreshed; the bet and guess start afresh next time
        Assert.Equal("4.500", host.Menu.Menu.GoldText!.text);
        Assert.Equal(500, Game(host).CurrentBet);
        Assert.Equal(MiniGameCondition.LessThanSeven, Game(host).GameCondition);
        Assert.True(Game(host).ConditionButtonsSelected[0]!.activeSelf);
        Assert.False(Game(host).ConditionButtonsSelected[2]!.activeSelf);
    }

    [Fact]
    public void A_screen_closed_before_the_dice_land_keeps_the_roll_and_pays_a_win_once()
    {
        using var host = OpenGame(5000, tickets: 1);
        host.Touch(Game(host).ConditionButtons[1]!);
        host.Host.Random.Push(3, 4);
        host.Touch(Game(host).RollAgainButton!);
        Game(host).gameObject.SetActive(false);
        host.Step(120);
        Assert.Equal(5000 - 500 + 2500, host.Profile.Gold);
        Assert.Equal(0, host.Profile.MiniGameTickets);
        Assert.Equal(Noon, host.Profile.MiniGameTime);
        Assert.True(host.Menu.MiniGameTime.IsCountingDown);
        host.Touch(host.Menu.MiniGameButton);
        host.Step(120);
        Assert.Equal(7000, host.Profile.Gold);
        Assert.False(Game(host).IsRolling);
    }

    [Fact]
    public void Going_to_the_background_mid_roll_saves_the_prize_and_the_dice_still_land_without_paying_again()
    {
        using var host = OpenGame(5000);
        host.Touch(Game(host).ConditionButtons[0]!);
        host.Host.Random.Push(1, 2);
        host.Touch(Game(host).RollAgainButton!);
        host.Host.Pause();
        var stored = ProfileStream.Read(File.ReadAllBytes(Path.Combine(host.DataFolder, "playerInfo.dat")));
        Assert.Equal(5500, stored.Gold);
        Assert.Equal(4, stored.MiniGameTickets);
        host.Host.Resume();
        Assert.True(host.RunUntil(() => !Game(host).IsRolling, 10f));
        Assert.Equal(5500, host.Profile.Gold);
        Assert.Equal("1.000<sprite=0>", Game(host).PrizeWonText!.text);
        Assert.Single(host.Design, e => e.Name == "Correct_Guess");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1440, 1920)]
    public void The_screen_covers_the_menu_and_its_chips_dim_with_their_badges_while_the_dice_roll(int width, int height)
    {
        var made = new MenuHost();
        made.Host.Platform.ScreenSize = new Vector2(width, height);
        using var host = OpenGame(5000, host: made);
        host.RunFor(1f); // popped in, the roll button in
        var game = Game(host);
        var f = Canvas.ScaleFactor;
        var draws = host.Host.Draw().Items.ToArray();

        // the top bar is under the screen: beside the sheet, where the bar is, the sky is drawn last
        var sheet = Rect(game.transform.Find("MiniGameSheet")!.Find("Sheet")!);
        var bar = Rect(host.Menu.Canvas.Find("TopPanel")!.Find("Plate")!);
        var beside = new Vector2(sheet.x - 10 * f, sheet.y + 20 * f);
        Assert.True(bar.Contains(beside), "the point is on the top bar");
        var top = draws.Last(d => d.Kind is not (DrawKind.ClipBegin or DrawKind.ClipEnd) && d.Color.a > 0f && d.Dest.Contains(beside));
        Assert.Same(Ludo.Game.Scenes.Widgets.MenuArt.Backdrop, top.Sprite);

        Transform Badge(int c) => game.ConditionButtons[c]!.transform.Find("Times")!;
        for (var c = 0; c < 3; c++)
        {
            var face = game.ConditionButtons[c]!.transform.Find("Face")!;
            Assert.True(InsideRounded(Rect(Badge(c)), Rect(face), face.GetComponent<Image>()!.cornerRadius * f), $"badge {c} inside its chip");
        }

        host.Host.Random.Push(3, 4);
        host.Touch(game.RollAgainButton!);
        Assert.True(game.IsRolling);
        host.Host.Draw();
        for (var c = 0; c < 3; c++)
        {
            var tint = game.ConditionButtonsTint[c]!.transform;
            Assert.True(tint.gameObject.activeInHierarchy);
            // over the badge, all of it
            Assert.True(tint.GetSiblingIndex() > Badge(c).GetSiblingIndex());
            Assert.True(InsideRounded(Rect(Badge(c)), Rect(tint), tint.GetComponent<Image>()!.cornerRadius * f), $"tint {c} covers its badge");
        }
    }

    private static Rect Rect(Transform t) => t.gameObject.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>Whether a round badge lies inside a rectangle with rounded corners of the given radius (screen pixels).</summary>
    private static bool InsideRounded(Rect circle, Rect box, float radius)
    {
        var r = circle.width / 2f;
        var centre = circle.center;
        // the nearest point of the box shrunk by its corner radius; the badge must keep within the radius of it
        var nearest = new Vector2(Math.Clamp(centre.X, box.x + radius, box.xMax - radius), Math.Clamp(centre.Y, box.y + radius, box.yMax - radius));
        return Vector2.Distance(centre, nearest) + r <= radius + 0.5f;
    }
}
