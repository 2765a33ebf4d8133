using Ludo.Engine;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>A headless engine with its own data folder, the profile, and optionally the analytics facade.</summary>
internal sealed class ProfileHost
{
    public readonly HeadlessHost Host;
    public readonly string DataFolder;
    public AnalyticsController? Analytics;
    public UltimateScript Profile = null!;

    private ProfileHost(string dataFolder, bool withAnalytics)
    {
        Release();
        Host = new HeadlessHost();
        DataFolder = dataFolder;
        Host.Platform.PersistentDataPath = dataFolder;
        if (withAnalytics)
            Host.Engine.Build(() => Analytics = new GameObject("Analytics").AddComponent<AnalyticsController>());
    }

    /// <summary>
    /// The profile and the facade keep one instance per thread across engines: neither a new host
    /// nor the next test on this thread (of whatever class) may find the last copies still alive.
    /// </summary>
    public static void Release()
    {
        if (UltimateScript.Instance is { } profile) GameObject.DestroyImmediate(profile.gameObject);
        if (AnalyticsController.Instance is { } analytics) GameObject.DestroyImmediate(analytics.gameObject);
        GameEngine.ClearCurrent();
    }

    public string SaveFile => DataFolder + "/playerInfo.dat";

    public static string NewDataFolder() => TestFolders.Create("ludo-save-tests-").FullName;

    /// <summary>Starts a profile in <paramref name="dataFolder"/> (a new empty one if null), loading what is there.</summary>
    public static ProfileHost Start(string? dataFolder = null, byte[]? file = null, bool withAnalytics = true)
    {
        dataFolder ??= NewDataFolder();
        if (file is not null)
            File.WriteAllBytes(dataFolder + "/playerInfo.dat", file);
        var host = new ProfileHost(dataFolder, withAnalytics);
        host.Host.Engine.Build(() => host.Profile = new GameObject("Profile").AddComponent<UltimateScript>());
        return host;
    }

    public IEnumerable<string> Errors =>
        Analytics?.Sink.Events.Where(e => e.Kind == "error").Select(e => $"{e["severity"]} {e.Name}") ?? [];

    public IEnumerable<string> Log => Host.Platform.LogLines;

    /// <summary>The stored record of a fresh profile. It starts a host of its own, so take it before starting the one under test.</summary>
    public static PlayerSaveData FreshRecord() => Start(withAnalytics: false).Profile.ToSaveData();
}
