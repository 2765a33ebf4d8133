using System.Globalization;
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Frontend;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Meta.Market;

/// <summary>
/// One market page (characters or dice): prepares its cards, lays them out owned first, buys
/// with gold, makes an owned item the current one, and shows the marks of newly unlocked items.
/// The operation names say "character" for both kinds.
/// </summary>
public sealed class MarketUnlockableController : Behaviour, IItemCatalogue
{
    public MainMenuController? MainMenuCont;
    /// <summary>The cards in their display order.</summary>
    public UnlockableObject[] MainObjectsSorted = [];
    /// <summary>The cards by item number.</summary>
    public UnlockableObject[] MainObjectsUnsorted = [];
    ICatalogueItem[] IItemCatalogue.MainObjectsUnsorted => MainObjectsUnsorted;
    /// <summary>Each card's rectangle, by item number.</summary>
    public RectTransform?[] MainObjectTransforms = [];
    /// <summary>The card positions as laid out in the scene, taken at start: the display slots 0, 1, 2 …</summary>
    public Vector2[] ObjectsInitialTransforms = [];
    public GameObject? PurchaseFailedPopUp;
    public GameObject? PurchasedPopUp;
    public Text? PurchasedObjectName;
    public Image? PurchasedObjectImage;
    public GameObject? PurchasedObjectBase;
    public UnlockableType ObjectType;
    /// <summary>The "new" marks, by item number.</summary>
    public GameObject?[] NewIcons = [];
    /// <summary>Coins flying from the gold counter to the bought item while the counter counts down.</summary>
    public CoinSpendAnimation? SpendAnimation;
    /// <summary>Seconds the cards take to slide to their new places after a purchase (0: at once).</summary>
    public float ReorderSeconds = 0.35f;

    private bool _laidOut;

    private static UltimateScript? Profile => UltimateScript.Instance;

    public override void OnEnable()
    {
        if (Profile is not { } profile) return;
        var fresh = NewlyUnlocked(profile);
        if (fresh.Count == 0) return;
        foreach (var n in fresh)
            if (n >= 0 && n < NewIcons.Length) NewIcons[n]?.SetActive(true);
        fresh.Clear();
    }

    public override void OnDisable()
    {
        // the marks of the first six items stay until the menu is built again
        for (var n = 6; n < NewIcons.Length; n++) NewIcons[n]?.SetActive(false);
    }

    public override void Start()
    {
        ObjectsInitialTransforms = MainObjectTransforms.Select(rt => rt?.anchoredPosition ?? Vector2.Zero).ToArray();
        CheckCharacterConditions();
        ReorderCharacterObjects();
    }

    public void CheckCharacterConditions()
    {
        foreach (var item in MainObjectsSorted) item?.PrepareObject();
    }

    /// <summary>Owned items first, then those the level allows, then those still locked; each group in display order.</summary>
    public void ReorderCharacterObjects()
    {
        if (Profile is not { } profile) return;
        var slot = 0;
        void Place(Func<UnlockableObject, bool> group)
        {
            foreach (var item in MainObjectsSorted)
            {
                if (item is null || !group(item)) continue;
                var n = slot++;
                var card = At(MainObjectTransforms, item.UltimateIndex);
                if (card is null || n >= ObjectsInitialTransforms.Length) continue;
                var to = ObjectsInitialTransforms[n];
                if (_laidOut && ReorderSeconds > 0 && card.gameObject.activeInHierarchy)
                    card.MoveAnchorTo(to, ReorderSeconds).SetEase(Ease.OutCubic);
                else
                    card.anchoredPosition = to;
            }
        }
        var level = profile.PlayerLevel;
        Place(item => Owns(profile, ObjectType, item.UltimateIndex));
        Place(item => !Owns(profile, ObjectType, item.UltimateIndex) && item.LevelRequired <= level);
        Place(item => !Owns(profile, ObjectType, item.UltimateIndex) && item.LevelRequired > level);
        _laidOut = true;
    }

    /// <summary>An owned item's select button: it becomes the current item.</summary>
    public void OnCharacterSelected(int characterIndex)
    {
        if (Profile is not { } profile || At(MainObjectsUnsorted, characterIndex) is not { } item) return;
        // only an owned item that is not already the current one can be chosen
        if (!Owns(profile, ObjectType, characterIndex) || CurrentOf(profile, ObjectType) == characterIndex) return;
        var dice = ObjectType == UnlockableType.Dice;
        AnalyticsController.Instance?.SendDesignEvent((dice ? "Dice_Selected:" : "Character_Selected:") + Number(characterIndex), -1f);
        TelemetryController.Instance?.SendCustomEvent("customize_select", dice ? "dice" : "character", Number(characterIndex),
            TelemetryController.AbsentDouble, TelemetryController.AbsentInt);
        item.DisableSelectButton();
        SwitchCharacter(characterIndex);
    }

