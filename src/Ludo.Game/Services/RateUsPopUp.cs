/*
 * Reports the player's answer to both analytics facades and hides the pop-up; only the yes answer
 * sets hasRated, which stops RateUsController from prompting again, and opens the store page.
 */
using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Services;

/// <summary>The buttons of the game's own rating pop-up.</summary>
public sealed class RateUsPopUp : Behaviour
{
    public void OnRateUsPressed()
    {
        if (UltimateScript.Instance is { } profile) profile.hasRated = true;
        AnalyticsController.Instance?.SendDesignEvent("Rate_Yes", -1f);
        TelemetryController.Instance?.SendCustomEvent("rate_yes");
        var page = PlatformServices.Current.Config.StorePage;
        // A refused address is only logged: hasRated stays set and the pop-up still closes.
        if (ServicesConfig.IsSafeAddress(page)) Application.OpenURL(page);
        else Log.Warning($"The store page \"{page}\" is not an https address; it is not opened.");
        gameObject.SetActive(false);
    }

    public void OnLaterPressed()
    {
        AnalyticsController.Instance?.SendDesignEvent("Rate_Later", -1f);
        TelemetryController.Instance?.SendCustomEvent("rate_later");
        gameObject.SetActive(false);
    }
}
