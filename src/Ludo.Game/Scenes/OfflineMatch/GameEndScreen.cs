using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Match.Hud;
using Ludo.Game.Meta.Market;
using Ludo.Game.Meta.Puzzles;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;

namespace Ludo.Game.Scenes.OfflineMatch;

/// <summary>
/// The end screen of a match and its two pop-ups (level up, puzzle completed), as the match
/// scene places them: everything hidden until the match end shows it.
/// </summary>
internal static class GameEndScreen
{
    private const LocalizationManager.TextType Upper = LocalizationManager.TextType.UPPER;
    private const LocalizationManager.TextType Normal = LocalizationManager.TextType.NORMAL;

    // rank line positions of a four-seat match inside the ranking box; fewer seats move them
    private static readonly Vector2[] FourSeatLines = [V(0, 100), V(-330, -170), V(0, -170), V(330, -170)];

    public static GameEndController Build(Transform canvas, SceneLoader sceneLoader, GameObject pauseButton, bool online)
    {
        var root = Stretched("GameEnd", canvas);
        var end = root.AddComponent<GameEndController>();
        // asked once the scene stands, the profile it is dressed by loaded
        end.MayShow = () => MayShowAtEnd(UltimateScript.Instance);
        end.SceneLoad = sceneLoader;
        end.PauseButton = pauseButton;

        // the end screen: a dimmer, the top bar and the main panel
        var screen = Stretched("EndGameScreen", root.transform);
        var dim = screen.AddComponent<Image>();
        dim.color = Color.Rgb(10, 6, 30, 190);
        dim.coversWindow = true;
        end.EndGameScreen = screen;
        BuildTopBar(screen.transform, end);

        // placed from the top of a phone's screen: the match end moves it for a local match, which
        // shows only the title and the ranking, to (0, -1170) at 1041 x 1215, still on the screen.
        // A screen taller than a phone's keeps that phone-high column in its middle, so the panel
        // does not sit high with an empty band under it
        var column = Node("EndGameColumn", screen.transform, Center, Canvas.ReferenceResolution, Vector2.Zero);
        var panel = Node("EndGamePanel", column.transform, Top, V(1000, 1560), V(0, -1070));
        end.EndGamePanelTransform = panel.Rt();
        TouchArea(panel);
        Box(panel.transform, "Shadow", Color.Rgb(10, 6, 30, 120), 64, Center, V(1000, 1420), V(0, -20)).Rt().Stretch(0, 0, 20, -20);
        Box(panel.transform, "Face", CardSoft, 64, Center, Vector2.Zero, Vector2.Zero).Rt().Stretch();

        // title ribbon with turning rays behind it: [0] good game, [1] bad game
        var titleBox = Node("Titles", panel.transform, Top, V(900, 220), V(0, -60));
        var rays = Picture(titleBox.transform, "Rays", UiArt.Rays(), Center, V(420, 420), V(0, 10));
        rays.color = Color.white.WithAlpha(0.8f);
        rays.gameObject.AddComponent<RotationEffect>();
        end.GameEndTitles[0] = Ribbon(titleBox.transform, "TitleGood", "End_You_Win", Green);
        end.GameEndTitles[1] = Ribbon(titleBox.transform, "TitleBad", "End_You_Lose", Purple);
        end.GameEndTitles[1]!.SetActive(false);

        // ranking: one line per seat
        var ranking = Node("Ranking", panel.transform, Top, V(960, 520), V(0, -470));
        for (var i = 0; i < 4; i++)
        {
            var line = RankLine(ranking.transform, i, out var avatar, out var nameText, out var badge);
            end.PlayerRankObjects[i] = line;
            end.PlayerAvatarsEndGame[i] = avatar;
            end.PlayerNames[i] = nameText;
            _ = badge;
        }

        // score
        // the score sits below the names of the lower ranks, with room for the best-score label between
        var scorePanel = Node("ScorePanel", panel.transform, Top, V(860, 110), V(0, -905));
        Box(scorePanel.transform, "Face", Color.white, 55, Center, V(860, 110), Vector2.Zero);
        Label(scorePanel.transform, "ScoreLabel", "End_Score", Upper, 44, TextMuted, V(0, 0.5f), V(300, 80), V(180, 0));
        end.ScoreText = Plain(scorePanel.transform, "ScoreText", "0", 56, TextDark, V(1, 0.5f), V(360, 90), V(-220, 0));
        // the score is followed by the score's star (as on the match's score panel), not the gold coin
        end.ScoreText.inlineSprite = UiArt.Star();
        var best = Box(scorePanel.transform, "NewScoreLabel", Red, 30, Top, V(420, 64), V(0, 40));
        Label(best.transform, "Text", "End_New_Best_Score", Upper, 34, Color.white, Center, V(400, 56), Vector2.Zero);
        best.gameObject.SetActive(false);
        end.NewScoreLabel = best.gameObject;
        end.ScorePanel = scorePanel;

        // awards: gold, experience, puzzle pieces
        var awards = Node("AwardsPanel", panel.transform, Top, V(900, 260), V(0, -1125));
        end.AwardsPanel = awards;
        // three cards in a row, or two when no piece is won: the experience card then moves to the
        // row's (0, 0), which centres the pair, the gold card riding along at its left
        var row = Node("AwardsRow", awards.transform, Center, V(900, 260), V(150, 0));
        var exp = Node("ExpPanel", row.transform, Center, V(280, 240), V(-150, 0));
        AwardCard(exp.transform, "End_Experience", Blue);
        end.ExpEarnedText = Plain(exp.transform, "ExpEarnedText", "0", 54, Blue.Shade(-0.3f), Center, V(260, 80), V(0, -40));
        // the experience earned is followed by the experience star, not the gold coin
        end.ExpEarnedText.inlineSprite = UiArt.ExperienceStar();
        end.ExpPanel = exp.Rt();
        var gold = Node("GoldPanel", exp.transform, Center, V(280, 240), V(-300, 0));
        AwardCard(gold.transform, "End_Gold_Won", Gold);
        end.GoldWinText = Plain(gold.transform, "GoldWinText", "0<sprite=0>", 54, GoldDeep, Center, V(260, 80), V(0, -40));
        var puzzle = Node("PuzzlePanel", row.transform, Center, V(280, 240), V(150, 0));
        AwardCard(puzzle.transform, "End_Puzzle_Pieces", Teal);
        end.PuzzlePieceObjects[0] = Picture(puzzle.transform, "Piece0", null, Center, V(100, 100), V(-60, -40));
        end.PuzzlePieceObjects[1] = Picture(puzzle.transform, "Piece1", null, Center, V(100, 100), V(60, -40));
        foreach (var p in end.PuzzlePieceObjects) if (p is not null) p.color = Color.white;
        end.PuzzlePanel = puzzle;

        // buttons
        var menu = CandyButton(panel.transform, "MenuButton", Orange, Bottom, V(400, 140), V(-220, 110));
        Label(menu.transform, "Text", "End_Menu", Upper, 52, Color.white, Center, V(380, 110), V(0, 4)).OneLine().Outlined(Orange.Shade(-0.45f), 4);
        menu.onClick.AddListener(sceneLoader.LoadMainMenu);
        var replay = CandyButton(panel.transform, "ReplayGameButton", Green, Bottom, V(400, 140), V(220, 110));
        Label(replay.transform, "Text", "End_Replay", Upper, 52, Color.white, Center, V(380, 110), V(0, 4)).OneLine().Outlined(Green.Shade(-0.45f), 4);
        if (online) replay.onClick.AddListener(end.OnOnlineRestartPressed);
        else replay.onClick.AddListener(end.OnRestartPressed);
        end.ReplayGameButton = replay;

        screen.SetActive(false);

        end.LevelUpCont = BuildLevelUp(root.transform, end);
        end.PuzzlePopUpCont = BuildPuzzlePopUp(root.transform, end);
        return end;
    }

