/*
 * Tests the rules of movement on a real match scene: kills, blocks, the way into the colour
 * column, finishing, the look-ahead the bots use, and how pins share a square. Place puts a pin on
 * a count directly and sets off the same arrival rules as a move, so the order of the calls
 * decides who stands and who arrives. RollAndPlay, RollAs and TouchPin go through the die and the
 * pin instead. Counts are measured from each seat's own entry, so CountOf turns a ring index into
 * the count of the seat concerned. Effects that take time are awaited with RunUntil or by stepping
 * frames.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Tests.Match;

public class BoardRuleTests
{
    // a ring square given from seat Player_1's entry, as a main-track count of another seat
    private static int CountOf(int seat, int ringIndex) => ((ringIndex - 13 * seat) % 52 + 52) % 52;

    [Theory]
    [InlineData(3, 1, true)]    // unsafe square, lone pin of another seat: killed
    [InlineData(3, 0, false)]   // unsafe square, own pin: a pair
    [InlineData(8, 1, false)]   // star square: nothing is killed
    [InlineData(13, 1, false)]  // another seat's entry square: safe
    public void A_pin_arriving_on_a_lone_pin(int ring, int standingSeat, bool killed)
    {
        using var f = new MatchFixture().Start();
        var standing = standingSeat == 0 ? f.Pin(0, 1) : f.Pin(standingSeat, 0);
        // The standing pin must be placed first, since the rule is applied to the one that
        // arrives. For seat 1, ring square 3 is count 42: 3 - 13 = -10, and adding 52 makes it
        // positive, because C#'s % keeps the minus sign.
        f.Place(standing, CountOf(standingSeat, ring));
        var mover = f.Pin(0, 0);
        f.Place(mover, ring);

        var tile = f.Ring(ring);
        Assert.Equal(killed, standing.isResting);
        // A killed pin leaves the square at once, so only the mover is counted; otherwise both
        // stand there.
        Assert.Equal(killed ? 1 : 2, tile.PinCount);
        Assert.Equal(killed, f.Controller.DeadPinMoving);
        Assert.Equal(killed ? 1 : 0, f.Profile.PinsKilled);
        Assert.Equal(killed, f.Controller.PlayerKilledAPin);
        if (killed)
        {
            // The pin already counts as resting, but it is still walking home. Its position, the
            // seat's resting count and the score are checked after the walk.
            Assert.True(f.RunUntil(() => !f.Controller.DeadPinMoving, 5f));
            Assert.Equal(standing.StartPosition, standing.transform.position);
            Assert.Equal(4, f.Seat(standingSeat).RestingPinsCount);
            Assert.DoesNotContain(standing.PinID, tile.PinIDs);
            // A kill is worth 50. The mover was placed and not rolled, so no points for steps are
            // added.
            Assert.Equal(50, f.Controller.CurrentScore);
        }
        Assert.Contains(mover.PinID, tile.PinIDs);
    }

    [Fact]
    public void A_block_of_two_stops_a_move_from_ending_there_but_not_from_passing_it()
    {
        using var f = new MatchFixture().Start();
        f.Place(f.Pin(1, 0), CountOf(1, 5));
        f.Place(f.Pin(1, 1), CountOf(1, 5));
        var pin = f.Pin(0, 0);
        f.Place(pin, 2);
        // 2 + 3 lands on the block on square 5. The call also sets the tile GetDestinationTile
        // returns, so that one has to be read before the next question is asked.
        Assert.False(pin.IsFinalTileAvailable(3));
        Assert.Same(f.Ring(5), pin.GetDestinationTile());
        Assert.True(pin.IsFinalTileAvailable(2));
        Assert.True(pin.IsFinalTileAvailable(4));
        // IsPathClear also looks at the squares in between: 4 steps from square 2 cross the block
        // on 5, 2 steps end in front of it. Landing behind the block is allowed all the same, as
        // the line for 4 above shows.
        Assert.False(pin.IsPathClear(4));
        Assert.True(pin.IsPathClear(2));

        // on a safe square any number of pins of any seats may stand
        f.Place(f.Pin(2, 0), CountOf(2, 8));
        f.Place(f.Pin(2, 1), CountOf(2, 8));
        // 2 + 6 is the star on square 8, where seat 2's pair does not count as a block.
        Assert.True(pin.IsFinalTileAvailable(6));
    }

    [Theory]
    // another seat's blocks on seat Player_1's last two ring squares (counts 49 and 50)
    [InlineData(43, 49)]  // one short of the last square: checked
    [InlineData(44, 50)]  // exactly on the last square: checked like any other
    [InlineData(45, -1)]  // one past it: into the column, no ring square to check
    public void A_six_that_ends_on_the_last_ring_square_meets_the_block_there(int from, int destination)
    {
        using var f = new MatchFixture().Start();
        // Two pairs, so that both possible last squares are blocked: pins 0 and 1 on 49, pins 2
        // and 3 on 50.
        foreach (var i in new[] { 0, 1 }) f.Place(f.Pin(1, i), CountOf(1, 49));
        foreach (var i in new[] { 2, 3 }) f.Place(f.Pin(1, i), CountOf(1, 50));
        var pin = f.Pin(0, 0);
        f.Place(pin, from);

        var onRing = destination >= 0;
        Assert.Equal(!onRing, pin.IsFinalTileAvailable(6));
        Assert.Same(onRing ? f.Ring(destination) : null, pin.GetDestinationTile());
        // From 45 both blocks lie on the way, yet the path counts as clear, because the six ends
        // inside the column. From 43 and 44 it ends on a block.
        Assert.Equal(!onRing, pin.IsPathClear(6));
        Assert.Equal(!onRing, pin.CanEnterColorTiles(6));
    }

    /// <summary>
    /// Columns are the starting count, then the ring count and the column count after a six. From
    /// 45, five steps lead to count 50 and the sixth to the first column square, so the ring count
    /// stops at 50.
    /// </summary>
    [Theory]
    [InlineData(45, 50, 1)]
    [InlineData(44, 50, 0)]
    [InlineData(40, 46, 0)]
    public void A_six_from_near_the_column(int from, int movementAfter, int colorAfter)
    {
        using var f = new MatchFixture().Start();
        var pin = f.Pin(0, 0);
        f.Place(pin, from);
        f.RollAndPlay(pin, 6);
        Assert.Equal(movementAfter, pin.MovementCount);
        Assert.Equal(colorAfter, pin.ColorTileCount);
        // Already true on count 50, while the pin still stands on the ring with a column count of
        // 0: the flag says that the next step turns into the column.
        Assert.Equal(movementAfter == 50, pin.insideColorTiles);
        var expected = colorAfter == 1 ? pin.ColorStartTile : f.Ring(movementAfter);
        Assert.Same(expected, pin.GetCurrentTile());
        Assert.Equal(expected!.transform.position, pin.transform.position);
    }

    [Fact]
    public void A_pin_on_count_50_enters_its_column_on_the_next_step()
    {
        using var f = new MatchFixture().Start();
        var pin = f.Pin(0, 0);
        f.Place(pin, 44);
        f.RollAndPlay(pin, 6);
        // After a six the seat rolls again; the second roll has to wait until the die takes a
        // press.
        Assert.True(f.RunUntil(() => f.Controller.CanvasCont!.DiceRollButtons[0]!.interactable, 2f));
        f.RollAndPlay(pin, 2);
        // Both steps are spent in the column, none on the ring: the pin was already on its last
        // ring square.
        Assert.Equal(2, pin.ColorTileCount);
        Assert.Same(pin.ColorStartTile!.NextTileObject, pin.GetCurrentTile());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void A_pin_on_colour_square_3_moves_only_what_fits_and_finishes_on_an_exact_3(int roll, bool movable)
    {
        using var f = new MatchFixture().Start();
        var pin = f.Pin(0, 0);
        // The column has five squares and the final tile counts as the sixth, so from 3 a roll of
        // 3 finishes exactly and 4 or more would overshoot.
        f.PlaceInColumn(pin, 3);
        f.RollAs(roll);
        // Lets the roll play out, as isMoveable is only settled once the die has come to rest.
        f.RunFor(1.2f);
        Assert.Equal(movable, pin.isMoveable);
        if (!movable) return;
        f.TouchPin(pin);
        Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving, 5f));
        Assert.Equal(3 + roll, pin.ColorTileCount);
        Assert.Equal(roll == 3, pin.isFinished);
        if (roll == 3)
        {
            Assert.Equal(pin.EndingTile!.PinPositions[0], pin.transform.position);
            Assert.Equal(new Vector3(0.5f, 0.5f, 0f), pin.transform.localScale);
            Assert.Equal(1, f.Seat(0).PinsCompleted);
            Assert.Contains("Player_1: PIN COMPLETED", f.Log);
            // One point for each of the three steps and 100 for the finished pin.
            Assert.Equal(3 + 100, f.Controller.CurrentScore);
        }
    }

    [Fact]
    public void Two_pins_share_a_square_side_by_side_and_the_pair_left_by_a_trio_is_smaller()
    {
        using var f = new MatchFixture().Start();
        var tile = f.Ring(3);
        var centre = tile.transform.position;
        f.Place(f.Pin(0, 0), 3);
        Assert.Equal(centre, f.Pin(0, 0).transform.position);
        Assert.Equal(new Vector3(0.85f, 0.85f, 1f), f.Pin(0, 0).transform.localScale);

        f.Place(f.Pin(0, 1), 3);
        AssertAt(f.Pin(0, 0), centre + new Vector3(-0.25f, 0, 0), 0.6f);
        AssertAt(f.Pin(0, 1), centre + new Vector3(0.25f, 0, 0), 0.6f);

        // The third pin shrinks the group, and the two that stay keep the smaller scale of 0.5
        // after it has left. A pair that met as a pair has 0.6, so the scale depends on how the
        // pair came about.
        f.Place(f.Pin(0, 2), 3);
        f.Pin(0, 2).OnMovementStart(false); // one of three leaves
        AssertAt(f.Pin(0, 0), centre + new Vector3(-0.25f, 0, 0), 0.5f);
        AssertAt(f.Pin(0, 1), centre + new Vector3(0.25f, 0, 0), 0.5f);
        Assert.Contains(f.Pin(0, 2).PinID, tile.PinIDs); // a pin under way still counts for the snapshot

        // With one pin left, position and scale return to those of a pin standing alone.
        f.Pin(0, 1).OnMovementStart(false);
        AssertAt(f.Pin(0, 0), centre, 0.85f);
    }

    /// <summary>
    /// Columns are the number of pins, how many of them stand in the top row, and their scale. The
    /// top row holds half, rounded down, so the odd pin goes below: 5 pins stand as 2 over 3.
    /// </summary>
    public static TheoryData<int, int, float> Layouts => new()
    {
        { 3, 1, 0.6f },
        { 4, 2, 0.6f },
        { 5, 2, 0.43f },
        { 16, 8, 0.22f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Several_pins_on_a_safe_square_stand_in_two_rows(int count, int topRow, float scale)
    {
        using var f = new MatchFixture().Start();
        var tile = f.Ring(0);
        // Fills up seat by seat, so 5 pins are seat 0's four and one of seat 1. Square 0 is safe,
        // and the mixed group therefore stands together without a kill.
        var pins = Enumerable.Range(0, 16).Select(i => f.Pin(i / 4, i % 4)).Take(count).ToList();
        foreach (var pin in pins) f.Place(pin, CountOf((int)pin.PlayerID, 0));
        Assert.Equal(count, tile.PinCount);

        var centre = tile.transform.position;
        var top = tile.AssignedPins.Take(topRow).ToList();
        var bottom = tile.AssignedPins.Skip(topRow).ToList();
        Assert.All(top, p => Assert.Equal(centre.Y + 0.2f, p.transform.position.Y, 4));
        Assert.All(bottom, p => Assert.Equal(centre.Y - 0.2f, p.transform.position.Y, 4));
        Assert.All(tile.AssignedPins, p => Assert.Equal(scale, p.transform.localScale.X, 4));
        // rows are centred left to right and later arrivals are drawn over earlier ones
        Assert.True(top.Zip(top.Skip(1)).All(t => t.First.transform.position.X < t.Second.transform.position.X));
        Assert.True(bottom.First().transform.position.X < centre.X);
        // Steps of two per pin on top of a base that grows with the group: three pins get 6, 8 and
        // 10.
        for (var i = 0; i < count; i++) Assert.Equal(3 + 2 * i + count, tile.AssignedPins[i].PinSprite!.sortingOrder);
        // the human's pins can each still be touched at their centre (bots' pins take no touches)
        foreach (var pin in tile.AssignedPins.Where(p => p.PlayerID == Players.Player_1))
            Assert.Same(pin, Physics2D.OverlapPoint(new Vector2(pin.transform.position.X, pin.transform.position.Y))?.GetComponent<Pin>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_killed_pin_walks_back_over_its_path_then_to_its_yard(int count)
    {
        using var f = new MatchFixture().Start();
        var victim = f.Pin(0, 0);
        f.Place(victim, count);
        // Copied before the kill, because the walk home cuts the pin's Path back to a single
        // entry. The entry square is included, which makes count + 1 places.
        var path = victim.Path.Select(t => t.transform.position).ToList();
        Assert.Equal(count + 1, path.Count);

        var visited = new List<Vector3>();
        // Read before the attacker is placed, since the walk home starts with that call.
        var started = f.Engine.time;
        f.Place(f.Pin(1, 0), CountOf(1, count));
        Assert.True(victim.isResting);
        while (f.Controller.DeadPinMoving)
        {
            f.Step();
            if (visited.Count == 0 || visited[^1] != victim.transform.position) visited.Add(victim.transform.position);
        }
        var took = f.Engine.time - started;

        // every square before the one it died on, in reverse, then its yard: count + 1 tweens of 0.04 s
        var expected = path.Take(count).Reverse().Append(victim.StartPosition).ToList();
        // Frames also catch the pin between squares; those positions are dropped, and only the
        // order of the real stops is compared.
        Assert.Equal(expected, visited.Where(p => expected.Contains(p)).Distinct().ToList());
        // The lower limit is the bare tween time. The upper one allows two extra frames for each
        // tween, since a tween can only end on a frame, and a small margin.
        Assert.InRange(took, 0.04 * (count + 1), 0.04 * (count + 1) + 2 * f.Host.FrameTime * (count + 1) + 0.05);
        Assert.Equal(victim.StartPosition, victim.transform.position);
        Assert.Equal(Vector3.One, victim.transform.localScale);
        Assert.Single(victim.Path);
        Assert.Equal(0, victim.MovementCount);
        Assert.Contains("Pin DIED!!!!!!!!", f.Log);
    }

    /// <summary>
    /// Columns are the pin's count, the victim's ring square and the distance reported, where 0
    /// means that there is nothing to kill. 40 to 46 is the longest reach, six steps; 47 would be
    /// seven.
    /// </summary>
    [Theory]
    [InlineData(47, 49, 2)]
    [InlineData(47, 50, 3)]
    [InlineData(47, 51, 0)] // never looks past count 50
    [InlineData(40, 46, 6)]
    [InlineData(40, 47, 0)]
    public void The_kill_look_ahead_sees_at_most_six_squares_and_never_past_the_column(int at, int victimAt, int expected)
    {
        using var f = new MatchFixture().Start();
        var pin = f.Pin(0, 0);
        f.Place(pin, at);
        f.Place(f.Pin(1, 0), CountOf(1, victimAt % 52));
        Assert.Equal(expected, pin.CheckPlayerKill());
    }

    [Fact]
    public void Safe_and_team_up_look_ahead()
    {
        using var f = new MatchFixture().Start();
        var pin = f.Pin(0, 0);
        f.Place(pin, 2);
        Assert.Equal(6, pin.CheckPlayerSafeSpot()); // the star on square 8
        f.Place(pin, 43);
        Assert.Equal(4, pin.CheckPlayerSafeSpot()); // the star on square 47
        // 0 while no other pin of the seat is ahead; the pin placed on 45 is then found at 45 - 43
        // = 2.
        Assert.Equal(0, pin.CheckPlayerTeamUp());
        f.Place(f.Pin(0, 1), 45);
        Assert.Equal(2, pin.CheckPlayerTeamUp());
        // The same lone pin of Player_1 is a partner to its own seat and a target to another one,
        // so the answers change with the seat that asks.
        Assert.True(f.Ring(45).CheckTeamUpConditionForBot(Players.Player_1));
        Assert.True(f.Ring(45).CheckKillConditionForBot(Players.Player_2));
        Assert.False(f.Ring(45).CheckKillConditionForBot(Players.Player_1));
        Assert.True(f.Ring(45).CanBotKillMainPlayer(Players.Player_2));
        Assert.False(f.Ring(45).CanBotKillMainPlayer(Players.Player_1));
    }

    [Fact]
    public void Finished_pins_gather_on_the_final_tile()
    {
        using var f = new MatchFixture().Start();
        var final = f.Pin(0, 0).EndingTile!;
        // The fifth pin comes from seat 1, as a seat has only four; it shows what the tile does
        // when it is fuller than a match makes it.
        var pins = new[] { f.Pin(0, 0), f.Pin(0, 1), f.Pin(0, 2), f.Pin(0, 3), f.Pin(1, 0) };
        final.AddPin(pins[0]);
        Assert.Equal(final.PinPositions[0], pins[0].transform.position);
        final.AddPin(pins[1]);
        // The first pin gives up the middle when the second arrives: position 0 is for a pin
        // alone, positions 1 to 4 are for a group.
        Assert.Equal(final.PinPositions[1], pins[0].transform.position);
        Assert.Equal(final.PinPositions[2], pins[1].transform.position);
        final.AddPin(pins[2]);
        final.AddPin(pins[3]);
        Assert.Equal(final.PinPositions[3], pins[2].transform.position);
        Assert.Equal(final.PinPositions[4], pins[3].transform.position);
        var before = pins[4].transform.position;
        final.AddPin(pins[4]);
        // There is no sixth position to give out, so the fifth pin stays where it was, but it is
        // still counted and scaled.
        Assert.Equal(before, pins[4].transform.position);
        Assert.Equal(5, final.PinCount);
        Assert.All(pins, p => Assert.Equal(new Vector3(0.5f, 0.5f, 0f), p.transform.localScale));
    }

    /// <summary>
    /// Compares to four decimals, because the offsets are sums of floats. ScaleOnTile must agree
    /// with the scale actually shown.
    /// </summary>
    private static void AssertAt(Pin pin, Vector3 position, float scale)
    {
        Assert.Equal(position.X, pin.transform.position.X, 4);
        Assert.Equal(position.Y, pin.transform.position.Y, 4);
        Assert.Equal(scale, pin.transform.localScale.X, 4);
        Assert.Equal(scale, pin.ScaleOnTile.X, 4);
    }
}
