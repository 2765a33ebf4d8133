/*
 * Checks how service settings are merged from a shipped JSON file, an optional copy in the data
 * folder and built-in values. A test writes its JSON through Shipped and Local, then calls
 * ServicesConfig.Load with the shipped path and the folder, and reads the merged values and
 * Problem. The files must be written before Load, since it reads what is on disk at that moment.
 * Tests that look at warnings also need a HeadlessHost, whose platform log collects them.
 */
using Ludo.Engine;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Services;

public sealed class ServicesConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so no case sees JSON written by another.
    /// </summary>
    private readonly string _folder = TestFolders.Create("ludo-config-").FullName;

    public void Dispose()
    {
        // A file still held open raises IOException, which is swallowed so that cleanup can't fail
        // a test that passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// A second call in the same test overwrites the first file, so a config that needs the earlier
    /// text must be loaded before it.
    /// </summary>
    private string Shipped(string json)
    {
        var path = Path.Combine(_folder, "shipped.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The name has to be ServicesConfig.FileName, because Load is given the folder and not the
    /// path of the copy.
    /// </summary>
    private void Local(string json) => File.WriteAllText(Path.Combine(_folder, ServicesConfig.FileName), json);

    [Fact]
    public void The_shipped_file_is_what_the_game_reads_with_no_copy_in_the_data_folder()
    {
        var c = ServicesConfig.Load(ServicesConfig.ShippedPath, _folder);
        Assert.Null(c.Problem);
        Assert.Equal("HouseAds", c.AdMediationName);
        Assert.Equal(1f, c.AdLoadSeconds);
        Assert.Equal(10f, c.AdVideoSeconds);
        Assert.True(ServicesConfig.IsSafeAddress(c.StorePage));
    }

    [Fact]
    public void A_copy_in_the_data_folder_overrides_key_by_key_and_a_wrong_kind_keeps_the_shipped_value()
    {
        var shipped = Shipped("{\"ads\": {\"loadSeconds\": 2, \"videoSeconds\": 8}, \"leaderboards\": {\"goldId\": \"g\", \"scoreId\": \"s\"}}");
        Local("{\"ads\": {\"videoSeconds\": 4}, \"leaderboards\": {\"goldId\": 12}, \"extra\": {\"list\": [\"a\", 3, \"b\"]}}");
        var c = ServicesConfig.Load(shipped, _folder);
        // A value of the wrong kind is passed over key by key and doesn't count as a problem with
        // the file.
        Assert.Null(c.Problem);
        Assert.Equal(4f, c.AdVideoSeconds);      // the copy's value
        Assert.Equal(2f, c.AdLoadSeconds);       // only the shipped file has it
        Assert.Equal("g", c.GoldLeaderboardId);  // the copy holds a number where a text belongs
        Assert.Equal("s", c.ScoreLeaderboardId);
        Assert.Equal("HouseAds", c.AdMediationName); // neither file: the built-in value
        // The dotted path walks into nested objects. The number 3 is dropped from the list while
        // the texts around it stay in order.
        Assert.Equal(["a", "b"], c.TextList("extra.list", []));
    }

    /// <summary>
    /// The first two rows damage the copy, by broken syntax and by an array at the root. The third
    /// has no copy and points to a shipped file that doesn't exist.
    /// </summary>
    [Theory]
    [InlineData("{ broken", true)]
    [InlineData("[1, 2]", true)]
    [InlineData(null, false)]
    public void A_damaged_copy_or_a_missing_shipped_file_falls_back_with_one_warning(string? local, bool shippedPresent)
    {
        var shipped = shippedPresent ? Shipped("{\"ads\": {\"videoSeconds\": 8}}") : Path.Combine(_folder, "none.json");
        if (local is not null) Local(local);
        var c = ServicesConfig.Load(shipped, _folder);
        Assert.NotNull(c.Problem);
        // With the shipped file present its 8 survives the damaged copy; without it the built-in
        // 10 is left.
        Assert.Equal(shippedPresent ? 8f : 10f, c.AdVideoSeconds);

        // a game over this data folder tells it once, however often the services are asked for
        var fresh = new HeadlessHost(null, new Platform { PersistentDataPath = _folder });
        fresh.Engine.MakeCurrent();
        // The host is given the data folder but not the shipped path, so the missing shipped file
        // can't be replayed through it.
        if (local is not null)
        {
            _ = PlatformServices.Current;
            _ = PlatformServices.Current;
            Assert.Single(fresh.Platform.LogLines, l => l.StartsWith("Service settings fall back", StringComparison.Ordinal));
        }
        GameEngine.ClearCurrent();
    }

    [Theory]
    [InlineData("https://ludo.example.org/store", true)]
    [InlineData("http://ludo.example.org/store", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("store", false)]
    [InlineData("", false)]
    public void Only_absolute_https_addresses_are_opened(string address, bool safe) => Assert.Equal(safe, ServicesConfig.IsSafeAddress(address));

    [Fact]
    public void Addresses_that_are_not_https_or_do_not_parse_are_refused_with_a_warning_and_the_shipped_ones_used()
    {
        // The host comes before Load because the warnings are read from its log.
        var host = new HeadlessHost();
        var shipped = Shipped("""
            { "connection": { "menuPage": "https://shipped.example.org/", "onlinePages": ["https://a.example.org/", "https://b.example.org/", "https://c.example.org/"] },
              "privacy": { "page": "https://shipped.example.org/privacy" } }
            """);
        Local("""
            { "connection": { "menuPage": "http://example.org/", "onlinePages": ["not an address", "http://127.0.0.1:8080/ok", "ftp://c.example.org/"] },
              "privacy": { "page": "http://localhost/privacy" } }
            """);
        var c = ServicesConfig.Load(shipped, _folder);
        Assert.Equal("https://shipped.example.org/", c.MenuWatchPage);
        // plain http only to this machine itself, and only for the watch
        Assert.Equal(["https://a.example.org/", "http://127.0.0.1:8080/ok", "https://c.example.org/"], c.OnlineWatchPages);
        Assert.Equal("https://shipped.example.org/privacy", c.PrivacyPolicyPage);
        var warnings = host.Platform.LogLines.Where(l => l.Contains("is not an address the game may use")).ToList();
        // One warning for the menu page, two for the online pages and one for the privacy page,
        // where even localhost is refused over http.
        Assert.Equal(4, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"http://example.org/\" at connection.menuPage"));
        // nothing good anywhere: the built-in pages
        var bare = ServicesConfig.Load(Shipped("{}"), null);
        Assert.All(bare.OnlineWatchPages.Append(bare.MenuWatchPage).Append(bare.DeveloperPage), a => Assert.True(ServicesConfig.IsSafeAddress(a)));
        Assert.Equal(3, bare.AboutGamePages.Count);
        Ludo.Game.Tests.Match.MatchFixture.TearDown(host.Engine);
    }

    [Fact]
    public void The_shipped_addresses_are_https_and_the_links_point_to_this_project()
    {
        var c = ServicesConfig.Load(ServicesConfig.ShippedPath, _folder);
        Assert.Null(c.Problem);
        var links = c.AboutGamePages.Concat(c.SocialPages).Append(c.DeveloperPage).Append(c.PrivacyPolicyPage).ToList();
        Assert.All(links, a => Assert.StartsWith("https://ludo.example.org/", a));
        // The watch pages need https but, unlike the links, may be on another host.
        Assert.All(c.OnlineWatchPages.Append(c.MenuWatchPage), a => Assert.True(ServicesConfig.IsSafeAddress(a)));
        Assert.Equal(3, c.OnlineWatchPages.Distinct().Count());
    }
}
