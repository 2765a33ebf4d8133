using Ludo.Engine;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Match.Controller;

// How the dice value of a roll is decided before the die animates.
public sealed partial class MainController
{
    /// <summary>
    /// The standard roll: a seat with no pin on the board is rescued with a six after a short
    /// countdown, and no seat rolls a third six in a row otherwise.
    /// </summary>
    public void CheckDiceSixOdds() => diceValue = DiceOdds.CheckDiceSixOdds(CurrentSeat);

    /// <summary>The race roll of seat Player_1: weighted towards a target face, the finishing one when a pin is in its column.</summary>
    public void RaceModeDiceOdds()
    {
        var p = PlayersArray[(int)Players.Player_1];
        if (DiceOdds.HasNoPinOnBoard(p))
        {
            p.DiceSixOdds -= 1;
            if (p.DiceSixOdds <= 0)
            {
                diceValue = 6;
                p.BackToBackSix += 1;
                p.DiceSixOdds = GameRandom.Range(1, 3);
                return;
            }
        }
        else p.DiceSixOdds = GameRandom.Range(1, 3);

        var finishing = false;
        int target;
        var columnPin = FirstPinInColumn(p);
        if (columnPin is not null)
        {
            target = 6 - columnPin.ColorTileCount;
            finishing = true;
        }
        else target = GameRandom.Range(3, 7);

        var sixAllowed = true;
        if (p.BackToBackSix >= 2)
        {
            p.BackToBackSix = 0;
            sixAllowed = false;
            if (!finishing) target = GameRandom.Range(3, 6);
        }

        var (targetWeight, otherWeight) = RaceWeights(finishing);
        var value = DiceOdds.WeightedPick(target, targetWeight, otherWeight);
        if (value == 6 && !sixAllowed) value = finishing ? GameRandom.Range(1, 4) : GameRandom.Range(3, 6);

        diceValue = value;
        p.BackToBackSix = value == 6 ? p.BackToBackSix + 1 : 0;
    }

    private static Pin? FirstPinInColumn(Player p)
    {
        foreach (var pin in p.Pins)
            if (pin.insideColorTiles && !pin.isFinished) return pin;
        return null;
    }

    private (float Target, float Other) RaceWeights(bool finishing)
    {
        if (!Profile.HasFinishedRaceMode) return finishing ? (96f, 0f) : (71f, 5f);
        return (_gameDifficulty, finishing) switch
        {
            (0, true) => (81f, 3f),
            (0, false) => (71f, 5f),
            (1, true) => (71f, 5f),
            (1, false) => (66f, 6f),
            (2, true) => (66f, 6f),
            (2, false) => (56f, 8f),
            (3, true) => (61f, 7f),
            (3, false) => (51f, 9f),
            (4, true) => (56f, 8f),
            (4, false) => (46f, 10f),
            (_, true) => (51f, 9f),
            (_, false) => (41f, 11f),
        };
    }

    /// <summary>The favoured roll of seat Player_1: aimed at the most useful number on the board.</summary>
    public void DetermineDiceOdds()
    {
        _isRollAgainActive = false;
        var pins = PlayersArray[(int)Players.Player_1].Pins;
        IncreaseOdds(FavouredTarget(pins));
    }

    private int FavouredTarget(Pin[] pins)
    {
        foreach (var pin in pins)
            if (!pin.isFinished && pin.insideColorTiles) return 6 - pin.ColorTileCount;

        foreach (var pin in pins)
        {
            if (!IsOnMainTrack(pin)) continue;
            var d = pin.CheckPlayerKill();
            if (d != 0) return d;
        }

        foreach (var pin in pins)
            if (!pin.isFinished && pin.isResting)
                return Profile.isFirstTimePlaying && IsClassic ? GameRandom.Range(4, 7) : 6;

        foreach (var pin in pins)
        {
            if (!IsOnMainTrack(pin)) continue;
            var d = pin.CheckPlayerSafeSpot();
            if (d != 0) return d;
        }

        foreach (var pin in pins)
        {
            if (!IsOnMainTrack(pin)) continue;
            var d = pin.CheckPlayerTeamUp();
            if (d != 0) return d;
        }

        return 6;
    }

    private static bool IsOnMainTrack(Pin pin) => !pin.isFinished && !pin.isResting && !pin.insideColorTiles;

    /// <summary>Weights the roll towards value, or follows the first-match pattern of sixes.</summary>
    public void IncreaseOdds(int value)
    {
        int result;
        if (Profile.isFirstTimePlaying && IsClassic && _firstGameSixCount > 0)
        {
            _firstGameSixCount -= 1;
            if (_firstGameCanRollSix)
            {
                result = 6;
                _firstGameCanRollSix = false;
            }
            else
            {
                result = GameRandom.Range(3, 6);
                _firstGameCanRollSix = true;
            }
        }
        else result = DiceOdds.WeightedPick(value, 56f, 8f);
        diceValue = result;
    }
}
