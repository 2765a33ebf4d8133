using Ludo.Engine;

namespace Ludo.Game.Frontend;

/// <summary>The menu scene's main controllers, for the menu components that need one of them.</summary>
public sealed class References : SingletonInScene<References>
{
    public MainMenuController? MainMenuCont;
    /// <summary>The match-resume check (when the game has one).</summary>
    public MenuLoadController? MenuLoadCont;
    /// <summary>The gold-shortfall check.</summary>
    public IPlayerGoldChecker PlayerGoldChecker = MenuPartDefaults.GoldChecker;
    public GameModeController? GameModeCont;
    public MenuSoundController? MenuSoundCont;
}
