using Ludo.Engine;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Frontend;

/// <summary>
/// The mode page (its own object): the main page's local, bot and online buttons open it, and
/// its Classic and Race buttons open the set-up panel of the chosen kind of match.
/// </summary>
public sealed class GameModeController : Behaviour
{
    public GameObject? LocalModePanel;
    public GameObject? BotModePanel;
    public GameObject? OnlinePanel;
    public GameObject? MainPage;
    public GameObject? GoldIcon;
    public GameObject? NoGoldIcon;
    public GameType _currentGameType;

    public GameType CurrentGameType => _currentGameType;

    public void EnableModsPage(int CurrentType)
    {
        _currentGameType = (GameType)CurrentType;
        MainPage?.SetActive(false);
        gameObject.SetActive(true);
        var staked = _currentGameType is GameType.Bot or GameType.Online;
        GoldIcon?.SetActive(staked);
        NoGoldIcon?.SetActive(!staked);
    }

    public void SetGameMode(int gameMode)
    {
        if (DataContainer.Instance is { } data) data.CurrentGameMode = gameMode != 0 ? GameMode.Race : GameMode.Classic;
        var panel = _currentGameType switch
        {
            GameType.Bot => BotModePanel,
            GameType.Online => OnlinePanel,
            _ => LocalModePanel,
        };
        panel?.SetActive(true);
        if (UltimateScript.Instance is { isFirstTimeApp: true })
        {
            var (upper, lower) = _currentGameType switch
            {
                GameType.Bot => ("BOT", "bot"),
                GameType.Online => ("ONLINE", "online"),
                _ => ("LOCAL", "local"),
            };
            AnalyticsController.Instance?.SendDesignEvent("First_Session:" + upper + "_Mode_Selected", -1f);
            TelemetryController.Instance?.SendCustomEvent("first_session_game", "game_type", lower,
                TelemetryController.AbsentDouble, TelemetryController.AbsentInt);
        }
    }

    /// <summary>Bound to the back buttons: the main page again.</summary>
    public void BackToMainPage()
    {
        LocalModePanel?.SetActive(false);
        BotModePanel?.SetActive(false);
        OnlinePanel?.SetActive(false);
        gameObject.SetActive(false);
        MainPage?.SetActive(true);
    }
}
