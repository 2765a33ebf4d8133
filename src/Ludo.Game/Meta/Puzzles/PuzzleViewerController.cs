using System.Globalization;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;

namespace Ludo.Game.Meta.Puzzles;

/// <summary>The board of the puzzle in progress: each won piece in its place, the others still missing.</summary>
public sealed class PuzzleViewerController : Behaviour
{
    /// <summary>One picture slot per piece number, hidden until that piece is won.</summary>
    public Image?[] PuzzleBoardPieces = new Image?[16];
    public Text? PuzzleName;
    /// <summary>How many of the 16 pieces are won.</summary>
    public Text? PiecesText;

    public void PreparePuzzleBoard(Puzzle[] Puzzles, string puzzleName)
    {
        if (PuzzleName is not null) PuzzleName.text = puzzleName;
        if (UltimateScript.Instance is not { } profile) return;
        var p = profile.CurrentPuzzleToUnlocked - 1;
        var puzzle = p >= 0 && p < Puzzles.Length ? Puzzles[p] : null;
        var won = 0;
        foreach (var n in profile.UnlockedPuzzleParts)
        {
            // a piece number the board has no slot for (a damaged file) is left out
            if (n < 0 || n >= PuzzleBoardPieces.Length || PuzzleBoardPieces[n] is not { } slot) continue;
            if (puzzle is not null && n < puzzle.PuzzlePieces.Length) slot.sprite = puzzle.PuzzlePieces[n];
            slot.gameObject.SetActive(true);
            won++;
        }
        if (PiecesText is not null) PiecesText.text = won.ToString(CultureInfo.InvariantCulture) + "/16";
    }
}
