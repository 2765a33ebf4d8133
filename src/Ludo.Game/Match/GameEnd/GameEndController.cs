/*
 * Closes a match in one pass: SetGameEndScreen lays out the ranking, then for a non-local match
 * runs CheckPlayerCondition, CheckPuzzleCondition, CheckGoldCondition and CheckLevelCondition in
 * that order, because the first fills the private result fields the others read. Rewards go
 * straight into the shared UltimateScript profile, which is saved once they are all in. Pop-ups
 * are counted on the way: with none, the end screen opens by itself after a second, otherwise
 * OnPopUpClosed opens it when the last one closes. The two restart handlers then check the gold
 * and load the next scene.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Match.Board;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Match.GameEnd;

/// <summary>
/// Turns a decided match into the end screen and into lasting rewards: ranking, statistics, the
/// prize, experience and at most one level-up, puzzle pieces, the best score, the bot difficulty
/// step and the replay. A local match earns nothing and only shows the ranking.
/// </summary>
public sealed class GameEndController : Behaviour, ILaterPictures
{
    public LevelUpPopUpController? LevelUpCont;
    public PuzzlePopUpController? PuzzlePopUpCont;
    public SceneLoader? SceneLoad;
    public GameObject? EndGameScreen;
    public GameObject? PuzzlePanel;
    public RectTransform? ExpPanel;
    public GameObject? AwardsPanel;
    public GameObject? ScorePanel;
    public GameObject? PauseButton;
    /// <summary>
    /// Index 0 holds first place. SetRanking also hides entries by seat index, which it corrects
    /// afterwards for two players.
    /// </summary>
    public RectTransform?[] PlayerRankObjects = new RectTransform?[4];
    public GameObject?[] RankIcons = [];
    /// <summary>
    /// Index 0 is the title shown for a win, index 1 the one for any other result.
    /// </summary>
    public GameObject?[] GameEndTitles = new GameObject?[2];
    public Image?[] PuzzlePieceObjects = new Image?[2];
    public Image?[] PlayerAvatarsEndGame = new Image?[4];
    public Text?[] PlayerNames = new Text?[4];
    public RectTransform? EndGamePanelTransform;
    public Image? PlayerAvatarTopPanel;
    public Image? LevelFillTopPanel;
    public Text? GoldTextTop;
    public Text? LevelTextTop;
    public Text? LevelProgressTextTop;
    public GameObject? NewScoreLabel;
    public Text? ScoreText;
    public Button? ReplayGameButton;
    public Text? GoldWinText;
    public Text? ExpEarnedText;

    /// <summary>
    /// Entries 0 and 1 place first and second of a two-player match; entries 2 and 3 place second
    /// and third of a three-player match. A four-player match keeps the scene's own layout.
    /// </summary>
    private readonly Vector2[] _rankedObjectPositions = [new(-190, -10), new(200, -60), new(-240, -170), new(240, -170)];
    private readonly Vector3 _rankedObjectScale = new(1.3f, 1.3f, 1f);
    private readonly Vector2 _gameEndPanelSize = new(1041, 1215);
    private readonly Vector2 _gameEndPanelPosition = new(0, -1170);
    /// <summary>
    /// Pieces this match pays, 0 to 2. CheckPuzzleCondition may lower it when the puzzle has fewer
    /// pieces left or no puzzle remains.
    /// </summary>
    private int _puzzleToUnlocked;
    private int _expEarned;
    private int _prizeMultiplier;
    private float _expMultiplier;
    private bool _isGoodGame;
    /// <summary>
    /// Pop-ups still to be closed before the end screen: one for a finished puzzle and one for a
    /// level-up, so one match adds at most 2.
    /// </summary>
    private int _popUpCount;

    // what the last match paid, for the screen and for tests
    public long LastGoldPrize { get; private set; }
    /// <summary>
    /// Experience of the result after the level formula, not the total the profile holds.
    /// </summary>
    public int LastExpEarned { get; private set; }
    public int PopUpCount => _popUpCount;
    public bool EndScreenShown => EndGameScreen?.activeSelf ?? false;

    /// <summary>
    /// What the end of this match may show besides what it is built with (the pieces of the
    /// puzzle in progress, what the next levels unlock), as the scene finds them.
    /// </summary>
    public Func<IEnumerable<Sprite?>>? MayShow;

    public IEnumerable<Sprite?> LaterPictures => MayShow?.Invoke() ?? [];

    /// <summary>
    /// Profile and session are required, so a missing one throws here; the analytics and telemetry
    /// accessors below may be null and their events are then skipped.
    /// </summary>
    private static UltimateScript Profile => UltimateScript.Instance ?? throw new InvalidOperationException("No profile.");
    private static DataContainer Data => DataContainer.Instance ?? throw new InvalidOperationException("No session container.");
    private static AnalyticsController? Analytics => AnalyticsController.Instance;
    private static TelemetryController? Telemetry => TelemetryController.Instance;

    public void SetGameEndScreen(Player[] playersArray, int playerAmount, int score, bool isOnlineMode)
    {
        var data = Data;
        var profile = Profile;
        PauseButton?.SetActive(false);
        data.GameFinished = true;
        profile.isGameContinue = false;

        // Ranking comes before the local/non-local split because both kinds of match show it.
        SetRanking(playersArray, playerAmount);

        var mode = data.GetCurrentGameMode();
        if (data.isLocalMultiplayer)
        {
            // Awards and score belong to matches that earn something, so they are hidden and the
            // ranking panel is moved and resized instead.
            AwardsPanel?.SetActive(false);
            ScorePanel?.SetActive(false);
            if (EndGamePanelTransform is not null)
            {
                EndGamePanelTransform.anchoredPosition = _gameEndPanelPosition;
                EndGamePanelTransform.sizeDelta = _gameEndPanelSize;
            }
            HandleTopPanelStats();
            Analytics?.SendProgressionEvent(ProgressionStatus.Complete, "LocalRoom", "Player_" + playerAmount, mode, -1);
            Telemetry?.SendGameEvent(AnalyticsController.GameState.Win, AnalyticsController.GameType.Local, playerAmount, 0);
        }
        else
        {
            // Only non-local matches count as played, and only seat Player_1, the device's player,
            // earns from them.
            profile.GamesPlayed += 1;
            var rank = playersArray[(int)Players.Player_1].GameEndRank;
            CheckPlayerCondition(rank, playerAmount, data.CurrentGameMode);
            CheckPuzzleCondition();
            CheckGoldCondition();
            CheckLevelCondition();
            // Runs after all three rewards so that the bar shows the new gold, level and
            // experience.
            HandleTopPanelStats();

            if (ScoreText is not null) ScoreText.text = score + "<sprite=0>";
            if (score > profile.BestScore)
            {
                NewScoreLabel?.SetActive(true);
                profile.BestScore = score;
            }
            LeaderboardController.Instance?.SendGoldToLeaderboard(profile.TotalEarnedGold);
            // Only a result other than a win switches the titles, so the scene has to start with
            // title 0 visible and title 1 hidden.
            if (!_isGoodGame)
            {
                GameEndTitles[0]?.SetActive(false);
                GameEndTitles[1]?.SetActive(true);
            }
            // Compared after the prize is added, so a win can pay for its own replay. The next
            // line uses the lowest bet instead of this room's bet: a player may be unable to
            // replay here yet still not be out of money.
            if (profile.Gold < data.CurrentBet && ReplayGameButton is not null) ReplayGameButton.interactable = false;
            profile.PlayerHasNoMoney = profile.Gold < profile.MinimumBet;
            DifficultySetter.AdjustAfterMatch(_isGoodGame);
        }

        // the result goes to disk at once: a crash on the end screen keeps what the match earned
        profile.Save();

        // Must follow the reward checks, which raise the count. When a pop-up is open, nothing is
        // scheduled and closing it brings up the end screen.
        if (_popUpCount == 0) Invoke(nameof(EnableEndGameScreen), 1f);
    }

    /// <summary>
    /// Fills the places by finishing rank and hides the unused ones. Names and avatars go to slot
    /// GameEndRank - 1, so a player in seat 2 who finished first is written to slot 0.
    /// </summary>
    private void SetRanking(Player[] playersArray, int playerAmount)
    {
        for (var i = 0; i < 4 && i < playersArray.Length; i++)
        {
            var p = playersArray[i];
            if (p.isActive)
            {
                var slot = p.GameEndRank - 1;
                // A rank outside 1 to 4 has no place on the screen; the player is skipped and the
                // slot keeps what it showed.
                if (slot < 0 || slot > 3) continue;
                if (PlayerAvatarsEndGame[slot] is { } avatar) avatar.sprite = p.PlayerAvatar;
                if (PlayerNames[slot] is { } nameText) nameText.text = p.Name;
            }
            else PlayerRankObjects[i]?.gameObject.SetActive(false);
        }
        foreach (var icon in RankIcons) icon?.SetActive(false);
        // With three players seat 3 is the inactive one, so the loop has already hidden the fourth
        // place and only second and third need moving.
        if (playerAmount == 3)
        {
            if (PlayerRankObjects[1] is { } r1) r1.anchoredPosition = _rankedObjectPositions[2];
            if (PlayerRankObjects[2] is { } r2) r2.anchoredPosition = _rankedObjectPositions[3];
        }
        else if (playerAmount == 2)
        {
            if (PlayerRankObjects[0] is { } r0)
            {
                r0.anchoredPosition = _rankedObjectPositions[0];
                r0.transform.localScale = _rankedObjectScale;
            }
            if (PlayerRankObjects[1] is { } r1)
            {
                r1.anchoredPosition = _rankedObjectPositions[1];
                r1.transform.localScale = Vector3.One;
                // Two players sit at seats 0 and 2, so the loop above hid objects 1 and 3 by seat
                // index. The places needed are first and second, hence object 1 is shown again and
                // object 2 hidden below.
                r1.gameObject.SetActive(true);
            }
            PlayerRankObjects[2]?.gameObject.SetActive(false);
        }
    }

    private static string RoomLabel(DataContainer data) => (data.IsOnlineGame() ? "Online_" : "Bot_") + data.CurrentRoomIndex;

    /// <summary>The result of seat Player_1: prize multiplier, puzzle pieces and experience.</summary>
    public void CheckPlayerCondition(int player1Rank, int playerAmount, GameMode gameMode)
    {
        // The arms are tried from top to bottom: Race comes first and ignores the number of
        // players, then the two-player arms, then a three-player win. A Classic win against three
        // others reaches the sixth arm and gives multiplier 4, 2 pieces, 100 base experience and
        // factor 1.0; a loss among three or four falls to the last arm with 50 base experience and
        // nothing else.
        var win = player1Rank == 1;
        (_prizeMultiplier, _puzzleToUnlocked, _expEarned, _expMultiplier) = (gameMode, playerAmount, win) switch
        {
            (GameMode.Race, _, true) => (4, 1, 100, 1.0f),
            (GameMode.Race, _, false) => (0, 0, 20, 0.5f),
            (_, 2, true) => (2, 1, 100, 1.0f),
            (_, 2, false) => (0, 0, 20, 0.5f),
            (_, 3, true) => (3, 2, 100, 1.0f),
            (_, _, true) => (4, 2, 100, 1.0f),
            _ => (0, 0, 50, 0.5f),
        };
        _isGoodGame = win;

        var data = Data;
        var profile = Profile;
        var room = RoomLabel(data);
        var mode = data.GetCurrentGameMode();
        // Every type other than Online is reported as a bot match.
        var type = AnalyticsController.From(data.CurrentGameType) == AnalyticsController.GameType.Online
            ? AnalyticsController.GameType.Online
            : AnalyticsController.GameType.Bot;
        if (win)
        {
            profile.GamesWon += 1;
            // The winning streak grows here and any result but first place sets it back to 0.
            profile.BackToBackWins += 1;
            Analytics?.SendProgressionEvent(ProgressionStatus.Complete, room, "Player_" + playerAmount, "Rank_1_" + mode, -1);
            Telemetry?.SendGameEvent(AnalyticsController.GameState.Win, type, playerAmount, 0);
        }
        else
        {
            profile.BackToBackWins = 0;
            Analytics?.SendProgressionEvent(ProgressionStatus.Fail, room, "Player_" + playerAmount, "Rank_" + player1Rank + "_" + mode, -1);
            Telemetry?.SendGameEvent(AnalyticsController.GameState.Lose, type, playerAmount, player1Rank);
        }
    }

    /// <summary>Pieces of the current puzzle won by this match, and the puzzle's completion.</summary>
    public void CheckPuzzleCondition()
    {
        var profile = Profile;
        var data = Data;
        // The counter standing at the end of PuzzleConditions means that no puzzle is left, so the
        // match pays no pieces and the panel is hidden below.
        if (profile.CurrentPuzzleToUnlocked == profile.PuzzleConditions.Length) _puzzleToUnlocked = 0;
        if (_puzzleToUnlocked > 0)
        {
            // With 2 pieces won but only 1 still locked, a single piece is paid; the surplus is
            // not carried into the next puzzle.
            if (profile.LockedPuzzleParts.Count < _puzzleToUnlocked) _puzzleToUnlocked = 1;
            // Looked up before CompletePuzzle advances the counter, so the pieces shown belong to
            // the puzzle they were won for.
            var puzzle = PuzzleInProgress(data, profile);
            if (profile.LockedPuzzleParts.Count > 0)
            {
                var first = WinPiece(profile);
                if (_puzzleToUnlocked == 1)
                {
                    // A lone piece is centred and the second image hidden.
                    if (PuzzlePieceObjects[0] is { } p0) p0.rectTransform.anchoredPosition = new Vector2(0, -3);
                    PuzzlePieceObjects[1]?.gameObject.SetActive(false);
                    SetPiece(0, puzzle, first);
                }
                else
                {
                    SetPiece(0, puzzle, first);
                    if (profile.LockedPuzzleParts.Count > 0) SetPiece(1, puzzle, WinPiece(profile));
                }
            }
            // Checked after the draws, so the match that wins the last piece also finishes the
            // puzzle. A list that was already empty on entry finishes it too, without a piece
            // being drawn.
            if (profile.LockedPuzzleParts.Count == 0) CompletePuzzle(profile, data);
        }
        else
        {
            PuzzlePanel?.SetActive(false);
            // The experience panel moves to the middle of the space left by the hidden puzzle
            // panel.
            if (ExpPanel is not null) ExpPanel.anchoredPosition = Vector2.Zero;
        }
    }

    private static Puzzle? PuzzleInProgress(DataContainer data, UltimateScript profile)
    {
        // Pictures are indexed one below the counter: counter 1 gives PuzzlesArray[0]. Counter 0
        // or one past the array gives null, and SetPiece then leaves the image as it is.
        var i = profile.CurrentPuzzleToUnlocked - 1;
        return i >= 0 && i < data.PuzzlesArray.Length ? data.PuzzlesArray[i] : null;
    }

    private void SetPiece(int slot, Puzzle? puzzle, int piece)
    {
        if (PuzzlePieceObjects[slot] is not { } image) return;
        if (puzzle is not null && piece >= 0 && piece < puzzle.PuzzlePieces.Length) image.sprite = puzzle.PuzzlePieces[piece];
    }

    /// <summary>
    /// Moves one random piece from the locked list to the unlocked list and returns its number. The
    /// locked list must not be empty, which both callers' branches check first.
    /// </summary>
    private static int WinPiece(UltimateScript profile)
    {
        var index = Ludo.Engine.GameRandom.Range(0, profile.LockedPuzzleParts.Count);
        var piece = profile.LockedPuzzleParts[index];
        profile.LockedPuzzleParts.RemoveAt(index);
        profile.UnlockedPuzzleParts.Add(piece);
        return piece;
    }

    private void CompletePuzzle(UltimateScript profile, DataContainer data)
    {
        // Kept aside because the counter is raised two lines below while the events still have to
        // name the finished puzzle.
        var completed = profile.CurrentPuzzleToUnlocked;
        if (completed >= 0 && completed < profile.PuzzleConditions.Length) profile.PuzzleConditions[completed] = true;
        profile.CurrentPuzzleToUnlocked += 1;
        // The next puzzle starts with all 16 pieces, 0 to 15, locked and none unlocked.
        profile.LockedPuzzleParts = Enumerable.Range(0, 16).ToList();
        profile.UnlockedPuzzleParts.Clear();
        profile.newPuzzleUnlocked = true;
        _popUpCount += 1;
        profile.Gold += data.PuzzleUnlockedReward;
        profile.TotalEarnedGold += data.PuzzleUnlockedReward;
        Analytics?.SendResourcesEvent(ResourceFlowType.Source, "Gold", data.PuzzleUnlockedReward, "Puzzle", "Puzzle_" + completed);
        Analytics?.SendDesignEvent("Puzzle_Unlocked:" + completed, -1f);
        Telemetry?.SendCustomEvent("puzzle_unlocked", "id", TelemetryController.AbsentText, TelemetryController.AbsentDouble, completed);
        PuzzlePopUpCont?.SetPuzzlePopUp();
    }

    /// <summary>The gold prize: the bet times the multiplier of the result.</summary>
    public void CheckGoldCondition()
    {
        var data = Data;
        var profile = Profile;
        // A replayed offline match takes the bet up front, so the prize includes the stake: a bet
        // of 500 in a two-player win pays 1000, a net gain of 500. A loss has multiplier 0 and
        // pays 0, and no earning event is sent.
        long prize = unchecked(data.CurrentBet * _prizeMultiplier);
        LastGoldPrize = prize;
        if (GoldWinText is not null) GoldWinText.text = GoldFormatter.FormatGold(prize) + "<sprite=0>";
        profile.Gold += prize;
        profile.TotalEarnedGold += prize;
        if (prize != 0)
        {
            Analytics?.SendResourcesEvent(ResourceFlowType.Source, "Gold", prize, "Bet", RoomLabel(data));
            Telemetry?.SendMoneyEarnEvent(2, TelemetryController.CurrencyUsed.gold, prize);
        }
    }

    /// <summary>Experience of the result; at most one level-up per match, with its prize and unlocks.</summary>
    public void CheckLevelCondition()
    {
        var profile = Profile;
        var level = profile.PlayerLevel;
        // Uses the level held before any level-up, so the order of this line and the raise below
        // matters.
        var earned = ExperienceFor(_expEarned, _expMultiplier, level);
        LastExpEarned = earned;
        if (ExpEarnedText is not null) ExpEarnedText.text = earned + "<sprite=0>";
        profile.CurrentExp += earned;
        if (profile.CurrentExp < profile.MaxExpThisLevel) return;

        var newLevel = level + 1;
        profile.PlayerLevel = newLevel;
        // The old limit is subtracted before it is replaced, and the rest carries over. With 10 of
        // 42 at level 1, a win adds 99: 109 - 42 leaves 67 of 84 at level 2. Starting from 41 it
        // leaves 98 of 84, and that surplus waits for the next match, since only one level is
        // given at a time.
        profile.CurrentExp -= profile.MaxExpThisLevel;
        profile.MaxExpThisLevel = MaxExpForLevel(newLevel);
        var prize = RewardSetter.GetCurrentLevelPrize(newLevel);
        profile.Gold += prize;
        profile.TotalEarnedGold += prize;
        Analytics?.SendResourcesEvent(ResourceFlowType.Source, "Gold", prize, "LevelUp", "Level_" + newLevel);
        Analytics?.SendDesignEvent("Level_Up:" + newLevel, -1f);
        Telemetry?.SendCustomEvent("level_up", "level", TelemetryController.AbsentText, TelemetryController.AbsentDouble, newLevel);
        // Fills the rooms and unlocked object into the pop-up before it is displayed.
        CheckUnlockables(newLevel);
        LevelUpCont?.DisplayLevelUpScreen(prize);
        _popUpCount += 1;
    }

    /// <summary>Base experience plus the multiplier times (L² − 2L), truncated towards zero.</summary>
    public static int ExperienceFor(int baseExp, float multiplier, int level) =>
        baseExp + (int)(multiplier * (level * level - 2 * level));

    /// <summary>Experience needed to finish level N: 7 (N + 1)(N + 2).</summary>
    public static int MaxExpForLevel(int newLevel)
    {
        // With l = N - 1 the expression below factors to 7 (l + 3)(l + 2). Level 1 gives 63 - 0 -
        // 21 = 42, level 2 gives 112 - 7 - 21 = 84.
        var l = newLevel - 1;
        return 7 * (l + 3) * (l + 3) - 7 * l - 21;
    }

    /// <summary>Rooms of the new level, then its first character, else its first die.</summary>
    public void CheckUnlockables(int newLevel)
    {
        var data = Data;
        var profile = Profile;
        // Rooms are all checked, as several may open at one level, while the pop-up takes one
        // unlocked object.
        for (var r = 0; r < data.RoomLevels.Length; r++)
            if (data.RoomLevels[r] == newLevel && newLevel != 1)
                LevelUpCont?.SetRoomImage(r, r < data.RoomNames.Length ? data.RoomNames[r] : "");

        var character = Array.IndexOf(data.CharacterLevels, newLevel);
        if (character >= 0)
        {
            LevelUpCont?.SetUnlockedObject(At(data.CharacterSprites, character), At(data.CharacterNames, character) ?? "", UnlockableType.Character);
            profile.NewlyUnlockedCharacters.Add(character);
            // A character takes the place of a die at the same level: the die is neither shown nor
            // added to NewlyUnlockedDices.
            return;
        }
        var dice = Array.IndexOf(data.DiceLevels, newLevel);
        if (dice >= 0)
        {
            LevelUpCont?.SetUnlockedObject(At(data.DiceSprites, dice), At(data.DiceNames, dice) ?? "", UnlockableType.Dice);
            profile.NewlyUnlockedDices.Add(dice);
        }
    }

    /// <summary>
    /// The sprite and name lists may be shorter than the level lists; an index beyond them gives
    /// null instead of throwing.
    /// </summary>
    private static T? At<T>(T?[] items, int i) => i >= 0 && i < items.Length ? items[i] : default;

    /// <summary>The top bar: avatar, gold, level and the experience bar.</summary>
    public void HandleTopPanelStats()
    {
        var profile = Profile;
        if (PlayerAvatarTopPanel is not null) PlayerAvatarTopPanel.sprite = Data.PlayerDatas[0].Avatar;
        if (GoldTextTop is not null) GoldTextTop.text = GoldFormatter.FormatGold(profile.Gold);
        if (LevelTextTop is not null) LevelTextTop.text = profile.PlayerLevel.ToString();
        if (LevelProgressTextTop is not null) LevelProgressTextTop.text = profile.CurrentExp + "/" + profile.MaxExpThisLevel;
        if (LevelFillTopPanel is not null)
            LevelFillTopPanel.fillAmount = profile.MaxExpThisLevel > 0 ? profile.CurrentExp / (float)profile.MaxExpThisLevel : 0f;
    }

    public void EnableEndGameScreen()
    {
        EndGameScreen?.SetActive(true);
        if (EndGamePanelTransform is not null) PopUpAnimation.Show(EndGamePanelTransform.transform);
    }

    /// <summary>The close button of the level-up and puzzle pop-ups.</summary>
    public void OnPopUpClosed()
    {
        // With a puzzle and a level-up pop-up both open, the first close only lowers the count to
        // 1 and the second opens the end screen. With a single pop-up the count is 1 and the first
        // close opens it.
        if (_popUpCount == 2)
        {
            _popUpCount = 1;
            return;
        }
        EnableEndGameScreen();
    }

    /// <summary>Replay of an offline match: the same set-up, the bet paid again.</summary>
    public void OnRestartPressed()
    {
        var data = Data;
        var profile = Profile;
        var mode = data.GetCurrentGameMode();
        // A local match has no bet, so its replay skips the gold check and the payment.
        if (data.isLocalMultiplayer)
        {
            Analytics?.SendProgressionEvent(ProgressionStatus.Start, "LocalRoom", "Player_" + data.PlayerAmount, mode, -1);
            Telemetry?.SendGameEvent(AnalyticsController.GameState.Start, AnalyticsController.GameType.Local, data.PlayerAmount, 0);
        }
        else
        {
            // the button is off when the gold does not cover the bet; a press that gets here anyway changes nothing
            if (profile.Gold < data.CurrentBet) return;
            profile.Gold -= data.CurrentBet;
            var room = "Bot_" + data.CurrentRoomIndex;
            Analytics?.SendProgressionEvent(ProgressionStatus.Start, room, "Player_" + data.PlayerAmount, mode, -1);
            Telemetry?.SendGameEvent(AnalyticsController.GameState.Start, AnalyticsController.GameType.Bot, data.PlayerAmount, 0);
            Analytics?.SendResourcesEvent(ResourceFlowType.Sink, "Gold", data.CurrentBet, "Bet", room);
            Telemetry?.SendMoneySpendEvent(2, TelemetryController.ItemTypes.none, TelemetryController.CurrencyUsed.gold, data.CurrentBet);
        }
        Analytics?.SendDesignEvent("Game_Restart", -1f);
        Telemetry?.SendCustomEvent("game_restart");
        // Tested after the bet is taken, so paying for this replay can itself set the flag.
        if (profile.Gold < profile.MinimumBet) profile.PlayerHasNoMoney = true;
        profile.adShowedOnQuit = false;
        LoadScene(SceneIndex.OfflineMatch);
    }

    /// <summary>Replay of an online match: a new opponent search.</summary>
    public void OnOnlineRestartPressed()
    {
        // offered only while the gold covers the bet; a press that gets here anyway starts no search
        if (Profile.Gold < Data.CurrentBet) return;
        Analytics?.SendDesignEvent("Game_Restart", -1f);
        LoadScene(SceneIndex.OnlineSearch);
    }

    private void LoadScene(int index)
    {
        // Uses the scene's loader when one is assigned, else loads directly through SceneManager.
        if (SceneLoad is not null) SceneLoad.LoadScene(index);
        else SceneManager.LoadScene(index);
    }
}
