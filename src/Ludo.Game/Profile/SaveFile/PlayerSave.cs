/*
 * Holds one player's state in a saved match as plain public fields; ProfileLayout.Player maps each
 * of them to a named member of the stream.
 */
namespace Ludo.Game.Profile.SaveFile;

/// <summary>One seat of a match snapshot.</summary>
public sealed class PlayerSave
{
    public int Level;
    public int PinsCompleted;
    public int GameEndRank;
    public int RestingPinsCount;
    public int DiceSixOdds;
    public int BackToBackSix;
    public bool CompletedGame;
    public bool isActive;
    public bool isBot;
    public PinColors PinColor;
    public int CharacterIndex;
    public int DiceIndex;
    public int AvatarIndex;
    public string? PlayerName;
}
