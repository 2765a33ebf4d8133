using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;

namespace Ludo.Game.Tests.Online;

public sealed class OnlineRouteTests
{
    [Fact]
    public void Smoke()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = 5;
            p.Gold = 5000;
        });
        var menu = host.Menu;
        host.Touch(menu.OnlineButton);
        host.Touch(menu.ClassicButton);
        Assert.True(menu.Online.gameObject.activeSelf);
        host.Touch(menu.Online.GetComponent<RoomController>()!.StartButton!);
        Assert.Equal(GameScenes.OnlineSearch, host.Engine.ActiveSceneIndex);
        host.Step();
        var search = host.Find<PlayerSearchController>();
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneIndex == GameScenes.OnlineMatch, 20f));
        host.Step();
        var c = host.Find<MainControllerOnline>();
        Assert.True(host.RunUntil(() => c.PlayersArray.Any(p => p.GameEndRank == 1), 4000f));
    }
}
