using Ludo.Engine;

namespace Ludo.Game.Match.Board;

/// <summary>Dice rules both match controllers share.</summary>
public static class DiceOdds
{
    public static bool HasNoPinOnBoard(Player p) => p.RestingPinsCount == 4 || p.RestingPinsCount + p.PinsCompleted == 4;

    /// <summary>
    /// The standard roll of a seat: a seat with no pin on the board is rescued with a six after a
    /// short countdown, and no seat rolls a third six in a row otherwise.
    /// </summary>
    public static int CheckDiceSixOdds(Player p)
    {
        if (HasNoPinOnBoard(p))
        {
            p.DiceSixOdds -= 1;
            if (p.DiceSixOdds <= 0)
            {
                p.BackToBackSix += 1;
                p.DiceSixOdds = p.isBot ? GameRandom.Range(2, 5) : GameRandom.Range(1, 4);
                Ludo.Engine.Log.Info("Player stuck!");
                return 6;
            }
        }
        else p.DiceSixOdds = p.isBot ? GameRandom.Range(2, 5) : GameRandom.Range(1, 4);

        // a rescue six may follow two sixes, so the guard holds from two on
        if (p.BackToBackSix >= 2)
        {
            p.BackToBackSix = 0;
            return GameRandom.Range(1, 6);
        }
        var value = GameRandom.Range(1, 7);
        p.BackToBackSix = value == 6 ? p.BackToBackSix + 1 : 0;
        return value;
    }

    /// <summary>
    /// Six weights summing to 96 (the target's and five others'); a draw 0 .. 95 falls into the
    /// first face whose running sum exceeds it.
    /// </summary>
    public static int WeightedPick(int target, float targetWeight, float otherWeight)
    {
        var r = GameRandom.Range(0, 96);
        var sum = 0f;
        for (var face = 1; face <= 6; face++)
        {
            sum += face == target ? targetWeight : otherWeight;
            if (r < sum) return face;
        }
        return 6;
    }
}
