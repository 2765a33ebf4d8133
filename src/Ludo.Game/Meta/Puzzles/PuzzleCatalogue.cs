using Ludo.Game.Art;
using Ludo.Game.Profile;

namespace Ludo.Game.Meta.Puzzles;

/// <summary>The puzzles, in the puzzle screen's order: puzzle p (entry p - 1) unlocks board theme p.</summary>
public static class PuzzleCatalogue
{
    private static readonly Lazy<Puzzle[]> s_puzzles = new(() =>
        Enumerable.Range(0, UiArt.PuzzleCount).Select(p => new Puzzle
        {
            PuzzlePieces = Enumerable.Range(0, UiArt.PuzzlePieceCount).Select(k => (Ludo.Engine.Sprite?)UiArt.PuzzlePiece(p, k)).ToArray(),
            PuzzleIcon = UiArt.PuzzlePicture(p),
            PuzzleName = "Theme_Name_" + (p + 1),
        }).ToArray());

    /// <summary>The puzzle records; their pictures draw the first time a screen shows them.</summary>
    public static Puzzle[] Puzzles => s_puzzles.Value;
}
