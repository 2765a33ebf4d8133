/*
 * Plays a computer seat's move: BotMoveChoice picks from _availableBotPins by rule set, and Play
 * starts that pin.
 */
using Ludo.Game.Match.Board;

namespace Ludo.Game.Match.Controller;

// Which pin a computer seat plays after its roll.
public sealed partial class MainController
{
    public void DetermineBotMovement()
    {
        // With an empty list, the choice's random fallback would index a pin that does not exist.
        if (_gameFinished || _availableBotPins.Count == 0) return;
        if (!IsClassic) RaceModeBotMovement();
        else ClassicModeBotMovement();
    }

    private void Play(Pin pin)
    {
        if (pin.isResting) PlayRestingPin(pin);
        else PlayPin(pin);
    }

    public void ClassicModeBotMovement() =>
        Play(BotMoveChoice.ClassicModeBotMovement(_availableBotPins, diceValue, _gameDifficulty, _currentPlayerID));

    /// <summary>
    /// With more than two pins resting, a listed resting pin is played before a kill.
    /// </summary>
    public void RaceModeBotMovement() =>
        Play(BotMoveChoice.RaceModeBotMovement(_availableBotPins, diceValue, _gameDifficulty, _currentPlayerID, CurrentSeat.RestingPinsCount));
}