    private static GameObject Ribbon(Transform parent, string name, string key, Color color)
    {
        var ribbon = Node(name, parent, Center, V(760, 150), Vector2.Zero);
        Box(ribbon.transform, "Base", color.Shade(-0.4f), 50, Center, V(760, 150), V(0, -12));
        Box(ribbon.transform, "Face", color, 50, Center, V(760, 150), Vector2.Zero);
        Box(ribbon.transform, "Shine", Color.white.WithAlpha(0.2f), 40, Top, V(720, 56), V(0, -36));
        Label(ribbon.transform, "Title", key, Upper, 80, Color.white, Center, V(720, 130), V(0, 4)).Outlined(color.Shade(-0.5f), 5);
        return ribbon;
    }

    private static RectTransform RankLine(Transform parent, int rankSlot, out Image avatar, out Text nameText, out Image badge)
    {
        var line = Node("PlayerRank_" + (rankSlot + 1), parent, Center, V(300, 260), FourSeatLines[rankSlot]);
        var accent = rankSlot == 0 ? Gold : Color.Rgb(200, 196, 230);
        Circle(line.transform, "Ring", accent, Top, 190, V(0, -95));
        var face = Circle(line.transform, "AvatarBack", Color.white, Top, 164, V(0, -95));
        avatar = Picture(face.transform, "Avatar", AvatarArt.Default, Center, V(150, 150), Vector2.Zero);
        avatar.color = Color.white;
        badge = Circle(line.transform, "RankBadge", rankSlot == 0 ? GoldDeep : Blue, V(0.5f, 1f), 76, V(70, -40));
        Label(badge.transform, "Rank", "End_Rank_" + (rankSlot + 1), Normal, 30, Color.white, Center, V(76, 60), Vector2.Zero);
        var plate = Box(line.transform, "NamePlate", Color.white, 26, Bottom, V(290, 60), V(0, 30));
        nameText = Plain(plate.transform, "Name", "", 36, TextDark, Center, V(270, 52), Vector2.Zero);
        nameText.ellipsis = true;
        if (rankSlot == 0)
        {
            var crown = Node("Crown", line.transform, Top, V(110, 70), V(0, 10));
            Box(crown.transform, "Band", Gold, 10, Bottom, V(100, 34), V(0, 17));
            for (var k = -1; k <= 1; k++) Circle(crown.transform, "Point" + k, Gold, Bottom, 30, V(k * 36, 56));
        }
        return line.Rt();
    }

