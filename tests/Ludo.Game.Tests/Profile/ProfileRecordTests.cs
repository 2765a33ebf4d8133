/*
 * Checks the profile's starting values and gold arithmetic, which copy of a singleton survives
 * when a second one appears, the match container's mode queries and the JSON helper. Each test
 * makes its own headless host and adds components inside Engine.Build or a registered scene
 * builder, then reads the outcome. The profile and the container are also reached through a static
 * Instance, so a test builds its objects before it asks for them. Log lines are read from the
 * host's platform, so the host must exist before the code that logs.
 */
using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Tests.Profile;

public class ProfileRecordTests
{
    /// <summary>
    /// Builds one profile in a new data folder, so values stored by another test cannot stand in
    /// for the defaults. The path is set before Build, to be in place by the time the component is
    /// created.
    /// </summary>
    private static (HeadlessHost host, UltimateScript profile) NewProfile()
    {
        var host = new HeadlessHost();
        host.Platform.PersistentDataPath = TestFolders.Create("ludo-profile-").FullName;
        UltimateScript? p = null;
        host.Engine.Build(() => p = new GameObject("Profile").AddComponent<UltimateScript>());
        return (host, p!);
    }

    [Fact]
    public void Fresh_profile_has_the_documented_values()
    {
        var (_, p) = NewProfile();
        Assert.Same(p, UltimateScript.Instance);
        Assert.Equal(500, p.Gold);
        Assert.Equal(500, p.TotalEarnedGold);
        Assert.Equal((1, 0, 40), (p.PlayerLevel, p.CurrentExp, p.MaxExpThisLevel));
        Assert.Equal("Player2804", p.PlayerName);
        Assert.Equal(5, p.MiniGameTickets);
        Assert.Equal(3, p.UltimateVersion);
        // Range takes a start and a count, so this expects the sixteen parts 0 to 15 in that
        // order.
        Assert.Equal(Enumerable.Range(0, 16), p.LockedPuzzleParts);
        Assert.Equal(1, p.CurrentPuzzleToUnlocked);
        Assert.Equal([true, false, false, false], p.PuzzleConditions);
        Assert.Equal(24, p.CharactersConditions.Length);
        Assert.Equal(19, p.DiceConditions.Length);
        Assert.True(p.CharactersConditions[0] && p.DiceConditions[0]);
        // Together with the check of index 0 above, a count of one proves that every other
        // character and die starts locked.
        Assert.Equal(1, p.CharactersConditions.Count(c => c));
        Assert.Equal(1, p.DiceConditions.Count(c => c));
        Assert.Equal(new DateTime(2026, 3, 14), p.RateUsTime);
        Assert.Equal((2, 1), (p.DifficultyWin, p.DifficultyLost));
        Assert.Equal((3, 5, 100), (p.RaceModeUnlockLevel, p.OnlineModeUnlockLevel, p.MinimumBet));
        Assert.True(p.Sound && p.Vibration && p.SendNotification && p.GoogleAdConsent && p.isFirstTimeApp && p.FirstTimeMenu);
        // The test never sets the frame rate itself; the expected 60 has to come from building the
        // profile.
        Assert.Equal(60, Application.targetFrameRate);
    }

