using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Scenes.MainMenu;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Frontend;

/// <summary>
/// The game's real scenes in a headless host with a data folder of its own. Disposing destroys
/// every object, kept ones too, so no single instance outlives its test on this thread.
/// </summary>
public sealed class MenuHost : IDisposable
{
    private readonly bool _ownsFolder;

    /// <param name="realPrivacy">Let the privacy question come up as on a first start (else it counts as answered).</param>
    /// <param name="raceGift">Let the race-mode gift, which waits for that answer, come up as it would (else it counts as offered).</param>
    public MenuHost(string? dataFolder = null, string language = "English", bool realConsent = false, bool realPrivacy = false, bool raceGift = false)
    {
        _realPrivacy = realPrivacy;
        _raceGift = raceGift;
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? TestFolders.Create("ludo-menu-").FullName;
        var platform = new Platform { PersistentDataPath = DataFolder, SystemLanguage = language };
        Host = new HeadlessHost(engine =>
        {
            GameScenes.Register(engine);
            // the same menu, kept for the test to drive
            engine.RegisterScene(SceneIndex.MainMenu, () => BuiltMenu = MainMenuScene.Build());
        }, platform);
        // the consent form would cover every screen of a first start
        if (!realConsent) Ludo.Game.Tests.Services.TestServices.ConsentAnswered(platform);
        // the connection watch reaches every page without the network
        Connectivity = Ludo.Game.Tests.Services.TestServices.Connected(platform);
    }

    private readonly bool _realPrivacy;
    private readonly bool _raceGift;

    public Ludo.Game.Tests.Services.ScriptedConnectivity Connectivity { get; }

    // the privacy question would cover every menu of a player who never answered it
    private void PrivacyAnswered()
    {
        if (UltimateScript.Instance is not { } profile) return;
        if (!_realPrivacy) profile.PrivacyPolicyDecided = true;
        if (!_raceGift) profile.ShowedRacePopUp = true;
    }

    public PlatformServices Services => PlatformServices.For(Host.Platform);

    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public GameEngine Engine => Host.Engine;
    public UltimateScript Profile => UltimateScript.Instance ?? throw new InvalidOperationException("No profile.");
    public DataContainer Session => DataContainer.Instance ?? throw new InvalidOperationException("No session container.");
    /// <summary>The menu this host built last; null before the first.</summary>
    public MainMenuScene.Parts? BuiltMenu { get; private set; }
    public MainMenuScene.Parts Menu => BuiltMenu ?? throw new InvalidOperationException("No menu built.");
    public IReadOnlyList<SentEvent> Design => AnalyticsController.Instance!.Sink.Events;
    public IReadOnlyList<SentEvent> Custom => TelemetryController.Instance!.Sink.Events;

    /// <summary>Builds the menu; <paramref name="setUp"/> runs before any component of it starts.</summary>
    public MenuHost OpenMenu(Action<UltimateScript>? setUp = null)
    {
        Host.LoadScene(SceneIndex.MainMenu);
        PrivacyAnswered();
        setUp?.Invoke(Profile);
        Host.Step();
        return this;
    }

    /// <summary>Builds the splash; <paramref name="setUp"/> runs before its components start.</summary>
    public MenuHost OpenSplash(Action<UltimateScript>? setUp = null)
    {
        Host.LoadScene(SceneIndex.Splash);
        PrivacyAnswered();
        setUp?.Invoke(Profile);
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, float seconds = 30f) => Host.RunUntil(condition, seconds);

    /// <summary>Touches a control where it is on screen, as a player would.</summary>
    public void Touch(Component control) => Host.TouchUi(control.GetComponent<RectTransform>()!);

    public static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    public T Find<T>() where T : Component => GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name}.");

    public GameObject Named(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"No active object '{name}'.");

    public void Dispose()
    {
        Engine.MakeCurrent();
        foreach (var go in Engine.AllObjects.ToArray())
            if (!go.IsDestroyed && go.transform.parent is null) GameObject.DestroyImmediate(go);
        GameEngine.ClearCurrent();
        if (!_ownsFolder) return;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