    /// <summary>
    /// The pictures the end of a match may show that the screen is not built with: the pieces of
    /// the puzzle in progress and its picture, and what the next two levels unlock, from the
    /// catalogues the session container's are made from.
    /// </summary>
    private static Sprite?[] MayShowAtEnd(UltimateScript? profile)
    {
        if (profile is null) return [];
        var pictures = new List<Sprite?>();
        var puzzles = PuzzleCatalogue.Puzzles;
        var inProgress = profile.CurrentPuzzleToUnlocked - 1;
        if (inProgress >= 0 && inProgress < puzzles.Length)
        {
            pictures.AddRange(puzzles[inProgress].PuzzlePieces);
            pictures.Add(puzzles[inProgress].PuzzleIcon);
        }
        foreach (var item in ItemCatalogue.Characters.Concat(ItemCatalogue.Dice))
            if (item.LevelRequired > profile.PlayerLevel && item.LevelRequired <= profile.PlayerLevel + 2) pictures.Add(item.Picture);
        return pictures.ToArray();
    }

    private static void AwardCard(Transform parent, string titleKey, Color color)
    {
        Box(parent, "Shadow", color.Shade(-0.3f), 36, Center, V(280, 240), V(0, -8));
        Box(parent, "Face", Color.white, 36, Center, V(280, 240), Vector2.Zero);
        Box(parent, "Band", color, 36, Top, V(280, 70), V(0, -35));
        // kept clear of the band's rounded ends: a long title (Turkish) shrinks on its line inside them
        Label(parent, "Title", titleKey, Upper, 30, Color.white, Top, V(244, 60), V(0, -35)).OneLine();
    }

