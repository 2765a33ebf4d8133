namespace Ludo.Game.Match.Board;

/// <summary>
/// What a pin tells the match controller when it is killed: the kill, and the end of its walk
/// back to the yard. The board knows its controller only by this.
/// </summary>
public interface IPinDeathListener
{
    void OnPinDied(Players playerId);
    void OnPinDiedEnded();
}
