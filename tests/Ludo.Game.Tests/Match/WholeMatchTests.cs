/*
 * Plays whole matches without a display, in both modes and with two to four players, and checks
 * the final ranking. SeatOnePlayer acts for the human through the dice and pin touches, while the
 * controller runs the bots as frames are stepped. The board is checked for consistency along the
 * way, and once a rank 1 appears the snapshot has to stay the same.
 */
using Ludo.Testing;

namespace Ludo.Game.Tests.Match;

public class WholeMatchTests
{
    /// <summary>
    /// The fixed seed feeds both the fixture and the human's choices, so a failing row can be
    /// replayed.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, 4, 0, 21)]
    [InlineData(GameMode.Classic, 3, 5, 22)]
    [InlineData(GameMode.Classic, 2, 3, 23)]
    [InlineData(GameMode.Race, 4, 1, 24)]
    [InlineData(GameMode.Race, 2, 4, 25)]
    public void A_bot_match_plays_to_its_end_headlessly(GameMode mode, int players, int difficulty, int seed)
    {
        using var f = new MatchFixture((p, s) =>
        {
            p.Difficulty = difficulty;
            s.CurrentGameMode = mode;
            s.PlayerAmount = players;
            // Two players activate index 1 alone; otherwise indexes below the count are active, so
            // three players means 1 and 2.
            for (var i = 1; i < 4; i++) s.PlayerDatas[i].Active = players == 2 ? i == 1 : i < players;
        }, seed).Start();
        var player = new SeatOnePlayer(f.Controller, new System.Random(seed));
        var seats = f.Controller.PlayersArray;
        var frames = 0;
        while (!seats.Any(p => p.GameEndRank == 1))
        {
            // A guard against a match that hangs: it fails the test instead of looping for ever.
            Assert.True(++frames < 400_000, "the match did not end");
            // After an input the loop starts over without stepping a frame, so the player can be
            // asked again straight away.
            if (player.Play(dice => dice.Press(), f.TouchPin)) continue;
            f.Step();
            // Checked at rest, because a pin on its way, alive or sent home, may not yet match its
            // tile's lists.
            if (frames % 50 == 0 && !f.Controller.CurrentPinMoving && !f.Controller.DeadPinMoving) AssertBoardConsistent(f);
        }

        var active = seats.Where(p => p.isActive).ToList();
        Assert.Equal(players, active.Count);
        Assert.Equal(Enumerable.Range(1, players), active.Select(p => p.GameEndRank).Order());
        Assert.All(seats.Where(p => !p.isActive), p => Assert.Equal(0, p.GameEndRank));
        var winner = seats.Single(p => p.GameEndRank == 1);
        Assert.Equal(mode == GameMode.Classic ? 4 : 1, winner.PinsCompleted);
        // Everyone active gets a rank, but CompletedGame is set for the winner alone.
        Assert.Single(seats, p => p.CompletedGame);
        Assert.True(f.Controller.CurrentScore > 0);
        Assert.Contains(winner.Pins[0].PlayerID + ": GAME FINISHED", f.Log);

        // decided: the loop is over and nothing moves any more
        var before = f.Snapshot();
        f.RunFor(5f);
        Assert.Equal(before, f.Snapshot());
    }

    /// <summary>
    /// The seat's counters and the tiles' pin lists repeat what the pins say about themselves, so
    /// they can drift apart. Both are compared with the pins, and a pin in play has to be on its
    /// tile's list as an object and by ID.
    /// </summary>
    private static void AssertBoardConsistent(MatchFixture f)
    {
        foreach (var seat in f.Controller.PlayersArray.Where(p => p.isActive))
        {
            Assert.Equal(seat.Pins.Count(p => p.isResting), seat.RestingPinsCount);
            Assert.Equal(seat.Pins.Count(p => p.isFinished), seat.PinsCompleted);
            foreach (var pin in seat.Pins.Where(p => !p.isResting && !p.isFinished))
            {
                var tile = pin.GetCurrentTile()!;
                Assert.Contains(pin, tile.AssignedPins);
                Assert.Contains(pin.PinID, tile.PinIDs);
            }
        }
    }
}
