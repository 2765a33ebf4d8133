/*
 * Checks the themes screen, where pages, themes and puzzles share one numbering: page 0 is the
 * classic board, and page n belongs to puzzle n and its theme. Tests set the puzzle fields of the
 * profile, open the screen through the menu, and compare pages, marks and arrows with what the
 * profile allows. Landing on an unlocked page writes the theme back to the profile, so paging is
 * also the way to choose. The helpers turn rows of objects into the list of indices that are on,
 * which makes a whole row one comparison.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Match.Board;
using Ludo.Game.Meta.Market;
using Ludo.Game.Meta.Puzzles;
using Ludo.Game.Scenes.MainMenu;

namespace Ludo.Game.Tests.Meta;

/// <summary>The themes screen of the menu: its pages, the puzzle in progress and the choice of theme.</summary>
public sealed class ThemesScreenTests
{
    /// <summary>
    /// Opens the screen from the menu and lets a frame pass, so the pages and the puzzle board are
    /// read after the screen has been set up.
    /// </summary>
    private static MarketScreens.Themes Open(MenuHost host)
    {
        host.Touch(host.Menu.ThemesButton);
        host.Step();
        return host.Menu.Themes;
    }

    /// <summary>
    /// Gives the indices of the active objects in rising order. It reads only each object's own
    /// switch, so it also works for objects whose parent is hidden.
    /// </summary>
    private static int[] Shown(GameObject?[] objects) => Enumerable.Range(0, objects.Length).Where(i => objects[i]!.activeSelf).ToArray();

    /// <summary>
    /// A piece's index on the board is its piece number, so the result can be compared directly
    /// with the profile's list.
    /// </summary>
    private static int[] ShownPieces(PuzzleViewerController viewer) => Shown(viewer.PuzzleBoardPieces.Select(p => p?.gameObject).ToArray());

    [Fact]
    public void A_new_profile_has_the_classic_board_chosen_and_the_first_puzzle_empty()
    {
        using var host = new MenuHost().OpenMenu();
        var themes = Open(host);
        var scroll = themes.Scroll;
        Assert.Equal(0, themes.List.CurrentPage);
        Assert.Equal([0], Shown(scroll.SelectedMarks));
        Assert.Equal([1], Shown(scroll.ShowPuzzleButtons));
        Assert.Equal("0/16", scroll.PiecesLeftTexts[1]!.text);
        // Despite the name, these icons are on for the pages still locked: all but page 0 here,
        // and none once each puzzle is done.
        Assert.Equal([1, 2, 3], Shown(scroll.UnlockedIcons));
        Assert.Equal(Color.white, scroll.PuzzleIcons[0]!.color);
        Assert.All(scroll.PuzzleIcons.Skip(1), i => Assert.NotEqual(Color.white, i!.color));
        Assert.Empty(ShownPieces(themes.Viewer));
        // The viewer is already filled with the puzzle in progress, although nobody has opened it
        // yet.
        Assert.Equal(scroll.PuzzleNames[1]!.text, themes.Viewer.PuzzleName!.text);
        Assert.Equal("FOREST CABIN", themes.Viewer.PuzzleName.text);
    }

    /// <summary>
    /// Uses corners and inner pieces, five in all, so both the count and the place of each piece
    /// are checked.
    /// </summary>
    [Fact]
    public void Won_pieces_sit_in_their_places_on_the_puzzle_board()
    {
        int[] won = [0, 5, 6, 10, 15];
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.UnlockedPuzzleParts = [.. won];
            p.LockedPuzzleParts = Enumerable.Range(0, 16).Except(won).ToList();
        });
        var themes = Open(host);
        Assert.Equal("5/16", themes.Scroll.PiecesLeftTexts[1]!.text);
        // The button that opens the board sits on page 1, so that page has to be slid in before
        // the button can be touched.
        host.Touch(themes.NextButton);
        host.RunFor(1f); // the page slides in
        host.Touch(themes.ShowPuzzleButtons[1]);
        Assert.True(themes.Viewer.gameObject.activeInHierarchy);
        Assert.Equal(won, ShownPieces(themes.Viewer));
        foreach (var n in won) Assert.Same(PuzzleCatalogue.Puzzles[0].PuzzlePieces[n], themes.Viewer.PuzzleBoardPieces[n]!.sprite);
        Assert.Equal("5/16", themes.Viewer.PiecesText!.text);
    }

    /// <summary>
    /// The board has places 0 to 15. Of 3, 16, -1 and 12, the two outside that range are skipped
    /// without stopping the ones after them, so 3 and 12 still appear.
    /// </summary>
    [Fact]
    public void A_piece_number_the_board_has_no_place_for_is_left_out()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.CurrentPuzzleToUnlocked = 2;
            p.PuzzleConditions[1] = true;
            p.UnlockedPuzzleParts = [3, 16, -1, 12];
        });
        var themes = Open(host);
        Assert.Equal([3, 12], ShownPieces(themes.Viewer));
        Assert.Same(PuzzleCatalogue.Puzzles[1].PuzzlePieces[12], themes.Viewer.PuzzleBoardPieces[12]!.sprite);
    }

    /// <summary>
    /// Puzzle 1 is done and puzzle 2 is in progress, so pages 0 and 1 can be chosen while 2 and 3
    /// can only be looked at.
    /// </summary>
    [Fact]
    public void Landing_on_an_unlocked_page_chooses_its_theme_and_a_locked_page_changes_nothing()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PuzzleConditions[1] = true;
            p.CurrentPuzzleToUnlocked = 2;
        });
        var themes = Open(host);
        host.Touch(themes.NextButton);
        Assert.Equal((1, 1), (themes.List.CurrentPage, host.Profile.CurrentTheme));
        Assert.Equal([1], Shown(themes.Scroll.SelectedMarks));
        host.Touch(themes.NextButton);
        // The page moves on to 2, but the theme stays at 1 because that page is locked.
        Assert.Equal((2, 1), (themes.List.CurrentPage, host.Profile.CurrentTheme));
        themes.List.GoToScreen(3);
        Assert.Equal(1, host.Profile.CurrentTheme);
        // Three presses lead from page 3 over 2 and 1 to 0. The locked page 2 changes nothing, and
        // page 0 then takes the theme from 1 back to 0.
        host.Touch(themes.PreviousButton);
        host.Touch(themes.PreviousButton);
        host.Touch(themes.PreviousButton);
        Assert.Equal((0, 0), (themes.List.CurrentPage, host.Profile.CurrentTheme));
    }

    // (left arrow on, right arrow on) as they look and as the keys' ring finds them
    private static (bool, bool) Arrows(MarketScreens.Themes themes)
    {
        // An arrow that is switched off must also be missing from the keyboard's ring, and one
        // that is on must be in it. Checking both here covers each test that calls this.
        var reachable = FocusNavigator.Current.Reachable();
        Assert.Equal(themes.PreviousButton.IsInteractable(), reachable.Contains(themes.PreviousButton));
        Assert.Equal(themes.NextButton.IsInteractable(), reachable.Contains(themes.NextButton));
        return (themes.PreviousButton.IsInteractable(), themes.NextButton.IsInteractable());
    }

    /// <summary>
    /// Walks from the first page to the last and back, with an extra press at either end. The table
    /// gives the page and both arrows expected after each press.
    /// </summary>
    [Fact]
    public void An_arrow_at_an_end_of_the_pages_is_switched_off_until_the_pages_move_back()
    {
        using var host = new MenuHost().OpenMenu();
        var themes = Open(host);
        host.RunFor(0.5f);
        Assert.Equal(4, themes.List.PageCount);
        (string Press, int Page, bool Previous, bool Next)[] steps =
        [
            ("", 0, false, true),
            ("previous", 0, false, true), // a touch on the dimmed arrow changes nothing
            ("next", 1, true, true),
            ("next", 2, true, true),
            ("next", 3, true, false),
            ("next", 3, true, false),
            ("previous", 2, true, true),
            ("previous", 1, true, true),
            ("previous", 0, false, true),
            ("next", 1, true, true),
        ];
        foreach (var (press, page, previous, next) in steps)
        {
            if (press != "") host.Touch(press == "next" ? themes.NextButton : themes.PreviousButton);
            host.RunFor(0.5f);
            var (left, right) = Arrows(themes);
            // The press is put on both sides so that a failure message shows which kind of step
            // went wrong.
            Assert.Equal((press, page, previous, next), (press, themes.List.CurrentPage, left, right));
        }
    }

    /// <summary>
    /// No arrow is pressed here, so the arrows must be set from the opening page alone and not only
    /// when the page changes.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, true, true)]
    [InlineData(3, true, false)]
    public void The_arrows_suit_the_page_the_screen_opens_on(int theme, bool previous, bool next)
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PuzzleConditions = [true, true, true, true];
            // There are three puzzles, so 4 stands for none in progress.
            p.CurrentPuzzleToUnlocked = 4;
            p.CurrentTheme = theme;
        });
        var themes = Open(host);
        Assert.Equal(theme, themes.List.CurrentPage);
        Assert.Equal((previous, next), Arrows(themes));
    }

    /// <summary>
    /// The openers are button names separated by spaces and touched in turn, with a second after
    /// each for the panel to come up.
    /// </summary>
    [Theory]
    [InlineData("BotButton ClassicButton", "PreviousRoom", "NextRoom")] // the set-up's rooms
    [InlineData("ProfileButton", "PreviousAvatar", "NextAvatar")] // the profile's avatars
    public void The_other_pagers_switch_their_end_arrows_off_too(string openers, string previousName, string nextName)
    {
        using var host = new MenuHost().OpenMenu();
        foreach (var opener in openers.Split(' '))
        {
            host.Touch(host.Named(opener).GetComponent<Button>()!);
            host.RunFor(1f);
        }
        var previous = host.Named(previousName).GetComponent<Button>()!;
        var next = host.Named(nextName).GetComponent<Button>()!;
        // Finds the page list through the PagerArrows component that holds this very button.
        // Single fails if no component, or more than one, claims it.
        var list = host.Host.Engine.AllObjects.SelectMany(o => o.Components).OfType<PagerArrows>().Single(a => a.Previous == previous).List!;
        Assert.Equal(0, list.CurrentPage);
        Assert.Equal((false, true), (previous.IsInteractable(), next.IsInteractable()));
        // Starts at 1 because the list is already on its first page: a list of four pages needs
        // three presses to reach the end.
        for (var i = 1; i < list.PageCount; i++)
        {
            host.Touch(next);
            host.RunFor(0.5f);
        }
        Assert.Equal(list.PageCount - 1, list.CurrentPage);
        Assert.Equal((true, false), (previous.IsInteractable(), next.IsInteractable()));
        host.Touch(previous);
        host.RunFor(0.5f);
        // Both arrows are on only away from the ends, so this needs a list of at least three
        // pages.
        Assert.Equal((true, true), (previous.IsInteractable(), next.IsInteractable()));
    }

    /// <summary>
    /// The third Enter switches off the very arrow that has the focus. The focus must then pass to
    /// a control that can still be used, or the keyboard would be stuck.
    /// </summary>
    [Fact]
    public void Enter_on_the_right_arrow_up_to_the_last_page_leaves_the_ring_on_a_live_control()
    {
        using var host = new MenuHost().OpenMenu();
        var themes = Open(host);
        host.RunFor(0.5f);
        var focus = host.Engine.Focus;
        Assert.True(focus.FocusOn(themes.NextButton));
        for (var i = 0; i < 3; i++)
        {
            host.Host.PressKey(KeyCode.Return);
            host.RunFor(0.5f);
        }
        Assert.Equal(3, themes.List.CurrentPage);
        Assert.False(themes.NextButton.IsInteractable());
        Assert.NotSame(themes.NextButton, focus.Focused);
        Assert.True(focus.Focused!.IsInteractable());
        // Tab goes round the screen without stopping on it
        for (var i = 0; i < focus.Reachable().Count + 1; i++)
        {
            host.Host.PressKey(KeyCode.Tab);
            Assert.NotSame(themes.NextButton, focus.Focused);
        }
    }

    /// <summary>
    /// The opposite end from a new profile: each page is unlocked, the screen opens on the last
    /// one, and there is no puzzle left to show.
    /// </summary>
    [Fact]
    public void With_every_puzzle_done_no_page_counts_pieces_and_no_board_is_prepared()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PuzzleConditions = [true, true, true, true];
            p.CurrentPuzzleToUnlocked = 4;
            p.CurrentTheme = 3;
        });
        var themes = Open(host);
        Assert.Equal(3, themes.List.CurrentPage);
        Assert.Empty(Shown(themes.Scroll.ShowPuzzleButtons));
        Assert.Empty(Shown(themes.Scroll.UnlockedIcons));
        Assert.All(themes.Scroll.PuzzleIcons, i => Assert.Equal(Color.white, i!.color));
        Assert.Equal("", themes.Viewer.PuzzleName!.text);
    }

    /// <summary>
    /// The two rows differ only in the flag. When it is set, the menu takes the theme before the
    /// puzzle in progress, here 2 - 1 = 1; when it is not, the theme stays 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_menu_start_brings_the_theme_of_a_puzzle_just_completed(bool completed, int theme)
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PuzzleConditions[1] = true;
            p.CurrentPuzzleToUnlocked = 2;
            p.newPuzzleUnlocked = completed;
        });
        Assert.Equal(theme, host.Profile.CurrentTheme);
        // The flag is used up by the menu start, so a later start does not override a theme the
        // player has chosen since.
        Assert.False(host.Profile.newPuzzleUnlocked);
        var themes = Open(host);
        Assert.Equal(theme, themes.List.CurrentPage);
        Assert.Equal([2], Shown(themes.Scroll.ShowPuzzleButtons));
        Assert.Equal("0/16", themes.Scroll.PiecesLeftTexts[2]!.text);
    }

    /// <summary>
    /// Matches read these lists from the session, so their order must be that of the market's
    /// cards: entry n has to mean item n in both.
    /// </summary>
    [Fact]
    public void The_session_takes_its_catalogues_from_the_menu_screens()
    {
        using var host = new MenuHost().OpenMenu();
        var session = host.Session;
        Assert.Same(host.Menu.Themes.Scroll.Puzzles, session.PuzzlesArray);
        var dice = host.Menu.Market.Dice.MainObjectsUnsorted;
        Assert.Equal(dice.Length, session.DiceAmount);
        Assert.Equal(dice.Select(d => d.LevelRequired), session.DiceLevels);
        Assert.Equal(dice.Select(d => d.ObjectImage!.sprite), session.DiceSprites);
        Assert.Equal(ItemCatalogue.CharacterCount, session.CharactersAmount);
        Assert.Equal("Classic Pawn", session.CharacterNames[0]);
        Assert.Equal(ItemCatalogue.Characters.Select(c => c.LevelRequired), session.CharacterLevels);
    }
}
