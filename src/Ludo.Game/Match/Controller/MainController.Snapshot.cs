using Ludo.Engine;

namespace Ludo.Game.Match.Controller;

// Resuming a match that an earlier run left unfinished.
public sealed partial class MainController
{
    public LoadController? LoadCont;

    /// <summary>
    /// Puts the stored snapshot back on the board. A snapshot that cannot be resumed is dropped,
    /// so this match starts as a new one, with the seats a set-up would give it (the session holds
    /// the stored seats, which a new match would misread), and no later menu offers it again.
    /// </summary>
    private bool RestoreSnapshot()
    {
        if (IsAlive(LoadCont) && LoadCont!.LoadGame()) return true;
        Log.Info("No saved match could be resumed; a new match starts.");
        Profile.isGameContinue = false;
        Session.ArrangeSeatsAsSetUp();
        return false;
    }
}