    private static void BuildTopBar(Transform parent, GameEndController end)
    {
        var bar = Node("TopBar", parent, Top, V(1040, 150), V(0, -100));
        // opaque: the match's own top bar lies right under it
        Box(bar.transform, "Face", Ink, 60, Center, V(1040, 150), Vector2.Zero);
        var avatarBack = Circle(bar.transform, "AvatarBack", Color.white, V(0, 0.5f), 120, V(80, 0));
        end.PlayerAvatarTopPanel = Picture(avatarBack.transform, "Avatar", AvatarArt.Default, Center, V(110, 110), Vector2.Zero);
        end.PlayerAvatarTopPanel.color = Color.white;
        var star = Circle(bar.transform, "LevelStar", Gold, V(0, 0.5f), 84, V(200, 0));
        end.LevelTextTop = Plain(star.transform, "Level", "1", 40, TextDark, Center, V(80, 60), Vector2.Zero);
        var track = Box(bar.transform, "LevelTrack", Night, 20, V(0, 0.5f), V(330, 44), V(420, 0));
        var fill = Box(track.transform, "LevelFill", Teal, 20, Center, Vector2.Zero, Vector2.Zero);
        fill.Rt().Stretch(4, 4, 4, 4);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        end.LevelFillTopPanel = fill;
        end.LevelProgressTextTop = Plain(track.transform, "Progress", "0/40", 30, Color.white, Center, V(320, 40), Vector2.Zero);
        var goldPill = Box(bar.transform, "GoldPill", Night, 36, V(1, 0.5f), V(330, 80), V(-200, 0));
        Coin(goldPill.transform, "Coin", V(0, 0.5f), 76, V(10, 0));
        end.GoldTextTop = Plain(goldPill.transform, "Gold", "0", 42, Color.white, Center, V(230, 70), V(24, 0));
    }

    // where the level-up card's panels sit while nothing unlocks; an unlock moves the level up
    // and the prize down to make room for the row of unlocks between them
    private static readonly Vector2 LevelPanelHome = V(0, 300), PrizePanelHome = V(0, -150);
    private const float LevelUpCardWidth = 920f;

