using Ludo.Engine;

namespace Ludo.Game.Profile;

/// <summary>A 16-piece picture puzzle; completing puzzle p unlocks board theme p.</summary>
public sealed class Puzzle
{
    public Sprite?[] PuzzlePieces = new Sprite?[16];
    public Sprite? PuzzleIcon;
    public string PuzzleName = "";
}
