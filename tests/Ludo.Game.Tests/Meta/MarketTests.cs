/*
 * Drives the market through a real menu built by MenuHost and checks what the player sees against
 * the profile behind it. A test sets the profile in the OpenMenu callback, opens the market, and
 * then presses a button or calls a MarketUnlockableController directly. Characters and dice each
 * have their own controller of the same class, so the helpers take an UnlockableType and most
 * checks work for either kind. State turns a card into one word and Snapshot freezes the profile
 * and event counts, which lets a test show that a press changed nothing. The profile must be set
 * before the menu opens, because the cards are read as they were built from it.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Meta.Market;
using Ludo.Game.Scenes.MainMenu;

namespace Ludo.Game.Tests.Meta;

/// <summary>The market in the real menu: cards, buying, choosing, the layout and the new-item marks.</summary>
public sealed class MarketTests
{
    /// <summary>
    /// Only Dice is tested for, so any other type gets the characters' controller.
    /// </summary>
    private static MarketUnlockableController Market(MenuHost host, UnlockableType type) =>
        type == UnlockableType.Dice ? host.Menu.Market.Dice : host.Menu.Market.Characters;

    /// <summary>
    /// The step lets a frame pass after the touch, so the cards, badges and page are read after the
    /// market has had its turn to open.
    /// </summary>
    private static void OpenMarket(MenuHost host)
    {
        host.Touch(host.Menu.MarketButton);
        host.Step();
    }

    /// <summary>
    /// Brings up the page of one kind, whichever page the market opened on. It needs the market to
    /// be open already, since it touches the tabs inside it.
    /// </summary>
    private static void ShowPage(MenuHost host, UnlockableType type)
    {
        var tabs = host.Menu.Market.Pages;
        var tab = type == UnlockableType.Dice ? tabs.DiceButton! : tabs.CharacterButton!;
        // The tab of the page on show is not interactable, so it is skipped. The market may open
        // on either page, depending on which kind has new items.
        if (tab.interactable) host.Touch(tab);
        host.Step();
    }

    /// <summary>Which parts of a card show: lock, current mark, select button, buy button.</summary>
    private static string State(UnlockableObject card) =>
        (card.LockedPanel!.activeSelf, card.ActivePanel!.activeSelf, card.SelectButtonObject!.activeSelf, card.PurchaseButtonObject!.activeSelf) switch
        {
            (true, false, false, false) => "locked",
            (false, true, false, false) => "current",
            (false, false, true, false) => "owned",
            (false, false, false, true) => "buyable",
            var other => "mixed " + other,
        };

    /// <summary>The profile fields a purchase or a choice may change, and the events sent so far.</summary>
    private static object Snapshot(MenuHost host) => (host.Profile.Gold, host.Profile.PlayerHasNoMoney, host.Profile.CurrentCharacter,
        host.Profile.CurrentDice, string.Join(",", host.Profile.CharactersConditions), string.Join(",", host.Profile.DiceConditions),
        host.Design.Count, host.Custom.Count);

    /// <summary>
    /// Goes through both catalogues with an untouched profile. A card's place in
    /// MainObjectsUnsorted must equal its item number, and the other tests lean on this when they
    /// index the array by item.
    /// </summary>
    [Fact]
    public void A_new_profile_sees_a_card_for_every_item_with_the_first_of_each_kind_in_use()
    {
        using var host = new MenuHost().OpenMenu();
        OpenMarket(host);
        foreach (var (type, items) in new[] { (UnlockableType.Character, ItemCatalogue.Characters), (UnlockableType.Dice, ItemCatalogue.Dice) })
        {
            ShowPage(host, type);
            var market = Market(host, type);
            Assert.Equal(items.Count, market.MainObjectsUnsorted.Length);
            for (var i = 0; i < items.Count; i++)
            {
                var card = market.MainObjectsUnsorted[i];
                Assert.Equal((i, items[i].LevelRequired, items[i].Price), (card.UltimateIndex, card.LevelRequired, card.Price));
                Assert.Same(items[i].Picture, card.ObjectImage!.sprite);
                Assert.NotEqual("", card.ObjectName!.text);
                // Item 0 of each kind is owned and in use from the start. The others must all be
                // locked, so this holds only while each later item asks for more than a new
                // player's level.
                Assert.Equal(i == 0 ? "current" : "locked", State(card));
                if (i > 0) Assert.Equal("LVL " + items[i].LevelRequired, card.LevelRequiredText!.text);
            }
        }
    }

    /// <summary>
    /// Sets up one die for each state. With the level of die 3, dice 0 and 2 are owned, 1 is in
    /// use, 3 may be bought and 4 is still locked.
    /// </summary>
    [Fact]
    public void Cards_show_what_the_level_and_the_profile_allow()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            // Taking the level from the catalogue keeps die 3 exactly at its limit, which shows
            // that a level equal to the required one is enough.
            p.PlayerLevel = ItemCatalogue.Dice[3].LevelRequired;
            p.DiceConditions[2] = true;
            p.CurrentDice = 1;
            p.DiceConditions[1] = true;
        });
        OpenMarket(host);
        ShowPage(host, UnlockableType.Dice);
        var cards = Market(host, UnlockableType.Dice).MainObjectsUnsorted;
        Assert.Equal(["owned", "current", "owned", "buyable", "locked"], cards.Take(5).Select(State));
        Assert.Equal(GoldFormatter.FormatGold(ItemCatalogue.Dice[3].Price) + "<sprite=0>", cards[3].PurchaseAmountText!.text);
    }

    // gold held against the price: too little, exactly, leaving 99, leaving 100
    [Theory]
    [InlineData(UnlockableType.Character, -1, false, true)]
    [InlineData(UnlockableType.Dice, 0, true, true)]
    [InlineData(UnlockableType.Character, 99, true, true)]
    [InlineData(UnlockableType.Dice, 100, true, false)]
    public void Buying_takes_the_price_and_marks_a_player_left_without_a_bet(UnlockableType type, int goldOverPrice, bool bought, bool noMoney)
    {
        // The chosen item must be one that a new profile does not own, or the press would be no
        // purchase.
        var item = type == UnlockableType.Dice ? 3 : 2;
        var price = (type == UnlockableType.Dice ? ItemCatalogue.Dice : ItemCatalogue.Characters)[item].Price;
        using var host = new MenuHost().OpenMenu(p =>
        {
            // A high level takes the level lock out of the test, so the gold alone decides whether
            // the purchase goes through.
            p.PlayerLevel = 40;
            p.Gold = price + goldOverPrice;
        });
        OpenMarket(host);
        ShowPage(host, type);
        var market = Market(host, type);
        // Snapshot joins the ownership lists into strings, so this value is compared by content
        // and does not follow later changes to the profile.
        var before = Snapshot(host);
        host.Touch(market.MainObjectsUnsorted[item].PurchaseButtonObject!.GetComponent<Button>()!);
        host.Step();
        // The case one coin short ends here. Profile and events must be as before and only the
        // failure pop-up may show; the noMoney value of that row is not looked at.
        if (!bought)
        {
            Assert.Equal(before, Snapshot(host));
            Assert.True(market.PurchaseFailedPopUp!.activeSelf);
            Assert.False(market.PurchasedPopUp!.activeSelf);
            return;
        }
        // The gold started at price + goldOverPrice, so exactly goldOverPrice must be left. The
        // rows put the no-money mark on at 0 and 99 and off at 100.
        Assert.Equal(goldOverPrice, host.Profile.Gold);
        Assert.Equal(noMoney, host.Profile.PlayerHasNoMoney);
        Assert.True(MarketUnlockableController.Owns(host.Profile, type, item));
        Assert.Equal(item, MarketUnlockableController.CurrentOf(host.Profile, type));
        // Buying also puts the item in use, so item 0, which was current, drops back to owned.
        Assert.Equal(["owned", "current"], new[] { 0, item }.Select(i => State(market.MainObjectsUnsorted[i])));
        Assert.False(market.PurchaseFailedPopUp!.activeSelf);
        Assert.True(market.PurchasedPopUp!.activeSelf);
        Assert.Equal(market.MainObjectsUnsorted[item].ObjectName!.text, market.PurchasedObjectName!.text);
        Assert.Same(market.MainObjectsUnsorted[item].ObjectImage!.sprite, market.PurchasedObjectImage!.sprite);
        Assert.True(market.PurchasedObjectBase!.activeSelf);
    }

    /// <summary>
    /// Calls the controller directly, as only the events matter here. The order counts: buying die
    /// 3 puts it in use, so choosing die 0 afterwards is a real change and sends its own event.
    /// </summary>
    [Fact]
    public void A_purchase_is_reported_as_design_resource_and_custom_events()
    {
        var price = ItemCatalogue.Dice[3].Price;
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = 40;
            p.Gold = 50_000;
        });
        OpenMarket(host);
        ShowPage(host, UnlockableType.Dice);
        Market(host, UnlockableType.Dice).OnCharacterPurchasePressed(3);
        Market(host, UnlockableType.Dice).OnCharacterSelected(0);
        Assert.Contains(host.Design, e => e.Kind == "design" && e.Name == "Dice_Purchased:3" && e.Values.Count == 0);
        // Single demands that the purchase sends one resource event and that the choice, which
        // costs nothing, sends none.
        var resource = Assert.Single(host.Design, e => e.Kind == "resource");
        Assert.Equal(("Dice_3", "Sink", "Gold", price.ToString(System.Globalization.CultureInfo.InvariantCulture), "Dice"),
            (resource.Name, resource["flow"], resource["currency"], resource["amount"], resource["itemType"]));
        // The event values are strings, so the item number is compared as "3" and not as a number.
        Assert.Equal("3", Assert.Single(host.Custom, e => e.Name == "customize_purchase")["dice"]);
        Assert.Contains(host.Design, e => e.Name == "Dice_Selected:0");
        Assert.Equal("0", Assert.Single(host.Custom, e => e.Name == "customize_select")["dice"]);
    }

    /// <summary>
    /// Each row pairs a name for the failure message with a press that must be refused. The numbers
    /// fit the profile set in the test below: 0 is in use, 1 is owned, 2 may be bought but is not
    /// owned, 5 is above the level. Change that profile and these rows together. xUnit needs the
    /// member to be public and static.
    /// </summary>
    public static TheoryData<string, Action<MarketUnlockableController>> Refused => new()
    {
        { "locked by level", m => m.OnCharacterPurchasePressed(5) },
        { "bought twice", m => m.OnCharacterPurchasePressed(1) },
        { "selecting what is not owned", m => m.OnCharacterSelected(2) },
        { "selecting what is in use", m => m.OnCharacterSelected(0) },
        { "a number the market has not", m => m.OnCharacterPurchasePressed(99) },
        { "selecting a number the market has not", m => m.OnCharacterSelected(-1) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Presses_a_card_does_not_offer_change_nothing(string what, Action<MarketUnlockableController> press)
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = ItemCatalogue.Characters[2].LevelRequired;
            // With this much gold no refusal can come from a lack of money, so the failure pop-up
            // must stay away as well.
            p.Gold = 1_000_000;
            p.CharactersConditions[1] = true;
        });
        OpenMarket(host);
        var market = Market(host, UnlockableType.Character);
        var cards = market.MainObjectsUnsorted.Select(State).ToArray();
        // The snapshot also counts the events, so a refused press that still reported something
        // would be caught.
        var before = Snapshot(host);
        press(market);
        host.Step();
        // Snapshot returns a boxed tuple, so Equals compares it field by field. Assert.True is
        // used because it takes the row's name as its message.
        Assert.True(before.Equals(Snapshot(host)), what);
        Assert.Equal(cards, market.MainObjectsUnsorted.Select(State));
        Assert.False(market.PurchasedPopUp!.activeSelf || market.PurchaseFailedPopUp!.activeSelf, what);
    }

    /// <summary>
    /// Starts with 4 in use and 7 owned, then presses Select on 7. Item 0 is owned by each profile,
    /// so afterwards both 0 and 4 read as owned.
    /// </summary>
    [Fact]
    public void Choosing_an_owned_item_moves_the_current_mark()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = 30;
            p.CharactersConditions[4] = true;
            p.CharactersConditions[7] = true;
            p.CurrentCharacter = 4;
        });
        OpenMarket(host);
        var market = Market(host, UnlockableType.Character);
        host.Touch(market.MainObjectsUnsorted[7].SelectButtonObject!.GetComponent<Button>()!);
        Assert.Equal(7, host.Profile.CurrentCharacter);
        Assert.Equal(["owned", "owned", "current"], new[] { 0, 4, 7 }.Select(i => State(market.MainObjectsUnsorted[i])));
        Assert.Equal("7", Assert.Single(host.Custom, e => e.Name == "customize_select")["character"]);
    }

    /// <summary>
    /// Reads the layout back from the cards' positions: each card is matched to its nearest slot,
    /// and the item numbers are then listed in slot order. Within each group the cards go by item
    /// number.
    /// </summary>
    [Fact]
    public void Cards_are_laid_out_owned_first_then_buyable_then_locked_and_again_after_a_purchase()
    {
        // The level of item 6 splits the catalogue: items up to 6 are open and those from 7 on are
        // locked.
        var level = ItemCatalogue.Characters[6].LevelRequired;
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = level;
            p.Gold = 1_000_000;
            p.CharactersConditions[5] = true;
            p.CharactersConditions[2] = true;
        });
        OpenMarket(host);
        var market = Market(host, UnlockableType.Character);
        // items 0 … 6 are allowed by the level; 0, 2 and 5 are owned
        int[] Order() => market.MainObjectsUnsorted
            .Select(o => (o.UltimateIndex, Slot: NearestSlot(market, market.MainObjectTransforms[o.UltimateIndex]!.anchoredPosition)))
            .OrderBy(x => x.Slot).Select(x => x.UltimateIndex).ToArray();
        // The slots are fixed places and the cards move between them, so the slots can serve as
        // the ruler for Order.
        Assert.Equal(Enumerable.Range(0, market.MainObjectsUnsorted.Length).Select(MarketScreens.Slot), market.ObjectsInitialTransforms);
        Assert.Equal([0, 2, 5, 1, 3, 4, 6, .. Enumerable.Range(7, ItemCatalogue.CharacterCount - 7)], Order());

        // Item 4 leaves the buyable group 1, 3, 4, 6 and joins the owned 0, 2, 5. It is now the
        // one in use, yet it goes between 2 and 5 by its number and not to the front.
        market.OnCharacterPurchasePressed(4);
        host.RunFor(1f); // the cards slide to their new places
        Assert.Equal([0, 2, 4, 5, 1, 3, 6, .. Enumerable.Range(7, ItemCatalogue.CharacterCount - 7)], Order());
    }

    /// <summary>
    /// Gives the number of the slot closest to a position, and fails if the card is half a unit or
    /// more away. A card still sliding would fail here, so the layout has to be at rest before this
    /// is called.
    /// </summary>
    private static int NearestSlot(MarketUnlockableController market, Vector2 at)
    {
        var slots = market.ObjectsInitialTransforms;
        var best = Enumerable.Range(0, slots.Length).MinBy(n => Vector2.Distance(slots[n], at));
        Assert.True(Vector2.Distance(slots[best], at) < 0.5f, "a card sits in a slot");
        return best;
    }

    /// <summary>
    /// The profile pays at once, while the counter on screen follows over several frames. The test
    /// therefore checks the profile straight after the touch and then samples the text until the
    /// count ends.
    /// </summary>
    [Fact]
    public void Buying_flies_coins_from_the_counter_while_it_counts_down_to_the_new_gold()
    {
        var price = ItemCatalogue.Dice[1].Price;
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = 10;
            // Starting at price + 1234 leaves 1234, a number with a thousands mark, so the final
            // text also shows the formatting.
            p.Gold = price + 1234;
        });
        OpenMarket(host);
        ShowPage(host, UnlockableType.Dice);
        var gold = host.Menu.Menu.GoldText!;
        var spend = host.Menu.SpendCoins;
        host.Touch(Market(host, UnlockableType.Dice).MainObjectsUnsorted[1].PurchaseButtonObject!.GetComponent<Button>()!);
        Assert.Equal(1234, host.Profile.Gold);
        Assert.True(spend.IsCounting);
        Assert.Contains(spend.Coins, c => c.activeSelf);
        var shown = new List<long>();
        host.RunUntil(() =>
        {
            // The counter's text has dots between the thousands, so they are removed before
            // parsing: "1.234" becomes 1234. The sample is taken before the end is tested, so the
            // last value is recorded too.
            shown.Add(long.Parse(gold.text.Replace(".", ""), System.Globalization.CultureInfo.InvariantCulture));
            return !spend.IsCounting;
        }, 5f);
        Assert.True(shown.Count > 5, "the count took a few frames");
        // Pairs each sample with the next one. Equal neighbours are allowed, because the number
        // need not change between two samples.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second <= p.First), "the counter only goes down");
        Assert.InRange(shown[0], 1234, price + 1234);
        Assert.Equal(GoldFormatter.FormatGold(1234), gold.text);
        Assert.All(spend.Coins, c => Assert.False(c.activeSelf));
    }

    /// <summary>
    /// Opening the market uses up the news: the list and the count in the profile are cleared,
    /// while the marks stay visible for this visit.
    /// </summary>
    [Fact]
    public void Opening_the_market_shows_new_marks_once_and_clears_the_badge()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.PlayerLevel = 30;
            // The numbers are out of order on purpose of the check below, which reads the marks by
            // index and so expects 2 before 7.
            p.NewlyUnlockedDices.AddRange([7, 2]);
            p.MarketUnlockedCount = 2;
        });
        var menu = host.Menu;
        Assert.True(menu.Menu.MarketUnlockedCircle!.activeSelf);
        Assert.Equal("2", menu.Menu.MarketUnlockedText!.text);
        OpenMarket(host);
        // only dice are new: the market opens on their page
        Assert.True(menu.Market.Dice.gameObject.activeInHierarchy);
        Assert.Equal(0, host.Profile.MarketUnlockedCount);
        Assert.False(menu.Menu.MarketUnlockedCircle.activeSelf);
        Assert.Empty(host.Profile.NewlyUnlockedDices);
        var marks = menu.Market.Dice.NewIcons;
        Assert.Equal([2, 7], Enumerable.Range(0, marks.Length).Where(i => marks[i]!.activeSelf));

        // closing hides the marks from the seventh item on; the first six stay until the menu is built again
        host.Touch(menu.Market.BackButton);
        // The profile's list is empty by now, so any mark seen in this second visit is left over
        // from the first.
        OpenMarket(host);
        // Index 7 lies beyond the first six and was hidden on closing; index 2 lies within them
        // and is still on.
        Assert.Equal([2], Enumerable.Range(0, marks.Length).Where(i => marks[i]!.activeSelf));
    }

    /// <summary>
    /// With news of both kinds the market opens on the characters. Their dot is off because their
    /// page is on show, and the dice keep theirs until their tab is pressed.
    /// </summary>
    [Fact]
    public void The_page_tabs_show_one_page_and_a_dot_while_the_other_kind_has_news()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.NewlyUnlockedCharacters.Add(3);
            p.NewlyUnlockedDices.Add(4);
        });
        var pages = host.Menu.Market.Pages;
        OpenMarket(host);
        Assert.True(pages.CharacterPanel!.activeSelf);
        Assert.False(pages.DicePanel!.activeSelf);
        Assert.False(pages.CharacterButton!.interactable);
        Assert.True(pages.DiceButton!.interactable);
        Assert.False(pages.CharacterNewBadge!.activeSelf);
        Assert.True(pages.DiceNewBadge!.activeSelf);
        host.Touch(pages.DiceButton);
        host.Step();
        // The tuple reads character panel, dice panel, character tab, dice tab. Panel and tab are
        // opposites: the page on show has its tab switched off.
        Assert.Equal((false, true, true, false), (pages.CharacterPanel.activeSelf, pages.DicePanel.activeSelf, pages.CharacterButton.interactable, pages.DiceButton.interactable));
        Assert.False(pages.DiceNewBadge.activeSelf);
        Assert.True(host.Menu.Market.Dice.NewIcons[4]!.activeSelf);
    }

    /// <summary>
    /// One Escape closes one layer. The first press must take only the pop-up and leave the market
    /// open, and the second closes the market.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_top_pop_up_first_then_the_market()
    {
        using var host = new MenuHost().OpenMenu(p => p.PlayerLevel = 40);
        OpenMarket(host);
        var market = host.Menu.Market;
        market.Characters.OnCharacterPurchasePressed(20); // 500 gold: not enough
        Assert.True(market.Characters.PurchaseFailedPopUp!.activeSelf);
        host.Host.PressKey(KeyCode.Escape);
        host.Step();
        Assert.False(market.Characters.PurchaseFailedPopUp.activeSelf);
        Assert.True(market.Root.activeSelf);
        host.Host.PressKey(KeyCode.Escape);
        host.Step();
        Assert.False(market.Root.activeSelf);
    }

    /// <summary>
    /// Runs over a 9:16 screen, a taller one and a wider one, and then changes the window to 9:16
    /// in each case to check that the fit is worked out again.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1440, 1920)]
    public void The_panel_fits_the_screen_shape(int width, int height)
    {
        using var host = new MenuHost();
        // The size is set before OpenMenu, so the menu is built for this shape and the first
        // checks do not depend on a later resize.
        host.Host.Platform.ScreenSize = new Vector2(width, height);
        host.OpenMenu();
        OpenMarket(host);
        var content = host.Menu.Market.Root.GetComponent<MarketPanelResizer>()!.ResizePanel!;
        // The number r equals 1080 / 2340, the second row, where a - r is 0 and the scale is 1.
        // For 1080 by 1920, a is 0.5625 and s = 1.2188 - 0.1010, about 1.118.
        float a = width / (float)height, r = 0.46153846f;
        var s = a / r - MathF.Abs(a - r);
        Assert.Equal(s, content.transform.localScale.X, 4);
        // the grid stays inside the sheet's width
        Assert.InRange(content.sizeDelta.X * s, 0, Canvas.Size.X - 72 - 60);
        // a 9:16 screen keeps the height worked out for it; on every shape the grid ends just above the sheet's foot
        if (width * 16 == height * 9) Assert.Equal(r * 1450f / a + 40f, content.sizeDelta.Y, 2);
        AssertGridReachesTheFoot(host);

        // the window changes shape: the fit follows from the height the panel was laid out with
        host.Host.Platform.ScreenSize = new Vector2(1080, 1920);
        host.Step();
        // The same height must come out whatever shape the market was opened in, so nothing of the
        // earlier fit may add up.
        Assert.Equal(r * 1450f / (1080f / 1920f) + 40f, content.sizeDelta.Y, 2);
        AssertGridReachesTheFoot(host);
    }

    /// <summary>The shown page's grid ends no higher above the body of the sheet than a 9:16 screen's fit leaves, and not below it.</summary>
    private static void AssertGridReachesTheFoot(MenuHost host)
    {
        host.Host.Draw(); // laid out
        // The characters' page is measured because it is the one on show in a profile without
        // news.
        var page = host.Menu.Market.Characters.GetComponent<RectTransform>()!.ScreenRect;
        var body = host.Menu.Market.Root.transform.Find("Sheet")!.Find("Body")!.gameObject.GetComponent<RectTransform>()!.ScreenRect;
        // Screen rectangles grow downwards, so a positive gap means the grid ends above the foot.
        // Dividing by the scale factor turns pixels into canvas units, the unit of FootRoom.
        var gap = (body.yMax - page.yMax) / Canvas.ScaleFactor;
        Assert.InRange(gap, 0f, MarketPanelResizer.FootRoom + 0.5f);
    }

    /// <summary>
    /// Looks for the covering at one point where the logo would otherwise be seen, by asking which
    /// drawn item lies on top there.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1440, 1920)]
    public void The_market_hides_the_page_it_opens_over(int width, int height)
    {
        using var host = new MenuHost();
        host.Host.Platform.ScreenSize = new Vector2(width, height);
        host.OpenMenu();
        Assert.True(MenuHost.Shown(host.Menu.MainPage));
        OpenMarket(host);
        host.RunFor(1f); // the sheet has popped in
        // the page is left as it was under the market, whose back button just closes it
        Assert.True(host.Menu.MainPage.activeSelf);
        var draws = host.Host.Draw().Items.ToArray();
        var sheet = host.Menu.Market.Root.transform.Find("Sheet")!.gameObject.GetComponent<RectTransform>()!.ScreenRect;
        var bar = host.Menu.Canvas.Find("TopPanel")!.Find("Plate")!.gameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(bar.yMax < sheet.y, "a strip between the top bar and the sheet");
        // in that strip, over the logo, the menu's sky is the last thing drawn
        var logo = host.Menu.MainPage.transform.Find("Logo")!.gameObject.GetComponent<RectTransform>()!.ScreenRect;
        var point = new Vector2(logo.center.X, (bar.yMax + sheet.y) / 2f);
        // Without the logo under this point, the sky would be on top even if the page were not
        // covered, and the last check would prove nothing.
        Assert.True(logo.Contains(point), "the logo reaches up into the strip");
        // Items drawn later cover earlier ones, so the last one containing the point is what the
        // player sees. Clip markers and fully transparent items paint nothing and are passed over.
        var top = draws.Last(d => d.Kind is not (DrawKind.ClipBegin or DrawKind.ClipEnd) && d.Color.a > 0f && d.Dest.Contains(point));
        Assert.Same(Ludo.Game.Scenes.Widgets.MenuArt.Backdrop, top.Sprite);
    }
}