    private static LevelUpPopUpController BuildLevelUp(Transform parent, GameEndController end)
    {
        var popUp = Stretched("LevelUpPopUp", parent);
        var dim = popUp.AddComponent<Image>();
        dim.color = Color.Rgb(10, 6, 30, 170);
        dim.coversWindow = true;
        var card = Node("Card", popUp.transform, Center, V(LevelUpCardWidth, 1700), Vector2.Zero).transform;
        card.gameObject.AddComponent<PopIn>();
        var c = popUp.AddComponent<LevelUpPopUpController>();
        c.PopUp = popUp;

        // the card's face follows its content: from the title ribbon down to the collect button
        var back = Node("Back", card, Center, V(LevelUpCardWidth, 700), Vector2.Zero);
        Box(back.transform, "Shadow", Color.Rgb(10, 6, 30, 110), 56, Center, Vector2.Zero, Vector2.Zero).Rt().Stretch(0, 0, 18, -18);
        Box(back.transform, "Face", Card, 56, Center, Vector2.Zero, Vector2.Zero).Rt().Stretch();
        var span = back.AddComponent<SpanBetween>();

        var levelPanel = Node("LevelPanel", card, Center, V(800, 360), LevelPanelHome);
        c.LevelPanel = levelPanel.Rt();
        // the new level on a big star, with light rays turning behind it, under the title ribbon
        var levelRays = Picture(levelPanel.transform, "Rays", UiArt.Rays(), Center, V(560, 560), V(0, -100));
        levelRays.color = Gold.WithAlpha(0.8f);
        levelRays.gameObject.AddComponent<RotationEffect>();
        var star = Picture(levelPanel.transform, "Star", UiArt.ExperienceStar(), Center, V(280, 280), V(0, -100));
        c.NewLevel = Plain(star.transform, "NewLevel", "2", 96, Color.white, Center, V(200, 140), V(0, -6)).Outlined(GoldDeep.Shade(-0.3f), 5);
        Ribbon(levelPanel.transform, "Title", "End_Level_Up", Purple).Rt().anchoredPosition = V(0, 120);

        var unlockedTitle = Label(card, "UnlockedTitle", "End_Unlocked", Upper, 46, TextMuted, Center, V(760, 70), V(0, 250));
        unlockedTitle.gameObject.SetActive(false);
        c.UnlockedTitle = unlockedTitle.gameObject;

        // the character or die of this level
        var unlockables = Node("Unlockables", card, Center, V(360, 440), V(0, -45));
        c.UnlockablesTransform = unlockables.Rt();
        var unlockBase = Stretched("UnlockablesBase", unlockables.transform);
        var charBase = Circle(unlockBase.transform, "CharacterImageBase", Gold, Center, UnlockPicture, UnlockPictureAt);
        Circle(charBase.transform, "Plate", CardSoft, Center, UnlockPicture - 20, Vector2.Zero);
        c.UnlockableCharacterImage = Picture(charBase.transform, "Character", null, Center, V(UnlockPicture - 50, UnlockPicture - 50), Vector2.Zero);
        UnlockCaption(charBase.transform, "End_New_Character", Purple);
        charBase.gameObject.SetActive(false);
        c.CharacterImageBase = charBase.gameObject;
        c.UnlockableDiceImage = Picture(unlockBase.transform, "Dice", null, Center, V(UnlockPicture, UnlockPicture), UnlockPictureAt);
        UnlockCaption(c.UnlockableDiceImage.transform, "End_New_Dice", Orange);
        c.UnlockableDiceImage.gameObject.SetActive(false);
        c.UnlockableName = UnlockName(unlockBase.transform, UnlockNameAt);
        unlockBase.SetActive(false);
        c.UnlockablesBase = unlockBase;

        // the rooms this level opens: the first, and room for one more
        c.RoomsTransform = RoomSlot(card, "Rooms", out var roomImage, out var roomName);
        c.RoomImage = roomImage;
        c.RoomName = roomName;
        c.ExtraRoomsTransforms = [RoomSlot(card, "Rooms_2", out var extraImage, out var extraName)];
        c.ExtraRoomImages = [extraImage];
        c.ExtraRoomNames = [extraName];
        c.RoomIcons = Enumerable.Range(0, UiArt.RoomCount).Select(r => (Sprite?)UiArt.RoomBadge(r)).ToArray();

        var prize = Node("PrizePanel", card, Center, V(640, 220), PrizePanelHome);
        c.PrizePanel = prize.Rt();
        Box(prize.transform, "Plate", CardSoft, 50, Center, V(600, 200), Vector2.Zero);
        Label(prize.transform, "Title", "End_Level_Reward", Upper, 40, TextMuted, Top, V(560, 60), V(0, -40));
        c.LevelPrize = Plain(prize.transform, "LevelPrize", "0<sprite=0>", 72, GoldDeep, Center, V(560, 100), V(0, -20));
        // the button hangs from the prize, over the card's lower edge
        CloseButton(prize.transform, popUp, end, Center, V(0, -200));

        span.Upper = c.LevelPanel;
        span.Lower = c.PrizePanel;
        span.AboveUpper = 120;
        span.BelowLower = 200;
        span.Fit();
        popUp.SetActive(false);
        return c;
    }

