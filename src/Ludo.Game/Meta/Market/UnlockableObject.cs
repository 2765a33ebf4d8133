using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Profile;

namespace Ludo.Game.Meta.Market;

/// <summary>
/// One market card: a character or a dice design with its picture, name, level lock and price,
/// showing whether the player can buy it, owns it, or uses it now.
/// </summary>
public sealed class UnlockableObject : Behaviour, ICatalogueItem
{
    public UnlockableType ObjectType;
    /// <summary>The item's number in the profile's ownership array, the current item and the market's lists.</summary>
    public int UltimateIndex;
    public int LevelRequired;
    public int Price;
    public GameObject? LockedPanel;
    public GameObject? ActivePanel;
    public GameObject? SelectButtonObject;
    public GameObject? PurchaseButtonObject;
    public Text? PurchaseAmountText;
    public Text? LevelRequiredText;
    public Text? ObjectName;
    public Image? ObjectImage;
    Image? ICatalogueItem.ObjectImage => ObjectImage;
    Text? ICatalogueItem.ObjectName => ObjectName;
    int ICatalogueItem.LevelRequired => LevelRequired;

    /// <summary>Shows the card's state: locked by level, current, owned, or for sale.</summary>
    public void PrepareObject()
    {
        var profile = UltimateScript.Instance;
        if (profile is null) return;
        if (profile.PlayerLevel < LevelRequired)
        {
            if (LevelRequiredText is not null) LevelRequiredText.text = "LVL " + LevelRequired.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        LockedPanel?.SetActive(false);
        if (MarketUnlockableController.CurrentOf(profile, ObjectType) == UltimateIndex)
            EnableActivePanel();
        else if (MarketUnlockableController.Owns(profile, ObjectType, UltimateIndex))
            SelectButtonObject?.SetActive(true);
        else
        {
            if (PurchaseAmountText is not null) PurchaseAmountText.text = GoldFormatter.FormatGold(Price) + "<sprite=0>";
            PurchaseButtonObject?.SetActive(true);
        }
    }

    public void DisableSelectButton() => SelectButtonObject?.SetActive(false);

    public void DisablePurchaseButton() => PurchaseButtonObject?.SetActive(false);

    public void EnableActivePanel() => ActivePanel?.SetActive(true);

    /// <summary>The card stops being the current one: its mark goes and its select button comes back.</summary>
    public void MakeObjectSelectableAgain()
    {
        ActivePanel?.SetActive(false);
        SelectButtonObject?.SetActive(true);
    }
}
