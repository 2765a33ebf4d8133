/*
 * Drives the end of a match without playing one: ranks are written straight onto the players,
 * SetGameEndScreen is called, and the profile, the session data and the end screen are checked.
 * The nested Fixture builds a headless engine holding the end controller, its pop-ups and four
 * seats. Tests that use it first adjust the profile or session, then call Rank, then End_, because
 * the result is worked out from those values during End_. Rewards are asserted straight after
 * End_, whereas the end screen needs engine time to run or the pop-ups to be closed. The
 * experience formula and the prize tables are static and are tested without a fixture.
 */
using Ludo.Engine;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Meta.Puzzles;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.GameEnd;

public class GameEndTests
{
    /// <summary>
    /// Owns the host and the objects of one match end. Profile and ranks keep their changes after
    /// End_, so a test that needs a second starting state builds a second Fixture, as the replay
    /// test does.
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public UltimateScript Profile = null!;
        public DataContainer Data = null!;
        public GameEndController End = null!;
        public LevelUpPopUpController LevelUp = null!;
        public PuzzlePopUpController PuzzlePopUp = null!;
        public AnalyticsController Analytics = null!;
        public GameObject EndScreen = null!;
        /// <summary>
        /// Indexed by seat and four long for smaller matches too; only the seats that take part get
        /// isActive.
        /// </summary>
        public Player[] Players = new Player[4];

        public Fixture(int playerAmount = 4, GameMode mode = GameMode.Classic, bool local = false, int bet = 200)
        {
            Host.Platform.PersistentDataPath = TestFolders.Create("ludo-end-").FullName;
            Host.Engine.Build(() =>
            {
                Profile = new GameObject("Profile").AddComponent<UltimateScript>();
                Data = new GameObject("Data").AddComponent<DataContainer>();
                Analytics = new GameObject("Analytics").AddComponent<AnalyticsController>();
                var go = new GameObject("GameEnd");
                End = go.AddComponent<GameEndController>();
                LevelUp = new GameObject("LevelUp").AddComponent<LevelUpPopUpController>();
                PuzzlePopUp = new GameObject("PuzzlePopUp").AddComponent<PuzzlePopUpController>();
                EndScreen = new GameObject("EndScreen");
                // Starts hidden, so that activeSelf turning true shows that the controller opened
                // it.
                EndScreen.SetActive(false);
                End.LevelUpCont = LevelUp;
                End.PuzzlePopUpCont = PuzzlePopUp;
                End.EndGameScreen = EndScreen;
                for (var i = 0; i < 4; i++)
                {
                    Players[i] = new GameObject("Player_" + (i + 1)).AddComponent<Player>();
                    Players[i].Name = "Seat " + i;
                }
            });
            Data.PlayerAmount = playerAmount;
            Data.CurrentGameMode = mode;
            Data.isLocalMultiplayer = local;
            Data.CurrentGameType = local ? GameType.Local : GameType.Bot;
            Data.CurrentBet = bet;
            // Two players sit opposite each other, on seats 0 and 2, so their ranks go in the
            // first and third argument of Rank. Three players take seats 0, 1 and 2.
            var seats = playerAmount == 2 ? new[] { 0, 2 } : Enumerable.Range(0, playerAmount).ToArray();
            foreach (var s in seats) Players[s].isActive = true;
        }

        /// <summary>
        /// Takes exactly four ranks in seat order, because the loop reads index 0 to 3; a seat that
        /// does not play gets 0. Rank(2, 3, 1, 0) makes seat 2 the winner, seat 0 second and seat 1
        /// third.
        /// </summary>
        public void Rank(params int[] rankBySeat)
        {
            for (var i = 0; i < 4; i++) Players[i].GameEndRank = rankBySeat[i];
        }

