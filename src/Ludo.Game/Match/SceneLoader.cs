/*
 * Takes the player from a match to the menu: LoadMainMenu reports the exit from the current match
 * data, then hands over to StartLoading, which resets shared state and loads the scene, and which
 * reports nothing when called alone.
 */
using Ludo.Engine;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Match;

/// <summary>Scene changes of the match scenes, and the way back to the menu.</summary>
public sealed class SceneLoader : Behaviour
{
    public void LoadScene(int index) => SceneManager.LoadScene(index);

    /// <summary>Leaves a match for the menu and reports where from.</summary>
    public void LoadMainMenu()
    {
        if (UltimateScript.Instance is { } profile) profile.isGameContinue = false;
        var data = DataContainer.Instance;
        var players = data?.PlayerAmount ?? 0;
        var mode = data?.GetCurrentGameMode() ?? "CLASSIC";
        var room = data?.CurrentRoomIndex ?? 0;
        string eventName;
        AnalyticsController.GameType type;
        // Local play is tested first, so it wins over the online check; without match data the
        // last branch reports "Exit_To_Menu:Bot_0:Player_0:CLASSIC".
        if (data is { isLocalMultiplayer: true })
        {
            eventName = "Exit_To_Menu:LocalRoom:Player_" + players + ":" + mode;
            type = AnalyticsController.GameType.Local;
        }
        else if (data is not null && data.IsOnlineGame())
        {
            eventName = "Exit_To_Menu:Online_" + room + ":Player_" + players + ":" + mode;
            type = AnalyticsController.GameType.Online;
        }
        else
        {
            eventName = "Exit_To_Menu:Bot_" + room + ":Player_" + players + ":" + mode;
            type = AnalyticsController.GameType.Bot;
        }
        AnalyticsController.Instance?.SendDesignEvent(eventName, -1f);
        TelemetryController.Instance?.SendGameEvent(AnalyticsController.GameState.Leave, type, players, 0);
        StartLoading();
    }

    public void StartLoading()
    {
        // While this flag is set, CheckPlayerHasGold returns early and gives no gift.
        if (UltimateScript.Instance is { } profile) profile.isGameContinue = false;
        // Set back to normal speed so that a time scale changed during the match does not carry
        // over into the menu.
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }
}
