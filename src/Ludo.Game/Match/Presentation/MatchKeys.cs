using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// The match by keyboard: Space or Enter rolls when the roll is a human seat's (through its dice
/// button, so every rule of a touch on it holds), and 1 to 4 take that seat's pins in pin order
/// when the pin may move. Enter is the focused button's instead while the focus ring shows.
/// </summary>
// quiet in time jumps: it answers keys, and no frame is left out while input is pending
public sealed class MatchKeys : Behaviour, IQuietUpdates
{
    public IMatchControls? Controller;

    private static readonly KeyCode[] PinKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4];

    public override void Update()
    {
        // this engine's keys: asked every frame of a match, and nearly always none went down
        var keys = gameObject.engine.Input;
        if (!keys.AnyKeyDown || Controller is not { } c || c.GameFinished) return;
        if (keys.IsKeyDown(KeyCode.Space) || keys.IsKeyDown(KeyCode.Return)) Roll(c);
        for (var i = 0; i < PinKeys.Length; i++)
            if (keys.IsKeyDown(PinKeys[i])) c.ChoosePinByKey(i);
    }

    private static void Roll(IMatchControls c)
    {
        var seat = (int)c.CurrentPlayer;
        var buttons = c.Hud?.DiceRollButtons;
        if (buttons is null || seat >= buttons.Length || buttons[seat] is not { } button) return;
        if (seat >= c.Seats.Length || c.Seats[seat].isBot) return;
        // a pop-up over the die takes the key as it would the touch
        if (!FocusNavigator.CanReach(button, layOutFirst: true)) return;
        button.Press();
    }
}
