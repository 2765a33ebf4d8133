using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.Widgets;
using Ludo.Game.Services;

namespace Ludo.Game.Meta;

/// <summary>
/// The daily bonus: a five-day cycle of gifts, each ready 24 hours after the last one was
/// collected; collecting within 48 hours moves on to the next, larger gift, later starts the
/// cycle again. While no gift is ready the menu counts down to the next one.
/// </summary>
public sealed class DailyBonusController : Behaviour, IDailyBonusPrize
{
    public MainMenuController? MainMenuCont;
    public NotificationController? NotificationCont;
    public GameObject? DailyBonusPopUp;
    public Transform? DailyBonusParent;
    public GameObject?[] EarnedIcons = new GameObject?[5];
    public GameObject?[] UnlockedPanels = new GameObject?[5];
    public GameObject?[] LockedIcons = new GameObject?[5];
    public Image?[] NextBonusLines = new Image?[5];
    public Button? ClaimButton;
    public Button? DoubleButton;
    public Button? DailyBonusButton;
    public Color NextLineColor = Palette.Gold;
    public Text? TodaysPrizeText;
    public Text? DoublePrizeText;
    public Text? CountdownText;
    public Animator? GiftAnimation;

    public TimeSpan TimeLeftForBonus;
    private int _todaysBonus;
    private readonly int[] _prizes = [100, 300, 500, 750, 1500];
    private readonly WaitForSeconds _waitTimeMinute = new(60f);
    private readonly WaitForSeconds _waitTimeSecond = new(1f);
    private readonly StringBuilder sb = new(10);
    private Coroutine? _countdown;
    private bool _prepared;

    public int TodaysBonus => _todaysBonus;

    private static UltimateScript? Profile => UltimateScript.Instance;

    public override void Start()
    {
        var profile = Profile;
        if (profile is null) return;
        if (!profile.firstBonusCollected) BonusReady();
        else CheckDailyBonusTime();
        // a gift that became ready in an earlier run and was not collected is still on offer
        if (profile.isBonusReady && !_prepared) BonusReady();
        if (!profile.isBonusReady) StartCountdown();
    }

    public override void OnApplicationPause(bool pauseStatus)
    {
        var profile = Profile;
        if (profile is null) return;
        if (pauseStatus)
        {
            StopCountdown();
            return;
        }
        if (profile.firstBonusCollected) CheckDailyBonusTime();
        if (!profile.isBonusReady) StartCountdown();
    }

    public void CheckDailyBonusTime()
    {
        var profile = Profile;
        if (profile is null) return;
        var now = Clock.Now;
        // a collection "in the future" (the clock was set back) counts as made now, so the wait
        // is never longer than a day from here
        if (profile.DailyBonusTime > now) profile.DailyBonusTime = now;
        var t = profile.DailyBonusTime;
        if (t.AddHours(24) <= now && now <= t.AddHours(48)) BonusReady();
        else if (now > t.AddHours(48))
        {
            profile.DailyBonusDayCount = 0;
            BonusReady();
        }
    }

    public void CalculateTimeLeft()
    {
        var profile = Profile;
        if (profile is null) return;
        TimeLeftForBonus = profile.DailyBonusTime.AddHours(24) - Clock.Now;
    }

    public void BonusReady()
    {
        var profile = Profile;
        if (profile is null) return;
        GiftAnimation?.Play("2");
        if (DailyBonusButton is not null) DailyBonusButton.interactable = true;
        if (ClaimButton is not null) ClaimButton.interactable = true;
        profile.isBonusReady = true;
        _prepared = true;
        if (CountdownText is not null) CountdownText.text = LocalizationManager.GetLocalizedText("Bonus_Ready", LocalizationManager.TextType.UPPER);
        DailyBonusPrepare();
    }

