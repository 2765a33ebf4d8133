using Ludo.Game.Match.Board;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// What the match scene's own controls call and read, whichever controller plays the match
/// (the dice buttons press, the pin prompt watches the turn).
/// </summary>
public interface IMatchControls
{
    /// <summary>A seat's dice button: rolls only while that seat's roll is on offer.</summary>
    void OnDiceButtonPressed(int seatIndex);

    Players CurrentPlayer { get; }
    bool DiceRolled { get; }
    bool CurrentPinMoving { get; }
    Player[] Seats { get; }

    // the developer's controls
    void DebugEndGame();
    void SpeedUp();
    void SlowDown();
    void RollDice(int value);

    /// <summary>
    /// A number key: the current human seat's pin <paramref name="index"/> (0 .. 3), taken as a
    /// touch on it would take it; false when the key does nothing.
    /// </summary>
    bool ChoosePinByKey(int index);

    bool GameFinished { get; }
    bool LocalMultiplayer { get; }
    CanvasController? Hud { get; }
}
