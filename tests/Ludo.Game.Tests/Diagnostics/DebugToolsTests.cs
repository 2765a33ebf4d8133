/*
 * Drives the debug tools from outside, by buttons, keys and the clock of a headless host. One test
 * opens the menu with the tools off and then on, one runs three debug components on a bare host,
 * and one uses the debug buttons of an offline match. Results are read from the profile, the
 * labels, Time.timeScale and the log lines and screenshot requests recorded by the host's
 * platform.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Tests.Match;
using Ludo.Game.Diagnostics;
using Ludo.Game.Localization;
using Ludo.Game.Match.Controller;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;

namespace Ludo.Game.Tests.Diagnostics;

public sealed class DebugToolsTests
{
    [Fact]
    public void The_tools_are_in_the_scenes_only_when_the_platform_has_them_on()
    {
        // The block closes this menu before the second one opens, so the later lookups by name and
        // type cannot meet its objects.
        using (var plain = new MenuHost().OpenMenu())
        {
            Assert.Null(GameObject.Find("DebugButton"));
            Assert.Null(GameObject.FindObjectOfType<ScreenShot>());
        }
        using var debug = new MenuHost();
        // Set before OpenMenu, so that the menu scene is opened with the switch already on.
        debug.Host.Platform.DebugTools = true;
        debug.OpenMenu(p => p.Gold = 500);
        var menu = GameObject.FindObjectOfType<DebugMenu>()!;
        Assert.Same(debug.Menu.Menu, menu.MainCont);
        Assert.NotNull(GameObject.FindObjectOfType<ScreenShot>());

        // the debug menu's controls, through its panel
        debug.Touch(GameObject.Find("DebugButton")!.GetComponent<Button>()!);
        // Kept in a local because its state is read again after Escape has hidden it.
        var panel = GameObject.Find("DebugPanel")!;
        debug.Touch(panel.transform.Find("Debug4")!.GetComponent<Button>()!);
        Assert.Equal(4, debug.Profile.Difficulty);
        debug.Touch(panel.transform.Find("Debug6")!.GetComponent<Button>()!);
        // 500 from the opening profile plus 1000. The label is compared as well, because the tool
        // must refresh the open menu and not just the profile.
        Assert.Equal(1500, debug.Profile.Gold);
        Assert.Equal(GoldFormatter.FormatGold(1500), debug.Menu.Menu.GoldText!.text);
        var level = debug.Profile.PlayerLevel;
        debug.Touch(panel.transform.Find("Debug8")!.GetComponent<Button>()!);
        Assert.Equal(level + 1, debug.Profile.PlayerLevel);
        Assert.Equal((level + 1).ToString(), debug.Menu.Menu.LevelText!.text);
        debug.Touch(panel.transform.Find("Debug9")!.GetComponent<Button>()!);
        Assert.True(debug.Profile.PuzzleConditions[1] && debug.Profile.PuzzleConditions[2]);
        debug.Host.PressKey(KeyCode.Escape);
        Assert.False(panel.activeSelf);

        // K saves a screenshot in the data folder
        debug.Host.PressKey(KeyCode.K);
        Assert.Equal([Path.Combine(debug.DataFolder, "Test.png")], debug.Host.Platform.RequestedScreenshots);
    }

    [Fact]
    public void The_speeder_the_random_screenshot_and_the_experience_table()
    {
        var host = new HeadlessHost();
        // Queues the next random result. The log entry checked below shows it drawn from the range
        // 10 to 150, and it becomes the delay in seconds of game time.
        host.Random.Push(10);
        new GameObject("Speeder").AddComponent<SpeederDebug>();
        new GameObject("Close").AddComponent<RandomCloseGame>();
        new GameObject("Table").AddComponent<dummy2>();
        host.Step();
        Assert.Equal(5f, Time.timeScale);
        Assert.Equal((10d, 150d, 10d), host.Random.Log[^1]);
        // StartsWith tells this line from ones such as "12- ", which Contains would let through.
        Assert.Equal("2- Level Max is: 84 and Exp Max is: 100", host.Platform.LogLines.First(l => l.StartsWith("2- ")));
        Assert.Equal(49, host.Platform.LogLines.Count(l => l.Contains("- Level Max is: ")));
        host.RunFor(1.9f); // 9.5 s of game time at five times speed: not yet
        Assert.Empty(host.Platform.RequestedScreenshots);
        // 2.1 s in all make 10.5 s of game time at five times speed, just past the delay of 10.
        host.RunFor(0.2f);
        Assert.Equal([Path.Combine(host.Platform.PersistentDataPath, "GameState.png")], host.Platform.RequestedScreenshots);
        MatchFixture.TearDown(host.Engine);
    }

    [Fact]
    public void The_match_strip_ends_the_match_and_changes_its_speed()
    {
        var platform = new Platform { PersistentDataPath = TestFolders.Create("ludo-debug-").FullName, DebugTools = true };
        var host = new HeadlessHost(GameScenes.Register, platform);
        host.LoadScene(SceneIndex.OfflineMatch);
        // Instance is there once the scene is loaded, and clearing the flag before the first step
        // means that no stepped frame sees it set.
        UltimateScript.Instance!.isFirstTimePlaying = false;
        host.Step();
        var controller = GameObject.FindObjectOfType<MainController>()!;
        GameObject.Find("DebugFast")!.GetComponent<Button>()!.Press();
        Assert.Equal(4f, Time.timeScale);
        GameObject.Find("Debugx1")!.GetComponent<Button>()!.Press();
        Assert.Equal(1f, Time.timeScale);
        GameObject.Find("DebugEnd")!.GetComponent<Button>()!.Press();
        Assert.Contains(controller.PlayersArray, p => p.GameEndRank == 1);
        MatchFixture.TearDown(host.Engine);
    }
}
