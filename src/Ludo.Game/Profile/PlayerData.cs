/*
 * DataContainer holds four of these, one per seat, renews them on Awake and sets Active and Bot in
 * ArrangeSeatsAsSetUp.
 */
using Ludo.Engine;

namespace Ludo.Game.Profile;

/// <summary>The set-up of one seat.</summary>
public sealed class PlayerData
{
    public string PlayerName = "";
    public int Level;
    public bool Bot;
    public bool Active;
    public Sprite? Avatar;
    public int AvatarIndex;
    public PinColors PinColor;
    public int CharacterIndex;
    public int DiceIndex;
}
