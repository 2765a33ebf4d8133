using System.Collections;
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Online;

/// <summary>
/// The menu's connection watch, from the level that opens online play: every two seconds a page is
/// fetched. The first success (and the first after a loss) enables the online button and draws new
/// players-online figures; a loss disables it and, when armed, brings the menu back to its main
/// page with a pop-up. Two timeouts in a row stop the watching for the rest of the menu.
/// </summary>
public sealed class ConnectionChecker : Behaviour
{
    public OnlinePlayersChecker? PlayerChecker;
    public GameObject? OnlinePlayerAmount;
    public RectTransform? OnlineButtonText;
    public Button? MainMenuOnlineButton;
    public float pingInterval = 2f;
    public bool isOnline;
    public bool ShowPopUp;
    public GameObject? _onlineModPanel;
    public GameObject? _gameModsPanel;
    public GameObject? _mainPage;
    /// <summary>Makes the connection pop-up under its parent (the first time it is needed).</summary>
    public Func<Transform, GameObject>? ConnectionPopUp;
    public Transform? _connectionPopUpReference;
    public Vector2 _buttonEnabledPos = new(80, 18);
    public Vector2 _buttonDisabledPos = new(80, 0);

    /// <summary>A request not done in this many seconds of real time counts as timed out.</summary>
    public const float TimeoutSeconds = 3f;

    private IConnectionRequest? pingRequest;
    private GameObject? _connectionPopUp;
    private bool _connectionLost = true;
    private int _timeoutCount;
    private WaitForSeconds? _waitPing;

    public GameObject? ConnectionPopUpShown => _connectionPopUp;

    /// <summary>
    /// The last check said the internet is out of reach (its page failed, or two checks in a row
    /// timed out), so the online button is off for want of a connection; false until a check has
    /// said so, and again once one gets through.
    /// </summary>
    public bool Unreachable { get; private set; }

    public override void Start()
    {
        PlayerChecker = GetComponent<OnlinePlayersChecker>() ?? PlayerChecker;
        _connectionLost = true;
        _waitPing = new WaitForSeconds(pingInterval);
        var profile = UltimateScript.Instance;
        // below the level that opens online play there is nothing to watch
        if (profile is null || profile.PlayerLevel < profile.OnlineModeUnlockLevel) return;
        StartCoroutine(Ping());
    }

    public IEnumerator Ping()
    {
        var page = PlatformServices.Current.Config.MenuWatchPage;
        while (true)
        {
            pingRequest = PlatformServices.Current.Connectivity.Get(page);
            var started = Time.unscaledTime;
            while (!pingRequest.IsDone)
            {
                if (Time.unscaledTime - started >= TimeoutSeconds)
                {
                    CheckTimeout();
                    yield break;
                }
                yield return null;
            }
            _timeoutCount = 0;
            isOnline = !pingRequest.NetworkError;
            Unreachable = pingRequest.NetworkError;
            if (pingRequest.NetworkError) ConnectionLost();
            else ConnectionAvailable();
            yield return _waitPing;
        }
    }

    public void CheckTimeout()
    {
        _timeoutCount++;
        pingRequest?.Abort();
        StopAllCoroutines();
        if (_timeoutCount < 2) StartCoroutine(Ping());
        else
        {
            Unreachable = true;
            ConnectionLost();
        }
    }

    public void ConnectionAvailable()
    {
        if (!_connectionLost) return;
        Log.Info("Connection Available");
        AnalyticsController.Instance?.SendDesignEvent("ONLINE:Connected", -1f);
        TelemetryController.Instance?.SendCustomEvent("online_connected");
        PlayerChecker?.SetOnlinePlayerAmount();
        OnlinePlayerAmount?.SetActive(true);
        if (OnlineButtonText is not null) OnlineButtonText.anchoredPosition = _buttonEnabledPos;
        if (MainMenuOnlineButton is not null) MainMenuOnlineButton.interactable = true;
        _connectionLost = false;
    }

    public void ConnectionLost()
    {
        if (_connectionLost) return;
        AnalyticsController.Instance?.SendDesignEvent("ONLINE:Connection_Lost", -1f);
        TelemetryController.Instance?.SendCustomEvent("online_connection_lost");
        OnlinePlayerAmount?.SetActive(false);
        if (OnlineButtonText is not null) OnlineButtonText.anchoredPosition = _buttonDisabledPos;
        if (MainMenuOnlineButton is not null) MainMenuOnlineButton.interactable = false;
        _connectionLost = true;
        if (!ShowPopUp) return;
        if (_connectionPopUp is null && ConnectionPopUp is not null && _connectionPopUpReference is not null)
            _connectionPopUp = ConnectionPopUp(_connectionPopUpReference);
        _connectionPopUp?.SetActive(true);
        ShowPopUp = false;
        _onlineModPanel?.SetActive(false);
        _gameModsPanel?.SetActive(false);
        _mainPage?.SetActive(true);
    }

    /// <summary>Bound to the menu's controls: armed on the way into online play, disarmed on the way out.</summary>
    public void SetPopUp(bool cond) => ShowPopUp = cond;

    public override void OnDisable() => pingRequest?.Abort();
}
