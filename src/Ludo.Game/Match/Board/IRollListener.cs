namespace Ludo.Game.Match.Board;

/// <summary>
/// What the die asks of the match controller when its roll has landed: a bot's move, or the
/// human's choice of pin. The board knows its controller only by this.
/// </summary>
public interface IRollListener
{
    void CheckBotCondition();
    void CheckPinConditions();
}
