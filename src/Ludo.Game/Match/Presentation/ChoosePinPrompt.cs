using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// "Choose a pin to move", shown beside the board on the side of the seat that has rolled, while
/// a person (never a bot) has pins to choose from. It only watches the match; it changes nothing.
/// </summary>
// quiet in time jumps: what it watches changes only in frames that run
public sealed class ChoosePinPrompt : Behaviour, IQuietUpdates
{
    public IMatchControls? Controller;
    public GameObject? Prompt;
    public WorldPointAnchor? Anchor;
    /// <summary>Where the prompt sits for the seats at the bottom of the board and for those at the top.</summary>
    public Vector2 BottomPoint, TopPoint;

    public bool Showing => Prompt is { activeSelf: true };

    private static bool HasMovablePin(Player player)
    {
        foreach (var pin in player.Pins)
            if (pin is { isMoveable: true }) return true;
        return false;
    }

    public override void LateUpdate()
    {
        if (Controller is null || Prompt is null) return;
        var seat = Controller.CurrentPlayer;
        var player = Controller.Seats[(int)seat];
        var choosing = Controller.DiceRolled && !Controller.CurrentPinMoving && player is { isBot: false } && HasMovablePin(player);
        if (Anchor is not null) Anchor.WorldPoint = seat is Players.Player_2 or Players.Player_3 ? TopPoint : BottomPoint;
        if (Prompt.activeSelf != choosing) Prompt.SetActive(choosing);
    }
}