    /// <summary>
    /// 500 - 700 would be -200 and is held at 0, 500 - 200 leaves 300, and 0 - 1 stays 0. The last
    /// case still expects one notification, although the amount does not change.
    /// </summary>
    [Theory]
    [InlineData(500, 700, 0)]
    [InlineData(500, 200, 300)]
    [InlineData(0, 1, 0)]
    public void DecreaseGold_never_goes_below_zero_and_notifies(long gold, int take, long expected)
    {
        var (_, p) = NewProfile();
        // Set before the listener is added, so only DecreaseGold can raise the count. Total earned
        // gold stays at 500 because neither this assignment nor spending touches it.
        p.Gold = gold;
        var calls = 0;
        p.OnGoldChanged += () => calls++;
        p.DecreaseGold(take);
        Assert.Equal(expected, p.Gold);
        Assert.Equal(500, p.TotalEarnedGold);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void IncreaseGold_raises_gold_and_earned_gold_then_calls_listeners_in_order()
    {
        var (_, p) = NewProfile();
        var order = new List<string>();
        // Reads the gold inside the callback: "a800" shows that 500 + 300 was already stored when
        // the listeners were called.
        p.OnGoldChanged += () => order.Add($"a{p.Gold}");
        p.OnGoldChanged += () => order.Add("b");
        p.IncreaseGold(300);
        Assert.Equal((800L, 800L), (p.Gold, p.TotalEarnedGold));
        Assert.Equal(["a800", "b"], order);
    }

    [Fact]
    public void A_second_profile_destroys_itself_and_leaves_the_first_untouched()
    {
        var (host, p) = NewProfile();
        // Differs from the starting 500, so a second profile that reset the first would show.
        p.Gold = 1234;
        GameObject? second = null;
        host.Engine.Build(() => second = new GameObject("Profile 2") { }.AddComponent<UltimateScript>().gameObject);
        Assert.True(second!.IsDestroyed);
        Assert.Same(p, UltimateScript.Instance);
        Assert.Equal(1234, p.Gold);
    }

    [Fact]
    public void Profile_and_container_survive_a_scene_load_and_a_second_menu_copy_destroys_itself()
    {
        var host = new HeadlessHost();
        host.Platform.PersistentDataPath = TestFolders.Create("ludo-profile-").FullName;
        // The builder runs at every load of scene 1, so the second load creates a rival profile
        // and container.
        host.Engine.RegisterScene(1, () =>
        {
            new GameObject("Profile").AddComponent<UltimateScript>();
            new GameObject("Data").AddComponent<DataContainer>();
        });
        host.LoadScene(1);
        var container = DataContainer.Instance!;
        var seats = container.PlayerDatas;
        // Marks the first container; a replacement would not carry this amount or the same seats
        // array.
        container.PlayerAmount = 3;
        host.LoadScene(1);
        Assert.Same(container, DataContainer.Instance);
        Assert.Same(seats, container.PlayerDatas);
        Assert.Equal(3, container.PlayerAmount);
        Assert.Single(host.Engine.AllObjects, o => o.GetComponent<DataContainer>() is not null);
    }

    [Theory]
    [InlineData(GameMode.Classic, "CLASSIC", true, false)]
    [InlineData(GameMode.Race, "RACE", false, true)]
    public void Game_mode_queries_read_the_live_container(GameMode mode, string name, bool classic, bool race)
    {
        var host = new HeadlessHost();
        DataContainer? c = null;
        host.Engine.Build(() => c = new GameObject("Data").AddComponent<DataContainer>());
        // The mode is changed after the component was built, so an answer cached at creation would
        // fail.
        c!.CurrentGameMode = mode;
        Assert.Equal(name, c.GetCurrentGameMode());
        Assert.Equal((classic, race), (c.IsClassicMode(), c.IsRaceMode()));
    }

    [Theory]
    [InlineData(GameType.Local, false)]
    [InlineData(GameType.Bot, false)]
    [InlineData(GameType.Online, true)]
    public void IsOnlineGame_only_for_online(GameType type, bool online)
    {
        var host = new HeadlessHost();
        DataContainer? c = null;
        host.Engine.Build(() => c = new GameObject("Data").AddComponent<DataContainer>());
        c!.CurrentGameType = type;
        Assert.Equal(online, c.IsOnlineGame());
    }

    private sealed class SceneSingle : SingletonInScene<SceneSingle>;

    [Fact]
    public void SingletonInScene_is_replaced_by_the_next_scenes_copy_and_a_same_scene_copy_destroys_itself()
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene(5, () =>
        {
            // A is created first and keeps the place, so B is the copy that must go. After the
            // reload a different object named A holds it, unlike a profile, which outlives the
            // load.
            new GameObject("A").AddComponent<SceneSingle>();
            new GameObject("B").AddComponent<SceneSingle>();
        });
        host.LoadScene(5);
        var first = SceneSingle.Inst!;
        Assert.Equal("A", first.name);
        Assert.True(host.Engine.Find("B") is null);
        host.LoadScene(5);
        Assert.NotSame(first, SceneSingle.Inst);
        Assert.Equal("A", SceneSingle.Inst!.name);
    }

    private sealed class Record { public int A; public string? B; }

    [Fact]
    public void SerializationHandler_round_trips_fields_and_yields_nothing_for_bad_json()
    {
        var host = new HeadlessHost();
        var text = SerializationHandler.SerializeObject(new Record { A = 7, B = "x" })!;
        var back = SerializationHandler.DeserializeObject<Record>(text)!;
        Assert.Equal((7, "x"), (back.A, back.B));
        // Counted just before the bad text is parsed, so exactly one new line must come from that
        // failure, which returns null instead of throwing.
        var before = host.Platform.LogLines.Count;
        Assert.Null(SerializationHandler.DeserializeObject<Record>("{ not json"));
        Assert.Equal(before + 1, host.Platform.LogLines.Count);
        // The delegate edits the text before it is parsed: {"A":1} becomes {"A":42}.
        var piped = SerializationHandler.DeserializeObject<Record>("{\"A\":1}", t => t.Replace("1", "42"))!;
        Assert.Equal(42, piped.A);
    }
}