    /// <summary>An item's buy button: pays its price, owns it, makes it current and shows it bought.</summary>
    public void OnCharacterPurchasePressed(int characterIndex)
    {
        if (Profile is not { } profile || At(MainObjectsUnsorted, characterIndex) is not { } item) return;
        // the buy button shows only on an item the level allows and the player does not own
        if (Owns(profile, ObjectType, characterIndex) || profile.PlayerLevel < item.LevelRequired) return;
        if (characterIndex >= Conditions(profile, ObjectType).Length) return;
        var price = item.Price;
        if (profile.Gold < price)
        {
            PurchaseFailedPopUp?.SetActive(true);
            return;
        }
        MainMenuCont?.SoundPlayer?.PlayPurchase();
        var before = profile.Gold;
        profile.Gold -= price;
        if (profile.Gold < profile.MinimumBet) profile.PlayerHasNoMoney = true;
        Conditions(profile, ObjectType)[characterIndex] = true;

        var dice = ObjectType == UnlockableType.Dice;
        var kind = dice ? "Dice" : "Character";
        AnalyticsController.Instance?.SendDesignEvent((dice ? "Dice_Purchased:" : "Character_Purchased:") + Number(characterIndex), -1f);
        AnalyticsController.Instance?.SendResourcesEvent(ResourceFlowType.Sink, "Gold", price, kind, kind + "_" + Number(characterIndex));
        TelemetryController.Instance?.SendCustomEvent("customize_purchase", dice ? "dice" : "character", Number(characterIndex),
            TelemetryController.AbsentDouble, TelemetryController.AbsentInt);

        item.DisablePurchaseButton();
        SwitchCharacter(characterIndex);
        if (PurchasedObjectName is not null) PurchasedObjectName.text = item.ObjectName?.text ?? "";
        PurchasedObjectBase?.SetActive(true);
        if (PurchasedObjectImage is not null) PurchasedObjectImage.sprite = item.ObjectImage?.sprite;
        PurchasedPopUp?.SetActive(true);
        // the counter shows the new gold; with coins to fly it counts down to it as they land
        if (SpendAnimation is not null && MainMenuCont is not null)
            SpendAnimation.Play(MainMenuCont, before, profile.Gold, PurchasedObjectImage?.GetComponent<RectTransform>());
        else
            MainMenuCont?.ChangeGoldText(profile.Gold);
        ReorderCharacterObjects();
    }

    /// <summary>Moves the current mark from the current item to item <paramref name="newCharacterIndex"/>.</summary>
    public void SwitchCharacter(int newCharacterIndex)
    {
        if (Profile is not { } profile) return;
        At(MainObjectsUnsorted, CurrentOf(profile, ObjectType))?.MakeObjectSelectableAgain();
        if (ObjectType == UnlockableType.Dice) profile.CurrentDice = newCharacterIndex;
        else profile.CurrentCharacter = newCharacterIndex;
        At(MainObjectsUnsorted, newCharacterIndex)?.EnableActivePanel();
    }

    // ---- the profile's fields of each kind ----

    public static int CurrentOf(UltimateScript profile, UnlockableType type) =>
        type == UnlockableType.Dice ? profile.CurrentDice : profile.CurrentCharacter;

    public static bool[] Conditions(UltimateScript profile, UnlockableType type) =>
        type == UnlockableType.Dice ? profile.DiceConditions : profile.CharactersConditions;

    public static bool Owns(UltimateScript profile, UnlockableType type, int index)
    {
        var owned = Conditions(profile, type);
        return index >= 0 && index < owned.Length && owned[index];
    }

    public static List<int> NewlyUnlocked(UltimateScript profile, UnlockableType type) =>
        type == UnlockableType.Dice ? profile.NewlyUnlockedDices : profile.NewlyUnlockedCharacters;

    private List<int> NewlyUnlocked(UltimateScript profile) => NewlyUnlocked(profile, ObjectType);

    private static string Number(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static T? At<T>(T?[] items, int i) where T : class => i >= 0 && i < items.Length ? items[i] : null;
}
