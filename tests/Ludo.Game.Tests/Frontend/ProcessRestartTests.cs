using Ludo.Game.Frontend;
using Ludo.Game.Match.Controller;

namespace Ludo.Game.Tests.Frontend;

/// <summary>Start-up and menu flags that must hold across runs, through the real profile file.</summary>
public sealed class ProcessRestartTests : IDisposable
{
    private readonly string _folder = TestFolders.Create("ludo-restart-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>One run of the game: splash, then the menu, then the window goes to the background.</summary>
    private void Run(Action<MenuHost>? inMenu = null, long freeBytes = 10L << 30, bool raceGift = false)
    {
        using var host = new MenuHost(_folder, raceGift: raceGift);
        host.Host.Platform.FreeSpaceBytes = () => freeBytes;
        host.OpenSplash();
        host.RunFor(1.2f);
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
        inMenu?.Invoke(host);
        host.Host.Pause();
    }

    [Fact]
    public void The_first_time_flag_lasts_one_run()
    {
        bool? first = null, second = null;
        Run(h => first = h.Profile.isFirstTimeApp);
        Run(h => second = h.Profile.isFirstTimeApp);
        Assert.True(first);
        Assert.False(second);
    }

    [Fact]
    public void The_low_storage_warning_comes_once_per_installation()
    {
        var warnings = new List<int>();
        for (var run = 0; run < 2; run++)
            Run(h => warnings.Add(h.Menu.PopUpParent.transform.Children.Count(t => t.name == "LowStoragePopUp")), freeBytes: 5L << 20);
        Assert.Equal([1, 0], warnings);
    }

    [Fact]
    public void The_race_gift_is_offered_in_one_run_only()
    {
        var offers = new List<bool>();
        for (var run = 0; run < 3; run++)
            Run(h =>
            {
                offers.Add(h.Engine.AllObjects.Any(o => !o.IsDestroyed && o.name == "LimitedOfferPopUp"));
                // from then on the player is past the race level and has answered the privacy question
                h.Profile.PlayerLevel = 3;
                h.Profile.PrivacyPolicyDecided = true;
            }, raceGift: true);
        Assert.Equal([false, true, false], offers);
    }

    [Fact]
    public void What_a_decided_match_earns_and_gold_given_in_the_menu_reach_the_disk_without_a_pause()
    {
        long gold;
        using (var run = new MenuHost(_folder))
        {
            run.Host.LoadScene(SceneIndex.OfflineMatch);
            run.Profile.isFirstTimePlaying = false;
            run.Profile.CurrentExp = run.Profile.MaxExpThisLevel - 1; // the end brings a level
            run.Host.Step();
            run.Profile.isGameContinue = true; // as a pause during the match would have left it
            Ludo.Engine.GameObject.FindObjectOfType<MainController>()!.DebugEndGame();
            run.Host.Step();
            gold = run.Profile.Gold;
            Assert.Equal(2, run.Profile.PlayerLevel);
            // the process ends here, never paused
        }
        using (var run = new MenuHost(_folder).OpenMenu())
        {
            Assert.Equal(gold, run.Profile.Gold);
            Assert.Equal(2, run.Profile.PlayerLevel);
            Assert.False(run.Profile.isGameContinue);
            Ludo.Engine.GameObject.FindObjectOfType<MainMenuController>()!.AdsFreeGoldReward();
            Assert.True(run.Profile.Gold > gold);
            gold = run.Profile.Gold;
        }
        using (var run = new MenuHost(_folder).OpenMenu())
            Assert.Equal(gold, run.Profile.Gold);
    }
}
