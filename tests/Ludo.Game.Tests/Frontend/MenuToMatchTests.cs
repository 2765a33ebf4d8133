/*
 * Plays one round trip through a headless game: from the main menu into a bot match, through that
 * match by simulated touches, and back to the menu. The theory runs it once per mode. Each stage
 * starts from the state the one before it left in the host's profile, session and active scene, so
 * the order of the touches and frame steps matters.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Testing;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Controller;
using Ludo.Game.Profile;

namespace Ludo.Game.Tests.Frontend;

public sealed class MenuToMatchTests
{
    [Theory]
    [InlineData(GameMode.Race, 3)]
    [InlineData(GameMode.Classic, 0)]
    public void From_the_menu_into_a_bot_match_played_to_its_end_and_back(GameMode mode, int seatButton)
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = 3;
            p.Gold = 1000;
            p.isFirstTimePlaying = false;
            p.HasFinishedRaceMode = true;
        });
        // Fixed seeds, here and for the seat player below, let a failing match be played again
        // with the same rolls and choices.
        host.Host.Platform.Random = new SystemRandom(11);
        var data = host.Session;
        var menu = host.Menu;
        host.Touch(menu.BotButton);
        host.Touch(mode == GameMode.Race ? menu.RaceButton : menu.ClassicButton);
        Assert.True(menu.Bot.gameObject.activeSelf);
        // Only Classic picks its number of players; button 0 stands for two, which the seat count
        // below relies on.
        if (mode == GameMode.Classic) host.Touch(menu.Bot.PlayerAmountButtons[seatButton]);
        var players = mode == GameMode.Race ? 4 : 2;
        host.Touch(menu.Rooms.StartButton!);
        // The bet leaves the gold as the match scene loads: room 0 allows up to twice its minimum
        // of 100, so 1000 - 200 = 800.
        Assert.Equal(800, host.Profile.Gold);
        Assert.Equal(SceneIndex.OfflineMatch, host.Engine.ActiveSceneIndex);

        host.Step(); // the match starts
        var controller = GameObject.FindObjectOfType<MainController>()!;
        var seats = controller.PlayersArray;
        Assert.Equal(players, seats.Count(s => s.isActive));
        var player = new SeatOnePlayer(controller, new System.Random(5));
        var frames = 0;
        while (!seats.Any(s => s.GameEndRank == 1))
        {
            Assert.True(++frames < 400_000, "the match did not end");
            // A true result means the player acted, so the seats are looked at again at once;
            // otherwise one frame passes. The counter above turns a stuck match into a failure
            // instead of an endless loop.
            if (player.Play(dice => { dice.Press(); host.Step(); }, pin => SeatOnePlayer.Touch(host.Host, pin))) continue;
            host.Step();
        }
        Assert.True(data.GameFinished || seats.Any(s => s.CompletedGame));

        // the end screen's menu button, or the match menu's exit where the end screen is not built
        var menuButton = host.RunUntil(() => GameObject.Find("MenuButton")?.GetComponent<Button>()?.IsInteractable() == true, 15f)
            ? GameObject.Find("MenuButton")!.GetComponent<Button>()!
            : null;
        if (menuButton is not null) host.Touch(menuButton);
        else (GameObject.FindObjectOfType<SceneLoader>() ?? new GameObject("SceneLoader").AddComponent<SceneLoader>()).LoadMainMenu();
        host.Step(2);
        Assert.Equal(SceneIndex.MainMenu, host.Engine.ActiveSceneIndex);
        Assert.Equal(1f, Time.timeScale);
        // The session container must outlive both scene changes as the same object.
        Assert.Same(data, DataContainer.Instance);
        Assert.Contains(host.Design, e => e.Name == "Exit_To_Menu:Bot_0:Player_" + players + ":" + (mode == GameMode.Race ? "RACE" : "CLASSIC"));
        Assert.Equal(GoldFormatter.FormatGold(host.Profile.Gold), host.Menu.Menu.GoldText!.text);
        // The bet was paid at the start, so a lost match leaves 800 and a won one can only add to
        // it.
        Assert.True(host.Profile.Gold >= 800);
        Assert.False(host.Profile.FirstTimeMenu);
    }
}
