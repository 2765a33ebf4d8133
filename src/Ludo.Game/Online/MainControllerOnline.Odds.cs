using Ludo.Engine;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Online;

// The human's own dice in an online Race match.
public sealed partial class MainControllerOnline
{
    /// <summary>
    /// Race roll of seat 0: one favoured face weighs 41 of 96 — a low face while a pin waits in
    /// the colour column, else 3 .. 6 — and a third six in a row never stands.
    /// </summary>
    public void RaceModeDiceOdds()
    {
        var p = PlayersArray[0];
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

        var inColumn = false;
        foreach (var pin in p.Pins)
            if (pin.insideColorTiles && !pin.isFinished) inColumn = true;

        int favoured;
        bool sixMayStand;
        // a rescue six may follow two sixes, so the guard holds from two on
        if (p.BackToBackSix >= 2)
        {
            favoured = inColumn ? GameRandom.Range(1, 4) : GameRandom.Range(3, 6);
            p.BackToBackSix = 0;
            sixMayStand = false;
        }
        else
        {
            favoured = inColumn ? GameRandom.Range(1, 4) : GameRandom.Range(3, 7);
            sixMayStand = true;
        }

        var value = DiceOdds.WeightedPick(favoured, 41f, 11f);
        if (value == 6 && !sixMayStand) value = inColumn ? GameRandom.Range(1, 4) : GameRandom.Range(3, 6);

        p.BackToBackSix = value == 6 ? p.BackToBackSix + 1 : 0;
        diceValue = value;
    }
}
