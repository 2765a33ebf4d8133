using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Match.Controller;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;
using Ludo.Game.Scenes.Widgets;
using Ludo.Game.Services;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Frontend;

/// <summary>
/// The first menu of a run offers to continue the bot or local match that an earlier run left
/// unfinished; continuing sets the session up as it was and opens the match, which resumes.
/// </summary>
public sealed class MenuLoadController : Behaviour
{
    public MainMenuController? MainCont;
    /// <summary>The pop-up's message.</summary>
    public Text? PopUpInfo;
    /// <summary>The resume pop-up, hidden until there is a match to offer.</summary>
    public GameObject? PopUp;
    public Button? ContinueButton;
    public Button? CancelButton;
    /// <summary>The match scene's board, so a stored match it would refuse is never offered; null offers any.</summary>
    public SnapshotBoard? MatchBoard;

    public override void Awake()
    {
        if (PopUp is null) GameEngine.Current.Build(BuildPopUp);
        PopUp?.SetActive(false);
    }

    /// <summary>
    /// Shows the pop-up and returns true when this is the run's first menu and an earlier run left
    /// a match to continue; otherwise the stored match is dropped for good and false is returned.
    /// </summary>
    public bool CheckLoadGameCondition()
    {
        var profile = UltimateScript.Instance;
        if (profile is null) return false;
        var board = profile.BoardSaveData;
        if (!profile.FirstTimeMenu || !profile.isGameContinue || profile.adShowedOnQuit || board is null || !Fits(board))
        {
            profile.isGameContinue = false;
            profile.adShowedOnQuit = false;
            return false;
        }

        if (PopUpInfo is not null)
            PopUpInfo.text = board.isLocalMultiplayer
                ? LocalizationManager.GetLocalizedText("Continue_Local", TT.NORMAL)
                // a quick match against the computer was played for nothing: no "bet of 0"
                : board.CurrentBet <= 0 ? LocalizationManager.GetLocalizedText("Continue_Free", TT.NORMAL)
                : FormatOrPlain(LocalizationManager.GetLocalizedText("Continue_Bot", TT.NORMAL), GoldFormatter.FormatGold(board.CurrentBet));
        PopUp?.SetActive(true);
        return true;
    }

    /// <summary>A stored match the board would refuse (an older build's, a damaged one) counts as none.</summary>
    private bool Fits(BoardData board)
    {
        if (MatchBoard is null) return true;
        var refusal = SnapshotCheck.Refusal(board, MatchBoard);
        if (refusal is not null) Log.Info("The saved match does not fit the board, so it is not offered: " + refusal);
        return refusal is null;
    }

    /// <summary>The pop-up's continue button: the session becomes the stored match's and the match scene opens.</summary>
    public void LoadSavedGame()
    {
        var profile = UltimateScript.Instance;
        var data = DataContainer.Instance;
        if (profile?.BoardSaveData is not { } board || data is null) return;
        if (!RestoreSession(board, data, profile, MainCont is null ? null : MainCont.AvatarOf))
        {
            // a stored match without its seats cannot be played; never offer it again
            profile.isGameContinue = false;
            return;
        }

        var local = data.isLocalMultiplayer;
        var levels = local ? "Continue_LocalRoom" : "Continue_Bot_" + data.CurrentRoomIndex;
        AnalyticsController.Instance?.SendProgressionEvent(ProgressionStatus.Start, levels, "Player_" + data.PlayerAmount, data.GetCurrentGameMode(), -1);
        TelemetryController.Instance?.SendGameEvent(AnalyticsController.GameState.Continue,
            local ? AnalyticsController.GameType.Local : AnalyticsController.GameType.Bot, data.PlayerAmount, 0);

        // isGameContinue stays set: it tells the match to resume
        SceneManager.LoadScene(SceneIndex.OfflineMatch);
    }

    /// <summary>The pop-up's cancel button: the stored match is given up (its bet stays spent).</summary>
    public void CancelLoadingGame()
    {
        var profile = UltimateScript.Instance;
        var data = DataContainer.Instance;
        if (profile is null) return;
        profile.isGameContinue = false;
        if (profile.BoardSaveData is not { } board || data is null) return;

        data.PlayerAmount = board.PlayerAmount;
        data.CurrentGameMode = board.CurrentGameMode;
        data.CurrentRoomIndex = board.CurrentRoomIndex;
        var local = board.isLocalMultiplayer;
        var levels = local ? "Continue_CANCEL_LocalRoom" : "Continue_CANCEL_Bot_" + board.CurrentRoomIndex;
        AnalyticsController.Instance?.SendProgressionEvent(ProgressionStatus.Fail, levels, "Player_" + board.PlayerAmount, data.GetCurrentGameMode(), -1);
        TelemetryController.Instance?.SendGameEvent(AnalyticsController.GameState.Continue_Cancel,
            local ? AnalyticsController.GameType.Local : AnalyticsController.GameType.Bot, board.PlayerAmount, 0);
    }

