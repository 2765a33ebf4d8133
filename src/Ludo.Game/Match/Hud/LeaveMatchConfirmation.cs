using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Profile;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// "Leave match?": what the in-match menu's third button and the back key open. Leaving drops
/// the match (and its bet); "no", or the back key again, goes back to it.
/// </summary>
// quiet in time jumps: a match is decided only in a frame that runs
public sealed class LeaveMatchConfirmation : Behaviour, IQuietUpdates
{
    public GameObject? PopUp;
    public Text? Message;
    public SceneLoader? Loader;
    /// <summary>Whether the match it leaves is decided; the session's flag when not set (that flag stays set after an online match).</summary>
    public Func<bool>? MatchDecided;

    private bool Decided => MatchDecided?.Invoke() ?? DataContainer.Instance is { GameFinished: true };

    public bool IsOpen => PopUp is { activeSelf: true };

    /// <summary>The third menu button: opens the question, or closes it when it is open.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        // a decided match has nothing left to lose: its end screen leads back to the menu
        if (PopUp is null || Decided) return;
        if (Message is not null)
        {
            var data = DataContainer.Instance;
            // a match played for no gold (with friends, or a quick match) has no bet to lose
            var key = data is { isLocalMultiplayer: true } || (data is { CurrentBet: 0 } && !data.IsOnlineGame()) ? "Match_Exit_Confirm_Local"
                : data is not null && data.IsOnlineGame() ? "Match_Exit_Confirm_Online"
                : "Match_Exit_Confirm";
            Message.text = LocalizationManager.GetLocalizedText(key, LocalizationManager.TextType.NORMAL);
        }
        PopUp.SetActive(true);
    }

    public void Close() => PopUp?.SetActive(false);

    public void Leave()
    {
        Close();
        if (Loader is not null) Loader.LoadMainMenu();
    }

    public override void LateUpdate()
    {
        // the match was decided while the question was open (a bot won)
        if (IsOpen && Decided) Close();
    }
}
