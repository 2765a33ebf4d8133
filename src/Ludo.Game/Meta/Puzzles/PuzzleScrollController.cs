using System.Globalization;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;

namespace Ludo.Game.Meta.Puzzles;

/// <summary>
/// The themes scroll view: one page per board theme. Landing on an unlocked page makes its theme
/// the current one; the page of the puzzle in progress shows its piece count and opens its board.
/// </summary>
public sealed class PuzzleScrollController : Behaviour, IPuzzleCatalogue
{
    public PuzzleViewerController? PuzzleViewer;
    /// <summary>The puzzles: puzzle p (entry p − 1) unlocks theme p.</summary>
    public Puzzle[] Puzzles = [];
    Puzzle[] IPuzzleCatalogue.Puzzles => Puzzles;
    // per theme page
    public GameObject?[] ShowPuzzleButtons = [];
    public GameObject?[] UnlockedIcons = [];
    public Text?[] PiecesLeftTexts = [];
    public Text?[] PuzzleNames = [];
    public Image?[] PuzzleIcons = [];
    /// <summary>The mark on the page of the theme the board is drawn in now.</summary>
    public GameObject?[] SelectedMarks = [];
    public PageList? HorizontalScroll;

    private static UltimateScript? Profile => UltimateScript.Instance;

    public override void Start()
    {
        if (Profile is not { } profile) return;
        PrepareScroll();
        if (HorizontalScroll is not null)
        {
            HorizontalScroll.StartingPage = profile.CurrentTheme;
            HorizontalScroll.GoToScreen(profile.CurrentTheme, instant: true);
        }
        if (profile.CurrentPuzzleToUnlocked < profile.PuzzleConditions.Length)
            PuzzleViewer?.PreparePuzzleBoard(Puzzles, At(PuzzleNames, profile.CurrentPuzzleToUnlocked)?.text ?? "");
        ShowSelected();
    }

    /// <summary>Unlocked pages in full colour; the page in progress with its count and its board button.</summary>
    public void PrepareScroll()
    {
        if (Profile is not { } profile) return;
        for (var k = 0; k < PuzzleIcons.Length; k++)
        {
            if (Unlocked(profile, k))
            {
                if (PuzzleIcons[k] is { } icon) icon.color = Color.white;
                At(PiecesLeftTexts, k)?.gameObject.SetActive(false);
                At(UnlockedIcons, k)?.SetActive(false);
            }
            else if (k == profile.CurrentPuzzleToUnlocked)
            {
                if (At(PiecesLeftTexts, k) is { } count)
                    count.text = profile.UnlockedPuzzleParts.Count.ToString(CultureInfo.InvariantCulture) + "/16";
                At(ShowPuzzleButtons, k)?.SetActive(true);
            }
        }
    }

    /// <summary>The scroll view settled on a page: its theme becomes current if it is unlocked.</summary>
    public void OnThemeChanged()
    {
        if (Profile is not { } profile || HorizontalScroll is null) return;
        var k = HorizontalScroll.CurrentPage;
        if (!Unlocked(profile, k)) return;
        profile.CurrentTheme = k;
        ShowSelected();
    }

    private void ShowSelected()
    {
        if (Profile is not { } profile) return;
        for (var k = 0; k < SelectedMarks.Length; k++)
            SelectedMarks[k]?.SetActive(k == profile.CurrentTheme && Unlocked(profile, k));
    }

    private static bool Unlocked(UltimateScript profile, int theme) =>
        theme >= 0 && theme < profile.PuzzleConditions.Length && profile.PuzzleConditions[theme];

    private static T? At<T>(T?[] items, int i) where T : class => i >= 0 && i < items.Length ? items[i] : null;
}
