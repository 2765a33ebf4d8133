using Ludo.Engine;

namespace Ludo.Game;

/// <summary>The game's scenes by build index, as the build settings list them.</summary>
public static class GameScenes
{
    public const int Splash = 0;
    public const int MainMenu = 1;
    public const int OfflineMatch = 2;
    public const int OnlineSearch = 3;
    public const int OnlineMatch = 4;

    /// <summary>The scene the process opens with.</summary>
    public static int FirstScene => Splash;

    /// <summary>Registers every scene builder with the engine.</summary>
    public static void Register(GameEngine engine)
    {
        engine.RegisterScene(Splash, SplashScene.Build);
        engine.RegisterScene(MainMenu, MainMenuScene.Build);
        engine.RegisterScene(OfflineMatch, OfflineMatchScene.Build);
        engine.RegisterScene(OnlineSearch, OnlineSearchScene.Build);
        engine.RegisterScene(OnlineMatch, OnlineMatchScene.Build);
    }
}
