/*
 * Checks that what the player wins, buys or chooses outlives a restart and reaches the next match.
 * Each test is a chain of Run calls that share one temporary folder, so a later run knows only
 * what an earlier one saved there. Within a run, the helpers lead from the menu into a bot match,
 * end it at once as a win and return to the menu. Values that a later run needs from an earlier
 * one, other than through the profile, are kept in locals of the test.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Art;
using Ludo.Game.Match;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Meta.Market;
using Ludo.Game.Meta.Puzzles;

namespace Ludo.Game.Tests.Meta;

/// <summary>
/// The market and the themes across the game's own runs and matches: each run starts at the
/// splash, reads the real profile file and saves it when sent to the background.
/// </summary>
public sealed class MetaRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the runs of one case share this folder and
    /// no two cases do.
    /// </summary>
    private readonly string _folder = TestFolders.Create("ludo-meta-").FullName;

    /// <summary>
    /// A folder that cannot be deleted, for instance because a file is still held open, is left
    /// behind without failing the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Plays one run of the game: splash, menu, the given steps, then the save. The steps may end
    /// in a match, as the save does not need the menu.
    /// </summary>
    private void Run(Action<MenuHost> inMenu)
    {
        using var host = new MenuHost(_folder);
        host.OpenSplash();
        host.RunFor(1.2f);
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
        inMenu(host);
        // Pausing is what writes the profile to the folder. Without it the next Run would read the
        // profile as it stood before these steps.
        host.Host.Pause();
    }

    /// <summary>From the menu's bot panel into a Classic match.</summary>
    private static BoardController StartBotMatch(MenuHost host)
    {
        var menu = host.Menu;
        host.Touch(menu.BotButton);
        host.Touch(menu.ClassicButton);
        host.Touch(menu.Rooms.StartButton!);
        Assert.Equal(SceneIndex.OfflineMatch, host.Engine.ActiveSceneIndex);
        host.Step();
        return GameObject.FindObjectOfType<BoardController>()!;
    }

    /// <summary>The match decided at once as a win of the player, its pop-ups shown.</summary>
    private static void WinTheMatch(MenuHost host)
    {
        // Needs a match scene to be active, so StartBotMatch has to come first. The two seconds
        // give the end-of-game pop-ups time to appear.
        GameObject.FindObjectOfType<MainController>()!.DebugEndGame();
        host.RunFor(2f);
    }

    /// <summary>
    /// Leaves the match through the game's own loader. The scene index is checked so that later
    /// steps do not touch a menu that is not there.
    /// </summary>
    private static void BackToMenu(MenuHost host)
    {
        GameObject.FindObjectOfType<SceneLoader>()!.LoadMainMenu();
        host.Step(2);
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
    }

    /// <summary>
    /// Gives the item numbers whose new mark is on, in rising order.
    /// </summary>
    private static int[] Marks(MarketUnlockableController market) =>
        Enumerable.Range(0, market.NewIcons.Length).Where(i => market.NewIcons[i]!.activeSelf).ToArray();

    /// <summary>
    /// The first run earns the die, the second sees the badge and opens the market, and the third
    /// finds no news left. The second run proves that the news was saved, the third that its
    /// clearing was.
    /// </summary>
    [Fact]
    public void A_die_unlocked_by_a_level_up_is_counted_and_marked_new_once_across_restarts()
    {
        const int die = 7;
        var level = ItemCatalogue.Dice[die].LevelRequired;
        Run(host =>
        {
            var p = host.Profile;
            // One level short and with 59 of 60 experience points, so the win is enough to reach
            // the level that unlocks the die.
            p.PlayerLevel = level - 1;
            p.MaxExpThisLevel = 60;
            p.CurrentExp = 59;
            p.Gold = 5000;
            StartBotMatch(host);
            WinTheMatch(host);
            // the level-up pop-up shows the die with the market's own picture
            var levelUp = host.Find<LevelUpPopUpController>();
            Assert.True(levelUp.UnlockableDiceImage!.gameObject.activeInHierarchy);
            Assert.Same(host.Session.DiceSprites[die], levelUp.UnlockableDiceImage.sprite);
            Assert.Same(ItemCatalogue.Dice[die].Picture, levelUp.UnlockableDiceImage.sprite);
            Assert.Equal(1f, levelUp.UnlockableDiceImage.color.a);
            BackToMenu(host);
            Assert.Equal(level, host.Profile.PlayerLevel);
            Assert.Equal([die], host.Profile.NewlyUnlockedDices);
            Assert.Equal(1, host.Profile.MarketUnlockedCount);
        });
        Run(host =>
        {
            Assert.True(host.Menu.Menu.MarketUnlockedCircle!.activeSelf);
            Assert.Equal("1", host.Menu.Menu.MarketUnlockedText!.text);
            host.Touch(host.Menu.MarketButton);
            host.Step();
            Assert.True(host.Menu.Market.Dice.gameObject.activeInHierarchy);
            Assert.Equal([die], Marks(host.Menu.Market.Dice));
            // The level-up only makes the die available: its card offers the buy button and does
            // not count as owned.
            Assert.True(host.Menu.Market.Dice.MainObjectsUnsorted[die].PurchaseButtonObject!.activeSelf);
            Assert.Empty(host.Profile.NewlyUnlockedDices);
            Assert.Equal(0, host.Profile.MarketUnlockedCount);
        });
        Run(host =>
        {
            Assert.False(host.Menu.Menu.MarketUnlockedCircle!.activeSelf);
            host.Touch(host.Menu.MarketButton);
            host.Step();
            // With no news left the market does not open on the dice, so their tab has to be
            // pressed, unlike in the run before.
            host.Touch(host.Menu.Market.Pages.DiceButton!);
            host.Step();
            Assert.Empty(Marks(host.Menu.Market.Dice));
        });
    }

    /// <summary>
    /// Buys one item of each kind by touch in the first run, then looks in the second run at the
    /// profile and at the pieces drawn on the board.
    /// </summary>
    [Fact]
    public void The_character_and_die_bought_in_the_market_dress_the_next_match_and_stay_chosen()
    {
        const int character = 3, die = 4;
        Run(host =>
        {
            var p = host.Profile;
            p.PlayerLevel = 30;
            p.Gold = 100_000;
            host.Touch(host.Menu.MarketButton);
            host.Step();
            host.Touch(host.Menu.Market.Characters.MainObjectsUnsorted[character].PurchaseButtonObject!.GetComponent<Button>()!);
            // the bought pop-up covers the market until it is closed
            host.Touch(host.Menu.Market.Pages.DiceButton!);
            // The touch on the tab was caught by the pop-up, so the dice page must still be
            // hidden. Once OK is pressed, the same touch works.
            Assert.False(host.Menu.Market.Dice.gameObject.activeInHierarchy);
            host.Touch(host.Menu.Market.Characters.PurchasedPopUp!.transform.Find("Card")!.Find("OkButton")!.GetComponent<Button>()!);
            host.Touch(host.Menu.Market.Pages.DiceButton!);
            host.Step();
            host.Touch(host.Menu.Market.Dice.MainObjectsUnsorted[die].PurchaseButtonObject!.GetComponent<Button>()!);
        });
        Run(host =>
        {
            // Nothing was chosen by hand: a purchase puts the item in use, and that choice has
            // come back from the saved file.
            Assert.Equal((character, die), (host.Profile.CurrentCharacter, host.Profile.CurrentDice));
            Assert.True(host.Profile.CharactersConditions[character] && host.Profile.DiceConditions[die]);
            var board = StartBotMatch(host);
            Assert.All(board.PinHeads(0), h => Assert.True(h!.enabled && h.sprite == PinArt.Head(character)));
            Assert.Same(DiceArt.Face(die, 6), board.PlayerDiceIdle[0]!.sprite);
            Assert.Same(DiceArt.Rolling(die, 2), board.PlayerDiceLooks[0]!.RollingFrames[2]);
        });
    }

    /// <summary>
    /// Moving to an unlocked page is itself the choice, so two presses on the right arrow lead from
    /// theme 0 through 1 to 2 with no button to confirm.
    /// </summary>
    [Fact]
    public void A_theme_chosen_in_the_themes_screen_is_kept_and_draws_the_next_match()
    {
        Run(host =>
        {
            host.Profile.PuzzleConditions[1] = true;
            host.Profile.PuzzleConditions[2] = true;
            // Agrees with the two flags above: puzzles 1 and 2 are done, so 3 is the one in
            // progress.
            host.Profile.CurrentPuzzleToUnlocked = 3;
            host.Touch(host.Menu.ThemesButton);
            host.Step();
            host.Touch(host.Menu.Themes.NextButton);
            host.Touch(host.Menu.Themes.NextButton);
            Assert.Equal(2, host.Profile.CurrentTheme);
        });
        Run(host =>
        {
            Assert.Equal(2, host.Profile.CurrentTheme);
            host.Touch(host.Menu.ThemesButton);
            host.Step();
            Assert.Equal(2, host.Menu.Themes.List.CurrentPage);
            host.Touch(host.Menu.Themes.BackButton);
            Assert.Equal(2, StartBotMatch(host).AppliedTheme);
        });
    }

    /// <summary>
    /// Puzzle 1 stands for one with a successor and puzzle 3 for the last one. The first run
    /// completes it, and the second checks the theme, the next puzzle's count and the pieces won
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_sixteenth_piece_completes_the_puzzle_pays_and_the_menu_makes_its_theme_current(int puzzle)
    {
        long goldBefore = 0;
        // Carried from the first run into the second, where the number of pieces won depends on
        // it.
        var seats = 0;
        Run(host =>
        {
            var p = host.Profile;
            p.PlayerLevel = 10;
            p.MaxExpThisLevel = 100_000;
            for (var t = 1; t < puzzle; t++) p.PuzzleConditions[t] = true;
            p.CurrentPuzzleToUnlocked = puzzle;
            // Piece 9 is the only one missing and the other fifteen are won, so the next win must
            // finish the puzzle.
            p.LockedPuzzleParts = [9];
            p.UnlockedPuzzleParts = Enumerable.Range(0, 16).Where(n => n != 9).ToList();
            p.Gold = 5000;
            var menu = host.Menu;
            host.Touch(menu.BotButton);
            host.Touch(menu.ClassicButton);
            host.Touch(menu.Rooms.StartButton!);
            // Read after the match has been started, so whatever the start does to the gold is
            // already in it and only the winnings are measured.
            goldBefore = host.Profile.Gold;
            host.Step();
            WinTheMatch(host);
            seats = host.Session.PlayerAmount;
            // The cast comes before the multiplication, so the product is worked out as a long.
            // With two seats the player gains twice the bet, plus 500 for the puzzle.
            var prize = (long)host.Session.CurrentBet * seats; // a Classic win
            Assert.Equal(goldBefore + prize + 500, host.Profile.Gold);
            Assert.True(host.Profile.PuzzleConditions[puzzle]);
            Assert.Equal(puzzle + 1, host.Profile.CurrentPuzzleToUnlocked);
            Assert.True(host.Profile.newPuzzleUnlocked);
            Assert.Equal(0, host.Profile.CurrentTheme); // not before the menu has seen it
            Assert.True(host.Find<PuzzlePopUpController>().PopUp!.activeSelf);
            // Puzzles are numbered from 1, since theme 0 is the board each player has, while the
            // catalogue starts at 0. Puzzle 3 is therefore entry 2.
            Assert.Same(PuzzleCatalogue.Puzzles[puzzle - 1].PuzzleIcon, host.Find<PuzzlePopUpController>().UnlockedPuzzleImage!.sprite);
        });
        Run(host =>
        {
            Assert.Equal(puzzle, host.Profile.CurrentTheme);
            Assert.False(host.Profile.newPuzzleUnlocked);
            host.Touch(host.Menu.ThemesButton);
            host.Step();
            var scroll = host.Menu.Themes.Scroll;
            Assert.Equal(puzzle, host.Menu.Themes.List.CurrentPage);
            var counts = Enumerable.Range(0, 4).Where(k => scroll.ShowPuzzleButtons[k]!.activeSelf).ToArray();
            // After puzzle 1, page 2 starts counting at 0/16. After puzzle 3 there is no further
            // page, so none may count.
            if (puzzle < 3)
            {
                Assert.Equal([puzzle + 1], counts);
                Assert.Equal("0/16", scroll.PiecesLeftTexts[puzzle + 1]!.text);
            }
            else Assert.Empty(counts);
            host.Touch(host.Menu.Themes.BackButton);

            // the next match is drawn in the new theme; a finished last puzzle wins no more pieces
            Assert.Equal(puzzle, StartBotMatch(host).AppliedTheme);
            WinTheMatch(host);
            // A win brings one piece at a table of two and two pieces at a larger one, but none
            // once puzzle 3 is done. With four seats, 14 pieces stay locked and 2 are won.
            var won = puzzle < 3 ? (seats == 2 ? 1 : 2) : 0;
            Assert.Equal(16 - won, host.Profile.LockedPuzzleParts.Count);
            Assert.Equal(won, host.Profile.UnlockedPuzzleParts.Count);
            Assert.Equal(puzzle + 1, host.Profile.CurrentPuzzleToUnlocked);
        });
    }
}
