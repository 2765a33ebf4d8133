/*
 * Checks the board an offline match builds: the linked ring, each seat's entry, column and yard,
 * the camera size and the seats that take part. Most tests start a MatchFixture and then read the
 * tiles and pins through Ring, Seat and Pin without rolling a die. Squares are reached by
 * following NextTileObject, so the links are tested along with the positions. The camera test
 * needs its own screen size and therefore builds and tears down its own host.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;

namespace Ludo.Game.Tests.Match;

public class BoardLayoutTests
{
    [Fact]
    public void Ring_is_a_closed_loop_of_52_distinct_squares_with_eight_safe_ones()
    {
        using var f = new MatchFixture().Start();
        var start = f.Ring(0);
        var seen = new HashSet<Tile>();
        var t = start;
        for (var i = 0; i < 52; i++)
        {
            // Fails at the first repeated square, which catches a loop that closes too early; the
            // check after the loop catches one that has not closed after 52 steps.
            Assert.True(seen.Add(t), $"square {i} visited twice");
            t = t.NextTileObject!;
        }
        Assert.Same(start, t);
        // Compares places instead of objects, as two different tiles lying on top of each other
        // would pass the first set.
        var positions = seen.Select(x => (x.transform.position.X, x.transform.position.Y)).ToHashSet();
        Assert.Equal(52, positions.Count);
        // neighbours touch: a unit step, or a corner step across the inner corner of an arm
        var steps = Enumerable.Range(0, 52).Select(i => MathF.Round(Vector3.Distance(f.Ring(i).transform.position, f.Ring(i + 1).transform.position), 3)).ToArray();
        Assert.All(steps, d => Assert.True(d == 1f || d == MathF.Round(MathF.Sqrt(2f), 3), $"step of {d}"));
        // The four diagonal steps are the inner corners of the cross, one between each pair of
        // neighbouring arms.
        Assert.Equal(4, steps.Count(d => d > 1f));

        var safe = Enumerable.Range(0, 52).Where(i => f.Ring(i).isSafeTile).ToArray();
        // The entry squares 0, 13, 26 and 39, and a star eight squares after each of them.
        Assert.Equal([0, 8, 13, 21, 26, 34, 39, 47], safe);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_seat_enters_on_its_safe_square_and_after_50_steps_stands_beside_its_column(int seat)
    {
        using var f = new MatchFixture().Start();
        var player = f.Seat(seat);
        for (var i = 0; i < 4; i++)
        {
            var pin = player.Pins[i];
            // Pin numbers run through the seats in fours: seat 2's pins are 8 to 11.
            Assert.Equal(seat * 4 + i, pin.PinID);
            Assert.Equal((Players)seat, pin.PlayerID);
            Assert.Equal("Pin", pin.gameObject.tag);
            Assert.Same(f.Ring(13 * seat), pin.StartingTile);
        }
        var pin0 = player.Pins[0];
        Assert.True(pin0.StartingTile!.isSafeTile);

        var t = pin0.StartingTile;
        // Starting from the entry as count 0, this ends on count 50, the last ring square the seat
        // uses. The square after it closes the ring and is left out on the seat's way home.
        for (var i = 0; i < 50; i++) t = t!.NextTileObject;
        Assert.Equal(1f, Vector3.Distance(t!.transform.position, pin0.ColorStartTile!.transform.position), 3);

        // the column: five linked squares towards the centre, the last with nothing after it
        var column = new List<Tile>();
        for (var c = pin0.ColorStartTile; c is not null; c = c.NextTileObject) column.Add(c);
        Assert.Equal(5, column.Count);
        Assert.All(column, c => Assert.False(c.isSafeTile));
        var distances = column.Select(c => c.transform.position.Length()).ToArray();
        // The board's centre is the origin, so a square's length is its distance from the centre.
        // Falling from 6 to 2 in single steps proves both the order of the links and their
        // direction.
        Assert.Equal([6f, 5f, 4f, 3f, 2f], distances.Select(d => MathF.Round(d, 3)));
        Assert.All(pin0.EndingTile!.PinPositions, p => Assert.True(p.Length() < 1.5f));
    }

    [Fact]
    public void Seat_Player_1_sits_bottom_left_and_the_others_follow_clockwise()
    {
        using var f = new MatchFixture().Start();
        // A yard's four spots lie in one quarter of the board, so the signs of the first pin's X
        // and Y tell which corner the seat has.
        var yard = Enumerable.Range(0, 4).Select(s => f.Pin(s, 0).StartPosition).ToArray();
        Assert.True(yard[0].X < 0 && yard[0].Y < 0);
        Assert.True(yard[1].X < 0 && yard[1].Y > 0);
        Assert.True(yard[2].X > 0 && yard[2].Y > 0);
        Assert.True(yard[3].X > 0 && yard[3].Y < 0);
        // Pin i belongs to seat i / 4; 16 different spots mean that no two resting pins cover each
        // other.
        var allYardSpots = Enumerable.Range(0, 16).Select(i => f.Pin(i / 4, i % 4).StartPosition).ToHashSet();
        Assert.Equal(16, allYardSpots.Count);
    }

    [Theory]
    [InlineData(1080, 1920, 14f)] // 9:16
    [InlineData(1080, 2400, 17f)] // 9:20
    [InlineData(1536, 2048, 14f)] // 3:4
    [InlineData(1080, 2160, 16f)] // 9:18
    public void Camera_size_follows_the_screen_shape(int width, int height, float expected)
    {
        // The sizing rule is checked by itself first, then through a loaded scene, where the
        // camera must have taken the same value.
        Assert.Equal(expected, CameraAdjuster.SizeFor(width, height));
        var platform = new Platform { ScreenSize = new Vector2(width, height), PersistentDataPath = TestFolders.NewPath("ludo-cam-") };
        var host = new HeadlessHost(GameScenes.Register, platform);
        try
        {
            host.Platform.ScreenSize = new Vector2(width, height);
            host.LoadScene(SceneIndex.OfflineMatch);
            Assert.Equal(expected, Camera.main!.orthographicSize);
        }
        finally { MatchFixture.TearDown(host.Engine); }
    }

    [Fact]
    public void A_directly_opened_scene_makes_a_profile_and_a_four_seat_classic_bot_session()
    {
        // No setup callback is passed, so the scene finds no prepared session and has to fill one
        // in itself.
        using var f = new MatchFixture().Start();
        Assert.Equal(4, f.Session.PlayerAmount);
        Assert.Equal(GameType.Bot, f.Session.CurrentGameType);
        Assert.Equal(GameMode.Classic, f.Session.CurrentGameMode);
        Assert.False(f.Session.PlayerDatas[0].Bot);
        Assert.All(f.Session.PlayerDatas.Skip(1), d => Assert.True(d.Bot && d.Active && d.PlayerName.Length > 0));
        Assert.Equal(f.Profile.PlayerName, f.Seat(0).Name);
        Assert.Equal(Players.Player_1, f.Controller.CurrentPlayer);
        Assert.True(f.Controller.CanvasCont!.DiceRollButtons[0]!.interactable);
        Assert.False(f.Controller.CanvasCont.DiceRollButtons[1]!.interactable);
        // bots' pins cannot be touched
        Assert.All(f.Seat(1).Pins, p => Assert.False(p.GetComponent<CircleCollider2D>()!.enabled));
        Assert.All(f.Seat(0).Pins, p => Assert.True(p.GetComponent<CircleCollider2D>()!.enabled));
    }

    [Fact]
    public void An_existing_session_is_kept_and_a_two_seat_match_hides_the_side_seats()
    {
        // The callback receives the profile and the session and fills the session in before the
        // scene is loaded.
        using var f = new MatchFixture((p, s) =>
        {
            s.PlayerAmount = 2;
            s.PlayerDatas[1] = new PlayerData { PlayerName = "Opp", Level = 7, Bot = true, Active = true };
            s.PlayerDatas[2] = new PlayerData();
            s.PlayerDatas[3] = new PlayerData();
        }).Start();
        // The second entry of PlayerDatas appears on seat 2: with two players the opponent sits
        // opposite, and seats 1 and 3 stay empty. Pins and panels are numbered by seat, not by
        // entry.
        Assert.Equal("Opp", f.Seat(2).Name);
        Assert.Equal(7, f.Seat(2).Level);
        Assert.True(f.Seat(2).isActive && f.Seat(2).isBot);
        Assert.False(f.Seat(1).isActive);
        Assert.All(f.Seat(1).Pins, p => Assert.False(p.gameObject.activeSelf));
        Assert.All(f.Seat(3).Pins, p => Assert.False(p.gameObject.activeSelf));
        Assert.False(f.Controller.CanvasCont!.PlayerPanels[1]!.activeSelf);
        Assert.True(f.Controller.CanvasCont.PlayerPanels[2]!.activeSelf);
    }
}
