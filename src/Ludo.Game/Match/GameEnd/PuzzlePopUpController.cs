using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Profile;

namespace Ludo.Game.Match.GameEnd;

/// <summary>The match end's pop-up for a completed puzzle.</summary>
public sealed class PuzzlePopUpController : Behaviour
{
    public Image? UnlockedPuzzleImage;
    /// <summary>The reward line ("End_Puzzle_Reward" with the gold amount).</summary>
    public Text? RewardText;
    /// <summary>The pop-up itself, hidden until EnablePopUp.</summary>
    public GameObject? PopUp;

    public void SetPuzzlePopUp()
    {
        var profile = UltimateScript.Instance;
        var puzzles = DataContainer.Instance?.PuzzlesArray ?? [];
        // the puzzle just completed: the count was raised before this call
        var index = (profile?.CurrentPuzzleToUnlocked ?? 2) - 2;
        if (UnlockedPuzzleImage is not null && index >= 0 && index < puzzles.Length)
            UnlockedPuzzleImage.sprite = puzzles[index].PuzzleIcon;
        if (RewardText is not null)
            RewardText.text = string.Format(LocalizationManager.GetLocalizedText("End_Puzzle_Reward", LocalizationManager.TextType.NORMAL),
                GoldFormatter.FormatGold(DataContainer.Instance?.PuzzleUnlockedReward ?? 500));
        Invoke(nameof(EnablePopUp), 0.8f);
    }

    public void EnablePopUp()
    {
        var target = PopUp ?? gameObject;
        target.SetActive(true);
        PopUpAnimation.Show(target.transform);
    }
}
