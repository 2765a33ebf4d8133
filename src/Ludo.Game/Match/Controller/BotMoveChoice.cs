using Ludo.Engine;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Match.Controller;

/// <summary>
/// Which of a computer seat's movable pins it plays after its roll: an ordered list of
/// preferences by rule set and difficulty, ending in a random pick. Both match controllers ask
/// it; the pin returned is always one of the listed pins.
/// </summary>
public static class BotMoveChoice
{
    private static bool OnMainTrack(Pin pin) => !pin.isResting && !pin.insideColorTiles;

    private static bool KillAtDestination(Pin pin, Players seat) => pin.GetDestinationTile()?.CheckKillConditionForBot(seat) == true;
    private static bool SafeDestination(Pin pin) => pin.GetDestinationTile()?.isSafeTile == true;
    private static bool OwnPinAtDestination(Pin pin, Players seat) => pin.GetDestinationTile()?.CheckTeamUpConditionForBot(seat) == true;

    private static Pin? First(IReadOnlyList<Pin> pins, Func<Pin, bool> condition)
    {
        foreach (var pin in pins)
            if (condition(pin)) return pin;
        return null;
    }

    private static Pin RandomPin(IReadOnlyList<Pin> pins) => pins[GameRandom.Range(0, pins.Count)];

    /// <summary>Classic: yard, then column entry, column, kill, safe tile, team-up, each from its difficulty on.</summary>
    public static Pin ClassicModeBotMovement(IReadOnlyList<Pin> available, int diceValue, int difficulty, Players seat)
    {
        var d = difficulty;
        Pin? pin = null;
        if (d is >= 1 and <= 5)
            pin = First(available, p => p.isResting) ?? First(available, p => OnMainTrack(p) && p.CanEnterColorTiles(diceValue));
        if (pin is null && d == 5) pin = First(available, p => p.insideColorTiles);
        if (pin is null && d is 4 or 5) pin = First(available, p => OnMainTrack(p) && KillAtDestination(p, seat));
        if (pin is null && d is >= 2 and <= 5) pin = First(available, p => OnMainTrack(p) && SafeDestination(p));
        if (pin is null && d is >= 3 and <= 5) pin = First(available, p => OnMainTrack(p) && OwnPinAtDestination(p, seat));
        return pin ?? RandomPin(available);
    }

    /// <summary>Race: the pin nearest home first; kills spare seat Player_1 at the gentlest difficulties.</summary>
    public static Pin RaceModeBotMovement(IReadOnlyList<Pin> available, int diceValue, int difficulty, Players seat, int restingPinsCount)
    {
        var gentle = difficulty is 0 or 1;
        var pin = First(available, p => p.insideColorTiles) ?? First(available, p => p.MovementCount > 38);
        if (pin is not null) return pin;
        if (restingPinsCount > 2 && First(available, p => p.isResting) is { } resting) return resting;

        var killer = First(available, p => !p.isResting && KillAtDestination(p, seat)
                                           && (!gentle || p.GetDestinationTile()?.CanBotKillMainPlayer(seat) != true));
        if (killer is not null)
        {
            Ludo.Engine.Log.Info("BOT: Pin can kill and I will play it.");
            return killer;
        }

        pin = First(available, p => !p.isResting && p.MovementCount > 25 && p.IsPathClear(diceValue))
              ?? First(available, p => !p.isResting && SafeDestination(p))
              ?? First(available, p => !p.isResting && OwnPinAtDestination(p, seat));
        if (pin is not null) return pin;
        if (GameRandom.Range(0, 100) < 20 && First(available, p => p.isResting) is { } leaving) return leaving;
        pin = gentle
            ? First(available, p => !p.isResting && !KillAtDestination(p, seat))
            : First(available, p => !p.isResting);
        return pin ?? RandomPin(available);
    }
}
