/*
 * Takes matches to the end screen and checks what the player is shown and paid. One test plays a
 * seeded bot match through PlayToTheEnd, then follows the closing banner, the level-up pop-up if
 * one is due, and the end screen, adding up the gold. The layout tests skip the play:
 * ShowEndScreen ends the match by the debug call and hands back the controller whose rectangles
 * they measure. An open level-up pop-up holds the end screen back, so both paths press its close
 * button first.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Match;
using Ludo.Testing;
using Ludo.Game.Art.Sounds;
using Ludo.Game.Localization;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Match.Hud;
using Ludo.Game.Scenes.Widgets;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Presentation;

/// <summary>A bot match played to its end in the real scene, through to the end screen and the prize.</summary>
public class MatchEndFlowTests
{
    [Theory]
    [InlineData(GameMode.Race, 2, true, 25)] // the player wins
    [InlineData(GameMode.Classic, 2, false, 23)] // the player comes second
    public void A_bot_match_played_to_its_end_shows_the_ranking_and_pays_the_prize(GameMode mode, int players, bool levelUp, int seed)
    {
        const int bet = 300;
        using var f = new MatchFixture((p, s) =>
        {
            // signed in long before the end
            new GameObject("Leaderboard").AddComponent<LeaderboardController>().Initialize(false);
            s.CurrentGameMode = mode;
            s.PlayerAmount = players;
            for (var i = 1; i < 4; i++) s.PlayerDatas[i].Active = players == 2 ? i == 1 : i < players;
            s.CurrentBet = bet;
            s.CurrentPrize = bet * 4;
            p.Gold = 2000;
            if (!levelUp)
            {
                // With 10,000 points still to go this row does not level up, so its end screen
                // comes without the pop-up.
                p.PlayerLevel = 6;
                p.CurrentExp = 0;
                p.MaxExpThisLevel = 10_000;
            }
        }, seed).Start();
        var goldBefore = f.Profile.Gold;
        var end = f.Controller.GameEndCont!;
        var menu = GameObject.FindObjectOfType<GameMenuController>()!;
        Assert.False(end.EndScreenShown);
        Assert.True(menu.gameObject.activeSelf);

        PlayToTheEnd(f);
        var seats = f.Controller.PlayersArray;
        // The rank is taken from the match and the checks below branch on it; the row itself only
        // says whether a level-up is due.
        var rank = seats[0].GameEndRank;
        var winner = seats.Single(p => p.GameEndRank == 1);
        // Single fails on a missing or shared rank, so rank 2 must already be given out when the
        // loop stops on rank 1.
        var second = seats.Single(p => p.GameEndRank == 2);

        // decided: the banner and the closing sound, the menu button gone
        Assert.Equal("Congratulations_Entry", f.Controller.GameMessagesCont!.MessagesAnimator!.CurrentStateName);
        Assert.Equal(rank == 1, f.Controller.GameMessagesCont.GameEndParticles!.activeSelf);
        Assert.Equal(rank == 1 ? SoundBank.GameEndGood.name : SoundBank.GameEndBad.name, f.Controller.SoundPlayer!.SoundPlayer!.History[^1]);
        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal(f.Controller.CurrentScore, LeaderboardController.Instance!.PostedScore);

        if (levelUp)
        {
            // the level-up pop-up comes first; the end screen once it is closed
            var popUp = end.LevelUpCont!.PopUp!;
            Assert.True(f.RunUntil(() => popUp.activeSelf, 3f));
            // Two more seconds with the pop-up open show that the end screen waits for the button
            // and does not come by itself.
            f.RunFor(2f);
            Assert.False(end.EndScreenShown);
            popUp.transform.Find("Card")!.Find("PrizePanel")!.Find("CloseButton")!.gameObject.GetComponent<Button>()!.Press();
        }
        Assert.True(f.RunUntil(() => end.EndScreenShown, 3f));

        Assert.Equal(winner.Name, end.PlayerNames[0]!.text);
        Assert.Equal(second.Name, end.PlayerNames[1]!.text);
        Assert.Same(winner.PlayerAvatar, end.PlayerAvatarsEndGame[0]!.sprite);
        // A win in the Race row pays 300 * 4 = 1200; second place in the Classic row pays 0
        // whatever the multiplier.
        var multiplier = mode == GameMode.Race ? 4 : 2;
        long prize = rank == 1 ? bet * multiplier : 0;
        Assert.Equal(prize, end.LastGoldPrize);
        Assert.Equal(GoldFormatter.FormatGold(prize) + "<sprite=0>", end.GoldWinText!.text);
        // This prize belongs to the level reached, 2, and is paid on top of the match prize;
        // without a level-up it adds nothing to the sum.
        var levelPrize = levelUp ? RewardSetter.GetCurrentLevelPrize(2) : 0;
        Assert.Equal(goldBefore + prize + levelPrize, f.Profile.Gold);
        Assert.Equal(levelUp ? 2 : 6, f.Profile.PlayerLevel);
        Assert.Equal(GoldFormatter.FormatGold(f.Profile.Gold), end.GoldTextTop!.text);
        Assert.Equal(f.Controller.CurrentScore + "<sprite=0>", end.ScoreText!.text);
        Assert.True(end.ReplayGameButton!.IsInteractable());
    }

    /// <summary>Ends the match at once and shows its end screen (past the level-up pop-up, if one comes), popped in and drawn.</summary>
    private static GameEndController ShowEndScreen(MatchFixture f)
    {
        f.Controller.DebugEndGame();
        var end = f.Controller.GameEndCont!;
        var popUp = end.LevelUpCont!.PopUp!;
        // Either may come first, depending on whether the match's end fills the level, so the wait
        // accepts both and the button is pressed only if the pop-up is open.
        Assert.True(f.RunUntil(() => end.EndScreenShown || popUp.activeSelf, 5f));
        if (popUp.activeSelf) popUp.transform.Find("Card")!.Find("PrizePanel")!.Find("CloseButton")!.gameObject.GetComponent<Button>()!.Press();
        Assert.True(f.RunUntil(() => end.EndScreenShown, 5f));
        f.RunFor(1f); // the panel has popped in
        f.Host.Draw();
        return end;
    }

    [Fact]
    public void A_screen_taller_than_a_phone_shows_the_end_panel_in_its_middle_as_a_phone_does()
    {
        // the panel's centre below (or above) the screen's middle, on a 9:16 screen and on a 9:19.5 one
        float Offset(int height)
        {
            using var f = new MatchFixture().Start();
            f.Host.Platform.ScreenSize = new System.Numerics.Vector2(1080, height);
            var end = ShowEndScreen(f);
            // Taking off half the height leaves the offset from the middle: 960 comes off at 1920
            // and 1170 at 2340, and the two results may differ by at most 1.
            return end.EndGamePanelTransform!.ScreenRect.center.Y - height / 2f;
        }

        Assert.Equal(Offset(1920), Offset(2340), 1f);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 4)]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    public void The_end_screen_lies_on_the_screen_with_every_rank_readable(bool local, int players)
    {
        using var f = new MatchFixture((p, s) =>
        {
            s.isLocalMultiplayer = local;
            s.CurrentGameType = local ? GameType.Local : GameType.Bot;
            s.PlayerAmount = players;
            for (var i = 1; i < 4; i++)
            {
                s.PlayerDatas[i].Active = players == 2 ? i == 1 : i < players;
                s.PlayerDatas[i].Bot = !local;
            }
            p.BestScore = -1; // the best-score label shows
        }).Start();
        var end = ShowEndScreen(f);

        var screen = new Rect(0, 0, 1080, 1920);
        Assert.True(Inside(end.EndGamePanelTransform!.ScreenRect, screen), $"panel at {end.EndGamePanelTransform.ScreenRect}");
        Assert.True(Inside(end.ReplayGameButton!.Rt().ScreenRect, screen));
        Assert.Equal(!local, end.AwardsPanel!.activeInHierarchy);
        // Hidden rows drop out here; the width test in the count below then catches a name
        // squeezed to nothing.
        var names = end.PlayerNames.Where(n => n!.gameObject.activeInHierarchy).Select(n => n!.rectTransform.ScreenRect).ToList();
        Assert.Equal(players, names.Count(r => r.width > 0));
        // no name lies under another rank's picture or badge
        var lines = end.PlayerRankObjects.Where(l => l!.gameObject.activeInHierarchy).ToList();
        // Each row is held against the others, not against itself: four visible rows give 4 * 3 *
        // 2 = 24 checks.
        foreach (var line in lines)
            foreach (var other in lines.Where(o => o != line))
                foreach (var part in new[] { "Ring", "RankBadge" })
                    Assert.False(Overlap(line!.transform.Find("NamePlate")!.gameObject.Rt().ScreenRect, other!.transform.Find(part)!.gameObject.Rt().ScreenRect),
                        $"the name of {line.name} lies under the {part} of {other.name}");
        foreach (var name in names)
        {
            Assert.True(Inside(name, end.EndGamePanelTransform.ScreenRect));
            if (local) continue;
            Assert.False(Overlap(name, end.NewScoreLabel!.Rt().ScreenRect), "a name lies under the best-score label");
            Assert.False(Overlap(name, end.ScorePanel!.Rt().ScreenRect), "a name lies under the score");
        }
    }

    /// <summary>
    /// One unit of slack on each side: a right edge at 1080.8 still counts as inside a screen 1080
    /// wide.
    /// </summary>
    private static bool Inside(Rect a, Rect b) => a.x >= b.x - 1 && a.y >= b.y - 1 && a.xMax <= b.xMax + 1 && a.yMax <= b.yMax + 1;

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// Alternates between acting and stepping until a seat has rank 1. When Play returns true the
    /// loop starts again without a frame; otherwise one frame runs. Acting passes count towards the
    /// limit too, so a player that kept acting without progress would also end in the failed
    /// assertion.
    /// </summary>
    private static void PlayToTheEnd(MatchFixture f)
    {
        var player = new SeatOnePlayer(f.Controller, new System.Random(3));
        var seats = f.Controller.PlayersArray;
        var frames = 0;
        while (!seats.Any(p => p.GameEndRank == 1))
        {
            Assert.True(++frames < 400_000, "the match did not end");
            if (player.Play(dice => dice.Press(), f.TouchPin)) continue;
            f.Step();
        }
    }
}
