using Ludo.Engine;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Match.Presentation;

/// <summary>A seat's piece of the board that shows only while the seat takes part (its dice plate).</summary>
// quiet in time jumps: it follows a seat that changes only in frames that run
public sealed class SeatPlate : Behaviour, IQuietUpdates
{
    public Player? Seat;

    private SpriteRenderer? _renderer;

    public override void Awake() => _renderer = GetComponent<SpriteRenderer>();

    // the seats are known once the match has started; checked every frame, it costs a field read
    public override void LateUpdate()
    {
        if (_renderer is not null && Seat is not null) _renderer.enabled = Seat.isActive;
    }
}
