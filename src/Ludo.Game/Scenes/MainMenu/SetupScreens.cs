/*
 * Builds the menu's set-up sheets in code. Each public builder makes a sheet under the canvas,
 * adds a controller to the sheet's root, creates the widgets, stores them in the controller's
 * fields, wires the buttons and returns the controller with the sheet switched off. The bot and
 * online sheets get their rooms, bets and start button from StakedSetUp, and the local sheet uses
 * the same seat and colour chips through the SetupPanel type. Controllers receive widgets as
 * arrays, so an element's position is what ties it to a room, seat or colour. PageDots and
 * PagerArrows follow a PageList: the dots read its page on every update, while the arrows refresh
 * when it reports a page change.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Online;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Scenes.MainMenu;

/// <summary>The set-up panels of the menu: bot match with rooms and bets, local match, quick start and profile.</summary>
internal static class SetupScreens
{
    /// <summary>
    /// Indexed by room number in StakedSetUp, which makes one card per entry of the
    /// RoomController's MinimumBets. There must be at least as many colours as rooms: with these
    /// eight, a ninth room would fail with an index out of range.
    /// </summary>
    private static readonly Color[] RoomColors =
    [
        Color.Rgb(76, 196, 72), Color.Rgb(28, 170, 200), Color.Rgb(255, 150, 40), Color.Rgb(48, 120, 230),
        Color.Rgb(150, 84, 230), Color.Rgb(230, 70, 120), Color.Rgb(214, 150, 20), Color.Rgb(40, 40, 90),
    ];

    /// <summary>Back button in the title band of a sheet.</summary>
    private static Button BackButton(GameObject sheetRoot, Action back)
    {
        // The button hangs on the child named "Sheet", not on the root itself, so a root passed in
        // here must have a child of that name.
        var button = RoundButton(sheetRoot.transform.Find("Sheet")!, "BackButton", Red, new Vector2(0, 1), 100, new Vector2(90, -75));
        BackArrow(button.transform, Color.white, 60);
        button.onClick.AddListener(back);
        MenuBackButton.On(sheetRoot, button);
        return button;
    }

    /// <summary>
    /// The key serves twice: it picks the localized text and, after "Title_", names the object, so
    /// two titles under one parent stay distinct as long as their keys differ.
    /// </summary>
    private static Text SectionTitle(Transform parent, string key, Vector2 position) =>
        Label(parent, "Title_" + key, key, TT.UPPER, 42, TextMuted, Top, new Vector2(900, 60), position);

    /// <summary>Seat-count chips 2, 3, 4 (the four-seat chip moves to the middle in Race).</summary>
    private static void SeatCountChips(Transform parent, float y, SetupPanel panel, Color color)
    {
        // The controller gets these chips as three parallel arrays, where index 0, 1 and 2 stand
        // for 2, 3 and 4 seats. The panel must already exist, because its _4PlayerButtonInitial is
        // read while the chips are being placed.
        var row = Node("PlayerAmountButtons", parent, Top, new Vector2(900, 150), new Vector2(0, y));
        var buttons = new Button[3];
        var images = new Image[3];
        var marks = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The first two chips land at x = -300 and x = 0. The third takes its x from the
            // panel, so the chip's place here and the position the controller knows cannot drift
            // apart. All three share the panel's y.
            var x = i == 2 ? panel._4PlayerButtonInitial.X : (i - 1) * 300f;
            var chip = Chip(row.transform, "Players" + (i + 2), color, Center, new Vector2(250, 120), new Vector2(x, panel._4PlayerButtonInitial.Y), out var face, out var mark);
            Label(chip.transform, "Label", "Setup_Players_" + (i + 2), TT.UPPER, 38, Color.white, Center, new Vector2(230, 100), Vector2.Zero).OneLine().Outlined(color.Shade(-0.5f), 3);
            // A for loop has one variable for all its rounds, so a handler that captured i would
            // see 3 whenever it was pressed. The copy gives each chip its own number.
            var index = i;
            // The handler gets the chip's index, not the seat count: pressing the four-seat chip
            // passes 2.
            chip.onClick.AddListener(() => panel.OnPlayerAmountPressed(index));
            buttons[i] = chip;
            images[i] = face;
            marks[i] = mark;
        }
        panel.PlayerAmountButtons = buttons;
        panel.PlayerAmountImages = images;
        panel.PlayerAmountSelectedIcons = marks;
    }

    /// <summary>One chip per seat colour, each showing a pin of that colour.</summary>
    private static void ColorChips(Transform parent, float y, SetupPanel panel)
    {
        // Four chips, 190 apart and centred on the row: x = -285, -95, 95 and 285. Index i is at
        // once the PinColors value, the pin sprite number and the argument of OnPinColorPressed,
        // so these orders have to agree.
        var row = Node("PinColorButtons", parent, Top, new Vector2(900, 170), new Vector2(0, y));
        var buttons = new Button[4];
        var images = new Image[4];
        var marks = new GameObject[4];
        for (var i = 0; i < 4; i++)
        {
            var chip = Chip(row.transform, ((PinColors)i).ToString(), Color.white, Center, new Vector2(150, 150), new Vector2(-285 + i * 190, 0), out var face, out var mark);
            var pin = Picture(chip.transform, "Pin", MenuArt.PinSprite(i), Center, new Vector2(110, 120), new Vector2(0, 2));
            var index = i;
            chip.onClick.AddListener(() => panel.OnPinColorPressed(index));
            buttons[i] = chip;
            // The image handed to the controller is the pin picture, whereas SeatCountChips hands
            // over the chip's face. The face of a colour chip stays white and is not passed on.
            images[i] = pin;
            marks[i] = mark;
            _ = face;
        }
        panel.PinColorButtons = buttons;
        panel.PinColorImages = images;
        panel.PinColorSelectedIcons = marks;
        // the panel opens with the first colour chosen
        buttons[0].interactable = false;
        // The mark and the switched-off button belong together: the chosen chip shows its mark and
        // cannot be pressed again. Both are set by hand because no press has happened yet.
        marks[0].SetActive(true);
    }

    /// <summary>
    /// Comes back without a click handler, so each caller has to add its own; y is measured from
    /// the bottom edge of the parent.
    /// </summary>
    private static Button StartButton(Transform parent, float y)
    {
        var start = CandyButton(parent, "StartButton", Green, Bottom, new Vector2(620, 160), new Vector2(0, y), 56, 14);
        Label(start.transform, "Label", "Setup_Start", TT.UPPER, 68, Color.white, Center, new Vector2(560, 120), Vector2.Zero).Outlined(Green.Shade(-0.5f), 5);
        start.gameObject.AddComponent<Breathe>().Amount = 0.03f;
        return start;
    }

    /// <summary>
    /// The back handler hides this sheet and shows the mode choice again, so the two are not left
    /// on screen together. The RoomController goes out to the caller as well as into the bot
    /// controller.
    /// </summary>
    public static BotModeController BotPanel(Transform canvas, MainMenuController menu, GameModeController modes, out RoomController rooms)
    {
        var root = Sheet(canvas, "BotModePanel", "Play_With_Bots", Green, out var body);
        var bot = root.AddComponent<BotModeController>();
        bot.MainMenuCont = menu;
        BackButton(root, () =>
        {
            root.SetActive(false);
            modes.gameObject.SetActive(true);
        });
        // With online set to false the array of player counts comes back empty, so it is
        // discarded. The start button arrives with no click handler, which is why the next line
        // adds one.
        var start = StakedSetUp(root, body, bot, online: false, out rooms, out var bets, out _);
        start.onClick.AddListener(bot.OnBotStartPressed);
        bot.BetCont = bets;
        bot.RoomCont = rooms;
        // Switched off last, once the widgets exist and the controller's fields are filled;
        // whoever opens the sheet only has to activate it.
        root.SetActive(false);
        return bot;
    }

    /// <summary>
    /// Same path as BotPanel, but the caller receives the player-count texts, one per room in room
    /// order, and the RoomController is reachable only through the returned controller.
    /// </summary>
    public static OnlineModeController OnlinePanel(Transform canvas, MainMenuController menu, GameModeController modes, out Text[] onlineCounts)
    {
        var root = Sheet(canvas, "OnlineModePanel", "Play_Online", Blue, out var body);
        var online = root.AddComponent<OnlineModeController>();
        online.MainMenuCont = menu;
        BackButton(root, () =>
        {
            root.SetActive(false);
            modes.gameObject.SetActive(true);
        });
        var start = StakedSetUp(root, body, online, online: true, out var rooms, out var bets, out onlineCounts);
        start.onClick.AddListener(online.OnOnlineStartPressed);
        online.BetCont = bets;
        online.RoomCont = rooms;
        root.SetActive(false);
        return online;
    }

    /// <summary>
    /// What a match for gold is set up with: the room cards with their bet sliders, the seat
    /// count, the colour, the start button and the not-enough-gold pop-up. An online room card
    /// also tells how many players are said to be online there.
    /// </summary>
    private static Button StakedSetUp(GameObject root, Transform body, SetupPanel panel, bool online,
        out RoomController rooms, out BetController bets, out Text[] onlineCounts)
    {
        // the room cards
        SectionTitle(body, "Setup_Choose_Room", new Vector2(0, -20));
        // The mask cuts the row of pages down to this 940 by 600 window, so that the neighbouring
        // rooms' cards do not show beside the current one.
        var list = Node("RoomList", body, Top, new Vector2(940, 600), new Vector2(0, -380));
        list.AddComponent<Mask>();
        TouchArea(list);
        var pageList = list.AddComponent<PageList>();
        var content = Stretched("Content", list.transform);
        pageList.content = content.Rt();

        var betGo = new GameObject("BetController", root.transform);
        bets = betGo.AddComponent<BetController>();
        // Has to be added before the arrays are sized, since its MinimumBets decides how many
        // rooms there are and what every bet, prize and slider starts from.
        rooms = root.AddComponent<RoomController>();
        rooms.SliderBetController = bets;
        rooms.HorizontalScroll = pageList;
        var n = rooms.MinimumBets.Length;
        var sliders = new Slider[n];
        var betTexts = new Text[n];
        var prizeTexts = new Text[n];
        var locks = new GameObject[n];
        var minTexts = new Text[n];
        var lockedLevel = new Text[n];
        var openLevel = new Text[n];
        var names = new Text[n];
        // A bot match shows no player counts, but the out parameter must still be assigned, so it
        // gets an empty array. Code that indexes it by room may do so only for an online panel.
        onlineCounts = online ? new Text[n] : [];
        for (var i = 0; i < n; i++)
        {
            // Pages are added in room order, so the page number, the room number and the index
            // into all the arrays below are the same.
            var page = Stretched("Room" + i, content.transform);
            var color = RoomColors[i];
            var card = Node("Card", page.transform, Center, new Vector2(860, 560), Vector2.Zero);
            // The darker base has the size of the face but sits 12 lower, which leaves a strip
            // showing under the face as the card's edge.
            Box(card.transform, "Base", color.Shade(-0.4f), 50, Center, new Vector2(860, 560), new Vector2(0, -12));
            Box(card.transform, "Face", color, 50, Center, new Vector2(860, 560), Vector2.Zero);
            Box(card.transform, "Top", Color.white.WithAlpha(0.16f), 44, Top, new Vector2(820, 150), new Vector2(0, -95));
            // below the corner tags (the open room's level, the players online), shrunk to fit a long name
            names[i] = Label(card.transform, "RoomName", "Room_Name_" + i, TT.UPPER, 62, Color.white, Top, new Vector2(760, 76), new Vector2(0, -118)).Outlined(color.Shade(-0.55f), 4);
            // the tag and its text are one object, shown once the room is open
            var tag = Box(card.transform, "LevelLimitUnlocked", Night.WithAlpha(0.5f), 26, new Vector2(1, 1), new Vector2(170, 56), new Vector2(-110, -50));
            openLevel[i] = tag.gameObject.AddComponent<Text>();
            openLevel[i].fontSize = 32;
            openLevel[i].bold = true;
            // Stays hidden until the room is known to be open; the locked cover has its own level
            // text for the other case.
            tag.gameObject.SetActive(false);
            minTexts[i] = Plain(card.transform, "MinimumBet", "", 34, Color.white, Top, new Vector2(760, 50), new Vector2(0, -192));
            if (online)
            {
                var count = Box(card.transform, "OnlineCount", Night.WithAlpha(0.35f), 24, new Vector2(0, 1), new Vector2(250, 52), new Vector2(155, -50));
                Circle(count.transform, "Dot", Green, new Vector2(0, 0.5f), 20, new Vector2(24, 0));
                onlineCounts[i] = Plain(count.transform, "OnlinePlayers", "", 28, Color.white, Center, new Vector2(200, 46), new Vector2(14, 0));
            }

            Label(card.transform, "BetLabel", "Setup_Bet", TT.UPPER, 34, Color.white.WithAlpha(0.85f), new Vector2(0.25f, 0.5f), new Vector2(300, 50), new Vector2(0, 10));
            var betPill = Box(card.transform, "BetPill", Night.WithAlpha(0.45f), 40, new Vector2(0.25f, 0.5f), new Vector2(330, 86), new Vector2(0, -50));
            Coin(betPill.transform, "Coin", new Vector2(0, 0.5f), 66, new Vector2(42, 0));
            // The opening text matches the slider's starting value, twice the minimum, and the
            // prize below is four times that bet. A minimum of 100 shows a bet of 200 and a prize
            // of 800. If the slider's start changes, these texts must change with it. The long
            // factors keep a large minimum from overflowing int.
            betTexts[i] = Plain(betPill.transform, "CurrentBet", GoldFormatter.FormatGold(rooms.MinimumBets[i] * 2L), 44, Color.white, Center, new Vector2(240, 76), new Vector2(26, 0));
            Label(card.transform, "PrizeLabel", "Setup_Prize", TT.UPPER, 34, Color.white.WithAlpha(0.85f), new Vector2(0.75f, 0.5f), new Vector2(300, 50), new Vector2(0, 10));
            var prizePill = Box(card.transform, "PrizePill", Gold, 40, new Vector2(0.75f, 0.5f), new Vector2(330, 86), new Vector2(0, -50));
            prizeTexts[i] = Plain(prizePill.transform, "PrizeMoney", GoldFormatter.FormatGold(rooms.MinimumBets[i] * 8L) + "<sprite=0>", 44, TextDark, Center, new Vector2(300, 76), Vector2.Zero);

            sliders[i] = BetSlider(card.transform, rooms.MinimumBets[i], color);

            // Added after the rest of the card so that it lies over all of it, with a touch area
            // spanning the card so that touches land on the cover and not on the slider beneath.
            var cover = Node("LockedPanel", card.transform, Center, new Vector2(860, 560), Vector2.Zero);
            TouchArea(cover);
            // Sized to hide the base's lower edge too: the face spans -280 to 280 and the base
            // reaches down to -292, which makes a height of 572 centred at -6.
            Box(cover.transform, "Shade", Locked.WithAlpha(0.86f), 50, Center, new Vector2(860, 572), new Vector2(0, -6));
            Padlock(cover.transform, Center, 170, new Vector2(0, 40));
            var lockTag = Box(cover.transform, "LevelTag", Red, 34, Center, new Vector2(300, 76), new Vector2(0, -110));
            lockedLevel[i] = Plain(lockTag.transform, "LevelLimitLocked", "", 42, Color.white, Center, new Vector2(280, 66), Vector2.Zero);
            locks[i] = cover;
        }
        // Handed over only after the loop, when every slot is filled. Entry i of each array
        // belongs to room i, so a new per-room widget needs an array of the same length.
        bets.BetSliders = sliders;
        bets.CurrentBet = betTexts;
        bets.PrizeMoney = prizeTexts;
        rooms.LockedPanels = locks;
        rooms.MinimumBetUnlocked = minTexts;
        rooms.LevelLimitLocked = lockedLevel;
        rooms.LevelLimitUnlocked = openLevel;
        rooms.RoomNameTexts = names;

        var prev = RoundButton(body, "PreviousRoom", Purple, new Vector2(0, 1), 96, new Vector2(30, -380));
        BackArrow(prev.transform, Color.white, 56);
        prev.onClick.AddListener(pageList.PreviousScreen);
        var next = RoundButton(body, "NextRoom", Purple, new Vector2(1, 1), 96, new Vector2(-30, -380));
        ForwardArrow(next.transform, Color.white, 56);
        next.onClick.AddListener(pageList.NextScreen);
        // Must come after the pages have been added: Build works out at once which arrow is
        // usable, and for that it reads the list's page count.
        PagerArrows.Build(pageList, prev, next);
        PageDots.Build(body, pageList, n, new Vector2(0, -700));

        SectionTitle(body, "Setup_Players", new Vector2(0, -760));
        SeatCountChips(body, -850, panel, Blue);
        SectionTitle(body, "Setup_Choose_Color", new Vector2(0, -990));
        ColorChips(body, -1115, panel);

        var start = StartButton(body, 110);
        // The RoomController keeps the same button that is returned, so both it and the mode
        // controller's click handler act on one object.
        rooms.StartButton = start;

        // Parented to the sheet's root, not its body, and created after the rest so that it covers
        // the whole sheet. It starts hidden; the RoomController holds it as GoldPopup and its
        // HideNotEnoughGold is what the Ok button calls.
        var popUp = PopUp(root.transform, "GoldPopup", new Vector2(820, 640), out var card2, Orange);
        Label(card2, "Title", "Notice_Not_Enough_Gold_Title", TT.UPPER, 56, Color.white, Top, new Vector2(740, 110), new Vector2(0, -85)).Outlined(Orange.Shade(-0.45f), 4);
        Coin(card2, "Coin", Center, 150, new Vector2(0, 90));
        Label(card2, "Message", "Notice_Not_Enough_Gold", TT.NORMAL, 42, TextDark, Center, new Vector2(720, 150), new Vector2(0, -60), bold: false);
        var ok = CandyButton(card2, "OkButton", Green, Bottom, new Vector2(380, 120), new Vector2(0, 100), 44, 12);
        Label(ok.transform, "Label", "Ok", TT.UPPER, 52, Color.white, Center, new Vector2(340, 100), Vector2.Zero).Outlined(Green.Shade(-0.5f), 4);
        ok.onClick.AddListener(rooms.HideNotEnoughGold);
        MenuBackButton.On(popUp, ok);
        popUp.SetActive(false);
        rooms.GoldPopup = popUp;
        return start;
    }

    /// <summary>A bet slider: a dark track, a gold fill and a white knob with a coin.</summary>
    private static Slider BetSlider(Transform card, int minimumBet, Color color)
    {
        // The slider's parts are nested in areas of different widths: the track is 720 wide, the
        // fill area 700, which leaves a dark rim of 10 at each end, and the knob's area 660.
        var go = Node("BetSlider", card, Bottom, new Vector2(720, 60), new Vector2(0, 80));
        TouchArea(go);
        Box(go.transform, "Track", Night.WithAlpha(0.5f), 22, Center, new Vector2(720, 44), Vector2.Zero);
        var fillArea = Node("FillArea", go.transform, Center, new Vector2(700, 32), Vector2.Zero);
        var fill = Box(fillArea.transform, "Fill", Gold, 16, Center, Vector2.Zero, Vector2.Zero).Rt();
        // The box is made with no size of its own. Anchors from corner to corner with a zero
        // sizeDelta make it exactly fill its area, so its width can then be driven by the anchors
        // alone.
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        fill.sizeDelta = Vector2.Zero;
        // Narrower than the track because the knob's centre travels across it: at either end the
        // centre is 330 from the middle, and the 84 wide knob reaches 372, only 12 past the
        // track's end at 360.
        var handleArea = Node("HandleArea", go.transform, Center, new Vector2(660, 60), Vector2.Zero);
        var handle = Node("Handle", handleArea.transform, Center, new Vector2(84, 84), Vector2.Zero);
        Circle(handle.transform, "Shadow", color.Shade(-0.5f), Center, 84, new Vector2(0, -5));
        Circle(handle.transform, "Knob", Color.white, Center, 84, Vector2.Zero);
        Circle(handle.transform, "Dot", color, Center, 40, Vector2.Zero);
        var handleRt = handle.Rt();
        // Anchored at the right end to agree with the starting value, which is the slider's
        // maximum.
        handleRt.anchorMin = new Vector2(1, 0.5f);
        handleRt.anchorMax = new Vector2(1, 0.5f);
        var slider = go.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handleRt;
        slider.wholeNumbers = true;
        // A room's bet runs from its minimum to twice that, in whole steps: a minimum of 100 gives
        // 100 to 200. The range is set before the value so that the value already lies inside it.
        slider.minValue = minimumBet;
        slider.maxValue = minimumBet * 2f;
        // Set without notice because the slider is still being built: the bet and prize texts are
        // given the matching amounts directly in StakedSetUp, so no change event is needed.
        slider.SetValueWithoutNotify(minimumBet * 2f);
        return slider;
    }

    /// <summary>
    /// Unlike the staked sheets this one has no rooms, bets or gold pop-up: the controller gets the
    /// seat and colour chips plus one row per seat with avatar, pin and name.
    /// </summary>
    public static LocalMultiplayerController LocalPanel(Transform canvas, MainMenuController menu, GameModeController modes)
    {
        var root = Sheet(canvas, "LocalModePanel", "Local_Multiplayer", Orange, out var body);
        var local = root.AddComponent<LocalMultiplayerController>();
        local.MainMenuCont = menu;
        BackButton(root, () =>
        {
            root.SetActive(false);
            modes.gameObject.SetActive(true);
        });
        // Seat colour number to sprite, in the same order as the colour chips, so one index serves
        // for both.
        local.PinSprites = Enumerable.Range(0, 4).Select(MenuArt.PinSprite).ToArray();

        SectionTitle(body, "Setup_Players", new Vector2(0, -20));
        SeatCountChips(body, -110, local, Blue);
        SectionTitle(body, "Setup_Choose_Color", new Vector2(0, -250));
        ColorChips(body, -375, local);

        // Two lengths are in use: avatars, pins, names and inputs have four entries indexed by
        // seat, while placeholders and rows have three and leave out the first seat. Seat s is
        // found there at s - 1, so seat 3 is entry 2.
        var avatars = new Image[4];
        var pins = new Image[4];
        var names = new Text[4];
        var inputs = new InputField?[4];
        var placeholders = new Text[3];
        var rows = new GameObject[3];
        for (var s = 0; s < 4; s++)
        {
            // Rows are 150 high and 170 apart, which leaves a gap of 20: their centres lie at
            // -540, -710, -880 and -1050.
            var row = Node("PlayerRow" + s, body, Top, new Vector2(900, 150), new Vector2(0, -540 - s * 170));
            Box(row.transform, "Back", Color.white, 40, Center, new Vector2(900, 150), Vector2.Zero);
            var ring = Circle(row.transform, "AvatarRing", BadgeSeats[s % 4].WithAlpha(0f), new Vector2(0, 0.5f), 124, new Vector2(80, 0));
            ring.color = Gold;
            avatars[s] = Picture(row.transform, "Avatar", null, new Vector2(0, 0.5f), new Vector2(112, 112), new Vector2(80, 0));
            avatars[s].color = Color.white;
            pins[s] = Picture(row.transform, "PinColor", null, new Vector2(1, 0.5f), new Vector2(90, 100), new Vector2(-70, 0));
            pins[s].color = Color.white;
            // The first seat's name is only displayed, not typed, so it gets a plain text and
            // inputs[0] stays null. Code that goes through PlayerNameInputs has to allow for that.
            if (s == 0)
            {
                names[s] = Plain(row.transform, "PlayerName", "", 46, TextDark, Center, new Vector2(560, 90), new Vector2(0, 0), align: TextAlign.MiddleLeft);
            }
            else
            {
                var field = Node("NameField", row.transform, Center, new Vector2(560, 100), Vector2.Zero);
                var fieldBack = field.AddComponent<Image>();
                fieldBack.color = CardSoft;
                fieldBack.cornerRadius = 30;
                var input = field.AddComponent<InputField>();
                input.characterLimit = 16;
                var typed = Plain(field.transform, "Text", "", 44, TextDark, Center, new Vector2(520, 90), Vector2.Zero, align: TextAlign.MiddleLeft);
                var placeholder = Label(field.transform, "Placeholder", "Setup_Player_" + (s + 1), TT.NORMAL, 44, TextMuted, Center, new Vector2(520, 90), Vector2.Zero, bold: false, align: TextAlign.MiddleLeft);
                input.textComponent = typed;
                input.placeholder = placeholder;
                // The name entry of a typed seat is the input's own text component, so all four
                // names can be reached through one array whether typed or displayed.
                names[s] = typed;
                inputs[s] = input;
                placeholders[s - 1] = placeholder;
                // The first row is left out, so the rows the controller receives as PlayerInfos
                // are just those of the seats after the first.
                rows[s - 1] = row;
            }
        }
        local.PlayerAvatars = avatars;
        local.PlayerPinColors = pins;
        local.PlayerNames = names;
        local.PlayerNameInputs = inputs;
        local.PlayerNamePlaceholders = placeholders;
        local.PlayerInfos = rows;

        var start = StartButton(body, 110);
        start.onClick.AddListener(() =>
        {
            local.OnLocalStartPressed();
        });
        root.SetActive(false);
        return local;
    }

    /// <summary>
    /// Offers six ready-made matches and no other choices; a press goes straight to
    /// OnGameButtonPressed. Its back button returns to the main page, not to the mode choice.
    /// </summary>
    public static GameSettingsController QuickStartPanel(Transform canvas, MainMenuController menu, GameObject mainPage)
    {
        var root = Sheet(canvas, "GameSettingsPanel", "Menu_Quick_Play", Teal, out var body);
        var quick = root.AddComponent<GameSettingsController>();
        quick.MainMenuCont = menu;
        BackButton(root, () =>
        {
            root.SetActive(false);
            mainPage.SetActive(true);
        });
        Label(body, "BotsTitle", "Play_With_Bots", TT.UPPER, 44, Green.Shade(-0.3f), Top, new Vector2(900, 70), new Vector2(0, -60));
        Label(body, "LocalTitle", "Local_Multiplayer", TT.UPPER, 44, Orange.Shade(-0.3f), Top, new Vector2(900, 70), new Vector2(0, -640));
        // Buttons 1 to 3 are bot matches and 4 to 6 local ones, each group with 2, 3 and 4 seats
        // from left to right. Button 5, for example, is local, has 5 - 2 = 3 seats, and sits at x
        // = (2 - 2) * 300 = 0 in the lower row.
        for (var i = 1; i <= 6; i++)
        {
            var bots = i <= 3;
            var seats = bots ? i + 1 : i - 2;
            var color = bots ? Green : Orange;
            var x = ((bots ? i : i - 3) - 2) * 300f;
            var y = bots ? -300f : -880f;
            var button = CandyButton(body, "GameButton" + i, color, Top, new Vector2(270, 330), new Vector2(x, y), 46, 14);
            var icon = Node("Icon", button.transform, Center, new Vector2(200, 160), new Vector2(0, 50));
            for (var k = 0; k < seats; k++)
            {
                // Centres the pins on the icon: four seats give x = -84, -28, 28 and 84. Dividing
                // by 2f keeps the half step; whole-number division would push an even count off
                // centre.
                Picture(icon.transform, "Pin" + k, MenuArt.PinSprite(k), Center, new Vector2(60, 74), new Vector2((k - (seats - 1) / 2f) * 56, 0));
            }
            Label(button.transform, "Label", "Setup_Players_" + seats, TT.UPPER, 40, Color.white, Center, new Vector2(250, 80), new Vector2(0, -90)).Outlined(color.Shade(-0.5f), 3);
            // A copy for the handler, as with the chips, but counted from 1: the controller
            // receives 1 to 6, so renumbering the buttons changes which match is started.
            var index = i;
            button.onClick.AddListener(() => quick.OnGameButtonPressed(index));
        }
        root.SetActive(false);
        return quick;
    }

    /// <summary>
    /// There are two ways out, and they differ: the back arrow only returns to the main page, while
    /// the Ok button calls OnProfileAccepted first.
    /// </summary>
    public static PlayerProfileController ProfilePanel(Transform canvas, MainMenuController menu, GameObject mainPage)
    {
        var root = Sheet(canvas, "ProfilePanel", "Menu_Profile", Purple, out var body);
        var profile = root.AddComponent<PlayerProfileController>();
        profile.MainMenuCont = menu;
        // Read once, here, so the menu must already have its top avatar, and its AvatarSprites for
        // the loop below, when this method is called.
        profile.TopPanelAvatar = menu.TopPanelAvatar;
        BackButton(root, () =>
        {
            root.SetActive(false);
            mainPage.SetActive(true);
        });

        var list = Node("AvatarList", body, Top, new Vector2(600, 340), new Vector2(0, -190));
        list.AddComponent<Mask>();
        TouchArea(list);
        var pages = list.AddComponent<PageList>();
        var content = Stretched("Content", list.transform);
        pages.content = content.Rt();
        // One page per sprite in the menu's order, so a page number is also an index into
        // AvatarSprites.
        foreach (var (sprite, i) in menu.AvatarSprites.Select((s, i) => (s, i)))
        {
            var page = Stretched("Avatar" + i, content.transform);
            Circle(page.transform, "Ring", Gold, Center, 320, Vector2.Zero);
            Picture(page.transform, "Picture", sprite, Center, new Vector2(296, 296), Vector2.Zero);
        }
        profile.HorizontalScroll = pages;
        var prev = RoundButton(body, "PreviousAvatar", Purple, Top, 100, new Vector2(-380, -190));
        BackArrow(prev.transform, Color.white, 56);
        prev.onClick.AddListener(pages.PreviousScreen);
        var next = RoundButton(body, "NextAvatar", Purple, Top, 100, new Vector2(380, -190));
        ForwardArrow(next.transform, Color.white, 56);
        next.onClick.AddListener(pages.NextScreen);
        PagerArrows.Build(pages, prev, next);

        Label(body, "NameTitle", "Setup_Your_Name", TT.UPPER, 38, TextMuted, Top, new Vector2(800, 60), new Vector2(0, -400));
        var field = Node("NameField", body, Top, new Vector2(760, 110), new Vector2(0, -490));
        var back = field.AddComponent<Image>();
        back.color = Color.white;
        back.cornerRadius = 34;
        var input = field.AddComponent<InputField>();
        input.characterLimit = 16;
        var typed = Plain(field.transform, "Text", "", 48, TextDark, Center, new Vector2(700, 96), Vector2.Zero);
        // A plain text left blank, not a localized label as on the local sheet; the controller
        // gets it as PlayerNamePlaceHolder.
        var placeholder = Plain(field.transform, "Placeholder", "", 48, TextMuted, Center, new Vector2(700, 96), Vector2.Zero, bold: false);
        input.textComponent = typed;
        input.placeholder = placeholder;
        profile.PlayerName = typed;
        profile.PlayerNameInput = input;
        profile.PlayerNamePlaceHolder = placeholder;

        var stats = Node("Stats", body, Top, new Vector2(900, 560), new Vector2(0, -900));
        // Each row below pairs a localization key with a small setter that stores the value text
        // in the right field of the profile. A new statistic therefore needs one entry in the
        // list, plus room on this panel.
        Box(stats.transform, "Back", Color.white, 40, Center, new Vector2(900, 560), Vector2.Zero);
        (string Key, Action<Text> Bind)[] rows =
        [
            ("Stats_Level", t => profile.PlayerLevel = t),
            ("Stats_Games_Played", t => profile.GamesPlayed = t),
            ("Stats_Games_Won", t => profile.GamesWon = t),
            ("Stats_Win_Percent", t => profile.WinPercent = t),
            ("Stats_Win_Streak", t => profile.BackToBackWins = t),
            ("Stats_Total_Gold", t => profile.TotalGoldEarned = t),
            ("Stats_Best_Score", t => profile.BestScore = t),
        ];
        for (var r = 0; r < rows.Length; r++)
        {
            // Rows go down in steps of 78 from 240, so the seventh is at 240 - 6 * 78 = -228. Its
            // stripe ends at -264, inside the panel's lower edge at -280; an eighth row would run
            // over it.
            var y = 240 - r * 78f;
            if (r % 2 == 0) Box(stats.transform, "Stripe" + r, CardSoft, 20, Center, new Vector2(860, 72), new Vector2(0, y));
            Label(stats.transform, rows[r].Key, rows[r].Key, TT.NORMAL, 38, TextMuted, Center, new Vector2(560, 70), new Vector2(-140, y), bold: false, align: TextAlign.MiddleLeft);
            // The text is created blank and passed to the row's setter, which is the only link
            // between this label and the controller.
            rows[r].Bind(Plain(stats.transform, "Value" + r, "", 40, TextDark, Center, new Vector2(300, 70), new Vector2(260, y), align: TextAlign.MiddleRight));
        }

        var ok = CandyButton(body, "AcceptButton", Green, Bottom, new Vector2(560, 150), new Vector2(0, 110), 52, 14);
        Label(ok.transform, "Label", "Ok", TT.UPPER, 64, Color.white, Center, new Vector2(500, 120), Vector2.Zero).Outlined(Green.Shade(-0.5f), 5);
        ok.onClick.AddListener(() =>
        {
            // Runs before the sheet is hidden, so the controller's object is still active while it
            // takes over the chosen values.
            profile.OnProfileAccepted();
            root.SetActive(false);
            mainPage.SetActive(true);
        });
        root.SetActive(false);
        return profile;
    }
}

/// <summary>The dots under a paged list; the current page's dot is wide and bright.</summary>
public sealed class PageDots : Behaviour
{
    public PageList? List;
    public Image[] Dots = [];

    internal static PageDots Build(Transform parent, PageList list, int count, Vector2 position)
    {
        var go = Node("PageDots", parent, Top, new Vector2(count * 44f, 30), position);
        var dots = go.AddComponent<PageDots>();
        dots.List = list;
        // Spreads the dots evenly about the middle, 44 apart: with eight dots the first is at -3.5
        // * 44 = -154 and the last at 154. The count is fixed here, so pages added to the list
        // later get no dot.
        dots.Dots = Enumerable.Range(0, count).Select(i => Box(go.transform, "Dot" + i, Purple, 12, Center, new Vector2(24, 24), new Vector2((i - (count - 1) / 2f) * 44f, 0))).ToArray();
        return dots;
    }

    /// <summary>
    /// Looks at the list on every update instead of waiting for an event, so the dots are right
    /// however the page was changed, including the first page, which the list takes without
    /// reporting it.
    /// </summary>
    public override void Update()
    {
        if (List is null) return;
        for (var i = 0; i < Dots.Length; i++)
        {
            var on = i == List.CurrentPage;
            Dots[i].color = on ? Gold : Purple.WithAlpha(0.35f);
            // The wide dot still fits the spacing of 44: between 40 and 24 wide neighbours a gap
            // of 12 remains, and between two narrow ones 20.
            Dots[i].Rt().sizeDelta = new Vector2(on ? 40 : 24, 24);
        }
    }
}

/// <summary>
/// The arrows beside a paged list: one that can go no further (the left one on the first page,
/// the right one on the last) is switched off, dimmed and passed by the keys' ring, and comes
/// back on as soon as the list moves away from that end.
/// </summary>
public sealed class PagerArrows : Behaviour
{
    public PageList? List;
    public Button? Previous, Next;

    internal static PagerArrows Build(PageList list, Button previous, Button next)
    {
        // Placed on the list's own object, so it lives and is switched on and off together with
        // the list it watches.
        var arrows = list.gameObject.AddComponent<PagerArrows>();
        arrows.List = list;
        arrows.Previous = previous;
        arrows.Next = next;
        // at once, so a press that reaches an end leaves no live arrow for the next key or click
        list.OnPageChanged.AddListener(_ => arrows.Refresh());
        // No page change has been reported yet at this point, so the arrows' first state has to be
        // worked out here.
        arrows.Refresh();
        return arrows;
    }

    // the list takes its first page at its own start without a word (a swipe goes through its
    // page change): looked at once then, after the list's own start
    public override void Start() => Refresh();

    /// <summary>
    /// Can be called at any time, since it only derives both arrows from the current page. With
    /// three pages, page 0 turns the left arrow off and page 2 the right one; with a single page,
    /// or none while the page is 0, both are off.
    /// </summary>
    public void Refresh()
    {
        if (List is null) return;
        var page = List.CurrentPage;
        Set(Previous, page > 0);
        Set(Next, page < List.PageCount - 1);
    }

    private static void Set(Button? arrow, bool on)
    {
        // Writes only on a real change, so repeated refreshes leave the button alone, and a
        // missing arrow is skipped.
        if (arrow is not null && arrow.interactable != on) arrow.interactable = on;
    }
}
