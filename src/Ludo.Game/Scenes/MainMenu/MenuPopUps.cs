/*
 * Builds the main menu's notices, limited-time offer and rating question out of code-made shapes,
 * labels and buttons. The entry points of MenuPopUps run their builder through Built, which hands
 * back the finished root object; RatingPopUp.Build runs its steps directly. A builder makes the
 * framed card first, adds its contents, then wires the buttons to a component on the root and
 * registers what the back key should do. Plain notices close through the component from
 * InformViews.Lite, while the offer and the rating question pass their presses to a screen
 * component that decides what follows.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.OnlineMatch;
using Ludo.Game.Scenes.Widgets;
using Ludo.Game.Services;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Scenes.MainMenu;

/// <summary>The menu's pop-up templates: each builds one pop-up under the parent it is given.</summary>
internal static class MenuPopUps
{
    /// <summary>
    /// Builds as a scene does: the parts wake only once every field is filled, so the
    /// localised labels know their keys even when the pop-up is made mid-game.
    /// </summary>
    private static GameObject Built(Func<GameObject> build)
    {
        // The callback fills this variable from inside Build, so the non-null return relies on
        // Build having run the callback by the time it returns.
        GameObject? made = null;
        GameEngine.Current.Build(() => made = build());
        return made!;
    }

    public static GameObject LowStorage(Transform parent) => Built(() => BuildLowStorage(parent));

    public static GameObject LimitedOffer(Transform parent) => Built(() => BuildLimitedOffer(parent));

    public static GameObject StorageNotice(Transform parent, StorageNotice notice) => Built(() => BuildStorageNotice(parent, notice));

    /// <summary>"No internet": the menu went back to its main page when the connection dropped.</summary>
    public static GameObject ConnectionLost(Transform parent) => Built(() =>
    {
        // The shared notice template supplies the card, texts and button; only the picture is
        // drawn here, through a callback that receives the card once it exists.
        var popup = InformViews.Popup(parent, "ConnectionPopUp", Red, "Notice_No_Internet_Title", "Notice_No_Internet", "Ok",
            icon: card => OnlineMatchScene.NoSignal(card, new Vector2(0, 95)));
        popup.SetCloseAnimation(true);
        return popup.gameObject;
    });

    private static GameObject BuildLowStorage(Transform parent)
    {
        var root = PopUp(parent, "LowStoragePopUp", new Vector2(860, 720), out var card, Orange);
        Label(card, "Title", "Storage_Low_Title", TT.UPPER, 60, Color.white, Top, new Vector2(760, 110), new Vector2(0, -85)).Outlined(Orange.Shade(-0.45f), 4);
        var icon = Node("Icon", card, Center, new Vector2(150, 150), new Vector2(0, 80));
        Circle(icon.transform, "Disc", Orange.WithAlpha(0.2f), Center, 150, Vector2.Zero);
        // The bar is 70 high and centred at 14, so it runs from 49 down to -21; the dot below
        // starts at -28, which leaves a gap of 7 and reads as an exclamation mark.
        Box(icon.transform, "Bang", Orange, 10, Center, new Vector2(22, 70), new Vector2(0, 14));
        Circle(icon.transform, "Dot", Orange, Center, 24, new Vector2(0, -40));
        Label(card, "Message", "Storage_Low_Message", TT.NORMAL, 42, TextDark, Center, new Vector2(740, 170), new Vector2(0, -95), bold: false);
        var ok = CandyButton(card, "OkButton", Green, Bottom, new Vector2(420, 130), new Vector2(0, 110), 48, 12);
        Label(ok.transform, "Label", "Ok", TT.UPPER, 56, Color.white, Center, new Vector2(380, 100), Vector2.Zero).Outlined(Green.Shade(-0.5f), 4);
        var lite = InformViews.Lite(root);
        // The button and the back key share one way out: the key is tied to the same button, so a
        // change to its listener covers both.
        ok.onClick.AddListener(lite.ClosePopUp);
        MenuBackButton.On(root, ok);
        return root;
    }

    /// <summary>What the player is told about keeping progress: the low-storage pop-up's shape, one look per problem.</summary>
    private static GameObject BuildStorageNotice(Transform parent, StorageNotice notice)
    {
        // One choice sets the object name, text key stem and colour together. The enum is written
        // with its namespace because the method StorageNotice in this class hides the type's short
        // name in expressions. Any value without its own arm gets the orange "no save" look.
        var (name, keys, colour) = notice switch
        {
            Game.Profile.StorageNotice.DamagedProfileKept => ("DamagedProfilePopUp", "Storage_Damaged", Blue),
            Game.Profile.StorageNotice.DamagedProfilePartlyKept => ("PartlyReadProfilePopUp", "Storage_PartlyRead", Blue),
            Game.Profile.StorageNotice.DiskFull => ("DiskFullPopUp", "Storage_Full", Red),
            _ => ("NoSavePopUp", "Storage_NoSave", Orange),
        };
        var root = PopUp(parent, name, new Vector2(860, 760), out var card, colour);
        // The stem is completed here and at the message, so a full disk looks up
        // "Storage_Full_Title" and "Storage_Full_Message"; a new stem needs both texts.
        Label(card, "Title", keys + "_Title", TT.UPPER, 56, Color.white, Top, new Vector2(760, 110), new Vector2(0, -85)).Outlined(colour.Shade(-0.45f), 4);
        var icon = Node("Icon", card, Center, new Vector2(150, 150), new Vector2(0, 110));
        Circle(icon.transform, "Disc", colour.WithAlpha(0.2f), Center, 150, Vector2.Zero);
        // Both damaged-profile cases share this picture and colour, and differ only in object name
        // and wording.
        if (notice is Game.Profile.StorageNotice.DamagedProfileKept or Game.Profile.StorageNotice.DamagedProfilePartlyKept)
        {
            // the kept copy: a second sheet behind the first
            Box(icon.transform, "Copy", colour.Shade(-0.25f), 10, Center, new Vector2(56, 72), new Vector2(12, 10));
            Box(icon.transform, "Sheet", colour, 10, Center, new Vector2(56, 72), new Vector2(-10, -8));
            Box(icon.transform, "Line1", Color.white, 3, Center, new Vector2(32, 6), new Vector2(-10, 4));
            Box(icon.transform, "Line2", Color.white, 3, Center, new Vector2(32, 6), new Vector2(-10, -12));
        }
        else if (notice == Game.Profile.StorageNotice.DiskFull)
        {
            // a drive filled to the brim
            Box(icon.transform, "Drive", colour, 12, Center, new Vector2(90, 60), Vector2.Zero);
            Box(icon.transform, "Fill", Color.white, 5, Center, new Vector2(68, 14), new Vector2(0, 8));
            Circle(icon.transform, "Light", Color.white, Center, 12, new Vector2(28, -14));
        }
        else
        {
            // This branch must match the switch's default arm: a notice added there without a
            // picture of its own ends up with this exclamation mark.
            Box(icon.transform, "Bang", colour, 10, Center, new Vector2(22, 70), new Vector2(0, 14));
            Circle(icon.transform, "Dot", colour, Center, 24, new Vector2(0, -40));
        }
        Label(card, "Message", keys + "_Message", TT.NORMAL, 40, TextDark, Center, new Vector2(760, 230), new Vector2(0, -100), bold: false);
        var ok = CandyButton(card, "OkButton", Green, Bottom, new Vector2(420, 130), new Vector2(0, 100), 48, 12);
        Label(ok.transform, "Label", "Ok", TT.UPPER, 56, Color.white, Center, new Vector2(380, 100), Vector2.Zero).Outlined(Green.Shade(-0.5f), 4);
        var lite = InformViews.Lite(root);
        ok.onClick.AddListener(lite.ClosePopUp);
        MenuBackButton.On(root, ok);
        return root;
    }

    private static GameObject BuildLimitedOffer(Transform parent)
    {
        var root = PopUp(parent, "LimitedOfferPopUp", new Vector2(900, 1040), out var card, Red);
        // The screen component is added before the buttons because their listeners are bound to
        // its methods below.
        var screen = root.AddComponent<LimitedOfferScreen>();
        Label(card, "Title", "Race_Offer_Title", TT.UPPER, 60, Color.white, Top, new Vector2(700, 110), new Vector2(0, -85)).Outlined(Red.Shade(-0.45f), 4);
        var close = RoundButton(card, "CloseButton", Red.Shade(-0.2f), new Vector2(1, 1), 90, new Vector2(-20, -20));
        Cross(close.transform, Color.white, 56);
        // Closing goes to the offer's own screen rather than to a plain pop-up close, so the
        // screen learns that the offer was turned down. The back key takes the same path.
        close.onClick.AddListener(screen.OnLimitedOfferClosed);
        MenuBackButton.On(root, close);

        var icon = Node("Icon", card, Center, new Vector2(240, 240), new Vector2(0, 220));
        Circle(icon.transform, "Glow", Gold.WithAlpha(0.25f), Center, 240, Vector2.Zero);
        Picture(icon.transform, "Gift", MenuArt.Gift, Center, new Vector2(190, 190), new Vector2(-20, -6));
        Picture(icon.transform, "Flag", MenuArt.RaceIcon, Center, new Vector2(120, 120), new Vector2(70, 60));
        Label(card, "Message", "Race_Offer_Message", TT.NORMAL, 42, TextDark, Center, new Vector2(780, 170), new Vector2(0, -10), bold: false);
        var prize = Node("Prize", card, Center, new Vector2(420, 110), new Vector2(0, -170));
        Box(prize.transform, "Back", Gold.WithAlpha(0.25f), 55, Center, new Vector2(420, 110), Vector2.Zero);
        var coin = Coin(prize.transform, "Coin", new Vector2(0, 0.5f), 100, new Vector2(60, 0));
        // The figure is only drawn here: the 600 is formatted into finished text and nothing in
        // this method pays it out. It uses Plain rather than Label because there is no
        // localisation key to look up.
        Plain(prize.transform, "Amount", GoldFormatter.FormatGold(600), 64, GoldDeep, Center, new Vector2(260, 100), new Vector2(40, 0));
        // Filled while the build is still running, so the screen has its reference before its
        // parts wake.
        screen._goldReferenceTransform = coin.Rt();

        var accept = CandyButton(card, "AcceptButton", Green, Bottom, new Vector2(560, 140), new Vector2(0, 120), 50, 14);
        Label(accept.transform, "Label", "Race_Offer_Accept", TT.UPPER, 56, Color.white, Center, new Vector2(520, 110), Vector2.Zero).Outlined(Green.Shade(-0.5f), 4);
        accept.gameObject.AddComponent<Breathe>().Amount = 0.03f;
        accept.onClick.AddListener(screen.OnLimitedOfferAccepted);
        return root;
    }
}

/// <summary>The game's own rating pop-up: five stars, "rate us" and "later". It starts hidden.</summary>
internal static class RatingPopUp
{
    /// <summary>
    /// Unlike the pop-ups above, this one opens no build pass of its own, so its parts wake late
    /// only if the caller is already inside one.
    /// </summary>
    public static GameObject Build(Transform parent)
    {
        var root = PopUp(parent, "RateUsPopUp", new Vector2(880, 900), out var card, Gold);
        var buttons = root.AddComponent<RateUsPopUp>();
        Label(card, "Title", "Menu_Rate_Title", TT.UPPER, 60, Color.white, Top, new Vector2(700, 110), new Vector2(0, -85)).Outlined(GoldDeep.Shade(-0.3f), 4);
        for (var i = 0; i < 5; i++)
        {
            // The stars stand 140 apart, from x -280 to 280, and rise towards the middle: their
            // heights are 170, 190, 210, 190 and 170.
            var star = Picture(card, "Star" + i, UiArt.Star(), Center, new Vector2(120, 120), new Vector2(-280 + i * 140, 170 + (i is 1 or 3 ? 20 : i == 2 ? 40 : 0)));
            // The stars are decoration: they get no listener, so the player answers only with the
            // two buttons below.
            star.color = Gold;
        }
        Label(card, "Message", "Menu_Rate_Info", TT.NORMAL, 44, TextDark, Center, new Vector2(760, 170), new Vector2(0, -20), bold: false);
        var rate = CandyButton(card, "RateButton", Green, Bottom, new Vector2(360, 130), new Vector2(190, 110), 48, 12);
        Label(rate.transform, "Label", "Rating_Rate_Now", TT.UPPER, 48, Color.white, Center, new Vector2(330, 110), Vector2.Zero).Outlined(Green.Shade(-0.5f), 4);
        rate.onClick.AddListener(buttons.OnRateUsPressed);
        var later = CandyButton(card, "LaterButton", CardSoft, Bottom, new Vector2(360, 130), new Vector2(-190, 110), 48, 10);
        Label(later.transform, "Label", "Rating_Later", TT.UPPER, 44, TextDark, Center, new Vector2(330, 110), Vector2.Zero);
        later.onClick.AddListener(buttons.OnLaterPressed);
        // The back key counts as "later", so leaving this way still reaches OnLaterPressed instead
        // of just hiding the card.
        MenuBackButton.On(root, later);
        // Hidden only after everything is wired; the caller has to activate the returned object to
        // ask the question.
        root.SetActive(false);
        return root;
    }
}
