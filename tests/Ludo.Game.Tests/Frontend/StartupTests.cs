/*
 * Follows the game from the splash into the main menu, and out of a match back to it. OpenSplash
 * starts a run with a prepared profile; running the host for 1.2 seconds carries it past the
 * splash's one-second hold into the menu, while OpenMenu goes there directly. Platform values such
 * as free space, version and scene pictures have to be set before OpenSplash, because the splash
 * reads them as it starts. The profile, session container and services are single objects that
 * live through scene changes, so several tests compare instances before and after.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Frontend;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Frontend;

public sealed class StartupTests
{
    /// <summary>
    /// The first start writes a SessionCount of 1 but keeps isFirstTimeApp true until the process
    /// ends. Only a start that already finds the 1 clears the flag.
    /// </summary>
    [Fact]
    public void First_start_keeps_the_first_time_flag_and_a_later_start_clears_it()
    {
        using var first = new MenuHost().OpenSplash();
        Assert.Equal(1, first.Profile.SessionCount);
        Assert.True(first.Profile.isFirstTimeApp);
        first.RunFor(1.2f);
        Assert.Equal(SceneIndex.MainMenu, first.Engine.ActiveSceneIndex);
        Assert.True(first.Profile.isFirstTimeApp); // for the whole process

        // a later process reads SessionCount 1 back from its profile
        using var later = new MenuHost().OpenSplash(p => p.SessionCount = 1);
        Assert.False(later.Profile.isFirstTimeApp);
        // The count stays at 1 on a later start: it records that there was a first one and is no
        // running total.
        Assert.Equal(1, later.Profile.SessionCount);
    }

    [Fact]
    public void The_splash_creates_the_process_wide_services_once_and_starts_the_ad_service()
    {
        using var host = new MenuHost().OpenSplash();
        // Kept to compare after the scene change: the menu must go on with this same instance and
        // not make a second.
        var ads = AdServiceController.Instance!;
        host.Step();
        Assert.True(ads.IsInitialized);
        // Being initialized does not mean an advert is at hand; the two states are separate.
        Assert.False(ads.IsRewardedLoaded());
        Assert.NotNull(LeaderboardController.Instance);
        Assert.Single(host.Design, e => e.Kind == "design" && e.Name == "Start");
        host.RunFor(1.2f);
        Assert.Same(ads, AdServiceController.Instance);
        Assert.Single(host.Engine.AllObjects, o => o.GetComponent<AdServiceController>() is not null);
    }

    [Fact]
    public void The_menus_session_container_knows_every_puzzle_with_its_sixteen_pieces()
    {
        using var host = new MenuHost().OpenMenu();
        var puzzles = host.Session.PuzzlesArray;
        Assert.Equal(3, puzzles.Length);
        Assert.All(puzzles, p => Assert.True(p.PuzzleIcon is not null && p.PuzzlePieces.Length == 16 && p.PuzzlePieces.All(k => k is not null)));
    }

    /// <summary>
    /// Free bytes are cut down to whole megabytes and must then exceed 10, so 10 MB plus 1023 KB
    /// counts as 10 and fails, while 11 MB passes. The case of 10L &lt;&lt; 30 is 10 GB, more than
    /// a 32-bit number holds, and would fail if the sum were done in int.
    /// </summary>
    [Theory]
    [InlineData(10L * 1024 * 1024, false)]
    [InlineData(10L * 1024 * 1024 + 1024 * 1023, false)] // 10.99 MB is still 10 whole megabytes
    [InlineData(11L * 1024 * 1024, true)]
    [InlineData(10L << 30, true)]
    [InlineData(0L, false)]
    public void Storage_counts_as_enough_only_above_ten_megabytes(long freeBytes, bool enough)
    {
        using var host = new MenuHost();
        host.Host.Platform.FreeSpaceBytes = () => freeBytes;
        host.OpenSplash();
        Assert.Equal(enough, host.Profile.HasEnoughStorage);
        // Too little space is an ordinary answer, not an error to report.
        Assert.DoesNotContain(host.Design, e => e.Kind == "error");
    }

    /// <summary>
    /// If the space can't be read, the player gets the benefit of the doubt. The profile starts
    /// with false, so the true must have been written by the failure path.
    /// </summary>
    [Fact]
    public void A_failing_storage_query_counts_as_enough_and_is_reported()
    {
        using var host = new MenuHost();
        host.Host.Platform.FreeSpaceBytes = () => throw new IOException("no card");
        host.OpenSplash(p => p.HasEnoughStorage = false);
        Assert.True(host.Profile.HasEnoughStorage);
        var error = Assert.Single(host.Design, e => e.Kind == "error");
        Assert.Equal("Device Storage Exception:no card", error.Name);
        Assert.Equal("Debug", error["severity"]);
        host.RunFor(1.2f);
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex); // the start-up goes on
    }

    [Fact]
    public void Splash_shows_version_logo_and_loading_then_opens_the_menu_after_one_second()
    {
        using var host = new MenuHost();
        host.Host.Platform.Version = "2.7.1";
        host.OpenSplash(p => p.adShowedOnQuit = true);
        Assert.Equal("v 2.7.1", host.Named("VersionText").GetComponent<Ludo.Engine.UI.Text>()!.text);
        var lines = host.Host.Platform.LogLines;
        // The internal line must come before the external one in the log.
        var internalLine = lines.FindIndex(l => l.StartsWith("INTERNAL TOTAL SPACE:"));
        var externalLine = lines.FindIndex(l => l.StartsWith("EXTERNAL TOTAL SPACE:"));
        Assert.True(internalLine >= 0 && externalLine > internalLine, string.Join("\n", lines));
        // The test sets no free space, so this is the host's own default of 10 GB, printed in
        // bytes.
        Assert.Contains(" ---- EMPTY SPACE: " + (10L << 30) + " ---- BUSY SPACE: ", lines[externalLine]);

        var icon = host.Named("GameIcon");
        var loading = host.Engine.AllObjects.Single(o => o.name == "LoadingScreen");
        Assert.False(loading.activeSelf);
        // This run and the next put the change of scene between 0.95 and 1.05 seconds: still the
        // splash here, the menu after a further 0.1.
        host.RunFor(0.95f);
        Assert.True(loading.activeSelf); // the logo animation has ended
        Assert.Equal(1f, icon.transform.localScale.X, 2);
        Assert.Equal(SceneIndex.Splash, host.Engine.ActiveSceneIndex);
        host.RunFor(0.1f);
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
        Assert.False(host.Profile.adShowedOnQuit);
    }

    /// <summary>A host readying scene pictures, ready when a test says so.</summary>
    private sealed class ScenePictures : IScenePictures
    {
        /// <summary>
        /// A list and not a set, so that a scene asked for twice, or in another order, fails the
        /// comparisons.
        /// </summary>
        public readonly List<int> Asked = new();
        public readonly HashSet<int> Ready = new();
        public void Prepare(int buildIndex) => Asked.Add(buildIndex);
        public bool IsReady(int buildIndex) => Ready.Contains(buildIndex);
    }

    /// <summary>
    /// The menu opens when a second has passed and its pictures are ready. Ready at 0.5 still waits
    /// for 1.0; ready at 1.7 opens about 1.8; never ready opens at 4.0, which is the one second
    /// plus three of waiting.
    /// </summary>
    [Theory]
    // pictures ready after (s): the menu opens at (s); never: the splash gives up three seconds on
    [InlineData(0.5f, 1.0f)]
    [InlineData(1.7f, 1.8f)]
    [InlineData(99f, 4.0f)]
    public void The_splash_readies_the_menus_pictures_and_opens_it_when_they_are_ready_or_it_has_waited_enough(float readyAt, float opensBy)
    {
        using var host = new MenuHost();
        var pictures = new ScenePictures();
        host.Host.Platform.ScenePictures = pictures;
        host.OpenSplash();
        Assert.Equal([SceneIndex.MainMenu], pictures.Asked);
        // Stays at -1 if the menu does not open within the ten seconds allowed, which then fails
        // the range check.
        var opened = -1.0;
        host.Host.RunUntil(() =>
        {
            if (host.Engine.time >= readyAt) pictures.Ready.Add(SceneIndex.MainMenu);
            if (host.Engine.ActiveSceneIndex == SceneIndex.MainMenu) opened = host.Engine.time;
            return opened >= 0;
        }, 10f);
        // The window reaches further back than forward: for 1.8 it runs from 1.65 to 1.85.
        Assert.InRange(opened, opensBy - 0.15, opensBy + 0.05);
        // and the menu readies the matches it opens
        host.Host.Step();
        Assert.Equal([SceneIndex.MainMenu, SceneIndex.OfflineMatch, SceneIndex.OnlineSearch, SceneIndex.OnlineMatch], pictures.Asked);
    }

    /// <summary>
    /// Turkish alone has its own logo; a language without one, such as German, falls back to icon
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("Turkish", 1)]
    [InlineData("English", 0)]
    [InlineData("German", 0)]
    public void The_logo_follows_the_system_language(string language, int icon)
    {
        using var host = new MenuHost(language: language).OpenSplash();
        var change = host.Find<ChangeLogo>();
        Assert.Same(change.LocalizedIcons[icon], change.GameIcon!.sprite);
    }

    /// <summary>
    /// Guards the test above, whose Turkish case would prove nothing if both icons were the same
    /// picture.
    /// </summary>
    [Fact]
    public void Turkish_logo_is_a_picture_of_its_own()
    {
        using var host = new MenuHost(language: "Turkish").OpenSplash();
        var change = host.Find<ChangeLogo>();
        Assert.NotSame(change.LocalizedIcons[0], change.LocalizedIcons[1]);
    }

    /// <summary>
    /// Each row gives the local flag, the game type, the expected design event and the expected
    /// game_type. The local flag is looked at first and gives LocalRoom without a number; otherwise
    /// Online is named as such and any other type here counts as a bot match, with room index 4 in
    /// the name.
    /// </summary>
    public static TheoryData<bool, GameType, string, string> Exits => new()
    {
        { true, GameType.Local, "Exit_To_Menu:LocalRoom:Player_3:CLASSIC", "local" },
        { false, GameType.Online, "Exit_To_Menu:Online_4:Player_3:CLASSIC", "online" },
        { false, GameType.Bot, "Exit_To_Menu:Bot_4:Player_3:CLASSIC", "bot" },
        { false, GameType.Local, "Exit_To_Menu:Bot_4:Player_3:CLASSIC", "bot" }, // a quick-start bot match keeps the Local type
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Leaving_a_match_reports_where_from_and_returns_to_a_normal_speed_menu(bool local, GameType type, string designEvent, string gameType)
    {
        using var host = new MenuHost().OpenMenu();
        host.Session.isLocalMultiplayer = local;
        host.Session.CurrentGameType = type;
        host.Session.PlayerAmount = 3;
        host.Session.CurrentRoomIndex = 4;
        host.Profile.isGameContinue = true;
        host.RunFor(0.1f); // the app-analytics service is ready
        var loader = new GameObject("SceneLoader").AddComponent<SceneLoader>();
        // A match may have been speeded up. Leaving has to put the speed back to 1, or the menu
        // would run six times too fast.
        Time.timeScale = 6f;
        loader.LoadMainMenu();
        Assert.False(host.Profile.isGameContinue);
        Assert.Contains(host.Design, e => e.Kind == "design" && e.Name == designEvent);
        var leave = Assert.Single(host.Custom, e => e.Name == "game_leave");
        Assert.Equal(gameType, leave["game_type"]);
        Assert.Equal("3", leave["player_count"]);
        host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
        // The static reference must point to a living controller once the menu has loaded again,
        // not to one destroyed with the earlier scene.
        Assert.True(Component.IsAlive(MainMenuController.Inst));
        Assert.Equal(1f, host.Engine.timeScale);
    }

    /// <summary>
    /// The room index is left at its default, hence Bot_0; the last part of the name follows the
    /// session's game mode.
    /// </summary>
    [Fact]
    public void Leaving_a_race_match_names_the_rule_set()
    {
        using var host = new MenuHost().OpenMenu();
        host.Session.CurrentGameType = GameType.Bot;
        host.Session.CurrentGameMode = GameMode.Race;
        host.Session.PlayerAmount = 4;
        new GameObject("SceneLoader").AddComponent<SceneLoader>().LoadMainMenu();
        Assert.Contains(host.Design, e => e.Name == "Exit_To_Menu:Bot_0:Player_4:RACE");
    }

    [Fact]
    public void Process_objects_survive_the_menu_and_are_not_doubled()
    {
        using var host = new MenuHost().OpenSplash();
        var profile = host.Profile;
        host.RunFor(1.2f);
        var data = host.Session;
        // Loads the menu a second time, which is when a scene's own copy of a lasting object could
        // double it.
        host.Host.LoadScene(SceneIndex.MainMenu);
        host.Step();
        Assert.Same(profile, UltimateScript.Instance);
        Assert.Same(data, DataContainer.Instance);
        // Objects already destroyed may still be listed, so only living ones are counted.
        Assert.Single(host.Engine.AllObjects, o => !o.IsDestroyed && o.GetComponent<UltimateScript>() is not null);
        Assert.Single(host.Engine.AllObjects, o => !o.IsDestroyed && o.GetComponent<DataContainer>() is not null);
    }
}
