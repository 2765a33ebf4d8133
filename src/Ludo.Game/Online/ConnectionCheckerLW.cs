using System.Collections;
using Ludo.Engine;
using Ludo.Game.Services;

namespace Ludo.Game.Online;

/// <summary>
/// The online scenes' connection watch: a page is fetched every two seconds, a different one after
/// each failure, and two failures in a row (network errors or timeouts, in any mix) cover the
/// scene with the connection-lost pop-up. Its answer <see cref="isOnline"/> is process-wide: the
/// opponent search starts a match only while it holds.
/// </summary>
public sealed class ConnectionCheckerLW : Behaviour
{
    public GameObject? ConnectionLostPopUp;
    public GameObject[] ObjectToDisable = [];
    public float pingInterval = 2f;

    [ThreadStatic] private static bool _offline;

    /// <summary>The last completed check succeeded (true until a watcher finds otherwise).</summary>
    public static bool isOnline
    {
        get => !_offline;
        set => _offline = !value;
    }

    /// <summary>A request not done in this many seconds of real time counts as timed out.</summary>
    public const float TimeoutSeconds = 3f;

    private IConnectionRequest? pingRequest;
    private bool _offlineFlag;
    private int _timeoutCount;
    private int _websiteID;
    private string _currentWebsite = "";
    private string[] _websites = [];
    private WaitForSeconds? _waitPing;
    private readonly WaitForSeconds _waitOffline = new(1f);
    private bool _lost;

    public string CurrentWebsite => _currentWebsite;
    public bool Lost => _lost;

    public override void Start()
    {
        _websites = PlatformServices.Current.Config.OnlineWatchPages.ToArray();
        _waitPing = new WaitForSeconds(pingInterval);
        isOnline = true;
        _offlineFlag = false;
        _websiteID = 0;
        _currentWebsite = _websites[0];
        StartCoroutine(Ping());
    }

    public IEnumerator Ping()
    {
        while (true)
        {
            pingRequest = PlatformServices.Current.Connectivity.Get(_currentWebsite);
            // the timeout runs in real time: a match catching up at six times speed must not cut requests short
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
            if (pingRequest.NetworkError)
            {
                if (_offlineFlag)
                {
                    ConnectionLost();
                    yield break;
                }
                _offlineFlag = true;
                _currentWebsite = SwitchWebsite();
                yield return _waitOffline;
                yield return _waitPing;
                continue;
            }
            _offlineFlag = false;
            yield return _waitPing;
        }
    }

    /// <summary>
    /// The request did not complete in time. A timeout is a failed check like a network error: the
    /// second failure in a row, of either kind, is a lost connection.
    /// </summary>
    public void CheckTimeout()
    {
        Log.Info("Connection Timed out");
        _timeoutCount++;
        pingRequest?.Abort();
        StopAllCoroutines();
        if (_timeoutCount > 1 || _offlineFlag) ConnectionLost();
        else
        {
            _offlineFlag = true;
            _currentWebsite = SwitchWebsite();
            StartCoroutine(Ping());
        }
    }

    public string SwitchWebsite()
    {
        _websiteID++;
        if (_websiteID >= _websites.Length) _websiteID = 0;
        return _websites[_websiteID];
    }

    public void ConnectionLost()
    {
        Log.Info("Connection Lost");
        AnalyticsController.Instance?.SendDesignEvent("ONLINE:Connection_Lost", -1f);
        TelemetryController.Instance?.SendCustomEvent("online_connection_lost");
        // the scene is covered now: nothing behind the pop-up may start a match (and take its bet)
        isOnline = false;
        _lost = true;
        pingRequest?.Abort();
        StopAllCoroutines();
        foreach (var go in ObjectToDisable) go.SetActive(false);
        ConnectionLostPopUp?.SetActive(true);
    }

    public override void OnDisable() => pingRequest?.Abort();
}
