using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Frontend;

/// <summary>The menu's settings panel: sound, vibration and notification switches, and the about pop-up.</summary>
public sealed class MainMenuSettingsController : Behaviour
{
    /// <summary>0 sound, 1 vibration, 2 notifications.</summary>
    public Animator?[] ToggleAnimations = new Animator?[3];
    public NotificationController? NotificationCont;
    /// <summary>Makes the about pop-up (a light pop-up) under its parent, the first time it is asked for.</summary>
    public Func<Transform, PopUpLite>? AboutUsPopUp;
    public Transform? _aboutUsPopUpReference;

    private PopUpLite? _aboutUsPopUp;

    public PopUpLite? AboutPopUp => _aboutUsPopUp;

    private static UltimateScript? Profile => UltimateScript.Instance;

    public override void Start()
    {
        if (Profile is not { } p) return;
        // switches that are off show so at once; those on keep the look the scene gives them
        bool[] flags = [p.Sound, p.Vibration, p.SendNotification];
        for (var i = 0; i < flags.Length; i++)
            if (!flags[i]) At(i)?.Play("Toggle_Disabled_Idle");
    }

    private Animator? At(int i) => i >= 0 && i < ToggleAnimations.Length ? ToggleAnimations[i] : null;

    private static void Animate(Animator? toggle, bool wasOn) => toggle?.Play(wasOn ? "Toggle_Disabled" : "Toggle_Enabled");

    public void OnSoundButtonPressed()
    {
        if (Profile is not { } p) return;
        var was = p.Sound;
        p.Sound = !was;
        Animate(At(0), was);
    }

    public void OnVibrateButtonPressed()
    {
        if (Profile is not { } p) return;
        var was = p.Vibration;
        p.Vibration = !was;
        Animate(At(1), was);
    }

    public void OnNotificationButtonPressed()
    {
        if (Profile is not { } p) return;
        var was = p.SendNotification;
        p.SendNotification = !was;
        Animate(At(2), was);
        if (was) NotificationCont?.OnNotificationsCancelled();
        else NotificationCont?.OnNotificationsEnabled();
    }

    public void OnAboutUsPressed()
    {
        if (_aboutUsPopUp is null && AboutUsPopUp is not null && _aboutUsPopUpReference is not null)
            _aboutUsPopUp = AboutUsPopUp(_aboutUsPopUpReference);
        _aboutUsPopUp?.ShowPopUp();
    }
}

/// <summary>The about pop-up's links: the maker's other games and its pages, opened in the browser.</summary>
public sealed class AboutUsHandler : Behaviour
{
    /// <summary>The referral the store pages are opened with: where the visit came from.</summary>
    public const string Referrer = "utm_source=ludo&utm_medium=about_us";

    private static ServicesConfig Config => PlatformServices.Current.Config;

    /// <summary>0, 1, 2: the store pages of the other games; 3: the developer's page.</summary>
    public void OnButtonPressed(int index)
    {
        if (index is >= 0 and <= 2) Open(WithReferrer(Config.AboutGamePages[index]));
        else if (index == 3) Open(Config.DeveloperPage);
    }

    public void OnSocialButtonPressed(int index)
    {
        if (index is >= 0 and <= 2) Open(Config.SocialPages[index]);
    }

    public static string WithReferrer(string page) =>
        page + (page.Contains('?') ? "&" : "?") + "referrer=" + Uri.EscapeDataString(Referrer);

    /// <summary>Opens an address only when it is an https one (configuration is checked when read, and again here).</summary>
    public static void Open(string address)
    {
        if (ServicesConfig.IsSafeAddress(address)) Application.OpenURL(address);
        else Log.Warning($"\"{address}\" is not an https address; it is not opened.");
    }
}

/// <summary>At every menu start until the player answers, the privacy question comes up.</summary>
public sealed class PrivacyPolicy : Behaviour
{
    public Func<Transform, GameObject>? _privacyPopUp;
    public Transform? _privacyReference;

    public GameObject? Shown { get; private set; }

    public override void Start()
    {
        if (UltimateScript.Instance is not { PrivacyPolicyDecided: false }) return;
        if (_privacyPopUp is not null && _privacyReference is not null) Shown = _privacyPopUp(_privacyReference);
    }

    public void OnPolicyWebsite() => AboutUsHandler.Open(PlatformServices.Current.Config.PrivacyPolicyPage);
}

/// <summary>The privacy pop-up's answers.</summary>
public sealed class PrivacyPolicyPopUp : Behaviour
{
    public void OnPolicyAccepted() => Answer(accepted: true);

    public void OnPolicyDeclined() => Answer(accepted: false);

    private void Answer(bool accepted)
    {
        AnalyticsController.Instance?.SendDesignEvent(accepted ? "PrivacyPolicy:Accepted" : "PrivacyPolicy:Declined", -1f);
        TelemetryController.Instance?.SendCustomEvent(accepted ? "privacy_accepted" : "privacy_declined");
        if (UltimateScript.Instance is { } p)
        {
            p.PrivacyPolicyDecided = true;
            p.ShowPersonalizedAds = accepted;
            p.PrivacyPolicyAccepted = accepted;
        }
        // answered: it closes (through its animation when it has one)
        if (GetComponent<PopUpLite>() is { } lite) lite.ClosePopUp();
        else gameObject.SetActive(false);
    }

    public void OnPolicyWebsite() => AboutUsHandler.Open(PlatformServices.Current.Config.PrivacyPolicyPage);
}

/// <summary>A privacy screen with a play button that its animation brings in; playing accepts the policy.</summary>
public sealed class PrivacyScreenHandler : Behaviour
{
    public GameObject? _playButtons;
    public Text? _privacyText;
    public Button? _playButton;

    /// <summary>Called by the screen's animation.</summary>
    public void ShowPlayButton() => _playButtons?.SetActive(true);

    public void OnPolicyAccepted()
    {
        AnalyticsController.Instance?.SendDesignEvent("PrivacyPolicy:Accepted", -1f);
        if (UltimateScript.Instance is { } p) p.PrivacyPolicyDecided = true;
        if (_playButton is not null) _playButton.interactable = false;
        gameObject.SetActive(false);
    }

    public void OnPolicyWebsite() => AboutUsHandler.Open(PlatformServices.Current.Config.PrivacyPolicyPage);
}