    /// <summary>
    /// Sets the session container up for the stored match: the four seats, bet, prize, room,
    /// local or bot, rule set. The match scene then rebuilds the board from the same snapshot.
    /// False (and nothing changed) when the snapshot lacks its seats.
    /// </summary>
    public static bool RestoreSession(BoardData board, DataContainer data, UltimateScript profile, Func<int, Sprite?>? avatarOf)
    {
        if (board.SavedPlayers is not { Length: BoardData.PlayerCount } seats || Array.Exists(seats, s => s is null)) return false;
        for (var i = 0; i < BoardData.PlayerCount; i++)
        {
            var saved = seats[i]!;
            var seat = data.PlayerDatas[i];
            seat.PlayerName = saved.PlayerName ?? "";
            seat.Level = saved.Level;
            seat.Bot = saved.isBot;
            seat.Active = saved.isActive;
            // the player may have picked another avatar since; the others keep theirs
            seat.AvatarIndex = i == 0 ? profile.CurrentAvatar : saved.AvatarIndex;
            seat.Avatar = avatarOf?.Invoke(seat.AvatarIndex);
            seat.PinColor = saved.PinColor;
            seat.CharacterIndex = saved.CharacterIndex;
            seat.DiceIndex = saved.DiceIndex;
        }
        data.PlayerAmount = board.PlayerAmount;
        data.CurrentBet = board.CurrentBet;
        data.CurrentPrize = board.CurrentPrize;
        data.CurrentRoomIndex = board.CurrentRoomIndex;
        data.isLocalMultiplayer = board.isLocalMultiplayer;
        data.CurrentGameMode = board.CurrentGameMode;
        // bot and local matches are told apart by isLocalMultiplayer; the type only sets online play apart
        data.CurrentGameType = GameType.Bot;
        return true;
    }

    /// <summary>A translated text whose placeholder is broken still shows, with the amount after it.</summary>
    private static string FormatOrPlain(string format, string amount)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, amount); }
        catch (FormatException) { return format + " " + amount; }
    }

    private void BuildPopUp()
    {
        var root = MenuUi.PopUp(transform, "ContinuePopUp", new Vector2(900, 880), out var card, Blue);
        Label(card, "Title", "Menu_Continue_Title", TT.UPPER, 60, Color.white, Top, new Vector2(780, 110), new Vector2(0, -85)).Outlined(Blue.Shade(-0.45f), 4);

        var icon = Node("Icon", card, Center, new Vector2(220, 220), new Vector2(0, 150));
        Circle(icon.transform, "Disc", Blue.WithAlpha(0.18f), Center, 220, Vector2.Zero);
        MenuIcons.FourPins(icon.transform, Blue);

        PopUpInfo = Plain(card, "PopUpInfo", "", 44, TextDark, Center, new Vector2(780, 200), new Vector2(0, -90), bold: false);

        var cancel = CandyButton(card, "CancelButton", Red, Bottom, new Vector2(360, 130), new Vector2(-200, 100), 48, 12);
        Label(cancel.transform, "Label", "Common_Cancel", TT.UPPER, 50, Color.white, Center, new Vector2(330, 100), Vector2.Zero).Outlined(Red.Shade(-0.5f), 4);
        var accept = CandyButton(card, "ContinueButton", Green, Bottom, new Vector2(360, 130), new Vector2(200, 100), 48, 12);
        Label(accept.transform, "Label", "Common_Continue", TT.UPPER, 50, Color.white, Center, new Vector2(330, 100), Vector2.Zero).Outlined(Green.Shade(-0.5f), 4);
        accept.gameObject.AddComponent<Breathe>().Amount = 0.03f;

        // either answer closes the pop-up
        cancel.onClick.AddListener(() =>
        {
            root.SetActive(false);
            CancelLoadingGame();
        });
        accept.onClick.AddListener(() =>
        {
            root.SetActive(false);
            LoadSavedGame();
        });
        PopUp = root;
        ContinueButton = accept;
        CancelButton = cancel;
    }
}
