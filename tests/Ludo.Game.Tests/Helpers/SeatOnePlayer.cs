using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.Presentation;

namespace Ludo.Testing;

/// <summary>
/// Plays seat Player_1 as a person would, for the tests and tools that run whole matches: rolls
/// its die when it may, then moves one of the pins the roll made movable, picked by a seeded
/// random source. The caller runs the frames in between. (The tools compile this file in too.)
/// </summary>
/// <param name="picked">Told of every pin the player picks, before it moves.</param>
public sealed class SeatOnePlayer(IMatchControls controller, System.Random chooser, Action<Pin>? picked = null)
{
    private bool IsPlayersMove => controller.CurrentPlayer == Players.Player_1 && !controller.CurrentPinMoving;

    /// <summary>
    /// Does what the player would do now through the interface: a roll through
    /// <paramref name="roll"/> while the die's button takes a press, or a touch of a movable pin
    /// through <paramref name="touch"/>. False when it is not the player's move: the game needs frames.
    /// </summary>
    public bool Play(Action<Button> roll, Action<Pin> touch)
    {
        if (!IsPlayersMove) return false;
        var dice = controller.Hud?.DiceRollButtons[0];
        if (dice is not null && !controller.DiceRolled && dice.IsInteractable())
        {
            roll(dice);
            return true;
        }
        if (controller.DiceRolled && Pick() is { } pin)
        {
            touch(pin);
            return true;
        }
        return false;
    }

    /// <summary>Plays through a headless host's input: a tap on the die's button, a tap on the pin.</summary>
    public bool Play(HeadlessHost host)
    {
        // asked between every two frames of a match: the taps are made once for the host
        if (_tapsFor != host)
        {
            _tapsFor = host;
            _tapDice = dice => host.TouchUi(dice.GetComponent<RectTransform>()!);
            _tapPin = pin => Touch(host, pin);
        }
        return Play(_tapDice!, _tapPin!);
    }

    private HeadlessHost? _tapsFor;
    private Action<Button>? _tapDice;
    private Action<Pin>? _tapPin;

    /// <summary>
    /// Plays between frames, straight to the match controller: the die's press (which the
    /// controller refuses while no roll is offered) or the move of a movable pin.
    /// </summary>
    public bool PlayDirect()
    {
        if (!IsPlayersMove) return false;
        if (!controller.DiceRolled)
        {
            controller.OnDiceButtonPressed(0);
            return true;
        }
        if (Pick() is not { } pin) return false;
        Move(pin);
        return true;
    }

    /// <summary>Moves the pin as a touch on it would (in an offline match).</summary>
    public void Move(Pin pin)
    {
        var match = controller as MainController ?? throw new InvalidOperationException("Only an offline match moves pins directly.");
        if (pin.isResting) match.PlayRestingPin(pin);
        else match.PlayPin(pin);
    }

    public static void Touch(HeadlessHost host, Pin pin) => host.TouchWorld(new Vector2(pin.transform.position.X, pin.transform.position.Y));

    /// <summary>One of the seat's movable pins, or null when the roll moves none.</summary>
    private Pin? Pick()
    {
        var pins = controller.Seats[0].Pins;
        Span<int> movable = stackalloc int[4];
        var n = 0;
        for (var i = 0; i < 4; i++)
            if (pins[i].isMoveable && !pins[i].isFinished) movable[n++] = i;
        if (n == 0) return null;
        var pin = pins[movable[chooser.Next(n)]];
        picked?.Invoke(pin);
        return pin;
    }
}
