using Ludo.Engine;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Services;

/// <summary>An ad service a test drives by hand: it answers at once and plays a video only when told.</summary>
public sealed class ScriptedAdService : IAdMediationService
{
    public IRewardedVideoListener? Listener;
    public AdServiceSettings? Settings;
    public bool StartSucceeds = true;
    /// <summary>Loads answer "ready" at once unless set; then <see cref="FinishLoad"/> answers.</summary>
    public bool HoldLoads;
    public bool FailLoads;
    public bool? CanRequestAds;
    public bool Showing;
    public int Loads, Shows;
    public readonly List<string> Calls = new();

    public string Name => "ScriptedAds";
    public bool IsRewardedReady { get; set; }

    public void Start(AdServiceSettings settings, Action<bool> started)
    {
        Settings = settings;
        Calls.Add("start");
        started(StartSucceeds);
    }

    public void SetRewardedListener(IRewardedVideoListener? listener) => Listener = listener;
    public void SetCanRequestAds(bool allowed) => CanRequestAds = allowed;

    public void LoadRewarded()
    {
        Loads++;
        if (!HoldLoads) FinishLoad();
    }

    public void FinishLoad()
    {
        if (FailLoads)
        {
            Listener?.OnVideoFail("scripted failure");
            return;
        }
        IsRewardedReady = true;
        Listener?.OnVideoReady("ScriptedNetwork", 1.5);
    }

    public void ShowRewarded()
    {
        if (!IsRewardedReady) return;
        Shows++;
        IsRewardedReady = false;
        Showing = true;
        Listener?.OnVideoShow();
        Listener?.OnVideoImpression(new AdImpression("ScriptedNetwork", "USD", 0.25));
    }

    /// <summary>The video ends: watched to the end it completes, then closes; else it only closes.</summary>
    public void End(bool watched)
    {
        if (!Showing) throw new InvalidOperationException("No video is showing.");
        Showing = false;
        if (watched) Listener?.OnVideoComplete();
        Listener?.OnVideoDismiss();
    }

    public void OnPause() => Calls.Add("pause");
    public void OnStop() => Calls.Add("stop");
    public void OnStart() => Calls.Add("start-again");
    public void OnResume() => Calls.Add("resume");
    public void OnDestroy() => Calls.Add("destroy");
}

/// <summary>A consent service that answers from its fields, at once or when <see cref="Deliver"/> is called.</summary>
public sealed class ScriptedConsent : IConsentService
{
    public string? UpdateError;
    public string? FormError;
    public bool Deferred;
    public bool CanRequestAds { get; set; } = true;
    public int FormRequests;
    private readonly Queue<Action> _answers = new();

    public void RequestInfoUpdate(Action<string?> done) => Answer(() => done(UpdateError));

    public void LoadAndShowFormIfRequired(Action<string?> done)
    {
        FormRequests++;
        Answer(() => done(FormError));
    }

    private void Answer(Action a)
    {
        if (Deferred) _answers.Enqueue(a);
        else a();
    }

    /// <summary>Delivers every held answer, and those they lead to.</summary>
    public void Deliver()
    {
        while (_answers.Count > 0) _answers.Dequeue()();
    }
}

/// <summary>A games service that signs in when told and keeps the posts it takes.</summary>
public sealed class ScriptedGames : IGamesService
{
    private Action<string>? _pending;
    public bool IsAuthenticated { get; set; }
    public int Authentications, Shows;
    public readonly List<(string Board, long Value)> Posts = new();

    public void Initialize(bool debugLog) { }

    public void Authenticate(Action<string> result)
    {
        Authentications++;
        _pending = result;
    }

    public void Answer(string result)
    {
        if (result == "success") IsAuthenticated = true;
        var r = _pending;
        _pending = null;
        r?.Invoke(result);
    }

    public void ReportScore(string leaderboardId, long value, Action<bool> done)
    {
        if (!IsAuthenticated)
        {
            done(false);
            return;
        }
        Posts.Add((leaderboardId, value));
        done(true);
    }

    public void ShowAllLeaderboards() => Shows++;
}

/// <summary>A review service whose request and launch end when the test says.</summary>
public sealed class ScriptedReview : IStoreReviewService
{
    public string? RequestError;
    public int Requests, Launches;
    public Action? PendingLaunch;

    public void RequestReviewFlow(Action<ReviewInfo?, string?> done)
    {
        Requests++;
        done(RequestError is null ? new ReviewInfo("t") : null, RequestError);
    }

    public void LaunchReviewFlow(ReviewInfo info, Action done)
    {
        Launches++;
        PendingLaunch = done;
    }
}

public static class TestServices
{
    public static PlatformServices Of(Platform platform) => PlatformServices.For(platform);

    /// <summary>The consent already answered, so no consent form covers the screen.</summary>
    public static void ConsentAnswered(Platform platform) => Of(platform).Consent = new ScriptedConsent();

    /// <summary>Every page the connection watch asks for is reached, without the network.</summary>
    public static ScriptedConnectivity Connected(Platform platform)
    {
        var connectivity = new ScriptedConnectivity();
        Of(platform).Connectivity = connectivity;
        return connectivity;
    }

    /// <summary>
    /// A match scene opened directly has no ad facade: this adds one over a scripted service
    /// with a video ready, as the splash would have started it.
    /// </summary>
    public static ScriptedAdService AdReady(GameEngine engine)
    {
        var services = Of(engine.Platform);
        var ads = new ScriptedAdService();
        services.Ads = ads;
        services.Consent = new ScriptedConsent();
        var facade = AdServiceController.Instance ?? new GameObject("AdServiceController").AddComponent<AdServiceController>();
        facade.Init();
        return ads;
    }
}

/// <summary>
/// The connection watch's requests, answered as the test says: by default every page is reached
/// at once; queued answers come first (reached, a network error, or never answered).
/// </summary>
public sealed class ScriptedConnectivity : IConnectivityService
{
    public enum Answer { Reached, NetworkError, Never }

    public readonly Queue<Answer> Answers = new();
    public readonly List<string> Asked = new();
    public Answer Otherwise = Answer.Reached;
    public readonly List<Request> Requests = new();

    public ScriptedConnectivity Then(params Answer[] answers)
    {
        foreach (var a in answers) Answers.Enqueue(a);
        return this;
    }

    public IConnectionRequest Get(string address)
    {
        Asked.Add(address);
        var answer = Answers.Count > 0 ? Answers.Dequeue() : Otherwise;
        var request = new Request { IsDone = answer != Answer.Never, NetworkError = answer == Answer.NetworkError };
        Requests.Add(request);
        return request;
    }

    public sealed class Request : IConnectionRequest
    {
        public bool IsDone { get; set; }
        public bool NetworkError { get; set; }
        public bool Aborted { get; private set; }
        public void Abort() => Aborted = true;
    }
}