    private const float UnlockPicture = 250f;
    private static readonly Vector2 UnlockPictureAt = V(0, -60);

    /// <summary>A place for one opened room: its badge with the "new room" caption and its name.</summary>
    private static RectTransform RoomSlot(Transform card, string name, out Image image, out Text roomName)
    {
        var slot = Node(name, card, Center, V(360, 440), V(0, -45));
        image = Picture(slot.transform, "RoomImage", null, Center, V(UnlockPicture, UnlockPicture), UnlockPictureAt);
        UnlockCaption(image.transform, "End_New_Room", Blue);
        // the name hangs under the badge, so it shows and hides with it
        roomName = UnlockName(image.transform, UnlockNameAt - UnlockPictureAt);
        image.gameObject.SetActive(false);
        return slot.Rt();
    }

    private static readonly Vector2 UnlockNameAt = V(0, -230);

    /// <summary>What kind of thing opened, on a coloured pill above its picture.</summary>
    private static void UnlockCaption(Transform picture, string key, Color color)
    {
        // as wide as three side by side allow, so the longest names ("nuevo personaje") keep their size
        var pill = Box(picture, "Caption", color, 30, Center, V(356, 60), V(0, UnlockPicture / 2f + 44f));
        Label(pill.transform, "Text", key, Upper, 30, Color.white, Center, V(344, 52), Vector2.Zero).Outlined(color.Shade(-0.45f), 3);
    }

    /// <summary>The name of an unlock, on a soft pill under its picture.</summary>
    private static Text UnlockName(Transform parent, Vector2 at)
    {
        var pill = Box(parent, "NamePlate", CardSoft, 30, Center, V(340, 64), at);
        var text = Plain(pill.transform, "UnlockableName", "", 36, TextDark, Center, V(316, 56), Vector2.Zero);
        text.ellipsis = true;
        return text;
    }

    private static PuzzlePopUpController BuildPuzzlePopUp(Transform parent, GameEndController end)
    {
        var popUp = PopUp(parent, "PuzzlePopUp", V(900, 1200), out var card, Teal);
        var c = popUp.AddComponent<PuzzlePopUpController>();
        c.PopUp = popUp;
        Label(card, "Title", "End_Puzzle_Completed", Upper, 64, Color.white, Top, V(860, 120), V(0, -70)).Outlined(Teal.Shade(-0.5f), 5);
        var frame = Box(card, "Frame", Color.white, 30, Center, V(620, 620), V(0, 60));
        c.UnlockedPuzzleImage = Picture(frame.transform, "UnlockedPuzzleImage", null, Center, V(580, 580), Vector2.Zero);
        c.UnlockedPuzzleImage.color = Color.white;
        c.RewardText = Plain(card, "Reward", "", 40, TextDark, Center, V(800, 120), V(0, -330));
        CloseButton(card, popUp, end);
        popUp.SetActive(false);
        return c;
    }

    /// <summary>The "Collect" button of a pop-up: it hides the pop-up and tells the match end.</summary>
    private static void CloseButton(Transform card, GameObject popUp, GameEndController end, Vector2? anchor = null, Vector2? position = null)
    {
        var ok = CandyButton(card, "CloseButton", Green, anchor ?? Bottom, V(440, 140), position ?? V(0, 110));
        Label(ok.transform, "Text", "Common_Collect", Upper, 52, Color.white, Center, V(420, 110), V(0, 4)).Outlined(Green.Shade(-0.45f), 4);
        ok.onClick.AddListener(() => popUp.SetActive(false));
        ok.onClick.AddListener(end.OnPopUpClosed);
    }
}

/// <summary>The avatar shown until a seat's own picture is set.</summary>
internal static class AvatarArt
{
    public static Sprite? Default => MenuArt.Avatars.Length > 0 ? MenuArt.Avatars[0] : null;
}
