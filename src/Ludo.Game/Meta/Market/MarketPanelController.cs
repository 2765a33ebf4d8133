using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;

namespace Ludo.Game.Meta.Market;

/// <summary>The market's two pages, characters and dice, and the tab buttons between them.</summary>
public sealed class MarketPanelController : Behaviour
{
    public GameObject? CharacterPanel;
    public GameObject? DicePanel;
    public Button? CharacterButton;
    public Button? DiceButton;
    /// <summary>The look of each tab while its page is the one shown.</summary>
    public GameObject? CharacterButtonSelected;
    public GameObject? DiceButtonSelected;
    /// <summary>Dots on the tabs while that kind has new items not yet seen.</summary>
    public GameObject? CharacterNewBadge;
    public GameObject? DiceNewBadge;

    private bool _pageChosen;

    public override void OnEnable()
    {
        // new dice and no new characters: the market opens where the news is
        var profile = UltimateScript.Instance;
        if (profile is not null && profile.NewlyUnlockedDices.Count > 0 && profile.NewlyUnlockedCharacters.Count == 0) DicePanelPressed();
        else if (!_pageChosen) CharacterPanelPressed();
    }

    public override void Update()
    {
        if (UltimateScript.Instance is not { } profile) return;
        SetShown(CharacterNewBadge, profile.NewlyUnlockedCharacters.Count > 0);
        SetShown(DiceNewBadge, profile.NewlyUnlockedDices.Count > 0);
    }

    public void CharacterPanelPressed()
    {
        ResetConditions();
        CharacterPanel?.SetActive(true);
        if (CharacterButton is not null) CharacterButton.interactable = false;
        CharacterButtonSelected?.SetActive(true);
        _pageChosen = true;
    }

    public void DicePanelPressed()
    {
        ResetConditions();
        DicePanel?.SetActive(true);
        if (DiceButton is not null) DiceButton.interactable = false;
        DiceButtonSelected?.SetActive(true);
        _pageChosen = true;
    }

    /// <summary>Hides both pages and makes both tabs touchable.</summary>
    public void ResetConditions()
    {
        CharacterPanel?.SetActive(false);
        DicePanel?.SetActive(false);
        if (CharacterButton is not null) CharacterButton.interactable = true;
        if (DiceButton is not null) DiceButton.interactable = true;
        CharacterButtonSelected?.SetActive(false);
        DiceButtonSelected?.SetActive(false);
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go.activeSelf != shown) go.SetActive(shown);
    }
}