        /// <summary>
        /// Seat 0 is the profile's owner in these tests: its rank decides the gold, experience and
        /// win run that are asserted.
        /// </summary>
        public void End_(int score = 0) => End.SetGameEndScreen(Players, Data.PlayerAmount, score, false);
    }

    [Theory]
    [InlineData(1, true, 100, 1.0f, 99)]
    [InlineData(1, false, 20, 0.5f, 20)]
    [InlineData(5, true, 100, 1.0f, 115)]
    [InlineData(10, false, 50, 0.5f, 90)]
    [InlineData(2, false, 50, 0.5f, 50)]
    public void Experience_follows_the_formula_truncated_towards_zero(int level, bool _, int baseExp, float mult, int expected)
    {
        Assert.Equal(expected, GameEndController.ExperienceFor(baseExp, mult, level));
    }

    /// <summary>
    /// The levels sit on both sides of each step in the table: 3 and 4, 5 and 6, 10 and 11, 15 and
    /// 16. Level 40 shows that the last prize goes on without an upper limit at 16.
    /// </summary>
    [Theory]
    [InlineData(1, 250)] [InlineData(3, 250)] [InlineData(4, 300)] [InlineData(5, 300)] [InlineData(6, 500)]
    [InlineData(10, 500)] [InlineData(11, 700)] [InlineData(15, 700)] [InlineData(16, 1000)] [InlineData(40, 1000)]
    public void Level_prize_table(int level, int prize) => Assert.Equal(prize, RewardSetter.GetCurrentLevelPrize(level));

    [Theory]
    [InlineData(2, 84)]
    [InlineData(3, 140)]
    public void Experience_needed_for_the_new_level(int level, int needed) => Assert.Equal(needed, GameEndController.MaxExpForLevel(level));

    [Fact]
    public void Two_player_classic_win_pays_double_the_bet_one_piece_and_99_experience()
    {
        var f = new Fixture(playerAmount: 2, bet: 200);
        // Seat 0 wins against seat 2; the zeros belong to the two empty seats.
        f.Rank(1, 0, 2, 0);
        f.End_();
        Assert.Equal(99, f.End.LastExpEarned);
        // 99 passes level 1's 40: level 2 with 59 left over, and its 250 gold
        Assert.Equal(500 + 400 + 250, f.Profile.Gold);
        Assert.Equal(500 + 400 + 250, f.Profile.TotalEarnedGold);
        Assert.Equal((2, 59, 84), (f.Profile.PlayerLevel, f.Profile.CurrentExp, f.Profile.MaxExpThisLevel));
        // A new profile has 16 locked pieces, and the win moves one of them to the unlocked list.
        Assert.Equal(15, f.Profile.LockedPuzzleParts.Count);
        Assert.Single(f.Profile.UnlockedPuzzleParts);
        Assert.Equal((1, 1, 1), (f.Profile.GamesPlayed, f.Profile.GamesWon, f.Profile.BackToBackWins));
        Assert.True(f.Data.GameFinished);
        Assert.Contains(f.Analytics.Sink.Events, e => e.Kind == "progression" && e.Name == "Bot_0:Player_2:Rank_1_CLASSIC");
    }

    [Fact]
    public void Four_player_loss_at_rank_two_pays_nothing_and_resets_the_win_run()
    {
        var f = new Fixture(playerAmount: 4);
        f.Profile.PlayerLevel = 4;
        // 500 leaves room for the 54 experience of this loss. With a bar that it filled, a level
        // prize would be added and the gold would no longer be the plain 500 checked below.
        f.Profile.MaxExpThisLevel = 500;
        f.Profile.BackToBackWins = 3;
        f.Rank(2, 1, 3, 4);
        f.End_();
        // The gold stays at its starting 500: rank two gets no prize, and End_ does not take the
        // bet of 200 off either.
        Assert.Equal(500, f.Profile.Gold);
        Assert.Equal(50 + 4, f.Profile.CurrentExp);
        Assert.Equal(16, f.Profile.LockedPuzzleParts.Count);
        Assert.Equal(0, f.Profile.BackToBackWins);
        Assert.Equal(1, f.Profile.GamesPlayed);
        Assert.Equal(0, f.Profile.GamesWon);
    }

    [Fact]
    public void A_level_up_happens_once_keeps_the_rest_of_the_experience_and_pays_the_level_prize()
    {
        var f = new Fixture(playerAmount: 4, bet: 100);
        f.Profile.CurrentExp = 35; // 35 + 99 = 134: past level 2's 84 too, but only one level per match
        f.Rank(1, 2, 3, 4);
        f.End_();
        Assert.Equal(2, f.Profile.PlayerLevel);
        // 94 is left, which is more than the new bar of 84. A level-up loop that ran until the bar
        // was no longer full would reach level 3 here.
        Assert.Equal(134 - 40, f.Profile.CurrentExp);
        Assert.Equal(84, f.Profile.MaxExpThisLevel);
        // 500 to start with, four times the bet of 100 for winning among four, and 250 as the
        // level prize.
        Assert.Equal(500 + 400 + 250, f.Profile.Gold);
        Assert.Equal(1, f.End.PopUpCount);
        // Longer than the one second after which the screen opens when no pop-up is due, so a
        // screen that is still hidden can only be waiting for OnPopUpClosed.
        f.Host.RunFor(1.5f);
        Assert.False(f.EndScreen.activeSelf); // waits for the pop-up
        f.End.OnPopUpClosed();
        Assert.True(f.EndScreen.activeSelf);
    }

    [Fact]
    public void Winning_the_last_piece_completes_the_puzzle_and_with_a_level_up_opens_two_pop_ups()
    {
        var f = new Fixture(playerAmount: 2);
        // With a single locked piece, whichever piece the win draws must be number 7, so the
        // puzzle is sure to be completed.
        f.Profile.LockedPuzzleParts = [7];
        f.Profile.UnlockedPuzzleParts = Enumerable.Range(0, 16).Where(i => i != 7).ToList();
        // One short of the first level's bar of 40, so the win also brings a level-up and both
        // pop-ups are due at once.
        f.Profile.CurrentExp = 39;
        f.Rank(1, 0, 2, 0);
        f.End_();
        Assert.True(f.Profile.PuzzleConditions[1]);
        Assert.Equal(2, f.Profile.CurrentPuzzleToUnlocked);
        // The next puzzle starts with its 16 pieces locked again and none unlocked.
        Assert.Equal(Enumerable.Range(0, 16), f.Profile.LockedPuzzleParts);
        Assert.Empty(f.Profile.UnlockedPuzzleParts);
        Assert.True(f.Profile.newPuzzleUnlocked);
        // 500 to start with, 400 for twice the bet of 200, 500 for the completed puzzle and 250
        // for the level.
        Assert.Equal(500 + 400 + 500 + 250, f.Profile.Gold);
        Assert.Equal(2, f.End.PopUpCount);
        f.Host.RunFor(2f);
        Assert.False(f.EndScreen.activeSelf);
        // The first close only lowers the number of pop-ups still open; the screen has to stay
        // hidden until the second one.
        f.End.OnPopUpClosed();
        Assert.False(f.EndScreen.activeSelf);
        f.End.OnPopUpClosed();
        Assert.True(f.EndScreen.activeSelf);
    }

    [Fact]
    public void The_won_piece_shows_its_picture_from_the_puzzle_in_progress()
    {
        var f = new Fixture(playerAmount: 2);
        // Set by the test because the Fixture leaves the catalogue out; the won piece's sprite is
        // looked up in it.
        f.Data.PuzzlesArray = PuzzleCatalogue.Puzzles;
        var pieces = new[] { new Ludo.Engine.UI.Image(), new Ludo.Engine.UI.Image() };
        f.Host.Engine.Build(() =>
        {
            for (var i = 0; i < 2; i++) new GameObject("Piece" + i).AddComponent<Ludo.Engine.UI.RectTransform>().gameObject.AddComponent(pieces[i]);
        });
        f.End.PuzzlePieceObjects = pieces;
        f.Profile.CurrentPuzzleToUnlocked = 2;
        // Keeps the 99 experience from causing a level-up, so that only the puzzle piece is at
        // work here.
        f.Profile.MaxExpThisLevel = 1000;
        f.Rank(1, 0, 2, 0);
        f.End_();
        var won = Assert.Single(f.Profile.UnlockedPuzzleParts);
        // Puzzle numbers count from 1 and the catalogue from 0, so puzzle 2 is entry 1. The piece
        // is drawn at random, which is why its index is read from the profile instead of being
        // written into the test.
        Assert.Same(PuzzleCatalogue.Puzzles[1].PuzzlePieces[won], pieces[0].sprite);
        // One piece was won, so the second picture slot is switched off.
        Assert.False(pieces[1].gameObject.activeSelf);
    }

    [Fact]
    public void No_pop_up_shows_the_end_screen_after_one_second()
    {
        var f = new Fixture(playerAmount: 4);
        // A bar this large rules out the level pop-up, and a third place wins no piece that could
        // complete a puzzle.
        f.Profile.MaxExpThisLevel = 1000;
        f.Rank(3, 1, 2, 4);
        f.End_();
        f.Host.RunFor(0.9f);
        Assert.False(f.EndScreen.activeSelf);
        // Brings the total to 1.1 seconds. The two checks at 0.9 and 1.1 hold the delay to one
        // second without depending on the exact frame.
        f.Host.RunFor(0.2f);
        Assert.True(f.EndScreen.activeSelf);
    }

    [Fact]
    public void A_level_that_unlocks_both_a_character_and_a_die_shows_only_the_character()
    {
        var f = new Fixture(playerAmount: 4);
        // Entry 1 of the characters, the dice and the rooms has level 2, the level this match
        // reaches, so all three come up together. The level 1 entries are already behind the
        // player, and those for 4 and 5 are still ahead.
        f.Data.CharacterLevels = [1, 2, 5];
        f.Data.CharacterNames = ["a", "Robo", "c"];
        f.Data.CharacterSprites = new Sprite?[3];
        f.Data.DiceLevels = [1, 2];
        f.Data.DiceNames = ["x", "Gold die"];
        f.Data.DiceSprites = new Sprite?[2];
        f.Data.RoomLevels = [1, 2, 4];
        f.Data.RoomNames = ["r0", "Garden", "r2"];
        // 39 + 99 passes the bar of 40, which gives the one level-up the unlocks hang on.
        f.Profile.CurrentExp = 39;
        f.Rank(1, 2, 3, 4);
        f.End_();
        Assert.Equal([1], f.Profile.NewlyUnlockedCharacters);
        Assert.Empty(f.Profile.NewlyUnlockedDices);
        // The market count is 1 and not 2, because the die that was passed over is not counted
        // either. The room is counted on its own and does not compete with the character.
        Assert.Equal(1, f.Profile.MarketUnlockedCount);
        Assert.Equal(1, f.Profile.RoomUnlockedCount);
        Assert.True(f.LevelUp.RoomUnlocked && f.LevelUp.OtherUnlocked);
    }

    [Fact]
    public void An_empty_catalogue_unlocks_nothing()
    {
        // The level lists are left as the Fixture makes them. The level-up must still go through
        // with nothing in them to unlock.
        var f = new Fixture(playerAmount: 4);
        f.Profile.CurrentExp = 39;
        f.Rank(1, 2, 3, 4);
        f.End_();
        Assert.Equal(2, f.Profile.PlayerLevel);
        Assert.Empty(f.Profile.NewlyUnlockedCharacters);
        Assert.Equal(0, f.Profile.MarketUnlockedCount + f.Profile.RoomUnlockedCount);
    }

    [Fact]
    public void A_local_match_changes_nothing_in_the_profile_but_shows_the_ranking()
    {
        var f = new Fixture(playerAmount: 3, local: true);
        var names = new[] { new Ludo.Engine.UI.Text(), new Ludo.Engine.UI.Text(), new Ludo.Engine.UI.Text(), new Ludo.Engine.UI.Text() };
        f.Host.Engine.Build(() =>
        {
            for (var i = 0; i < 4; i++) new GameObject("Name" + i).AddComponent(names[i]);
        });
        f.End.PlayerNames = names;
        // Taken before End_ and compared as a whole afterwards, so a change to any one of these
        // values fails the test.
        var before = (f.Profile.Gold, f.Profile.TotalEarnedGold, f.Profile.CurrentExp, f.Profile.GamesPlayed, f.Profile.PlayerLevel, f.Profile.LockedPuzzleParts.Count, f.Profile.Difficulty, f.Profile.DifficultyWin);
        f.Rank(2, 3, 1, 0);
        f.End_();
        Assert.Equal(before, (f.Profile.Gold, f.Profile.TotalEarnedGold, f.Profile.CurrentExp, f.Profile.GamesPlayed, f.Profile.PlayerLevel, f.Profile.LockedPuzzleParts.Count, f.Profile.Difficulty, f.Profile.DifficultyWin));
        // Names are listed by rank and not by seat: seat 2 has rank 1, seat 0 rank 2 and seat 1
        // rank 3. Only three are compared, as the fourth seat does not play.
        Assert.Equal(["Seat 2", "Seat 0", "Seat 1"], names.Take(3).Select(t => t.text));
        Assert.True(f.Data.GameFinished);
        f.Host.RunFor(1.1f);
        Assert.True(f.EndScreen.activeSelf);
    }

    /// <summary>
    /// Columns are mode, number of players, seat 0's rank, prize as a multiple of the bet, and base
    /// experience. A win pays the bet times the number of players; the losing rows pay 0 and differ
    /// only in their experience.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Race, 4, 1, 4, 100)]
    [InlineData(GameMode.Race, 2, 2, 0, 20)]
    [InlineData(GameMode.Classic, 3, 1, 3, 100)]
    [InlineData(GameMode.Classic, 3, 3, 0, 50)]
    public void Result_table_sets_prize_and_experience(GameMode mode, int players, int rank, int multiplier, int baseExp)
    {
        var f = new Fixture(playerAmount: players, mode: mode, bet: 100);
        f.Profile.MaxExpThisLevel = 1000;
        var ranks = new int[4];
        ranks[0] = rank;
        var next = 1;
        // Hands the remaining ranks to the other active seats in order, leaving out seat 0's. With
        // three players and rank 3 this gives 3, 1, 2, 0; with rank 1 it gives 1, 2, 3, 0.
        for (var i = 1; i < 4; i++) if (f.Players[i].isActive) { if (next == rank) next++; ranks[i] = next++; }
        f.Rank(ranks);
        f.End_();
        Assert.Equal(100L * multiplier, f.End.LastGoldPrize);
        // The last argument is the player's level, which is still 1 because the bar of 1000
        // prevents a level-up.
        Assert.Equal(GameEndController.ExperienceFor(baseExp, rank == 1 ? 1f : 0.5f, 1), f.End.LastExpEarned);
    }

    [Fact]
    public void Replay_pays_the_bet_again_and_is_refused_without_enough_gold()
    {
        var f = new Fixture(playerAmount: 4, bet: 300);
        var button = new Ludo.Engine.UI.Button();
        f.Host.Engine.Build(() => new GameObject("Replay").AddComponent(button));
        f.End.ReplayGameButton = button;
        f.Profile.Gold = 250;
        f.Profile.MaxExpThisLevel = 1000;
        f.Rank(2, 1, 3, 4);
        f.End_();
        Assert.False(button.interactable);
        // Called directly, as a greyed-out button would not pass on a press. The handler must
        // check the gold itself: 250 does not cover the bet of 300.
        f.End.OnRestartPressed();
        Assert.Equal(250, f.Profile.Gold);

        var g = new Fixture(playerAmount: 4, bet: 300);
        g.Profile.Gold = 1000;
        g.Profile.MaxExpThisLevel = 1000;
        // The restart loads this scene, so it has to be registered first; one bare object is
        // enough to stand for the board.
        g.Host.Engine.RegisterScene(SceneIndex.OfflineMatch, () => new GameObject("Board"));
        g.Rank(2, 1, 3, 4);
        g.End_();
        g.End.OnRestartPressed();
        Assert.Equal(700, g.Profile.Gold);
        // The gold is taken at once, but the scene is only checked after a frame has run.
        g.Host.Step();
        Assert.Equal(SceneIndex.OfflineMatch, g.Host.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void Better_score_becomes_the_best_score()
    {
        var f = new Fixture(playerAmount: 4);
        f.Profile.BestScore = 50;
        f.Rank(2, 1, 3, 4);
        f.End_(score: 80);
        Assert.Equal(80, f.Profile.BestScore);
    }

    [Theory]
    // the countdown of the result moves; at 0 the difficulty steps and the countdown is drawn anew
    [InlineData(1)] // a win with DifficultyWin 1: up one, DifficultyLost untouched
    [InlineData(2)] // a loss with DifficultyLost 1: down one, DifficultyWin untouched
    [InlineData(4)]
    public void The_match_end_steps_the_difficulty_up_after_a_win_and_down_after_a_loss(int rank)
    {
        // Difficulty 2 lies inside the allowed 1 to 4 with room on both sides, so neither step can
        // be swallowed by a limit.
        const int before = 2, unusedCountdown = 3;
        var f = new Fixture(playerAmount: 4);
        f.Profile.PlayerLevel = 7; // difficulty may run 1 ... 4
        // A level-up would change the range allowed for the difficulty, so the bar is put out of
        // reach.
        f.Profile.MaxExpThisLevel = 100_000;
        f.Profile.Difficulty = before;
        var won = rank == 1;
        // The countdown under test stands at 1 and reaches 0 with this match. The other stands at
        // 3, so that a wrong decrement or a new draw would show.
        f.Profile.DifficultyWin = won ? 1 : unusedCountdown;
        f.Profile.DifficultyLost = won ? unusedCountdown : 1;
        // Gives the other three seats the ranks seat 0 does not have: for rank 2 they are 1, 3 and
        // 4.
        var others = Enumerable.Range(1, 4).Where(r => r != rank).ToArray();
        f.Rank(rank, others[0], others[1], others[2]);
        f.End_();

        Assert.Equal(won ? before + 1 : before - 1, f.Profile.Difficulty);
        if (won)
        {
            // The new countdown is random, so only its range can be checked: 1 to 3 after a win, 1
            // to 2 after a loss.
            Assert.InRange(f.Profile.DifficultyWin, 1, 3);
            Assert.Equal(unusedCountdown, f.Profile.DifficultyLost);
        }
        else
        {
            Assert.InRange(f.Profile.DifficultyLost, 1, 2);
            Assert.Equal(unusedCountdown, f.Profile.DifficultyWin);
        }
    }

    [Theory]
    // a level 1 win earns 99: a bar of 99 is filled exactly
    [InlineData(100, 1, 99)] // one short: no level
    [InlineData(99, 2, 0)]   // exactly full: the next level with nothing left over
    [InlineData(98, 2, 1)]   // one over: the next level with 1 left
    public void Experience_that_fills_the_bar_exactly_levels_up_with_nothing_left(int barSize, int level, int left)
    {
        var f = new Fixture(playerAmount: 2);
        f.Profile.PlayerLevel = 1;
        f.Profile.CurrentExp = 0;
        f.Profile.MaxExpThisLevel = barSize;
        f.Rank(1, 0, 2, 0);
        f.End_();
        Assert.Equal((level, left), (f.Profile.PlayerLevel, f.Profile.CurrentExp));
        // The bar grows to level 2's 84 only when the level was reached; one experience short, it
        // keeps its size.
        Assert.Equal(level == 2 ? 84 : barSize, f.Profile.MaxExpThisLevel);
    }
}
