using System.Globalization;
using System.Text.Json;
using Ludo.Engine;

namespace Ludo.Game.Services;

/// <summary>
/// The identifiers and addresses of the outside services, read from "config/services.json" of
/// the game's assets. A copy of that file in the data folder overrides it key by key; a key the
/// copy lacks, or holds with the wrong kind of value, keeps the shipped value, and a key neither
/// file has keeps the built-in one. Keys are paths through nested objects ("ads.loadSeconds").
/// </summary>
public sealed class ServicesConfig
{
    public const string FileName = "services.json";

    private readonly JsonElement? _shipped;
    private readonly JsonElement? _local;

    /// <summary>What was wrong with the files, or null when both read cleanly; logged once as a warning.</summary>
    public string? Problem { get; }

    private ServicesConfig(JsonElement? shipped, JsonElement? local, string? problem)
    {
        _shipped = shipped;
        _local = local;
        Problem = problem;
    }

    /// <summary>Only the built-in values (tests, tools).</summary>
    public static ServicesConfig BuiltIn() => new(null, null, null);

    /// <summary>The shipped file beside the binaries.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", "config", FileName);

    /// <summary>Reads the shipped file and the data folder's copy; never throws.</summary>
    public static ServicesConfig Load(string shippedPath, string? dataFolder)
    {
        var problems = new List<string>();
        var shipped = Read(shippedPath, required: true, problems);
        var local = dataFolder is null ? null : Read(Path.Combine(dataFolder, FileName), required: false, problems);
        return new ServicesConfig(shipped, local, problems.Count == 0 ? null : string.Join("; ", problems));
    }

    private static JsonElement? Read(string path, bool required, List<string> problems)
    {
        try
        {
            if (!File.Exists(path))
            {
                if (required) problems.Add($"{path} is missing");
                return null;
            }
            var info = new FileInfo(path);
            if (info.Length > 1 << 20)
            {
                problems.Add($"{path} is too large");
                return null;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{path} does not hold an object");
                return null;
            }
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add($"{path} cannot be read ({e.Message})");
            return null;
        }
    }

