/*
 * Ties the leaderboard button to sign-in: Start subscribes to the controller and triggers its
 * one-time setup, success enables the button, OnDisable unsubscribes, and a press is logged to
 * analytics before the boards open.
 */
using Ludo.Engine;

namespace Ludo.Game.Services;

/// <summary>The menu's leaderboard button: signs in on the first menu, and is enabled once the player is signed in.</summary>
public sealed class LeaderboardInitializer : Behaviour
{
    public Ludo.Engine.UI.Button? LeaderboardButton;

    private LeaderboardController? _subscribed;

    public override void Start()
    {
        var facade = LeaderboardController.Instance;
        if (facade is null) return;
        // Subscribed before Initialize, so a sign-in that succeeds at once is not missed; an
        // earlier success is not replayed, hence the direct call below.
        facade.SignInSuccess += EnableLeaderboardButton;
        _subscribed = facade;
        if (!facade.IsInitialized) facade.Initialize(false);
        else if (facade.IsSignedIn) EnableLeaderboardButton();
    }

    public override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.SignInSuccess -= EnableLeaderboardButton;
        _subscribed = null;
    }

    public void EnableLeaderboardButton()
    {
        Log.Info("/////////////--------------- LOG: Signed In, Enable Leaderboard Button");
        if (IsAlive(LeaderboardButton)) LeaderboardButton!.interactable = true;
    }

    public void OnLeaderboardPressed()
    {
        AnalyticsController.Instance?.SendDesignEvent("LEADERBOARD:Button_Pressed", -1f);
        LeaderboardController.Instance?.ShowLeaderboardsUI();
    }
}
