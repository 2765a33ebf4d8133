namespace Ludo.Game.Profile;

/// <summary>
/// What the profile asks of the scene object tagged "GameSaver" when it saves: a snapshot of the
/// offline match in play. The match carries it; the profile names no match type.
/// </summary>
public interface IGameSaver
{
    /// <summary>Puts a new snapshot into the profile's BoardSaveData and sets isGameContinue.</summary>
    void SaveGame();
}
