using System.Collections;
using System.Globalization;
using Ludo.Engine;
using Ludo.Game.Match;
using Ludo.Game.Services;

namespace Ludo.Game.Online;

/// <summary>
/// An online match goes on while the game is in the background, as the other players would. Back
/// within a minute, the match catches up at six times its speed (the player's own turns run out
/// and play themselves meanwhile); back later, the match is lost to the connection behind a pop-up.
/// </summary>
public sealed class BackgroundChecker : Behaviour
{
    public MainControllerOnline? MainCont;
    public GameObject? BackgroundConnectionPopup;
    public GameObject? ContinueGamePanel;
    public GameObject[] DisableOnConnectionLost = [];

    private DateTime _pauseTime;
    private bool _pauseRecorded;
    private readonly float _maxSeconds = 60f;
    private float _timePassed;

    private const float CatchUpSpeed = 6f;

    public override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            _pauseTime = Clock.Now;
            _pauseRecorded = true;
            return;
        }
        // a return without a departure in this scene has nothing to catch up
        if (!_pauseRecorded) return;
        _pauseRecorded = false;

        Time.timeScale = 1f;
        StopAllCoroutines();
        ContinueGamePanel?.SetActive(false);

        _timePassed = (float)(Clock.Now - _pauseTime).TotalSeconds;
        Log.Info("time is : " + _timePassed.ToString(CultureInfo.InvariantCulture));
        if (MainCont is null || MainCont.GameFinished) return;

        if (_timePassed > _maxSeconds)
        {
            MainCont.GameFinished = true;
            BackgroundConnectionPopup?.SetActive(true);
            foreach (var go in DisableOnConnectionLost) go.SetActive(false);
            Log.Info("---- BACKGROUND CONNECTION LOST ----");
            AnalyticsController.Instance?.SendDesignEvent("ONLINE:Background_Lost", -1f);
            TelemetryController.Instance?.SendCustomEvent("online_background_lost");
            return;
        }

        Log.Info("---- CONTINUE GAME ----");
        AnalyticsController.Instance?.SendDesignEvent("ONLINE:Background_Returned", -1f);
        TelemetryController.Instance?.SendCustomEvent("online_background_return");
        ContinueGamePanel?.SetActive(true);
        StartCoroutine(nameof(FastForward));
    }

    /// <summary>Replays the absence at six times speed: t seconds away take t/6 seconds of real time.</summary>
    public IEnumerator FastForward()
    {
        Time.timeScale = CatchUpSpeed;
        yield return new WaitForSeconds(_timePassed);
        Time.timeScale = 1f;
        ContinueGamePanel?.SetActive(false);
    }

    /// <summary>The lost-match pop-up's button: back to the menu.</summary>
    public void OnBackToMenuPressed()
    {
        Time.timeScale = 1f;
        if (GetComponent<SceneLoader>() is { } loader) loader.LoadMainMenu();
        else SceneManager.LoadScene(SceneIndex.MainMenu);
    }
}
