namespace Ludo.Game;

/// <summary>The game's scenes by build index, as the build settings list them.</summary>
public static class SceneIndex
{
    public const int Splash = 0;
    public const int MainMenu = 1;
    public const int OfflineMatch = 2;
    public const int OnlineSearch = 3;
    public const int OnlineMatch = 4;
}
