using Ludo.Engine;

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
        // The profile and the facade keep one instance per thread across engines: a new host
        // must not find the previous test's copies still alive.
        if (UltimateScript.Instance is { } oldProfile) GameObject.DestroyImmediate(oldProfile.gameObject);
        if (AnalyticsController.Instance is { } oldAnalytics) GameObject.DestroyImmediate(oldAnalytics.gameObject);
        Host = new HeadlessHost();
        DataFolder = dataFolder;
        Host.Platform.PersistentDataPath = dataFolder;
        if (withAnalytics)
            Host.Engine.Build(() => Analytics = new GameObject("Analytics").AddComponent<AnalyticsController>());
    }

    public string SaveFile => DataFolder + "/playerInfo.dat";

    /// <summary>Starts a profile in <paramref name="dataFolder"/> (a new empty one if null), loading what is there.</summary>
    public static ProfileHost Start(string? dataFolder = null, byte[]? file = null, bool withAnalytics = true)
    {
        dataFolder ??= Directory.CreateTempSubdirectory("ludo-save-").FullName;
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