    public void DailyBonusPrepare()
    {
        var profile = Profile;
        if (profile is null) return;
        _todaysBonus = Math.Clamp(profile.DailyBonusDayCount, 0, _prizes.Length - 1);
        for (var d = 0; d < _prizes.Length; d++)
        {
            var earned = d < _todaysBonus;
            LockedIcons[d]?.SetActive(d > _todaysBonus);
            EarnedIcons[d]?.SetActive(earned);
            UnlockedPanels[d]?.SetActive(d == _todaysBonus);
            if (NextBonusLines[d] is { } line) line.color = earned ? NextLineColor : Palette.CardSoft.Shade(-0.12f);
        }
        if (TodaysPrizeText is not null) TodaysPrizeText.text = _prizes[_todaysBonus].ToString(CultureInfo.InvariantCulture) + "<sprite=0>";
        if (DoublePrizeText is not null) DoublePrizeText.text = (2 * _prizes[_todaysBonus]).ToString(CultureInfo.InvariantCulture) + "<sprite=0>";
    }

    public void EnableDailyBonusPopUp()
    {
        if (DailyBonusPopUp is null) return;
        DailyBonusPopUp.SetActive(true);
        if (DailyBonusParent is not null)
        {
            DailyBonusParent.localScale = new Vector3(0.01f, 0.01f, 1f);
            DailyBonusParent.ScaleTo(1f, 0.2f);
        }
    }

    public void OnCollectBonusPressed() => Grant(1, "Daily_Bonus", "daily_bonus");

    /// <summary>The video paid out: twice the gift.</summary>
    public void DoublePrize() => Grant(2, "Daily_Bonus_Double", "daily_bonus_double");

    private void Grant(int times, string resourceId, string eventName)
    {
        var profile = Profile;
        // a second press (or a video ending after a plain collect) finds nothing to pay
        if (profile is null || !profile.isBonusReady) return;
        var gift = _prizes[_todaysBonus];
        // straight into the profile, so the menu's gold text changes when the coins land
        profile.Gold += times * gift;
        profile.TotalEarnedGold += times * gift;
        LeaderboardController.Instance?.SendGoldToLeaderboard(profile.TotalEarnedGold);
        AnalyticsController.Instance?.SendResourcesEvent(ResourceFlowType.Source, "Gold", times * gift, "Daily_Bonus", resourceId);
        TelemetryController.Instance?.SendCustomEvent(eventName, "amount", gift.ToString(CultureInfo.InvariantCulture), TelemetryController.AbsentDouble, TelemetryController.AbsentInt);
        PrizeClaimed();
        // written at once, as all gold given in the menu is: the gift and the step of the cycle
        // together, so a crash cannot leave the gold paid and the same gift still on offer
        profile.Save();
    }

    public void PrizeClaimed()
    {
        var profile = Profile;
        if (profile is null) return;
        profile.DailyBonusTime = Clock.Now;
        profile.DailyBonusDayCount = (profile.DailyBonusDayCount + 1) % _prizes.Length;
        profile.isBonusReady = false;
        profile.firstBonusCollected = true;
        _prepared = false;
        if (MainMenuCont is not null)
        {
            // today's gift is earned now: its mark shows, and the coins leave from it
            var icon = EarnedIcons[_todaysBonus];
            icon?.SetActive(true);
            var from = icon is not null ? CanvasPoints.CenterOf(icon) : Vector3.Zero;
            MainMenuCont.GoldAdditionAnimation(from);
        }
        if (DailyBonusButton is not null) DailyBonusButton.interactable = false;
        if (ClaimButton is not null) ClaimButton.interactable = false;
        GiftAnimation?.Play("1");
        StartCountdown();
        NotificationCont?.OnPrizeCollected();
        if (DailyBonusParent is not null) DailyBonusParent.ScaleTo(0f, 0.2f).OnComplete(DisableBonusPopUp);
        else DisableBonusPopUp();
    }

    public void DisableBonusPopUp() => DailyBonusPopUp?.SetActive(false);

    private void StartCountdown()
    {
        StopCountdown();
        CalculateTimeLeft();
        _countdown = StartCoroutine(nameof(Countdown));
    }

    private void StopCountdown()
    {
        if (_countdown is not null) StopCoroutine(_countdown);
        _countdown = null;
    }

    public IEnumerator Countdown() => TimerCountdown.Run(TimeLeftForBonus, _waitTimeMinute, _waitTimeSecond, sb, Show,
        d => TimeLeftForBonus = d, () =>
        {
            _countdown = null;
            BonusReady();
            NotificationCont?.OnPrizeCollected();
        });

    private void Show(string text)
    {
        if (CountdownText is not null) CountdownText.text = text;
    }
}
