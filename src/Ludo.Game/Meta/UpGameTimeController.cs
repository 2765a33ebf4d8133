using System.Collections;
using System.Globalization;
using System.Text;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;

namespace Ludo.Game.Meta;

/// <summary>
/// The mini-game's ticket clock in the menu: when the last ticket is used, the tickets come back
/// five at a time 2 h 30 min later; until then the menu and the mini-game count down.
/// </summary>
public sealed class UpGameTimeController : Behaviour
{
    public UpMiniGameController? MiniGameCont;
    public GameObject? CountdownPanel;
    public Text? MainMenuCountdown;
    public Text? GameScreenCountdown;
    public Text? TryLeft;
    public TimeSpan TimeLeftForRoll;

    private readonly StringBuilder sb = new(10);
    private readonly WaitForSeconds _waitTimeMinute = new(60f);
    private readonly WaitForSeconds _waitTimeSecond = new(1f);
    private Coroutine? _countdown;

    public bool IsCountingDown => _countdown is not null;

    private static UltimateScript? Profile => UltimateScript.Instance;

    public override void Start()
    {
        var profile = Profile;
        if (profile is null) return;
        if (profile.MiniGameTickets <= 0)
        {
            if (RefillDue(profile)) profile.MiniGameTickets = UpMiniGameController.FullTickets;
            else StartTimeCountdown();
        }
        UpdateTryLeftText();
    }

    /// <summary>
    /// Whether the refill time has come. A last ticket used "in the future" (the clock was set
    /// back) counts as used now, so the wait is never longer than 2 h 30 min from here.
    /// </summary>
    private static bool RefillDue(UltimateScript profile)
    {
        var now = Clock.Now;
        if (profile.MiniGameTime > now) profile.MiniGameTime = now;
        return profile.MiniGameTime + UpMiniGameController.RefillTime <= now;
    }

    public void UpdateTryLeftText()
    {
        if (TryLeft is not null && Profile is { } profile) TryLeft.text = Math.Max(0, profile.MiniGameTickets).ToString(CultureInfo.InvariantCulture);
    }

    public void StartTimeCountdown()
    {
        var profile = Profile;
        if (profile is null) return;
        StopCountdown();
        RefillDue(profile);
        TimeLeftForRoll = profile.MiniGameTime + UpMiniGameController.RefillTime - Clock.Now;
        _countdown = StartCoroutine(nameof(Countdown));
        CountdownPanel?.SetActive(true);
    }

    public IEnumerator Countdown() => TimerCountdown.Run(TimeLeftForRoll, _waitTimeMinute, _waitTimeSecond, sb, Show,
        d => TimeLeftForRoll = d, () =>
        {
            _countdown = null;
            OnCountdownFinished();
        });

    private void Show(string text)
    {
        if (MainMenuCountdown is not null) MainMenuCountdown.text = text;
        if (GameScreenCountdown is not null) GameScreenCountdown.text = text;
    }

    public void OnCountdownFinished()
    {
        var profile = Profile;
        if (profile is null) return;
        profile.MiniGameTickets = UpMiniGameController.FullTickets;
        UpdateTryLeftText();
        CountdownPanel?.SetActive(false);
        StopCountdown();
        MiniGameCont?.OnTicketsRefilled();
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
        if (profile.MiniGameTickets > 0) return;
        if (RefillDue(profile)) OnCountdownFinished();
        else StartTimeCountdown();
    }

    private void StopCountdown()
    {
        if (_countdown is not null) StopCoroutine(_countdown);
        _countdown = null;
    }
}
