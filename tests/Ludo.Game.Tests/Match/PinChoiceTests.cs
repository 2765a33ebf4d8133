using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Presentation;

namespace Ludo.Game.Tests.Match;

/// <summary>Choosing a pin after a roll: which pins are marked, the prompt, and touches on shared squares.</summary>
public class PinChoiceTests
{
    private static MovableCue Cue(Pin pin) => pin.GetComponent<MovableCue>()!;

    [Theory]
    [InlineData(4, new[] { false, true, false, false })]
    [InlineData(3, new[] { false, true, true, false })]
    [InlineData(6, new[] { true, true, false, true })]
    public void The_mark_and_the_prompt_show_exactly_for_the_pins_that_may_move(int roll, bool[] movable)
    {
        using var f = new MatchFixture().Start();
        f.Place(f.Pin(0, 1), 10);
        f.PlaceInColumn(f.Pin(0, 2), 3); // three squares from home: moves 1 .. 3 only
        f.Place(f.Pin(1, 0), 20); // a bot's pin on the board never shows the mark
        var prompt = GameObject.FindObjectOfType<ChoosePinPrompt>()!;
        Assert.All(Enumerable.Range(0, 16), i => Assert.False(Cue(f.Pin(i / 4, i % 4)).Shown));

        f.RollAs(roll);
        f.Step(5);
        Assert.False(prompt.Showing); // the die is still rolling
        Assert.True(f.WaitForChoice());
        f.Step(3);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(movable[i], f.Pin(0, i).isMoveable);
            Assert.Equal(movable[i], Cue(f.Pin(0, i)).Shown);
        }
        Assert.All(Enumerable.Range(4, 12), i => Assert.False(Cue(f.Pin(i / 4, i % 4)).Shown, $"pin {i} of a bot is marked"));
        Assert.True(prompt.Showing);
        // in the seat's colour, whatever colour the seat plays
        var tint = f.Controller.BoardCont!.MainColors[(int)f.Session.PlayerDatas[0].PinColor];
        Assert.Equal(tint, Cue(f.Pin(0, 1)).Arrow!.color);

        f.TouchPin(f.Pin(0, 1));
        Assert.True(f.Controller.CurrentPinMoving);
        f.Step(2);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Cue(f.Pin(0, i)).Shown));
        Assert.False(prompt.Showing);
    }

    public enum Touch { OtherSeatsPin, OwnPin, SquareCorner, JustOffTheSquare }

    [Theory]
    [InlineData(false, Touch.OtherSeatsPin, true)]
    [InlineData(true, Touch.OtherSeatsPin, true)] // a local match: the other seat's pin takes touches too
    [InlineData(true, Touch.OwnPin, true)]
    [InlineData(true, Touch.SquareCorner, true)]
    [InlineData(false, Touch.SquareCorner, true)]
    [InlineData(true, Touch.JustOffTheSquare, false)]
    public void A_touch_on_a_shared_square_picks_the_movable_pin_there(bool local, Touch touch, bool picks)
    {
        using var f = new MatchFixture((_, s) =>
        {
            if (!local) return;
            s.isLocalMultiplayer = true;
            s.CurrentGameType = GameType.Local;
            foreach (var seat in s.PlayerDatas) seat.Bot = false;
        }).Start();
        var mine = f.Pin(0, 0);
        f.Place(mine, 8); // a star square: pins of several seats stand on it together
        var other = f.Pin(1, 0);
        f.Place(other, 47); // the same square, reached from the next seat's entry
        var square = mine.GetCurrentTile()!;
        Assert.Same(square, other.GetCurrentTile());
        Assert.True(mine.transform.localScale.X < 0.7f, "pins on a shared square are drawn small");

        var centre = new Vector2(square.transform.position.X, square.transform.position.Y);
        // the mouse pointer shows a hand where a touch picks a pin: never before the roll
        Assert.Equal(PointerTarget.None, PointerAt(f, centre));

        f.RollAs(2);
        Assert.True(f.WaitForChoice());
        var at = touch switch
        {
            Touch.OtherSeatsPin => new Vector2(other.transform.position.X, other.transform.position.Y),
            Touch.OwnPin => new Vector2(mine.transform.position.X, mine.transform.position.Y),
            Touch.SquareCorner => centre + new Vector2(-0.45f, 0.45f),
            _ => centre + new Vector2(0f, 0.56f),
        };
        if (touch == Touch.OtherSeatsPin && local)
            Assert.Same(other.gameObject, Physics2D.OverlapPoint(at)?.gameObject); // the other seat's pin is on top here
        Assert.Equal(picks ? PointerTarget.Control : PointerTarget.None, PointerAt(f, at));
        f.Host.TouchWorld(at);
        Assert.Equal(picks, f.Controller.CurrentPinMoving);
        if (picks)
        {
            Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving, 5f));
            Assert.Equal(10, mine.MovementCount);
            Assert.Equal(47, other.MovementCount);
        }
    }

    /// <summary>What the pointer over a world point would tell, with the interface laid out as a frame lays it out.</summary>
    private static PointerTarget PointerAt(MatchFixture f, Vector2 world)
    {
        f.Host.Engine.MakeCurrent();
        EventSystem.RaycastAt(Vector2.Zero);
        return EventSystem.TargetAt(f.Host.Engine, Camera.main!.WorldToScreenPoint(new Vector3(world, 0f)));
    }

    [Fact]
    public void Of_two_movable_pins_on_one_square_the_touch_takes_the_one_drawn_on_top()
    {
        using var f = new MatchFixture().Start();
        var first = f.Pin(0, 0);
        var second = f.Pin(0, 1);
        var third = f.Pin(0, 2);
        f.Place(first, 5);
        f.Place(second, 5);
        f.Place(third, 5); // three on a square: the later arrivals are drawn over the earlier
        Assert.True(third.PinSprite!.sortingOrder > first.PinSprite!.sortingOrder);
        f.RollAs(3);
        Assert.True(f.WaitForChoice());
        var square = first.GetCurrentTile()!.transform.position;
        f.Host.TouchWorld(new Vector2(square.X + 0.4f, square.Y - 0.4f));
        Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving, 5f));
        Assert.Equal([5, 5, 8], new[] { first, second, third }.Select(p => p.MovementCount));
    }
}
