using Ludo.Engine;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.MainMenu;
using Ludo.Game.Scenes.OfflineMatch;
using Ludo.Game.Scenes.OnlineMatch;
using Ludo.Game.Scenes.OnlineSearch;
using Ludo.Game.Scenes.Splash;

namespace Ludo.Game.Scenes;

/// <summary>The builders of the game's scenes, by build index (<see cref="SceneIndex"/>).</summary>
public static class GameScenes
{
    /// <summary>The scene the process opens with.</summary>
    public static int FirstScene => SceneIndex.Splash;

    /// <summary>
    /// The ways a scene may look, for a host that readies its pictures by building it: each is run
    /// in that host's own engine before the scene is built. A match looks one way for each rule set.
    /// </summary>
    public static IReadOnlyList<Action> LookSetUps(int buildIndex) => buildIndex switch
    {
        SceneIndex.OfflineMatch => [static () => { }, static () => RaceSession(GameType.Bot)],
        SceneIndex.OnlineMatch => [static () => { }, static () => RaceSession(GameType.Online)],
        _ => [static () => { }],
    };

    /// <summary>A session of four seats set up for a Race match, as a set-up screen would leave it.</summary>
    private static void RaceSession(GameType kind)
    {
        var session = new GameObject("DataContainer").AddComponent<DataContainer>();
        session.PlayerAmount = 4;
        session.CurrentGameType = kind;
        session.CurrentGameMode = GameMode.Race;
        for (var i = 0; i < 4; i++)
        {
            var seat = session.PlayerDatas[i];
            seat.Active = true;
            seat.Bot = i != 0;
            seat.PinColor = (PinColors)i;
        }
    }

    /// <summary>Registers every scene builder with the engine.</summary>
    public static void Register(GameEngine engine)
    {
        engine.RegisterScene(SceneIndex.Splash, SplashScene.Build);
        engine.RegisterScene(SceneIndex.MainMenu, () => MainMenuScene.Build());
        engine.RegisterScene(SceneIndex.OfflineMatch, OfflineMatchScene.Build);
        engine.RegisterScene(SceneIndex.OnlineSearch, OnlineSearchScene.Build);
        engine.RegisterScene(SceneIndex.OnlineMatch, OnlineMatchScene.Build);
    }
}
