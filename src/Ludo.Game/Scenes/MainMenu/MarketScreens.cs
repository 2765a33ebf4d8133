/*
 * Builds the node trees of the market and themes screens in code and returns handles to them.
 * MarketPanel makes a sheet with two tabs; Page fills each tab's grid with one ItemCard per item,
 * and both pages share one pair of pop-ups. ThemesPanel makes a paged row of theme cards and,
 * through PuzzleBoard, the one viewer that their buttons open. The methods create nodes, set
 * starting visibility, wire clicks and fill the controllers' fields; what a card shows afterwards
 * is up to those controllers. Both panels come back inactive, so the caller has to activate the
 * root to open one. The class keeps no state beyond its layout constants.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Frontend;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Meta.Market;
using Ludo.Game.Meta.Puzzles;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Scenes.MainMenu;

/// <summary>
/// The market (characters and dice, one page each) and the themes screen with its puzzle board,
/// placed as a scene editor would: cards from the item catalogue, pages from the puzzle list.
/// </summary>
public static class MarketScreens
{
    // the card grid: three columns, cards in the catalogue's order fill the slots row by row
    private const int Columns = 3;
    /// <summary>
    /// Slot and ItemCard both use this size, so the height changes the row positions as well as the
    /// card. Many offsets inside ItemCard are plain numbers measured against 260 by 370 and must be
    /// adjusted by hand.
    /// </summary>
    private static readonly Vector2 CardSize = new(260, 370);
    /// <summary>
    /// A pitch is the distance between card centres: 290 leaves 30 between columns and 395 leaves
    /// 25 between rows. GridWidth is two pitches plus one card, 2 * 290 + 260 = 840, and has to be
    /// worked out again when either changes.
    /// </summary>
    private const float ColumnPitch = 290f, RowPitch = 395f, GridWidth = 840f;
    // the market's content as laid out for a 6:13 screen; the resizer fits it to others
    private static readonly Vector2 ContentSize = new(GridWidth, 1450);
    /// <summary>
    /// The tabs are 120 high and centred 70 below the top, so they end at 130; starting the pages
    /// at 160 leaves 30 between tabs and grid.
    /// </summary>
    private const float TabsHeight = 160f;

    /// <summary>The slot of display position <paramref name="n"/>: its card's centre under the top of the grid.</summary>
    internal static Vector2 Slot(int n) => new((n % Columns - (Columns - 1) / 2f) * ColumnPitch, -(n / Columns) * RowPitch - CardSize.Y / 2f - 14f);

    /// <summary>
    /// Handles to the finished market for the code that opens and drives it. The required members
    /// make the compiler reject a Market built with one of them left out.
    /// </summary>
    public sealed class Market
    {
        public required GameObject Root;
        public required MarketPanelController Pages;
        public required MarketUnlockableController Characters, Dice;
        public required Button BackButton;
    }

    /// <summary>
    /// Builds the whole market and leaves it hidden. The menu controller is only passed on to the
    /// two pages here.
    /// </summary>
    internal static Market MarketPanel(Transform canvas, MainMenuController menu)
    {
        // the grid is fitted to the screen's shape (and grows with a wider one): the sheet spans the width
        var root = Sheet(canvas, "MarketPanel", "Market_Title", Purple, out var body, fillWidth: true);
        // it opens from the top bar over whatever page is shown, and leaves that page as it was
        MenuBackdrop.HideUnder(root);
        var back = RoundButton(root.transform.Find("Sheet")!, "BackButton", Red, new Vector2(0, 1), 100, new Vector2(90, -75));
        BackArrow(back.transform, Color.white, 60);
        // Closing only hides the root. The nodes stay, so the market can be opened again without
        // being rebuilt.
        back.onClick.AddListener(() => root.SetActive(false));

        var content = Node("MarketContent", body, Top, ContentSize, Vector2.Zero);
        // With the pivot on the top edge, position zero puts that edge on the body's top, and a
        // change of size or scale extends downwards instead of moving the tabs off the sheet.
        content.Rt().pivot = new Vector2(0.5f, 1f);
        var resizer = root.AddComponent<MarketPanelResizer>();
        resizer.ResizePanel = content.Rt();

        var pages = root.AddComponent<MarketPanelController>();
        // Tabs are 400 wide and centred at -210 and 210, which leaves 20 between them and spans
        // 820 of the 840 grid width. The out values are the ring and the badge that the pages
        // controller is given below.
        var characterTab = Tab(content.transform, "CharacterButton", "Market_Characters", -210, ItemCatalogue.CharacterPicture(1), out var characterSelected, out var characterBadge);
        var diceTab = Tab(content.transform, "DiceButton", "Market_Dice", 210, ItemCatalogue.DicePicture(1), out var diceSelected, out var diceBadge);
        // The handlers are attached before the controller has its panels. That works because a
        // click can only come once this method has filled the remaining fields; keep those
        // assignments in this method.
        characterTab.onClick.AddListener(pages.CharacterPanelPressed);
        diceTab.onClick.AddListener(pages.DicePanelPressed);
        pages.CharacterButton = characterTab;
        pages.DiceButton = diceTab;
        pages.CharacterButtonSelected = characterSelected;
        pages.DiceButtonSelected = diceSelected;
        pages.CharacterNewBadge = characterBadge;
        pages.DiceNewBadge = diceBadge;

        // Both pages fill the same area and each has its own controller. The type and the item
        // list must name the same kind, since the type also decides the card names and is stored
        // on every card.
        var characters = Page(content.transform, "CharacterPanel", UnlockableType.Character, ItemCatalogue.Characters, menu);
        var dice = Page(content.transform, "DicePanel", UnlockableType.Dice, ItemCatalogue.Dice, menu);
        pages.CharacterPanel = characters.gameObject;
        pages.DicePanel = dice.gameObject;
        // The two pages overlap, so one must start hidden. The character page is the one left
        // showing.
        dice.gameObject.SetActive(false);

        // the pop-ups of both pages
        var failed = PopUp(root.transform, "PurchaseFailedPopUp", new Vector2(820, 660), out var failedCard, Orange);
        Label(failedCard, "Title", "Notice_Not_Enough_Gold_Title", TT.UPPER, 56, Color.white, Top, new Vector2(740, 110), new Vector2(0, -85)).Outlined(Orange.Shade(-0.45f), 4);
        Coin(failedCard, "Coin", Center, 150, new Vector2(0, 100));
        Label(failedCard, "Message", "Market_Not_Enough_Gold", TT.NORMAL, 42, TextDark, Center, new Vector2(720, 150), new Vector2(0, -55), bold: false);
        // The lambda hides the pop-up through the captured variable. The button itself is kept
        // because the back key is tied to it further down.
        var failedOk = OkButton(failedCard, () => failed.SetActive(false));
        failed.SetActive(false);

        var bought = PopUp(root.transform, "PurchasedPopUp", new Vector2(860, 980), out var boughtCard, Green);
        Label(boughtCard, "Title", "Market_Purchased", TT.UPPER, 60, Color.white, Top, new Vector2(760, 110), new Vector2(0, -85)).Outlined(Green.Shade(-0.45f), 4);
        // The backdrop is layered from back to front as rays 520 wide, glow 340 and plate 290, so
        // each stays visible as a rim round the next. It starts hidden and is a separate node from
        // the picture, which lets the controller switch it on its own.
        var boughtBase = Node("PurchasedObjectBase", boughtCard, Center, new Vector2(420, 420), new Vector2(0, 120));
        var rays = Picture(boughtBase.transform, "Rays", UiArt.Rays(), Center, new Vector2(520, 520), Vector2.Zero);
        rays.color = Gold.WithAlpha(0.55f);
        rays.gameObject.AddComponent<Spin>().DegreesPerSecond = 25f;
        Circle(boughtBase.transform, "Glow", Gold.WithAlpha(0.3f), Center, 340, Vector2.Zero);
        Circle(boughtBase.transform, "Plate", Color.white, Center, 290, Vector2.Zero);
        boughtBase.SetActive(false);
        // Created after the backdrop at the same offset so that it is drawn over it. It has no
        // sprite yet; the page controllers get the image and supply the bought item's picture.
        var boughtImage = Picture(boughtCard, "PurchasedObjectImage", null, Center, new Vector2(250, 250), new Vector2(0, 120));
        boughtImage.color = Color.white;
        var boughtName = Plain(boughtCard, "PurchasedObjectName", "", 56, TextDark, Center, new Vector2(760, 90), new Vector2(0, -160));
        // This tag is neither hidden here nor passed to a controller, so it appears whenever the
        // pop-up does, for characters and dice alike.
        var equipped = Box(boughtCard, "EquippedTag", Gold.WithAlpha(0.25f), 34, Center, new Vector2(420, 72), new Vector2(0, -250));
        Label(equipped.transform, "Label", "Market_Equipped", TT.UPPER, 38, GoldDeep, Center, new Vector2(400, 64), Vector2.Zero);
        var boughtOk = OkButton(boughtCard, () => bought.SetActive(false));
        bought.SetActive(false);

        // Both controllers get the same pop-up objects. The name and picture therefore keep
        // whatever the last purchase wrote, on either page, until a controller writes them again.
        foreach (var market in new[] { characters, dice })
        {
            market.PurchaseFailedPopUp = failed;
            market.PurchasedPopUp = bought;
            market.PurchasedObjectName = boughtName;
            market.PurchasedObjectImage = boughtImage;
            market.PurchasedObjectBase = boughtBase;
        }

        // the back key closes the pop-up on top, then the market
        MenuBackButton.On(bought, boughtOk);
        MenuBackButton.On(failed, failedOk);
        MenuBackButton.On(root, back);
        root.SetActive(false);
        return new Market { Root = root, Pages = pages, Characters = characters, Dice = dice, BackButton = back };
    }

    /// <summary>
    /// Shared by the two purchase pop-ups and the puzzle board. It sits 100 above the card's bottom
    /// edge, and a caller that needs another place moves it afterwards, as PuzzleBoard does.
    /// </summary>
    private static Button OkButton(Transform card, Action onClick)
    {
        var ok = CandyButton(card, "OkButton", Green, Bottom, new Vector2(400, 124), new Vector2(0, 100), 46, 12);
        Label(ok.transform, "Label", "Ok", TT.UPPER, 54, Color.white, Center, new Vector2(360, 100), Vector2.Zero).Outlined(Green.Shade(-0.5f), 4);
        ok.onClick.AddListener(onClick);
        return ok;
    }

    /// <summary>A page tab: a chip with the kind's picture and name; the gold ring marks the page shown.</summary>
    private static Button Tab(Transform content, string name, string key, float x, Sprite icon, out GameObject selected, out GameObject badge)
    {
        // The chip's first out value is not needed. The second is the selection ring, returned so
        // that the pages controller can switch it.
        var tab = Chip(content, name, Purple, Top, new Vector2(400, 120), new Vector2(x, -70), out _, out selected);
        Picture(tab.transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(92, 92), new Vector2(62, 2));
        Label(tab.transform, "Label", key, TT.UPPER, 40, Color.white, Center, new Vector2(270, 90), new Vector2(48, 0)).Outlined(Purple.Shade(-0.5f), 3);
        badge = Node("NewBadge", tab.transform, new Vector2(1, 1), new Vector2(44, 44), new Vector2(-10, -8));
        Circle(badge.transform, "Ring", Color.white, Center, 44, Vector2.Zero);
        Circle(badge.transform, "Dot", Red, Center, 34, Vector2.Zero);
        // The badge starts hidden and is handed out through the out parameter, so it shows only
        // once other code activates it.
        badge.SetActive(false);
        return tab;
    }

    /// <summary>One market page: a scrolled grid with a card for every item of the catalogue.</summary>
    private static MarketUnlockableController Page(Transform content, string name, UnlockableType type, IReadOnlyList<ItemCatalogue.Item> items, MainMenuController menu)
    {
        // under the tabs, as tall as the content is once fitted to the screen
        var page = Stretched(name, content, -20, -20, TabsHeight, 0);
        // One controller per page. The cards' click handlers capture it, so it has to exist before
        // the cards are built.
        var market = page.AddComponent<MarketUnlockableController>();
        market.MainMenuCont = menu;
        market.ObjectType = type;
        // Clips the grid to the page, so rows scrolled past the edge do not show over the tabs.
        page.AddComponent<Mask>();
        TouchArea(page);
        var scroll = page.AddComponent<ScrollView>();
        var cards = Node("Cards", page.transform);
        var rt = cards.Rt();
        // Anchoring to both top corners makes the grid as wide as the page, and the top pivot
        // makes it grow downwards. Because of that, sizeDelta below holds an extra width of 0 and
        // the full height.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1f);
        // Integer division rounded up, so a part-filled last row still counts: 9 items give 11 / 3
        // = 3 rows, 10 give 12 / 3 = 4, and none give 0.
        var rows = (items.Count + Columns - 1) / Columns;
        // Four rows give 4 * 395 + 20 = 1600. The last card ends at 3 * 395 + 384 = 1569, which
        // leaves 31 free below it. ContentHeight repeats this sum, so change the two together.
        rt.sizeDelta = new Vector2(0, rows * RowPitch + 20);
        rt.anchoredPosition = Vector2.Zero;
        scroll.content = rt;
        scroll.ContentHeight = rows * RowPitch + 20;

        // The three arrays run in parallel: position i in each belongs to items[i].
        var objects = new UnlockableObject[items.Count];
        var rects = new RectTransform?[items.Count];
        var marks = new GameObject?[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            // The card is placed and named by the item's own Index, while the arrays use the
            // position in the list. The two must agree and run from 0 without gaps, or cards would
            // overlap or fall outside the height computed from the item count.
            objects[i] = ItemCard(cards.transform, items[i], type, market, out var mark);
            rects[i] = objects[i].Rt();
            marks[i] = mark;
        }
        market.MainObjectsUnsorted = objects;
        // the catalogue lists each kind by rising level: that is the display order too
        market.MainObjectsSorted = objects.OrderBy(o => o.LevelRequired).ThenBy(o => o.UltimateIndex).ToArray();
        // Transforms and marks follow the unsorted array, not the sorted one. Should the two
        // orders ever differ, an index into MainObjectsSorted must not be used here; the card's
        // UltimateIndex is the link.
        market.MainObjectTransforms = rects;
        market.NewIcons = marks;
        return market;
    }

    /// <summary>
    /// Builds one card with every state it can be in: buy, select, equipped and locked. The first
    /// three share the strip at the bottom and start hidden, while the locked panel starts visible,
    /// so a card looks locked until a controller updates it.
    /// </summary>
    private static UnlockableObject ItemCard(Transform parent, ItemCatalogue.Item item, UnlockableType type, MarketUnlockableController market, out GameObject newMark)
    {
        var i = item.Index;
        var root = Node((type == UnlockableType.Dice ? "Dice" : "Character") + i, parent, Top, CardSize, Slot(i));
        var card = root.AddComponent<UnlockableObject>();
        card.ObjectType = type;
        card.UltimateIndex = i;
        // Level and price are copied from the catalogue before the card is returned, because Page
        // sorts the finished cards by level.
        card.LevelRequired = item.LevelRequired;
        card.Price = item.Price;

        // The glow is 24 larger than the card each way, so 12 shows on every side. It is made
        // first so that the card is drawn over it. At the top it ends 2 below the grid's edge,
        // thanks to the 14 that Slot adds.
        var glow = Box(root.transform, "CurrentGlow", Gold, 46, Center, CardSize + new Vector2(24, 24), Vector2.Zero);
        Box(root.transform, "Shadow", Color.Rgb(10, 6, 30, 60), 38, Center, CardSize, new Vector2(0, -10));
        Box(root.transform, "Face", Card, 38, Center, CardSize, Vector2.Zero);
        Box(root.transform, "PictureBack", CardSoft, 30, Top, new Vector2(232, 220), new Vector2(0, -124));
        card.ObjectImage = Picture(root.transform, "ObjectImage", item.Picture, Top, new Vector2(196, 196), new Vector2(0, -124));
        card.ObjectName = Label(root.transform, "ObjectName", item.NameKey, TT.NORMAL, 32, TextDark, Top, new Vector2(244, 50), new Vector2(0, -260));

        var buy = CandyButton(root.transform, "PurchaseButton", Green, Bottom, new Vector2(232, 76), new Vector2(0, 50), 30, 8);
        card.PurchaseAmountText = Plain(buy.transform, "PurchaseAmountText", "", 38, Color.white, Center, new Vector2(216, 66), Vector2.Zero).Outlined(Green.Shade(-0.5f), 3);
        // the item's name sits just above: a ring round the button would cover it
        buy.focusRingInside = true;
        // The handler captures this card's own index, and the controller is that of the card's
        // page. The index alone is therefore enough, even though characters and dice use the same
        // numbers.
        buy.onClick.AddListener(() => market.OnCharacterPurchasePressed(i));
        buy.gameObject.SetActive(false);
        card.PurchaseButtonObject = buy.gameObject;

        // Same place and size as the purchase button, so only one of the two should be active at a
        // time; otherwise the later one covers the other.
        var select = CandyButton(root.transform, "SelectButton", Blue, Bottom, new Vector2(232, 76), new Vector2(0, 50), 30, 8);
        Label(select.transform, "Label", "Market_Equip", TT.UPPER, 36, Color.white, Center, new Vector2(216, 66), Vector2.Zero).Outlined(Blue.Shade(-0.5f), 3);
        select.focusRingInside = true;
        select.onClick.AddListener(() => market.OnCharacterSelected(i));
        select.gameObject.SetActive(false);
        card.SelectButtonObject = select.gameObject;

        var active = Node("ActivePanel", root.transform, Bottom, new Vector2(232, 76), new Vector2(0, 54));
        Box(active.transform, "Plate", Gold, 30, Center, new Vector2(232, 76), Vector2.Zero);
        var check = Picture(active.transform, "Check", UiArt.Check(), new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(28, 0));
        check.color = Color.white;
        Label(active.transform, "Label", "Market_Equipped", TT.UPPER, 30, Color.white, Center, new Vector2(172, 66), new Vector2(26, 0)).Outlined(GoldDeep, 3);
        active.SetActive(false);
        card.ActivePanel = active;
        glow.gameObject.SetActive(false);
        // The glow must lie behind the card and the equipped panel in front, so neither can be the
        // other's child. This component on the card's root is given both, to show the glow along
        // with the panel.
        root.AddComponent<ShownWith>().Set(glow.gameObject, active);

        // Made after the buttons so that its shade covers them. The padlock's height is the
        // picture's centre measured from the card's centre: 185 up to the top edge less 124 down
        // gives 61.
        var locked = Node("LockedPanel", root.transform, Center, CardSize, Vector2.Zero);
        Box(locked.transform, "Shade", Locked.WithAlpha(0.66f), 38, Center, CardSize, Vector2.Zero);
        // the padlock over the picture and the level where the button will be; the name shows between
        Padlock(locked.transform, Center, 120, new Vector2(0, 185 - 124));
        var tag = Box(locked.transform, "LevelTag", Red, 30, Bottom, new Vector2(190, 64), new Vector2(0, 54));
        card.LevelRequiredText = Plain(tag.transform, "LevelRequiredText", "", 38, Color.white, Center, new Vector2(176, 58), Vector2.Zero);
        card.LockedPanel = locked;

        // Added last so that it lies above the locked panel too. It hangs on the top left corner,
        // starts hidden and reaches the controller through Page's NewIcons array.
        newMark = Node("NewIcon", root.transform, new Vector2(0, 1), new Vector2(124, 50), new Vector2(54, -16));
        Box(newMark.transform, "Ribbon", Red, 24, Center, new Vector2(124, 50), Vector2.Zero);
        Label(newMark.transform, "Label", "Market_New", TT.UPPER, 30, Color.white, Center, new Vector2(116, 44), Vector2.Zero).Outlined(Red.Shade(-0.5f), 2);
        newMark.transform.localRotation = 10f;
        newMark.SetActive(false);
        return card;
    }

    /// <summary>The coins that leave the gold counter when something is bought; above everything.</summary>
    internal static CoinSpendAnimation SpendCoins(Transform canvas, RectTransform from)
    {
        // The group has no size and sits at the canvas's (0, 0) anchor, serving only as the parent
        // the coins are centred on.
        var group = Node("SpendCoins", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var spend = group.AddComponent<CoinSpendAnimation>();
        spend.From = from;
        // ToArray is needed, not just convenient: Select runs lazily and creates nodes, so each
        // pass over the bare query would add six more coins. The coins start hidden, stacked at
        // one point.
        spend.Coins = Enumerable.Range(0, 6).Select(i =>
        {
            var coin = Coin(group.transform, "Coin" + i, Center, 84, Vector2.Zero);
            coin.SetActive(false);
            return coin;
        }).ToArray();
        return spend;
    }

    // ---- themes -------------------------------------------------------------------------------

    public sealed class Themes
    {
        public required GameObject Root;
        public required PuzzleScrollController Scroll;
        public required PuzzleViewerController Viewer;
        public required PageList List;
        public required Button BackButton, PreviousButton, NextButton;
        public required Button[] ShowPuzzleButtons;
    }

    /// <summary>
    /// Builds the themes screen and leaves it hidden. It needs the main page only to bring it back
    /// on closing; hiding that page when the screen opens is left to the caller.
    /// </summary>
    internal static Themes ThemesPanel(Transform canvas, GameObject mainPage)
    {
        var root = Sheet(canvas, "ThemesPanel", "Theme_Title", Blue, out var body);
        var scroll = root.AddComponent<PuzzleScrollController>();
        scroll.Puzzles = PuzzleCatalogue.Puzzles;
        var back = RoundButton(root.transform.Find("Sheet")!, "BackButton", Red, new Vector2(0, 1), 100, new Vector2(90, -75));
        BackArrow(back.transform, Color.white, 60);
        // Unlike the market, this screen switches the main page on when it closes, whatever was
        // showing before.
        back.onClick.AddListener(() =>
        {
            root.SetActive(false);
            mainPage.SetActive(true);
        });

        // The list is 1260 high and centred 650 below the top, so it runs from 20 to 1280. The
        // arrows use the same 650 to line up with its middle, and the dots at 1325 sit just below
        // it.
        var list = Node("ThemeList", body, Top, new Vector2(940, 1260), new Vector2(0, -650));
        list.AddComponent<Mask>();
        TouchArea(list);
        var pages = list.AddComponent<PageList>();
        var content = Stretched("Content", list.transform);
        pages.content = content.Rt();

        // The number of themes comes from the board art and sizes every array below. Theme k uses
        // slot k in each of them, the picture k and the text key Theme_Name_k, so a new theme
        // needs both a picture and a key.
        var count = BoardArt.ThemeCount;
        var buttons = new GameObject?[count];
        var showButtons = new Button[count];
        var locks = new GameObject?[count];
        var piecesLeft = new Text?[count];
        var names = new Text?[count];
        var icons = new Image?[count];
        var selected = new GameObject?[count];
        for (var k = 0; k < count; k++)
        {
            var page = Stretched("Theme" + k, content.transform);
            var card = Node("Card", page.transform, Center, new Vector2(820, 1240), Vector2.Zero);
            Box(card.transform, "Shadow", Color.Rgb(10, 6, 30, 60), 56, Center, new Vector2(820, 1240), new Vector2(0, -14));
            Box(card.transform, "Face", Card, 56, Center, new Vector2(820, 1240), Vector2.Zero);
            names[k] = Label(card.transform, "ThemeName", "Theme_Name_" + k, TT.UPPER, 62, TextDark, Top, new Vector2(740, 100), new Vector2(0, -76));
            var picture = Picture(card.transform, "ThemePicture", UiArt.ThemePicture(k), Top, new Vector2(720, 720), new Vector2(0, -510));
            // a locked theme is seen through a shade until its puzzle is done
            picture.color = Color.Rgb(120, 118, 150);
            icons[k] = picture;

            // Covers exactly the picture's 720 square and starts visible. The info text is its
            // child, hanging 96 below its lower edge, so it disappears together with the lock.
            var lockGroup = Node("LockedIcon", card.transform, Top, new Vector2(720, 720), new Vector2(0, -510));
            Box(lockGroup.transform, "Shade", Locked.WithAlpha(0.35f), 36, Center, new Vector2(720, 720), Vector2.Zero);
            Circle(lockGroup.transform, "Disc", Night.WithAlpha(0.6f), Center, 260, Vector2.Zero);
            Padlock(lockGroup.transform, Center, 190, new Vector2(0, 6));
            Label(lockGroup.transform, "Info", "Puzzle_Info", TT.NORMAL, 36, TextMuted, Bottom, new Vector2(740, 120), new Vector2(0, -96), bold: false);
            locks[k] = lockGroup;

            var show = CandyButton(card.transform, "ShowPuzzleButton", Purple, Bottom, new Vector2(640, 130), new Vector2(0, 96), 50, 14);
            Picture(show.transform, "PieceIcon", UiArt.PuzzlePieceIcon(), new Vector2(0, 0.5f), new Vector2(86, 86), new Vector2(66, 4)).color = Gold;
            piecesLeft[k] = Plain(show.transform, "PiecesLeftText", "0/16", 52, Color.white, new Vector2(0, 0.5f), new Vector2(170, 100), new Vector2(205, 0)).Outlined(Purple.Shade(-0.5f), 4);
            Label(show.transform, "Label", "Puzzle_Show", TT.UPPER, 50, Color.white, new Vector2(1, 0.5f), new Vector2(300, 100), new Vector2(-170, 0)).Outlined(Purple.Shade(-0.5f), 4);
            // The button and the selected mark below take the same place at the foot of the card.
            // Both start hidden, and the scroll controller receives them to choose between.
            show.gameObject.SetActive(false);
            buttons[k] = show.gameObject;
            showButtons[k] = show;

            var mark = Node("SelectedMark", card.transform, Bottom, new Vector2(560, 120), new Vector2(0, 110));
            Box(mark.transform, "Plate", Green, 56, Center, new Vector2(560, 120), Vector2.Zero);
            Picture(mark.transform, "Check", UiArt.Check(), new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(70, 0)).color = Color.white;
            Label(mark.transform, "Label", "Theme_Selected", TT.UPPER, 52, Color.white, Center, new Vector2(400, 100), new Vector2(36, 0)).Outlined(Green.Shade(-0.5f), 4);
            mark.SetActive(false);
            selected[k] = mark;
        }
        scroll.ShowPuzzleButtons = buttons;
        scroll.UnlockedIcons = locks;
        scroll.PiecesLeftTexts = piecesLeft;
        scroll.PuzzleNames = names;
        scroll.PuzzleIcons = icons;
        scroll.SelectedMarks = selected;
        scroll.HorizontalScroll = pages;
        // The page number is dropped because OnThemeChanged takes no argument; the controller has
        // to work out the current theme itself. The listener is added after the card arrays and
        // the page list have been handed over, so it cannot run without them.
        pages.OnPageChanged.AddListener(_ => scroll.OnThemeChanged());

        var prev = RoundButton(body, "PreviousTheme", Blue, new Vector2(0, 1), 96, new Vector2(20, -650));
        BackArrow(prev.transform, Color.white, 56);
        prev.onClick.AddListener(pages.PreviousScreen);
        var next = RoundButton(body, "NextTheme", Blue, new Vector2(1, 1), 96, new Vector2(-20, -650));
        ForwardArrow(next.transform, Color.white, 56);
        next.onClick.AddListener(pages.NextScreen);
        PagerArrows.Build(pages, prev, next);
        PageDots.Build(body, pages, count, new Vector2(0, -1325));

        // The viewer hangs under the screen's root, after the list, so it is drawn over the cards
        // and disappears when the screen is hidden.
        var (viewerRoot, viewer, close) = PuzzleBoard(root.transform);
        scroll.PuzzleViewer = viewer;
        // Every button opens the same viewer and passes no theme number, so this click alone does
        // not choose which puzzle is displayed.
        foreach (var show in showButtons) show.onClick.AddListener(() => viewerRoot.SetActive(true));

        MenuBackButton.On(viewerRoot, close);
        MenuBackButton.On(root, back);
        root.SetActive(false);
        return new Themes { Root = root, Scroll = scroll, Viewer = viewer, List = pages, BackButton = back, PreviousButton = prev, NextButton = next, ShowPuzzleButtons = showButtons };
    }

    /// <summary>The puzzle board pop-up: sixteen slots, each showing its piece once it is won.</summary>
    private static (GameObject Root, PuzzleViewerController Viewer, Button Close) PuzzleBoard(Transform parent)
    {
        var root = PopUp(parent, "PuzzleViewer", new Vector2(900, 1380), out var card, Purple);
        var viewer = root.AddComponent<PuzzleViewerController>();
        viewer.PuzzleName = Plain(card, "PuzzleName", "", 58, Color.white, Top, new Vector2(700, 110), new Vector2(0, -85)).Outlined(Purple.Shade(-0.45f), 4);
        var close = RoundButton(card, "CloseButton", Red, new Vector2(1, 1), 90, new Vector2(-20, -20));
        Cross(close.transform, Color.white, 56);
        close.onClick.AddListener(() => root.SetActive(false));

        const float cell = 180f;
        // Four cells of 180 plus 24 make 744, which leaves a 12 wide rim round the grid.
        var board = Node("PuzzleBoard", card, Center, new Vector2(4 * cell + 24, 4 * cell + 24), new Vector2(0, 120));
        Box(board.transform, "Frame", Night, 30, Center, new Vector2(4 * cell + 24, 4 * cell + 24), Vector2.Zero);
        // The length comes from the art, but the layout is fixed at four by four. A 17th piece
        // would be centred at y = -450, below the frame's edge at -372.
        var slots = new Image?[UiArt.PuzzlePieceCount];
        for (var n = 0; n < slots.Length; n++)
        {
            // Fills rows from the top left, with offsets from the board's centre. For n = 6,
            // column 2 gives 0.5 * 180 = 90 and row 1 gives 0.5 * 180 = 90. The row relies on n /
            // 4 being an integer division.
            var at = new Vector2((n % 4 - 1.5f) * cell, (1.5f - n / 4) * cell);
            var empty = Box(board.transform, "Empty" + n, Ink, 14, Center, new Vector2(cell - 8, cell - 8), at);
            Picture(empty.transform, "Mark", UiArt.PuzzlePieceIcon(), Center, new Vector2(70, 70), Vector2.Zero).color = Color.white.WithAlpha(0.12f);
            // The piece takes the full 180 cell so that neighbours join without a gap, while the
            // empty slot is 172 and shows the frame between slots. It has no sprite and stays
            // hidden until the viewer uses it.
            var piece = Picture(board.transform, "Piece" + n, null, Center, new Vector2(cell, cell), at);
            piece.color = Color.white;
            piece.gameObject.SetActive(false);
            slots[n] = piece;
        }
        viewer.PuzzleBoardPieces = slots;

        var counter = Node("Pieces", card, Bottom, new Vector2(440, 90), new Vector2(0, 350));
        Box(counter.transform, "Back", Purple.WithAlpha(0.15f), 45, Center, new Vector2(440, 90), Vector2.Zero);
        Picture(counter.transform, "PieceIcon", UiArt.PuzzlePieceIcon(), new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(50, 2)).color = Purple;
        Label(counter.transform, "Label", "Puzzle_Pieces", TT.NORMAL, 40, TextDark, Center, new Vector2(200, 80), new Vector2(-10, 0));
        viewer.PiecesText = Plain(counter.transform, "PiecesText", "0/16", 46, Purple.Shade(-0.3f), new Vector2(1, 0.5f), new Vector2(130, 80), new Vector2(-80, 0));
        Label(card, "Info", "Puzzle_Info", TT.NORMAL, 36, TextMuted, Bottom, new Vector2(800, 100), new Vector2(0, 230), bold: false);
        var ok = OkButton(card, () => root.SetActive(false));
        // Moves the shared button from its usual 100 down to 90, which leaves 28 between it and
        // the info text above.
        ok.transform.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 90);
        root.SetActive(false);
        // The close button is returned so that the caller can tie the back key to it; the Ok
        // button hides the same root.
        return (root, viewer, close);
    }

    /// <summary>The main page's round button that opens the themes screen.</summary>
    internal static Button ThemesButton(Transform page)
    {
        // Only draws the button; no click handler is attached, so the caller adds the one that
        // opens the screen.
        var button = RoundButton(page, "ThemesButton", Blue, Center, 150, new Vector2(-390, 370));
        var board = Node("Board", button.transform, Center, new Vector2(84, 84), Vector2.Zero);
        Box(board.transform, "Plate", Color.white, 14, Center, new Vector2(84, 84), Vector2.Zero);
        // Places the four yards clockwise from the top left. q % 3 == 0 picks the left side for 0
        // and 3, and q < 2 picks the top for 0 and 1, so the colours in BadgeSeats are read in
        // that order.
        for (var q = 0; q < 4; q++)
            Box(board.transform, "Yard" + q, BadgeSeats[q], 8, Center, new Vector2(32, 32), new Vector2(q % 3 == 0 ? -19 : 19, q < 2 ? 19 : -19));
        Circle(board.transform, "Home", Gold, Center, 20, Vector2.Zero);
        RoundButtonName(button.transform, "Theme_Title");
        return button;
    }
}
