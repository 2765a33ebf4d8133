/*
 * Chooses and plays one pin for a computer seat from _availableBotPins, using the rolled diceValue
 * and _gameDifficulty. DetermineBotMovement picks the classic or race rules; each is a ranked list
 * of conditions, where the first one that some pin meets decides the move and a random pin is the
 * last resort. The order of the checks is therefore the bot's strategy.
 */
using Random = Ludo.Engine.Random;

namespace Ludo.Game;

// Which pin a computer seat plays after its roll.
public sealed partial class MainController
{
    public void DetermineBotMovement()
    {
        // The random fallback indexes the list, so an empty one must stop here.
        if (_gameFinished || _availableBotPins.Count == 0) return;
        if (!IsClassic) RaceModeBotMovement();
        else ClassicModeBotMovement();
    }

    private void Play(Pin pin)
    {
        if (pin.isResting) PlayRestingPin(pin);
        else PlayPin(pin);
    }

    /// <summary>
    /// Ties go to the pin that comes first in _availableBotPins.
    /// </summary>
    private Pin? FirstBotPin(Func<Pin, bool> condition)
    {
        foreach (var pin in _availableBotPins)
            if (condition(pin)) return pin;
        return null;
    }

    /// <summary>
    /// Plays the pin as a side effect; on true the caller must return at once, or a second pin
    /// would move.
    /// </summary>
    private bool PlayFirst(Func<Pin, bool> condition)
    {
        var pin = FirstBotPin(condition);
        if (pin is null) return false;
        Play(pin);
        return true;
    }

    private static bool OnMainTrack(Pin pin) => !pin.isResting && !pin.insideColorTiles;

    /// <summary>
    /// In these three tests a pin without a destination tile counts as false.
    /// </summary>
    private bool KillAtDestination(Pin pin) => pin.GetDestinationTile()?.CheckKillConditionForBot(_currentPlayerID) == true;
    private bool SafeDestination(Pin pin) => pin.GetDestinationTile()?.isSafeTile == true;
    private bool OwnPinAtDestination(Pin pin) => pin.GetDestinationTile()?.CheckTeamUpConditionForBot(_currentPlayerID) == true;

    private void PlayRandomBotPin() => Play(_availableBotPins[Random.Range(0, _availableBotPins.Count)]);

    /// <summary>
    /// Difficulty adds rules: 1 leaves the yard or enters the colour tiles, 2 adds safe tiles, 3
    /// joining its own pins, 4 kills, and 5 moves pins inside the colour tiles before killing. Any
    /// other value plays at random.
    /// </summary>
    public void ClassicModeBotMovement()
    {
        var d = _gameDifficulty;
        if (d is >= 1 and <= 5)
        {
            if (PlayFirst(p => p.isResting)) return;
            if (PlayFirst(p => OnMainTrack(p) && p.CanEnterColorTiles(diceValue))) return;
        }
        if (d == 5 && PlayFirst(p => p.insideColorTiles)) return;
        if (d is 4 or 5 && PlayFirst(p => OnMainTrack(p) && KillAtDestination(p))) return;
        if (d is >= 2 and <= 5 && PlayFirst(p => OnMainTrack(p) && SafeDestination(p))) return;
        if (d is >= 3 and <= 5 && PlayFirst(p => OnMainTrack(p) && OwnPinAtDestination(p))) return;
        PlayRandomBotPin();
    }

    public void RaceModeBotMovement()
    {
        var d = _gameDifficulty;
        var gentle = d is 0 or 1;
        if (PlayFirst(p => p.insideColorTiles)) return;
        if (PlayFirst(p => p.MovementCount > 38)) return;
        if (CurrentSeat.RestingPinsCount > 2 && PlayFirst(p => p.isResting)) return;

        // At difficulty 0 or 1, a kill that CanBotKillMainPlayer confirms is passed over here.
        var killer = FirstBotPin(p => !p.isResting && KillAtDestination(p)
                                      && (!gentle || p.GetDestinationTile()?.CanBotKillMainPlayer(_currentPlayerID) != true));
        if (killer is not null)
        {
            Ludo.Engine.Debug.Log("BOT: Pin can kill and I will play it.");
            Play(killer);
            return;
        }

        if (PlayFirst(p => !p.isResting && p.MovementCount > 25 && p.IsPathClear(diceValue))) return;
        if (PlayFirst(p => !p.isResting && SafeDestination(p))) return;
        if (PlayFirst(p => !p.isResting && OwnPinAtDestination(p))) return;
        // The draw comes first, so a resting pin is considered in about one turn in five.
        if (Random.Range(0, 100) < 20 && PlayFirst(p => p.isResting)) return;
        if (gentle)
        {
            // Avoids the kills passed over above; if no other pin qualifies, the random pick below
            // can still play one.
            if (PlayFirst(p => !p.isResting && !KillAtDestination(p))) return;
        }
        else if (PlayFirst(p => !p.isResting)) return;
        PlayRandomBotPin();
    }
}
