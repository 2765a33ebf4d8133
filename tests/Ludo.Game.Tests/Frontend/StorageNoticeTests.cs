/*
 * Checks the pop-ups that warn of a damaged profile or a failing save. The trouble is made with
 * real files in the host's data folder: junk in playerInfo.dat, a folder where playerInfo.dat.tmp
 * must go, or a data folder that can't be created. Pausing the host makes it save, and resuming
 * with a few steps lets the menu show what went wrong. Each problem is told once a run, and one
 * notice waits for another to close.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;

namespace Ludo.Game.Tests.Frontend;

/// <summary>The menu tells the player, once a run, when their progress is not being kept.</summary>
public sealed class StorageNoticeTests
{
    /// <summary>
    /// Looks only at direct children of the pop-up parent that are alive, active and bear one of
    /// these three names. A new kind of notice has to be added here, or the checks for an empty
    /// result would pass while it is showing.
    /// </summary>
    private static GameObject[] NoticesShown(MenuHost host) =>
        host.Menu.PopUpParent.transform.Children.Select(t => t.gameObject)
            .Where(g => !g.IsDestroyed && g.activeSelf && g.name is "DamagedProfilePopUp" or "NoSavePopUp" or "DiskFullPopUp").ToArray();

    private static string TextOf(GameObject popUp, string name) =>
        popUp.GetComponentsInChildren<Ludo.Engine.UI.Text>().Single(t => t.name == name).text;

    public static TheoryData<string, string> Languages => new()
    {
        { "English", "en-US" },
        { "Spanish", "es-ES" },
        { "Turkish", "tr-TR" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void An_unreadable_profile_is_told_once_in_the_menu_in_the_players_language(string language, string culture)
    {
        using var host = new MenuHost(language: language);
        // Written before the splash opens, because the profile is read as the game starts.
        File.WriteAllBytes(Path.Combine(host.DataFolder, "playerInfo.dat"), [0, 1, 0, 0, 0, 255]);
        host.OpenSplash();
        host.RunFor(1.3f);
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);

        var popUp = Assert.Single(NoticesShown(host));
        Assert.Equal("DamagedProfilePopUp", popUp.name);
        // Reads the expected message straight from the culture's own dictionary, so a pop-up that
        // fell back to another language would fail.
        var texts = LocalizationManager.LoadDict(culture)!;
        Assert.Equal(texts.items["Storage_Damaged_Message"], TextOf(popUp, "Message"));
        Assert.Equal(LocalizationManager.GetLocalizedText("Storage_Damaged_Title", LocalizationManager.TextType.UPPER), TextOf(popUp, "Title"));
        Assert.Contains(host.Host.Platform.LogLines, l => l == "Told the player: DamagedProfileKept");

        host.Touch(popUp.GetComponentsInChildren<Button>().Single(b => b.name == "OkButton"));
        host.RunFor(0.5f); // its exit animation
        Assert.Empty(NoticesShown(host));

        // back in the menu later in the same run: not again
        host.Host.LoadScene(SceneIndex.MainMenu);
        host.RunFor(0.5f);
        Assert.Empty(NoticesShown(host));
    }

    [Fact]
    public void A_save_that_fails_while_the_menu_is_open_is_told_when_the_menu_runs_again()
    {
        using var host = new MenuHost().OpenMenu();
        host.RunFor(0.2f);
        Assert.Empty(NoticesShown(host));

        // a folder where the new file must go makes this save fail as a broken disk would
        Directory.CreateDirectory(Path.Combine(host.DataFolder, "playerInfo.dat.tmp"));
        // The pause triggers the save that fails; the notice can appear only once the menu runs
        // again, hence the resume and the steps.
        host.Host.Pause();
        host.Host.Resume();
        host.Step(2);
        Assert.Equal("NoSavePopUp", Assert.Single(NoticesShown(host)).name);

        host.Host.Pause();
        host.Host.Resume();
        host.Step(2);
        Assert.Single(NoticesShown(host)); // the same problem again is not told twice
    }

    /// <summary>
    /// The damaged profile is told first. The failed save comes while that pop-up is still open and
    /// must neither replace it nor be lost.
    /// </summary>
    [Fact]
    public void Two_problems_are_told_one_after_the_other()
    {
        using var host = new MenuHost();
        File.WriteAllBytes(Path.Combine(host.DataFolder, "playerInfo.dat"), [9, 9, 9]);
        host.OpenSplash();
        host.RunFor(1.3f);
        var first = Assert.Single(NoticesShown(host));
        Assert.Equal("DamagedProfilePopUp", first.name);

        Directory.CreateDirectory(Path.Combine(host.DataFolder, "playerInfo.dat.tmp"));
        host.Host.Pause();
        host.Host.Resume();
        host.Step(2);
        Assert.Same(first, Assert.Single(NoticesShown(host))); // the second waits for the first to close

        host.Touch(first.GetComponentsInChildren<Button>().Single(b => b.name == "OkButton"));
        // Closing the first is enough to bring up the second; no further save is needed.
        host.RunFor(0.5f);
        Assert.Equal("NoSavePopUp", Assert.Single(NoticesShown(host)).name);
    }

    [Fact]
    public void A_run_that_cannot_save_says_so_once()
    {
        // A path beneath an ordinary file can never become a folder, so this run has nowhere to
        // save from the start.
        var blocker = Path.Combine(TestFolders.Create("ludo-notice-").FullName, "file");
        File.WriteAllText(blocker, "");
        try
        {
            using var host = new MenuHost(Path.Combine(blocker, "LudoGame"));
            host.OpenSplash();
            host.RunFor(1.3f);
            var shown = Assert.Single(NoticesShown(host));
            Assert.Equal("NoSavePopUp", shown.name);
            Assert.False(host.Profile.CanSave);

            host.Touch(shown.GetComponentsInChildren<Button>().Single(b => b.name == "OkButton"));
            host.RunFor(0.5f);
            // Another pause in a run that can't save must not bring the closed notice back.
            host.Host.Pause();
            host.Host.Resume();
            host.Step(3);
            Assert.Empty(NoticesShown(host));
        }
        finally
        {
            // The host is declared inside the try block and so is disposed before its folder is
            // deleted here.
            Directory.Delete(Path.GetDirectoryName(blocker)!, true);
        }
    }
}
