/*
 * Builds the menu as one tree of objects under a single canvas and joins the controllers by
 * setting their fields and adding button listeners. Build works in order: sound and main
 * controller, pages, top bar, set-up panels, pop-ups, then services and ads, because later steps
 * use what earlier ones made. Several helpers also fill fields of the shared MainMenuController,
 * and Build reads some of them back, such as GoldTarget and AdButtons from the top bar. Sibling
 * order under the canvas decides what covers what, so moving a step can change the picture as well
 * as the wiring. Some objects are looked up by name ("Icon", "Label", "TopPanel"), so these names
 * are part of the contract.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Art.Sounds;
using Ludo.Game.Frontend;
using Ludo.Game.Meta;
using Ludo.Game.Meta.Market;
using Ludo.Game.Meta.Puzzles;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.DevTools;
using Ludo.Game.Scenes.OfflineMatch;
using Ludo.Game.Scenes.Splash;
using Ludo.Game.Scenes.Widgets;
using Ludo.Game.Services;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Scenes.MainMenu;

/// <summary>
/// Scene 1: the main menu. The top bar (avatar, level, gold, market) stays on screen; under it
/// the main page, the mode page and the set-up panels take turns; pop-ups and the flying coins
/// sit above everything.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The objects of one built menu, for tests and tools.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The members are marked required, so adding one here stops Build from compiling until its
        /// return statement sets it.
        /// </summary>
        public required MainMenuController Menu;
        public required GameModeController Modes;
        public required LockedModeHandler Locks;
        public required MenuSoundController Sound;
        public required Button BotButton, LocalButton, OnlineButton, ClassicButton, RaceButton, ModeBackButton, FreeGoldButton, MarketButton;
        public required Button QuickStartButton, ProfileButton, AvatarButton, LeaderboardButton;
        public required AdRewardController Ads;
        public required LeaderboardInitializer Leaderboard;
        public required NotificationController Notifications;
        public required DailyBonusController DailyBonus;
        public required UpMiniGameController MiniGame;
        /// <summary>
        /// The clock that UpMiniGameScreen.Build returns beside the game itself; MiniGame and
        /// MiniGameButton come from the same result.
        /// </summary>
        public required UpGameTimeController MiniGameTime;
        public required Button MiniGameButton;
        public required RateUsController RateUs;
        public required GameObject RateUsPopUp;
        public required BotModeController Bot;
        public required MainMenuSettingsController Settings;
        public required Button SettingsButton;
        public required PrivacyPolicy Privacy;
        public required PrivacyScreenHandler PrivacyScreen;
        public required OnlineModeController Online;
        public required OnlinePlayersChecker OnlinePlayers;
        public required LocalMultiplayerController Local;
        public required GameSettingsController QuickStart;
        public required PlayerProfileController Profile;
        public required RoomController Rooms;
        /// <summary>
        /// Two separate layers: MenuLoadPopUpParent is added to the canvas after PopUpParent, so
        /// what it holds is drawn over the ordinary pop-ups.
        /// </summary>
        public required GameObject MainPage, PopUpParent, MenuLoadPopUpParent;
        public required MarketScreens.Market Market;
        public required MarketScreens.Themes Themes;
        public required Button ThemesButton;
        public required CoinSpendAnimation SpendCoins;
        public required Transform Canvas;
    }

    /// <summary>Builds the menu scene; what it holds comes back for the ones who drive it from outside.</summary>
    public static Parts Build()
    {
        ProcessObjects.Ensure();
        var dataGo = new GameObject("DataContainer");
        // Created early but completed late: the rooms, the two market controllers and the puzzle
        // scroll are set on it once their panels have been built.
        var data = dataGo.AddComponent<DataContainer>();

        var canvasGo = new GameObject("MenuCanvas");
        canvasGo.AddComponent<RectTransform>().Stretch();
        canvasGo.AddComponent<Canvas>();
        var canvas = canvasGo.transform;
        // The first child of the canvas, so that the pages, panels and pop-ups added after it are
        // drawn over it.
        MenuBackdrop.Build(canvas);

        var menuGo = new GameObject("MainMenu");
        var menu = menuGo.AddComponent<MainMenuController>();
        menu.AvatarSprites = MenuArt.Avatars;
        // before the themes screen starts: a puzzle completed since the last visit brings its theme
        menuGo.AddComponent<CheckPuzzleUnlocked>();

        // Made before the panels because the settings panel and the mini game take it as an
        // argument, while the market button reaches it through menu.SoundPlayer.
        var sound = BuildSound(menu);
        menu.SoundPlayer = sound;

        var mainPage = Stretched("MainPage", canvas);
        var modePage = Stretched("ModePage", canvas);
        var modes = modePage.AddComponent<GameModeController>();
        modes.MainPage = mainPage;
        menu.GameModeCont = modes;

        var locks = canvasGo.AddComponent<LockedModeHandler>();
        // The online button's lock objects are stored in locks inside this call. The buttons come
        // back because much of their work, such as opening panels and arming the connection
        // pop-up, depends on objects that do not exist yet.
        var (bot, local, online, quickButton, profileButton) = BuildMainPage(mainPage.transform, modes, locks);
        var leaderboardButton = BuildLeaderboardButton(mainPage.transform);
        var (classic, race, back) = BuildModePage(modePage.transform, modes, locks);
        // Hidden once its contents are in place, so the menu opens on the main page. The mode
        // buttons bring it up through GameModeController.
        modePage.SetActive(false);
        var themesButton = MarketScreens.ThemesButton(mainPage.transform);

        // Sets GoldTarget and AdButtons on the menu as well as returning its buttons. The coin
        // animations and the ad controller below read those fields, so this call has to stay ahead
        // of them.
        var (freeGold, market, avatarButton) = BuildTopPanel(canvas, menu);

        // the set-up panels sit over the pages, under the top bar
        var botPanel = SetupScreens.BotPanel(canvas, menu, modes, out var rooms);
        var onlinePanel = SetupScreens.OnlinePanel(canvas, menu, modes, out var roomOnlineCounts);
        var localPanel = SetupScreens.LocalPanel(canvas, menu, modes);
        var quickStart = SetupScreens.QuickStartPanel(canvas, menu, mainPage);
        var profilePanel = SetupScreens.ProfilePanel(canvas, menu, mainPage);
        var settings = SettingsPanels.Panel(canvas, mainPage, sound, out var settingsPanel, out var privacyScreen);
        var settingsButton = SettingsPanels.SettingsButton(mainPage.transform);
        var themes = MarketScreens.ThemesPanel(canvas, mainPage);
        var shop = MarketScreens.MarketPanel(canvas, menu);
        // These panels could not be given to the mode controller when it was made, since their
        // builders themselves take that controller. The loop is closed here.
        modes.BotModePanel = botPanel.gameObject;
        modes.LocalModePanel = localPanel.gameObject;
        menu.MarketPanel = shop.Root;
        modes.OnlinePanel = onlinePanel.gameObject;
        // One checker feeds two places: the figure under the main page's online button and the
        // per-room texts that the online panel handed out.
        var onlinePlayers = menuGo.AddComponent<OnlinePlayersChecker>();
        onlinePlayers.MainMenuText = OnlinePlayerAmount(online);
        onlinePlayers.RoomTexts = roomOnlineCounts;
        var connection = menuGo.AddComponent<ConnectionChecker>();
        connection.PlayerChecker = onlinePlayers;
        // The parent of the text is the whole pill with its dot. Switching that object hides the
        // dot and the background together with the figure; the text alone would leave an empty
        // pill behind.
        connection.OnlinePlayerAmount = onlinePlayers.MainMenuText.transform.parent!.gameObject;
        // Found by the name ModeButton gives it. The lookup may yield null, and for that reason
        // the label's position is set only after a check further down.
        connection.OnlineButtonText = online.transform.Find("Label")?.GetComponent<RectTransform>();
        connection.MainMenuOnlineButton = online;
        connection._onlineModPanel = onlinePanel.gameObject;
        connection._gameModsPanel = modePage;
        connection._mainPage = mainPage;
        // until a check has reached the internet, online play is off and no figures are shown
        online.interactable = false;
        connection.OnlinePlayerAmount.SetActive(false);
        // Puts the label at the checker's own disabled position at once, so the button already has
        // its offline layout before the first check has run.
        if (connection.OnlineButtonText is not null) connection.OnlineButtonText.anchoredPosition = connection._buttonDisabledPos;
        OfflineLook(online, connection);
        // armed while the player is on the way into online play
        online.onClick.AddListener(() => connection.SetPopUp(true));
        // The other ways off the path to online play disarm the pop-up again: choosing bots,
        // choosing local play, or going back from the mode page. A new way out of the online path
        // needs the same call.
        bot.onClick.AddListener(() => connection.SetPopUp(false));
        local.onClick.AddListener(() => connection.SetPopUp(false));
        back.onClick.AddListener(() => connection.SetPopUp(false));
        data.RoomCont = rooms;
        data.CharacterMarketController = shop.Characters;
        data.DiceMarketController = shop.Dice;
        data.PuzzleController = themes.Scroll;
        // Shows one full panel in place of the pages. The main page is switched off after
        // BackToMainPage, not before it, so that a page brought back by that call does not stay
        // visible under the panel.
        void Open(GameObject panel)
        {
            modes.BackToMainPage();
            mainPage.SetActive(false);
            panel.SetActive(true);
        }
        quickButton.onClick.AddListener(() => Open(quickStart.gameObject));
        profileButton.onClick.AddListener(() => Open(profilePanel.gameObject));
        // the avatar stays in reach above every panel: the panel shown makes way for the profile,
        // which would open under it
        avatarButton.onClick.AddListener(() =>
        {
            // Settings, themes and market are added to the canvas after the profile panel and
            // would cover it. A further panel that can be open while the avatar is touched belongs
            // in this list too.
            foreach (var other in new[] { quickStart.gameObject, themes.Root, settingsPanel, shop.Root }) other.SetActive(false);
            Open(profilePanel.gameObject);
        });
        themesButton.onClick.AddListener(() => Open(themes.Root));
        settingsButton.onClick.AddListener(() => Open(settingsPanel));
        // the top bar stays above the panels
        canvas.Find("TopPanel")!.SetAsLastSibling();

        // The common layer for pop-ups. The controllers below get its transform as the parent for
        // theirs, which keeps them over the top bar without any reordering.
        var popUps = Stretched("PopUpParent", canvas);
        connection._connectionPopUpReference = popUps.transform;
        connection.ConnectionPopUp = MenuPopUps.ConnectionLost;
        settings._aboutUsPopUpReference = popUps.transform;
        // the privacy question, at every menu start until it is answered
        var privacy = menuGo.AddComponent<PrivacyPolicy>();
        privacy._privacyPopUp = SettingsPanels.PrivacyPopUp;
        privacy._privacyReference = popUps.transform;
        menu._lowStoragePopUpReference = popUps.transform;
        menu._limitedOfferPopUpReference = popUps.transform;
        menu.LowStoragePopUp = MenuPopUps.LowStorage;
        menu.LimitedOfferPopUp = MenuPopUps.LimitedOffer;
        var notices = popUps.AddComponent<StorageNoticeController>();
        notices.PopUpParent = popUps.transform;
        notices.NoticePopUp = MenuPopUps.StorageNotice;
        // Added after PopUpParent, so the question about a saved match, handled by the controller
        // put on it below, lies over the other layer.
        var resumeParent = Stretched("MenuLoadPopUpParent", canvas);

        // Needs menu.GoldTarget from the top bar, and comes after the pop-up layers so that the
        // coins fly over them.
        BuildGoldAnimation(canvas, menu);
        // GoldTarget is known to be set, as BuildTopPanel assigns it. One spend animation is made
        // and shared by the character and the dice market.
        var spend = MarketScreens.SpendCoins(canvas, menu.GoldTarget!);
        shop.Characters.SpendAnimation = spend;
        shop.Dice.SpendAnimation = spend;
        // the market's cards and the themes' boards are drawn ahead, while the player looks at the
        // menu, and so are the pictures of the matches it opens
        var preparer = menuGo.AddComponent<PicturePreparer>();
        // Gathered in order: character cards, dice cards, puzzle icons, then puzzle pieces. An
        // item without an image gives null through the "?." and stays in the list, so the preparer
        // has to cope with null entries. The market and themes panels must already be built.
        preparer.Pictures =
        [
            .. shop.Characters.MainObjectsUnsorted.Select(o => o.ObjectImage?.sprite),
            .. shop.Dice.MainObjectsUnsorted.Select(o => o.ObjectImage?.sprite),
            .. themes.Scroll.PuzzleIcons.Select(i => i?.sprite),
            .. themes.Scroll.Puzzles.SelectMany(p => p.PuzzlePieces),
        ];
        // Given as build indexes. The search scene is listed with the two match scenes because
        // online play passes through it.
        preparer.NextScenes = [SceneIndex.OfflineMatch, SceneIndex.OnlineSearch, SceneIndex.OnlineMatch];

        var resume = resumeParent.AddComponent<MenuLoadController>();
        resume.MainCont = menu;
        // The resume controller gets its board from the offline match scene, so a change to that
        // scene's snapshot board reaches the menu as well.
        resume.MatchBoard = OfflineMatchScene.SnapshotBoard();
        var ads = menuGo.AddComponent<AdRewardController>();
        ads.MainMenuCont = menu;
        // Starts with the free-gold button alone. The daily bonus and the mini game add theirs
        // below, once they have been built.
        ads.AdButtons = menu.AdButtons;
        freeGold.onClick.AddListener(ads.AdsFreeGoldPressed);
        var goldChecker = popUps.AddComponent<CheckPlayerHasGold>();
        goldChecker._goldScreenReference = popUps.transform;
        // Filled only after the controllers it points to have been made. Code that reads these
        // fields while the menu is still being built would find them unset.
        var references = menuGo.AddComponent<References>();
        references.PlayerGoldChecker = goldChecker;
        references.MainMenuCont = menu;
        references.GameModeCont = modes;
        references.MenuSoundCont = sound;
        references.MenuLoadCont = resume;

        // the platform services: leaderboard sign-in, notifications, the rating prompt
        var services = new GameObject("MenuServices");
        var leaderboard = services.AddComponent<LeaderboardInitializer>();
        // The button was built non-interactable; the initializer receives it here so that it can
        // be turned on after the sign-in.
        leaderboard.LeaderboardButton = leaderboardButton;
        leaderboardButton.onClick.AddListener(leaderboard.OnLeaderboardPressed);
        var notifications = services.AddComponent<NotificationController>();
        // Its pop-up is parented to the canvas itself and not to PopUpParent. Being added this
        // late, it still lies above the top bar and the earlier layers.
        var dailyBonus = DailyBonusScreen.Build(mainPage.transform, canvas, menu, notifications);
        menu.DailyBonusCont = dailyBonus;
        dailyBonus.DoubleButton!.onClick.AddListener(ads.AdsDailyBonusDoublePressed);
        // Builds a new list and does not extend the old one: ads goes from the free-gold button
        // alone to free gold and double, and then gains the mini game's refill button.
        // menu.AdButtons keeps only the first, so code that needs the full set must read it from
        // ads.
        ads.AdButtons = [.. ads.AdButtons, dailyBonus.DoubleButton];
        var miniGame = UpMiniGameScreen.Build(mainPage.transform, canvas, menu, sound);
        // over the top bar (the screen has its own gold counter), under the pop-ups
        miniGame.Game.transform.SetSiblingIndex(canvas.Find("TopPanel")!.GetSiblingIndex() + 1);
        // The link runs from the ad controller to the game, so that a watched video can be
        // credited there; the refill button starts that video.
        ads.MiniGameCont = miniGame.Game;
        miniGame.RefillButton.onClick.AddListener(ads.AdsMiniGameRollPressed);
        ads.AdButtons = [.. ads.AdButtons, miniGame.RefillButton];
        // The settings panel was built long before the notification controller, so this link can
        // only be made now.
        settings.NotificationCont = notifications;
        var review = services.AddComponent<StoreReviewPrompt>();
        var rateUsPopUp = RatingPopUp.Build(canvas);
        var rateUs = services.AddComponent<RateUsController>();
        rateUs.RateUsPopUp = rateUsPopUp;
        rateUs.ReviewPrompt = review;

        // Does nothing unless the platform has debug tools switched on. Coming last, its button
        // and panel lie over the rest of the menu.
        DebugScene.Menu(canvas, menu);

        return new Parts
        {
            Menu = menu, Modes = modes, Locks = locks, Sound = sound,
            BotButton = bot, LocalButton = local, OnlineButton = online, ClassicButton = classic, RaceButton = race, ModeBackButton = back,
            FreeGoldButton = freeGold, MarketButton = market,
            QuickStartButton = quickButton, ProfileButton = profileButton, AvatarButton = avatarButton, LeaderboardButton = leaderboardButton,
            Ads = ads, Leaderboard = leaderboard, Notifications = notifications, DailyBonus = dailyBonus,
            MiniGame = miniGame.Game, MiniGameTime = miniGame.Clock, MiniGameButton = miniGame.MenuButton, RateUs = rateUs, RateUsPopUp = rateUsPopUp,
            Bot = botPanel, Settings = settings, SettingsButton = settingsButton, Privacy = privacy, PrivacyScreen = privacyScreen,
            Online = onlinePanel, OnlinePlayers = onlinePlayers, Local = localPanel, QuickStart = quickStart, Profile = profilePanel, Rooms = rooms,
            MainPage = mainPage, PopUpParent = popUps, MenuLoadPopUpParent = resumeParent, Canvas = canvas,
            Market = shop, Themes = themes, ThemesButton = themesButton, SpendCoins = spend,
        };
    }

    /// <summary>
    /// Two audio sources, one for each kind of sound. Effects play from the controller's own
    /// object, while the music has a child object of its own, so that its looping and its volume of
    /// 0.55 do not affect the clicks and rolls.
    /// </summary>
    private static MenuSoundController BuildSound(MainMenuController menu)
    {
        var go = new GameObject("MenuSound");
        var sound = go.AddComponent<MenuSoundController>();
        var effects = go.AddComponent<AudioSource>();
        var musicGo = new GameObject("MenuMusic", go.transform);
        var music = musicGo.AddComponent<AudioSource>();
        music.clip = SoundBank.MenuMusic;
        music.loop = true;
        music.volume = 0.55f;
        sound.SoundPlayer = effects;
        sound.MenuMusic = music;
        sound.MarketOpenSound = SoundBank.MarketOpenSound;
        sound.MarketPurchase = SoundBank.MarketPurchase;
        sound.DieRoll = SoundBank.DieRoll;
        sound.ButtonClick = SoundBank.ButtonClick;
        _ = menu;
        return sound;
    }

    /// <summary>
    /// Builds the bar and stores in menu the pictures and texts that change with the profile:
    /// avatar, level, name, experience, gold and market badge. The buttons are returned because
    /// their remaining listeners are added in Build, where the panels and the ad controller are
    /// known.
    /// </summary>
    private static (Button FreeGold, Button Market, Button Avatar) BuildTopPanel(Transform canvas, MainMenuController menu)
    {
        var bar = Node("TopPanel", canvas);
        var rt = bar.Rt();
        // Anchored to both top corners, so the bar follows the canvas width: a sizeDelta of 0
        // across adds nothing to it, and 210 is the fixed height. With the pivot on the top edge
        // the bar hangs down from the top of the screen.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0, 210);
        rt.anchoredPosition = Vector2.Zero;
        var plate = Box(bar.transform, "Plate", Ink.WithAlpha(0.92f), 48, Center, Vector2.Zero, Vector2.Zero);
        // The plate is made with zero size because this call sizes it from the bar, with insets
        // from the edges. The negative inset lets it run 60 beyond the bar on one side, more than
        // its corner radius of 48.
        plate.Rt().Stretch(16, 16, -60, 14);
        Box(bar.transform, "PlateEdge", Color.white.WithAlpha(0.08f), 44, Center, Vector2.Zero, Vector2.Zero).Rt().Stretch(24, 24, -60, 24);

        // avatar with its ring and the level star
        var avatarButton = Node("AvatarButton", bar.transform, new Vector2(0, 1), new Vector2(150, 150), new Vector2(112, -104));
        TouchArea(avatarButton);
        Circle(avatarButton.transform, "Ring", Gold, Center, 150, Vector2.Zero);
        // Built without a sprite. The menu controller holds both this picture and the avatar
        // sprites, and chooses the one to show.
        var avatar = Picture(avatarButton.transform, "TopPanelAvatar", null, Center, new Vector2(134, 134), Vector2.Zero);
        avatar.color = Color.white;
        menu.TopPanelAvatar = avatar;
        var star = Node("LevelStar", avatarButton.transform, new Vector2(1, 0), new Vector2(70, 70), new Vector2(-8, 10));
        // A darker disc, slightly larger than the face and 4 lower, gives the star's disc a raised
        // edge.
        Circle(star.transform, "Back", GoldDeep, Center, 70, new Vector2(0, -4));
        Circle(star.transform, "Face", Gold, Center, 66, Vector2.Zero);
        menu.LevelText = Plain(star.transform, "LevelText", "1", 36, Color.white, Center, new Vector2(64, 56), Vector2.Zero).Outlined(GoldDeep, 3);
        // Added after the picture because its target graphic is the avatar, the part that responds
        // to the press. The node has no graphic of its own and takes touches through the area
        // added above.
        var avatarTouch = avatarButton.AddComponent<Button>();
        avatarTouch.targetGraphic = avatar;
        avatarButton.AddComponent<ButtonFeedback>();

        menu.PlayerNameText = Plain(bar.transform, "PlayerName", "", 40, Color.white, new Vector2(0, 1), new Vector2(300, 56), new Vector2(350, -70), align: TextAlign.MiddleLeft);
        // a long name is cut with "…" at a size that stays readable
        menu.PlayerNameText.ellipsis = true;
        var barBack = Box(bar.transform, "ExpBar", Night, 18, new Vector2(0, 1), new Vector2(300, 40), new Vector2(350, -130));
        // 292 by 32 inside a bar of 300 by 40, so a margin of 4 stays visible on each side.
        var fill = Box(barBack.transform, "LevelFill", Teal, 16, Center, new Vector2(292, 32), Vector2.Zero);
        // Filled mode shows only a share of the picture and does not resize it: with a fillAmount
        // of 0.5 half of the 292 is visible. Code that shows progress has to set a share from 0 to
        // 1, not a width.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        menu.LevelFill = fill;
        menu.LevelProgressText = Plain(barBack.transform, "LevelProgressText", "0/0", 26, Color.white, Center, new Vector2(290, 36), Vector2.Zero);

        // gold counter with the free-gold button
        var pill = Node("GoldPill", bar.transform, new Vector2(1, 1), new Vector2(330, 86), new Vector2(-330, -104));
        Box(pill.transform, "Back", Night, 43, Center, new Vector2(330, 86), Vector2.Zero);
        var coin = Coin(pill.transform, "GoldIcon", new Vector2(0, 0.5f), 96, new Vector2(20, 0));
        // between the coin and the "+" with a margin each side: a long amount shrinks instead of touching them
        menu.GoldText = Plain(pill.transform, "GoldText", "0", 42, Color.white, Center, new Vector2(166, 70), new Vector2(-5, 0));
        // The free-gold button spans 252 to 324 of the pill's 330, and the coin ends at 68. The
        // text is 166 wide around 160, from 77 to 243, so it has 9 to spare on both sides.
        // Changing one of the three sizes means working out the others again.
        var plus = RoundButton(pill.transform, "FreeGoldButton", Green, new Vector2(1, 0.5f), 72, new Vector2(-42, 2));
        Box(plus.transform, "PlusH", Color.white, 5, Center, new Vector2(36, 11), Vector2.Zero);
        Box(plus.transform, "PlusV", Color.white, 5, Center, new Vector2(11, 36), Vector2.Zero);
        // a video must be ready first: the scene's rewarded-ad buttons turn it on
        plus.interactable = false;
        // This field is how Build gets the first ad button for the ad controller, so it must be
        // set before that controller is wired.
        menu.AdButtons = [plus];
        // The coin icon of the counter is where the flying coins of BuildGoldAnimation land, and
        // it also goes to the market's spending animation.
        menu.GoldTarget = coin.Rt();

        // the market button and its badge of newly unlocked items
        var market = CandyButton(bar.transform, "MarketButton", Purple, new Vector2(1, 1), new Vector2(116, 116), new Vector2(-86, -104), 34, 8);
        ShopIcon(market.transform);
        var badge = Node("MarketUnlockedCircle", market.transform, new Vector2(1, 1), new Vector2(54, 54), new Vector2(-4, -4));
        Circle(badge.transform, "Back", Red, Center, 54, Vector2.Zero);
        menu.MarketUnlockedText = Plain(badge.transform, "MarketUnlockedText", "0", 30, Color.white, Center, new Vector2(50, 44), Vector2.Zero);
        // Hidden at the start; the menu controller holds the circle and its text and can show the
        // count of new items.
        badge.SetActive(false);
        menu.MarketUnlockedCircle = badge;
        // Opening the market counts as having seen the new items, so the count is reset and the
        // badge hidden before the panel appears. The main page is left active underneath, unlike
        // with the panels opened through Open in Build.
        market.onClick.AddListener(() =>
        {
            menu.ResetMarketUnlocked();
            badge.SetActive(false);
            menu.SoundPlayer?.MarketButtonPressed();
            // Read at the time of the click, not now: Build assigns MarketPanel only after this
            // bar has been made, so taking its value here would give null.
            menu.MarketPanel?.SetActive(true);
        });
        return (plus, market, avatarTouch);
    }

    /// <summary>The leaderboard button beside the logo; it waits for the sign-in.</summary>
    private static Button BuildLeaderboardButton(Transform page)
    {
        // Placed at -390, the mirror of the daily bonus button at 390 on the other side of the
        // logo. Moving one calls for moving the other.
        var button = RoundButton(page, "LeaderboardButton", Purple, Center, 150, new Vector2(-390, 600));
        Picture(button.transform, "Crown", UiArt.Crown(), Center, new Vector2(96, 78), new Vector2(0, 4));
        RoundButtonName(button.transform, "Menu_Leaderboard");
        button.interactable = false;
        return button;
    }

    /// <summary>A little shop: striped awning over a counter.</summary>
    private static void ShopIcon(Transform parent)
    {
        Box(parent, "Counter", Color.white, 8, Center, new Vector2(62, 36), new Vector2(0, -20));
        Box(parent, "Door", Purple.Shade(-0.2f), 4, Center, new Vector2(18, 24), new Vector2(0, -26));
        // Four stripes at x = -27, -9, 9 and 27, in white, gold, white, gold. Each is 20 wide at
        // steps of 18, so neighbours overlap by 2 and no gap shows through. Together they span 74,
        // just inside the roof of 78.
        for (var i = 0; i < 4; i++)
            Box(parent, "Stripe" + i, i % 2 == 0 ? Color.white : Gold, 8, Center, new Vector2(20, 30), new Vector2(-27 + i * 18, 14));
        Box(parent, "Roof", Color.white, 6, Center, new Vector2(78, 10), new Vector2(0, 31));
    }

    /// <summary>
    /// Lays out the main page and wires only what needs the mode controller. Quick play and profile
    /// are returned without listeners, since the panels they open are built later.
    /// </summary>
    private static (Button Bot, Button Local, Button Online, Button Quick, Button Profile) BuildMainPage(Transform page, GameModeController modes, LockedModeHandler locks)
    {
        var logo = Picture(page, "Logo", MenuArt.Logo, Center, new Vector2(420, 420), new Vector2(0, 570));
        var localized = logo.gameObject.AddComponent<ChangeLogo>();
        localized.GameIcon = logo;
        // The logo is given two versions, and the first is the same picture it is created with.
        localized.LocalizedIcons = [MenuArt.Logo, MenuArt.LogoTurkish];
        var breathe = logo.gameObject.AddComponent<Breathe>();
        breathe.Amount = 0.02f;
        breathe.Period = 3f;
        Picture(page, "GameTitle", MenuArt.Title, Center, new Vector2(600, 252), new Vector2(0, 240));

        // The three mode buttons stand at y = -40, -255 and -470. A step of 215 with a height of
        // 180 leaves 35 between them, so a taller button or a fourth one means moving the rest.
        var bot = ModeButton(page, "BotButton", "Play_With_Bots", Green, new Vector2(0, -40), MenuIcons.Robot);
        bot.gameObject.AddComponent<Breathe>().Amount = 0.025f;
        // the keyboard's ring starts on the menu's main button, not on the top bar above it; the
        // settings button's name sits just above it: a ring round the button would cover it
        bot.focusStart = true;
        bot.focusRingInside = true;
        // Passes the kind of match as an int. The mode page is shared by the three buttons, and
        // this number is what tells the controller which kind was chosen.
        bot.onClick.AddListener(() => modes.EnableModsPage((int)GameType.Bot));
        var local = ModeButton(page, "LocalButton", "Local_Multiplayer", Orange, new Vector2(0, -255), MenuIcons.People);
        local.onClick.AddListener(() => modes.EnableModsPage((int)GameType.Local));
        var online = ModeButton(page, "OnlineButton", "Play_Online", Blue, new Vector2(0, -470), MenuIcons.Globe);
        online.onClick.AddListener(() => modes.EnableModsPage((int)GameType.Online));
        // Has to follow ModeButton, because LockCover looks for the "Icon" child made there. The
        // size repeats the button's 800 by 180, so that the cover hides it fully.
        var (lockedPanel, unlockedPanel, levelText) = LockCover(online.transform, new Vector2(800, 180));
        locks._onlineModeButton = online;
        locks._onlineModeLockedPanel = lockedPanel;
        locks._onlineModeUnlockedPanel = unlockedPanel;
        locks._onlineLevelText = levelText;

        // Each of the pair is 385 wide and centred 207 from the middle. That leaves a gap of 29
        // between them and puts their outer edges at 399.5, in line with the 800-wide buttons
        // above.
        var quick = CandyButton(page, "QuickStartButton", Teal, Center, new Vector2(385, 150), new Vector2(-207, -695), 50, 14);
        MenuIcons.Lightning(quick.transform);
        Label(quick.transform, "Label", "Menu_Quick_Play", TT.UPPER, 42, Color.white, Center, new Vector2(250, 100), new Vector2(48, 0)).Outlined(Teal.Shade(-0.5f), 3);
        var profile = CandyButton(page, "ProfileButton", Purple, Center, new Vector2(385, 150), new Vector2(207, -695), 50, 14);
        MenuIcons.Person(profile.transform);
        Label(profile.transform, "Label", "Menu_Profile", TT.UPPER, 42, Color.white, Center, new Vector2(250, 100), new Vector2(48, 0)).Outlined(Purple.Shade(-0.5f), 3);
        return (bot, local, online, quick, profile);
    }

    /// <summary>The players said to be online, in a line under the online button's label.</summary>
    private static Text OnlinePlayerAmount(Button online)
    {
        var line = Box(online.transform, "OnlinePlayerAmount", Night.WithAlpha(0.3f), 23, Center, new Vector2(320, 46), new Vector2(80, -50));
        Circle(line.transform, "Dot", Green, new Vector2(0, 0.5f), 20, new Vector2(26, 0));
        // Build reaches the pill as the parent of this text in order to hide it, so the text has
        // to stay a direct child of the pill.
        return Plain(line.transform, "Text", "", 30, Color.white, Center, new Vector2(270, 42), new Vector2(14, 0));
    }

    /// <summary>The online button without internet: its name and globe faded, "No internet" under the name.</summary>
    private static void OfflineLook(Button online, ConnectionChecker watch)
    {
        // in the pill of the players-online figure, which it stands in for
        var line = Box(online.transform, "OfflineLine", Night.WithAlpha(0.3f), 23, Center, new Vector2(320, 46), new Vector2(80, -50)).gameObject;
        Circle(line.transform, "Dot", Red, new Vector2(0, 0.5f), 20, new Vector2(26, 0));
        Label(line.transform, "Text", "Notice_No_Internet_Title", TT.NORMAL, 30, Color.white.WithAlpha(0.8f), Center, new Vector2(270, 42), new Vector2(14, 0));
        // The component gets the connection checker to watch, the line to show and the graphics to
        // fade, so it can switch the look both ways by itself as the connection comes and goes.
        var look = online.gameObject.AddComponent<OfflineButtonLook>();
        look.Watch = watch;
        look.OfflineLine = line;
        // Takes in the disc and the parts drawn on it. Without an "Icon" child the list is empty
        // and nothing but the label fades.
        var icon = online.transform.Find("Icon")?.gameObject.GetComponentsInChildren<Graphic>() ?? [];
        var label = online.transform.Find("Label")?.gameObject.GetComponent<Graphic>();
        // Without a label only the icon's graphics are faded; otherwise the label is added at the
        // end of the list.
        look.Faded = label is null ? icon : [.. icon, label];
    }

    /// <summary>A big main-page button: icon disc on the left, the label beside it.</summary>
    private static Button ModeButton(Transform page, string name, string key, Color color, Vector2 position, Action<Transform, Color> icon)
    {
        // The child names given here are looked up elsewhere: "Icon" by LockCover and OfflineLook,
        // "Label" by Build and OfflineLook. Renaming one breaks these lookups without a compile
        // error.
        var button = CandyButton(page, name, color, Center, new Vector2(800, 180), position, 60, 16);
        var disc = Node("Icon", button.transform, new Vector2(0, 0.5f), new Vector2(130, 130), new Vector2(100, 0));
        Circle(disc.transform, "Disc", color.Shade(-0.22f), Center, 130, Vector2.Zero);
        // The caller's drawing function gets the disc as its parent and the button's colour, so an
        // icon can use shades that match its button.
        icon(disc.transform, color);
        Label(button.transform, "Label", key, TT.UPPER, 58, Color.white, Center, new Vector2(560, 120), new Vector2(80, 0)).Outlined(color.Shade(-0.5f), 4);
        return button;
    }

    /// <summary>
    /// The lock of a mode: the unlocked group holds the mode's icon, the locked group covers the
    /// button with a padlock and the level that opens it.
    /// </summary>
    internal static (GameObject Locked, GameObject Unlocked, Text LevelText) LockCover(Transform button, Vector2 size)
    {
        // The button must already have a child named "Icon", or this fails while the menu is being
        // built. That node itself serves as the unlocked group, so hiding the group removes the
        // icon but leaves the label.
        var icon = button.Find("Icon")!.gameObject;
        // Added after the button's own contents, so it is drawn over the label too. The size
        // should equal the button's, or parts of it would show at the edges.
        var locked = Node("LockedPanel", button, Center, size, Vector2.Zero);
        Box(locked.transform, "Shade", Locked, 60, Center, size, Vector2.Zero);
        Padlock(locked.transform, new Vector2(0, 0.5f), 110, new Vector2(100, 6));
        var tag = Box(locked.transform, "LevelTag", Red, 30, new Vector2(1, 1), new Vector2(250, 64), new Vector2(-130, 6));
        var text = Plain(tag.transform, "LevelText", "", 34, Color.white, Center, new Vector2(236, 56), Vector2.Zero);
        // The cover starts hidden and the icon visible, which is the unlocked look.
        // LockedModeHandler holds both groups and the level text, and is the one to change it.
        locked.SetActive(false);
        return (locked, icon, text);
    }

    /// <summary>
    /// Fills the Race lock in locks and the two stake banners in modes. The back button is returned
    /// because Build adds a second listener to it, the one that disarms the connection pop-up.
    /// </summary>
    private static (Button Classic, Button Race, Button Back) BuildModePage(Transform page, GameModeController modes, LockedModeHandler locks)
    {
        var sheet = Sheet(page, "ModeSheet", "Select_Mode", Purple, out var body);
        // The button hangs on the inner "Sheet" child and not on the outer object, so its place is
        // measured from the corner of the visible sheet.
        var back = RoundButton(sheet.transform.Find("Sheet")!, "BackButton", Red, new Vector2(0, 1), 100, new Vector2(90, -75));
        BackArrow(back.transform, Color.white, 60);
        back.onClick.AddListener(modes.BackToMainPage);
        // Ties the back key to this button, so that the key runs its listeners too, including the
        // one Build adds later.
        MenuBackButton.On(page.gameObject, back);

        // what the match is played for: gold, or just for fun
        var gold = Node("GoldIcon", body, Top, new Vector2(700, 90), new Vector2(0, -60));
        Box(gold.transform, "Back", Gold.WithAlpha(0.25f), 45, Center, new Vector2(700, 90), Vector2.Zero);
        Coin(gold.transform, "Coin", new Vector2(0, 0.5f), 76, new Vector2(60, 0));
        Label(gold.transform, "Text", "Play_For_Gold", TT.UPPER, 40, GoldDeep, Center, new Vector2(560, 70), new Vector2(30, 0));
        // Same place and size as the gold banner, so only one of the two may be visible at a time.
        // The mode controller holds both and makes the choice.
        var free = Node("NoGoldIcon", body, Top, new Vector2(700, 90), new Vector2(0, -60));
        Box(free.transform, "Back", Teal.WithAlpha(0.25f), 45, Center, new Vector2(700, 90), Vector2.Zero);
        Label(free.transform, "Text", "Play_For_Fun", TT.UPPER, 40, Teal.Shade(-0.35f), Center, new Vector2(620, 70), Vector2.Zero);
        modes.GoldIcon = gold;
        modes.NoGoldIcon = free;

        // The cards are 400 high with centres at 200 and -260, which leaves 60 between them.
        var classic = ModeCard(body, "ClassicButton", "Classic", "Classic_Desc", Blue, new Vector2(0, 200), MenuIcons.FourPins);
        classic.onClick.AddListener(() => modes.SetGameMode((int)GameMode.Classic));
        var race = ModeCard(body, "RaceButton", "Race", "Race_Desc", Red, new Vector2(0, -260), MenuIcons.RaceFlag);
        race.onClick.AddListener(() => modes.SetGameMode((int)GameMode.Race));
        // Repeats the card's size of 860 by 400, for the same reason as on the online button; a
        // change in ModeCard has to be made here as well.
        var (lockedPanel, unlockedPanel, levelText) = LockCover(race.transform, new Vector2(860, 400));
        locks._raceModeButton = race;
        locks._raceModeLockedPanel = lockedPanel;
        locks._raceModeUnlockedPanel = unlockedPanel;
        locks._raceLevelText = levelText;
        return (classic, race, back);
    }

    /// <summary>
    /// A larger relative of ModeButton with a description. The disc ends at 260 and the texts run
    /// from 290 to 830 of the card's 860, so 30 stays free on both sides of them. The disc's node
    /// must keep the name "Icon" for LockCover.
    /// </summary>
    private static Button ModeCard(Transform body, string name, string titleKey, string descKey, Color color, Vector2 position, Action<Transform, Color> icon)
    {
        var card = CandyButton(body, name, color, Center, new Vector2(860, 400), position, 60, 16);
        var disc = Node("Icon", card.transform, new Vector2(0, 0.5f), new Vector2(220, 220), new Vector2(150, 0));
        Circle(disc.transform, "Disc", color.Shade(-0.2f), Center, 220, Vector2.Zero);
        icon(disc.transform, color);
        Label(card.transform, "Title", titleKey, TT.UPPER, 80, Color.white, new Vector2(0, 0.5f), new Vector2(540, 110), new Vector2(560, 70)).Outlined(color.Shade(-0.5f), 5);
        Label(card.transform, "Description", descKey, TT.NORMAL, 38, Color.white, new Vector2(0, 0.5f), new Vector2(540, 150), new Vector2(560, -70), bold: false);
        return card;
    }

    /// <summary>
    /// Makes the six coins that fly to the gold counter. They are built once and kept hidden, and
    /// each carries its own animation, so playing it again needs no new objects.
    /// </summary>
    private static void BuildGoldAnimation(Transform canvas, MainMenuController menu)
    {
        var group = Node("GoldAnimObjects", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var pieces = new GameObject[6];
        for (var i = 0; i < pieces.Length; i++)
        {
            var coin = Coin(group.transform, "GoldPiece" + i, Center, 84, Vector2.Zero);
            var anim = coin.AddComponent<GoldObjectAnimation>();
            anim.MainMenuCont = menu;
            anim.TargetPosition = menu.GoldTarget;
            // Starts the coins one after another: 0 for the first, 0.08 for the second and 0.4 for
            // the sixth, so they fly as a stream and not as one lump.
            anim.Delay = i * 0.08f;
            anim.easeTest = Ease.InOutCubic;
            pieces[i] = coin;
        }
        // Hides the group and so the coins in it, whose own active flags stay on. The menu
        // controller gets both the group and the pieces.
        group.SetActive(false);
        menu.GoldAnimObjects = group;
        menu.GoldAnimChildren = pieces;
    }
}