    private static JsonElement? Find(JsonElement? root, string key, JsonValueKind kind)
    {
        if (root is not { } node) return null;
        foreach (var part in key.Split('.'))
        {
            if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(part, out var child)) return null;
            node = child;
        }
        var k = node.ValueKind;
        if (kind == JsonValueKind.True) return k is JsonValueKind.True or JsonValueKind.False ? node : null;
        return k == kind ? node : null;
    }

    private JsonElement? Lookup(string key, JsonValueKind kind) => Find(_local, key, kind) ?? Find(_shipped, key, kind);

    public string Text(string key, string fallback) => Lookup(key, JsonValueKind.String)?.GetString() ?? fallback;

    public double Number(string key, double fallback) =>
        Lookup(key, JsonValueKind.Number) is { } n && n.TryGetDouble(out var d) && double.IsFinite(d) ? d : fallback;

    public bool Flag(string key, bool fallback) => Lookup(key, JsonValueKind.True)?.GetBoolean() ?? fallback;

    /// <summary>A list of texts; entries that are not texts are left out.</summary>
    public IReadOnlyList<string> TextList(string key, IReadOnlyList<string> fallback)
    {
        if (Lookup(key, JsonValueKind.Array) is not { } a) return fallback;
        var list = new List<string>();
        foreach (var item in a.EnumerateArray())
            if (item.ValueKind == JsonValueKind.String) list.Add(item.GetString()!);
        return list;
    }

    // --- the values the services use ---

    /// <summary>Name the ad-mediation service reports itself by (the ad-impression platform).</summary>
    public string AdMediationName => Text("ads.mediationName", "HouseAds");

    /// <summary>Application identifier of the ad service on a mobile platform ("android", "ios").</summary>
    public string AdAppId(string platform) => Text($"ads.{platform}.appId", "house-ludo-" + platform);

    public string RewardedUnitId(string platform) => Text($"ads.{platform}.rewardedUnitId", "house-rewarded-" + platform);

    /// <summary>Seconds before a requested house video is ready.</summary>
    public float AdLoadSeconds => (float)Math.Clamp(Number("ads.loadSeconds", 1.0), 0.0, 60.0);

    /// <summary>Length of a house video in seconds.</summary>
    public float AdVideoSeconds => (float)Math.Clamp(Number("ads.videoSeconds", 10.0), 1.0, 120.0);

    public string GoldLeaderboardId => Text("leaderboards.goldId", "ludo_total_gold");

    public string ScoreLeaderboardId => Text("leaderboards.scoreId", "ludo_match_score");

    /// <summary>Seconds the games service takes to sign the player in.</summary>
    public float SignInSeconds => (float)Math.Clamp(Number("games.signInSeconds", 0.6), 0.0, 60.0);

    /// <summary>The game's page in the app store; opened only when it is an absolute https address.</summary>
    public string StorePage => Text("store.page", "");

    /// <summary>Seconds between looks for notifications that fell due while the game runs.</summary>
    public float NotificationCheckSeconds => (float)Math.Clamp(Number("notifications.checkSeconds", 5.0), 0.5, 3600.0);

    // --- addresses: the connection watch's pages, the about and privacy links ---

    /// <summary>The page the menu watches.</summary>
    public string MenuWatchPage => WatchAddress("connection.menuPage", BuiltInWatchPages[0]);

    /// <summary>The three pages the online scenes watch, tried in turn.</summary>
    public IReadOnlyList<string> OnlineWatchPages => WatchAddresses("connection.onlinePages", BuiltInWatchPages, 3);

    private static readonly string[] BuiltInWatchPages = ["https://www.wikipedia.org/", "https://www.cloudflare.com/", "https://www.debian.org/"];

    /// <summary>The store pages of the three other games the about pop-up shows.</summary>
    public IReadOnlyList<string> AboutGamePages => LinkAddresses("about.games",
        ["https://ludo.example.org/games/1", "https://ludo.example.org/games/2", "https://ludo.example.org/games/3"], 3);

    /// <summary>The developer's page in the store.</summary>
    public string DeveloperPage => LinkAddress("about.developerPage", "https://ludo.example.org/developer");

    /// <summary>The three social pages of the about pop-up.</summary>
    public IReadOnlyList<string> SocialPages => LinkAddresses("about.social",
        ["https://ludo.example.org/social/1", "https://ludo.example.org/social/2", "https://ludo.example.org/social/3"], 3);

    public string PrivacyPolicyPage => LinkAddress("privacy.page", "https://ludo.example.org/privacy");

    /// <summary>
    /// A watched page: https, or plain http to this machine itself (a local test server; nothing
    /// leaves the machine then). Anything else in the data folder's copy is refused with a warning
    /// and the shipped value used.
    /// </summary>
    public static bool IsWatchableAddress(string address)
    {
        if (IsSafeAddress(address)) return true;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp) return false;
        return uri.IsLoopback;
    }

    private string WatchAddress(string key, string builtIn) => Address(key, builtIn, IsWatchableAddress);
    private string LinkAddress(string key, string builtIn) => Address(key, builtIn, IsSafeAddress);

    private IReadOnlyList<string> WatchAddresses(string key, string[] builtIn, int count) => Addresses(key, builtIn, count, IsWatchableAddress);
    private IReadOnlyList<string> LinkAddresses(string key, string[] builtIn, int count) => Addresses(key, builtIn, count, IsSafeAddress);

    /// <summary>The data folder's value if it is a good address, else the shipped one, else the built-in one.</summary>
    private string Address(string key, string builtIn, Func<string, bool> good)
    {
        foreach (var (root, where) in new[] { (_local, "the data folder's"), (_shipped, "the shipped") })
        {
            if (Find(root, key, JsonValueKind.String)?.GetString() is not { } value) continue;
            if (good(value)) return value;
            Log.Warning($"\"{value}\" at {key} in {where} {FileName} is not an address the game may use; it is not used.");
        }
        return builtIn;
    }

    /// <summary>A list of exactly <paramref name="count"/> addresses, each chosen as <see cref="Address"/> chooses one.</summary>
    private IReadOnlyList<string> Addresses(string key, string[] builtIn, int count, Func<string, bool> good)
    {
        static string? At(JsonElement? list, int i) =>
            list is { } a && i < a.GetArrayLength() && a[i].ValueKind == JsonValueKind.String ? a[i].GetString() : null;
        var local = Find(_local, key, JsonValueKind.Array);
        var shipped = Find(_shipped, key, JsonValueKind.Array);
        var result = new string[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = builtIn[Math.Min(i, builtIn.Length - 1)];
            foreach (var (value, where) in new[] { (At(local, i), "the data folder's"), (At(shipped, i), "the shipped") })
            {
                if (value is null) continue;
                if (good(value))
                {
                    result[i] = value;
                    break;
                }
                Log.Warning($"\"{value}\" at {key}[{i}] in {where} {FileName} is not an address the game may use; it is not used.");
            }
        }
        return result;
    }

    /// <summary>True when <paramref name="address"/> is an absolute https address, the only kind the game opens.</summary>
    public static bool IsSafeAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"services config (problem: {Problem ?? "none"})");
}
