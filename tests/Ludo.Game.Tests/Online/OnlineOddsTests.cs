using static Ludo.Game.Tests.Online.OnlineFixture;

namespace Ludo.Game.Tests.Online;

/// <summary>The player's own dice in an online Race match: one favoured face of 41 in 96, the others 11 each.</summary>
public sealed class OnlineOddsTests
{
    private static OnlineFixture RaceMatch()
    {
        var f = new OnlineFixture(script: Begins(0)).Start();
        f.Session.CurrentGameMode = GameMode.Race;
        return f;
    }

    [Theory]
    // pin in the colour column: the favoured face is drawn from 1 .. 3
    [InlineData(true, 2, 10, 1)]
    [InlineData(true, 2, 11, 2)]  // face 2's 41 values: 11 .. 51
    [InlineData(true, 2, 51, 2)]
    [InlineData(true, 2, 52, 3)]
    [InlineData(true, 1, 40, 1)]  // face 1's 41 values: 0 .. 40
    [InlineData(true, 1, 95, 6)]
    // no pin in the column: from 3 .. 6
    [InlineData(false, 6, 54, 5)]
    [InlineData(false, 6, 55, 6)] // face 6's 41 values: 55 .. 95
    [InlineData(false, 4, 32, 3)]
    [InlineData(false, 4, 33, 4)]
    public void The_favoured_face_weighs_41_of_96(bool pinInColumn, int favoured, int draw, int face)
    {
        using var f = RaceMatch();
        var p = f.Seat(0);
        if (pinInColumn) f.PlaceInColumn(p.Pins[2], 3);
        else f.Place(p.Pins[2], 12);
        f.Random.Push(1, favoured, draw);
        f.Controller.RaceModeDiceOdds();
        Assert.Equal(face, f.Controller.diceValue);
        var draws = f.DrawsSinceStart.TakeLast(3).ToArray();
        Assert.Equal((1d, 3d), (draws[0].Min, draws[0].Max)); // the stuck counter reloads 1 .. 2
        Assert.Equal(pinInColumn ? (1d, 4d) : (3d, 7d), (draws[1].Min, draws[1].Max));
        Assert.Equal((0d, 96d), (draws[2].Min, draws[2].Max));
        Assert.Equal(face == 6 ? 1 : 0, p.BackToBackSix);
    }

    [Theory]
    [InlineData(false, 5, 3)] // no pin in the column: the six becomes 3 .. 5
    [InlineData(true, 1, 2)]  // a pin in the column: 1 .. 3
    public void After_two_sixes_a_third_never_stands(bool pinInColumn, int favoured, int replacement)
    {
        using var f = RaceMatch();
        var p = f.Seat(0);
        if (pinInColumn) f.PlaceInColumn(p.Pins[0], 1);
        else f.Place(p.Pins[0], 12);
        p.BackToBackSix = 2;
        f.Random.Push(1, favoured, 95, replacement);
        f.Controller.RaceModeDiceOdds();
        Assert.Equal(replacement, f.Controller.diceValue);
        var draws = f.DrawsSinceStart.TakeLast(4).ToArray();
        // the favoured face leaves the six out: 3 .. 5 without a pin in the column
        Assert.Equal(pinInColumn ? (1d, 4d) : (3d, 6d), (draws[1].Min, draws[1].Max));
        Assert.Equal(pinInColumn ? (1d, 4d) : (3d, 6d), (draws[3].Min, draws[3].Max));
        Assert.Equal(0, p.BackToBackSix);
    }

    [Fact]
    public void With_no_pin_on_the_board_a_six_comes_when_the_counter_runs_out()
    {
        using var f = RaceMatch();
        var p = f.Seat(0);
        p.DiceSixOdds = 2;
        f.Random.Push(5, 50); // favoured 5, and the draw lands on it (44 .. 84)
        f.Controller.RaceModeDiceOdds();
        Assert.Equal(5, f.Controller.diceValue);
        Assert.Equal(1, p.DiceSixOdds);
        f.Random.Push(2); // the rescue, and the counter reloaded 1 .. 2
        f.Controller.RaceModeDiceOdds();
        Assert.Equal(6, f.Controller.diceValue);
        Assert.Equal(2, p.DiceSixOdds);
        Assert.Equal(1, p.BackToBackSix);
    }

    [Fact]
    public void Only_the_player_in_Race_rolls_these_odds()
    {
        // the player in Classic, and every bot, roll the standard dice (a plain 1 .. 6)
        using var f = new OnlineFixture(script: r => { Begins(1)(r); r.Push(30).PushFloat(1f); }).Start();
        f.Session.CurrentGameMode = GameMode.Race;
        f.Random.Push(4);
        f.RunFor(1.1f);
        Assert.Equal(4, f.Controller.diceValue);
        Assert.Equal((1d, 7d), (f.DrawsSinceStart.Last().Min, f.DrawsSinceStart.Last().Max));
    }
}
