using Ludo.Engine;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;

namespace Ludo.Game.Scenes.OfflineMatch;

/// <summary>The offline match scene's "GameSaver": the one object a profile save asks for the match's snapshot.</summary>
public static class GameSaverObject
{
    public const string GameSaverTag = "GameSaver";

    /// <summary>
    /// Adds the game saver, wired to the whole board: pins seat by seat (index = PinID), the four
    /// seats, the ring then the colour columns seat by seat, and the four final tiles.
    /// </summary>
    public static LoadController Add(MainController controller, Player[] players, Tile[] ring, Tile[][] columns, FinalTile[] finals)
    {
        var go = new GameObject("GameSaver") { tag = GameSaverTag };
        var saver = go.AddComponent<LoadController>();
        saver.MainCont = controller;
        saver.AllPlayers = players;
        saver.AllPins = players.SelectMany(p => p.Pins).ToArray();
        saver.AllTiles = ring.Concat(columns.SelectMany(c => c)).ToArray();
        saver.FinalTiles = finals;
        return saver;
    }
}
