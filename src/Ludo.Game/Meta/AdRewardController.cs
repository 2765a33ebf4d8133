using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Frontend;
using Ludo.Game.Match;
using Ludo.Game.Match.Controller;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Meta;

/// <summary>The mini-game's extra roll for a watched video (none until the menu has the mini-game).</summary>
public interface IMiniGameAdReward
{
    void AdsRollReward();
}

/// <summary>
/// The rewarded-ad buttons of one scene (the menu or a match): they are interactive exactly
/// while a video is ready, and each press shows the video with its own reward.
/// </summary>
public sealed class AdRewardController : SingletonInScene<AdRewardController>
{
    public MainMenuController? MainMenuCont;
    public MainController? MainCont;
    public SceneLoader? SceneLoadCont;
    public IMiniGameAdReward? MiniGameCont;
    public bool InGameScene;
    public Button?[] AdButtons = [];

    private AdServiceController? _subscribed;
    private bool _started;

    public static AdRewardController? Instance => Inst;

    private static AdServiceController? Ads => AdServiceController.Instance;

    public override void Start()
    {
        _started = true;
        Subscribe();
        Ads?.Init();
        if (Ads?.IsRewardedLoaded() == true) EnableButtons();
        else DisableButtons();
    }

    public override void OnEnable()
    {
        // told of readiness only while enabled; the first subscription waits for Start
        if (_started) Subscribe();
    }

    public override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.EnableButtons -= EnableButtons;
        _subscribed.DisableButtons -= DisableButtons;
        _subscribed = null;
    }

    private void Subscribe()
    {
        var ads = Ads;
        if (ads is null || _subscribed == ads) return;
        OnDisable();
        ads.EnableButtons += EnableButtons;
        ads.DisableButtons += DisableButtons;
        _subscribed = ads;
    }

    public void EnableButtons() => SetButtons(true);

    public void DisableButtons() => SetButtons(false);

    private void SetButtons(bool interactable)
    {
        foreach (var b in AdButtons)
            if (IsAlive(b)) b!.interactable = interactable;
    }

    // --- the buttons ---

    public void AdsFreeGoldPressed() => Ads?.ShowRewarded(AdsFreeGoldCallback, EmptyCallback);

    public void AdsDailyBonusDoublePressed() => Ads?.ShowRewarded(AdsDailyBonusDoubleCallback, EmptyCallback);

    /// <summary>The gold-shortfall screen's double-gold button.</summary>
    public void AdsNotEnoughGoldPressed(Action callback) => Ads?.ShowRewarded(callback, EmptyCallback);

    public void AdsMiniGameRollPressed() => Ads?.ShowRewarded(AdsMiniGameRollCallback, EmptyCallback);

    /// <summary>The match's roll-again button: the reminder the first times of an installation, then the video straight away.</summary>
    public void AdsRollDiceAgainPressed()
    {
        var profile = UltimateScript.Instance;
        if (profile is null || profile.AdsRollDiceReminderCount <= 0)
        {
            AdsRollDicePopUpPressed();
            return;
        }
        profile.AdsRollDiceReminderCount--;
        MainCont?.CanvasCont?.ShowRollDiceAdsReminder();
    }

    /// <summary>The reminder's watch button (and the roll-again button once the reminders are used up).</summary>
    public void AdsRollDicePopUpPressed()
    {
        MainCont?.CanvasCont?.HideRollDiceAdsReminder();
        // a power-up is spent only on a video that can really play
        if (Ads?.IsRewardedLoaded() != true) return;
        MainCont?.OnRollDiceAgainPressed();
        Ads.ShowRewarded(AdsRollAgainRewardCallback, AdsRollAgainClosedCallback);
    }

    public void AdsFreeGoldCallback() => MainMenuCont?.AdsFreeGoldReward();

    public void AdsDailyBonusDoubleCallback() => MainMenuCont?.AdsDailyBonusDoubleReward();

    public void AdsMiniGameRollCallback() => MiniGameCont?.AdsRollReward();

    public void AdsRollAgainRewardCallback() => MainCont?.RollDiceAgainReward();

    public void AdsRollAgainClosedCallback() => MainCont?.CheckAdClosedCondition();

    public void EmptyCallback() => Log.Info("Ads Closed");
}
