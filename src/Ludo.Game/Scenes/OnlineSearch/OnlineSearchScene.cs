using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Art.Sounds;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.Hud;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.DevTools;
using Ludo.Game.Scenes.OnlineMatch;
using Ludo.Game.Scenes.Splash;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Scenes.OnlineSearch;

/// <summary>
/// Scene 3: the opponent search. The player's own place at the bottom, the opponents' places
/// round the middle (the top one alone in a two-player match, two at the top for three), a
/// magnifying glass while they are being found, then the middle pot the gold flies into.
/// </summary>
public static class OnlineSearchScene
{
    /// <summary>The opponents' places in a four-player search: top, left, right.</summary>
    public static readonly Vector2[] OpponentPositions = [new(0, 430), new(-300, 20), new(300, 20)];
    public static readonly Vector2 MainPlayerPosition = new(0, -470);
    public static readonly Vector2 MiddlePosition = new(0, 20);

    private const int CoinsPerPlayer = 6;
    private const int SoundSources = 7;

    public static void Build()
    {
        ProcessObjects.Ensure();
        if (DataContainer.Instance is null) new GameObject("DataContainer").AddComponent<DataContainer>();
        // a search opened on its own (a tool) looks for three opponents of a Classic match
        var defaults = new GameObject("SearchSetup").AddComponent<MatchSessionDefaults>();
        defaults.Avatars = MenuArt.Avatars.Select(a => (Sprite?)a).ToArray();
        defaults.Kind = GameType.Online;
        // the match the search leads to has its pictures ready when it opens
        defaults.gameObject.AddComponent<PicturePreparer>().NextScenes = [SceneIndex.OnlineMatch];

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = 14f;
        cam.backgroundColor = Color.Rgb(28, 36, 66);

        var canvasGo = new GameObject("SearchCanvas");
        canvasGo.AddComponent<RectTransform>().Stretch();
        canvasGo.AddComponent<Canvas>();
        var canvas = canvasGo.transform;
        MenuBackdrop.Build(canvas);

        var searchGo = new GameObject("PlayerSearch");
        // the coin sounds come first, the sound of all gold arrived is the seventh
        var sounds = new GameObject("Sounds", searchGo.transform);
        for (var i = 0; i < SoundSources; i++)
        {
            var source = sounds.AddComponent<AudioSource>();
            source.clip = i < SoundSources - 1 ? SoundBank.GoldCoin : SoundBank.GameStart;
            source.volume = i < SoundSources - 1 ? 0.7f : 1f;
        }
        var search = searchGo.AddComponent<PlayerSearchController>();
        search.NameGenerator = searchGo.AddComponent<UsernameGenerator>();
        search.MaleAvatarSprites = UiArt.MaleAvatarIndexes.Select(i => (Sprite?)UiArt.Avatar(i)).ToArray();
        search.FemaleAvatarSprites = UiArt.FemaleAvatarIndexes.Select(i => (Sprite?)UiArt.Avatar(i)).ToArray();
        search.GameModeIcons = [UiArt.ModeIcon(GameMode.Classic), UiArt.ModeIcon(GameMode.Race)];

        var screen = Stretched("SearchScreen", canvas);
        BuildHeader(screen.transform, search);

        // the pot in the middle: rays behind it light up once every coin is in
        var shine = Picture(screen.transform, "ShineEffect", UiArt.Rays(), Center, V(200, 200), MiddlePosition);
        shine.color = Gold.WithAlpha(0.8f);
        shine.raycastTarget = false;
        shine.gameObject.AddComponent<RotationEffect>();
        shine.transform.localScale = new Vector3(0, 0, 1);
        shine.gameObject.SetActive(false);
        search.ShineEffect = shine.gameObject;
        var middle = Node("MiddleGoldImage", screen.transform, Center, V(190, 190), MiddlePosition);
        Circle(middle.transform, "Glow", Gold.WithAlpha(0.3f), Center, 190, Vector2.Zero);
        Coin(middle.transform, "Coin", Center, 150, Vector2.Zero);
        middle.SetActive(false);
        search.MiddleGoldImage = middle;
        search.MagnifyingGlass = MagnifyingGlass(screen.transform, MiddlePosition);

        var avatars = MenuArt.Avatars.Select(a => (Sprite?)a).ToArray();
        var middleRt = middle.Rt();
        var searching = LocalizationManager.GetLocalizedText("Setup_Searching_Slot", TT.NORMAL);
        for (var i = 0; i < 3; i++)
        {
            var slot = Slot(screen.transform, "Opponent" + (i + 1), OpponentPositions[i], Blue, searching, search, middleRt, avatars, bounce: false);
            search.PlayerObjects[i] = slot;
        }
        var own = Slot(screen.transform, "MainPlayer", MainPlayerPosition, Green, "", search, middleRt, avatars, bounce: true);
        search.MainPlayerObject = own;
        search.MainPlayerSprite = own.DisplayedAvatar;
        search.MainPlayerName = own.PlayerName;

        var cancel = CandyButton(screen.transform, "CancelButton", Red, Bottom, V(520, 140), V(0, 120), 50, 14);
        Label(cancel.transform, "Label", "Common_Cancel", TT.UPPER, 58, Color.white, Center, V(480, 110), Vector2.Zero).Outlined(Red.Shade(-0.5f), 4);
        cancel.onClick.AddListener(search.OnCancelPressed);
        search.CancelButton = cancel.gameObject;

        var popUp = InformViews.Popup(canvas, "BackgroundConnectionPopup", Red, "Match_Connection_Lost_Title", "Setup_Search_Lost", "Match_Exit",
            icon: card => OnlineMatchScene.NoSignal(card, V(0, 95)), leadsTo: search.OnBackToMenuPressed);
        search.BackgroundConnectionPopup = popUp.gameObject;
        search.DisableOnConnectionLost = [screen];
        // the back key cancels while the search may still be cancelled
        MenuBackButton.On(screen, cancel);

        // the connection watch: lost, it covers the search, which then never starts the match
        var watch = searchGo.AddComponent<ConnectionCheckerLW>();
        var lost = InformViews.Popup(canvas, "ConnectionLostPopUp", Red, "Match_Connection_Lost_Title", "Notice_No_Internet", "Match_Exit",
            icon: card => OnlineMatchScene.NoSignal(card, V(0, 95)), leadsTo: search.OnBackToMenuPressed);
        watch.ConnectionLostPopUp = lost.gameObject;
        watch.ObjectToDisable = [screen];
        DebugScene.ScreenshotKey();
    }

    /// <summary>The title band: the online mode, the rule set's icon and the bet at stake.</summary>
    private static void BuildHeader(Transform screen, PlayerSearchController search)
    {
        var band = Node("Header", screen, Top, V(1000, 300), V(0, -190));
        Box(band.transform, "Shadow", Night.WithAlpha(0.5f), 60, Center, V(1000, 280), V(0, -10));
        Box(band.transform, "Face", Ink.WithAlpha(0.95f), 60, Center, V(1000, 280), Vector2.Zero);
        var iconBack = Node("GameIcon", band.transform, V(0, 0.5f), V(180, 180), V(130, 0));
        Circle(iconBack.transform, "Ring", Gold, Center, 180, Vector2.Zero);
        Circle(iconBack.transform, "Inner", Blue, Center, 160, Vector2.Zero);
        search.GameIcon = Picture(iconBack.transform, "Icon", UiArt.ModeIcon(GameMode.Classic), Center, V(120, 120), Vector2.Zero);
        Label(band.transform, "Title", "Play_Online", TT.UPPER, 70, Color.white, Center, V(700, 100), V(100, 50)).Outlined(Night, 4);
        var betPill = Box(band.transform, "BetPill", Gold.WithAlpha(0.22f), 40, Center, V(620, 90), V(100, -60));
        search.BetText = Plain(betPill.transform, "BetText", "", 46, Gold, Center, V(580, 80), Vector2.Zero);
    }

    /// <summary>One player's place: avatar in a ring, a name plate, and the coins it sends to the middle.</summary>
    private static PlayerSearch Slot(Transform screen, string name, Vector2 at, Color color, string nameText,
        PlayerSearchController search, RectTransform middle, Sprite?[] avatars, bool bounce)
    {
        var root = Node(name, screen, Center, V(300, 330), at);
        var slot = root.AddComponent<PlayerSearch>();
        slot.PlayerSearchCont = search;
        slot.AllAvatarSprites = avatars;
        slot.MakeMiddleGoldBounce = bounce;

        Circle(root.transform, "Shadow", Night.WithAlpha(0.45f), Top, 250, V(0, -133));
        Circle(root.transform, "Ring", color, Top, 250, V(0, -125));
        Circle(root.transform, "Back", Color.white, Top, 226, V(0, -137));
        slot.DisplayedAvatar = Picture(root.transform, "Avatar", avatars.Length > 0 ? avatars[0] : null, Top, V(212, 212), V(0, -144));
        slot.DisplayedAvatar.color = Color.white;
        var plate = Box(root.transform, "NamePlate", Color.white, 30, Bottom, V(300, 70), V(0, 35));
        slot.PlayerName = Plain(plate.transform, "PlayerName", nameText, 36, TextDark, Center, V(280, 60), Vector2.Zero);

        // a little heap of coins on the avatar, each setting off a moment after the one before
        var coins = Node("GoldAnimObjects", root.transform, Center, V(10, 10), V(0, 40));
        var children = new GameObject[CoinsPerPlayer];
        for (var k = 0; k < CoinsPerPlayer; k++)
        {
            var offset = V(MathF.Cos(k * 1.05f) * 34, MathF.Sin(k * 1.05f) * 26);
            var coin = Coin(coins.transform, "Coin" + k, Center, 70, offset);
            var flight = coin.AddComponent<SearchScreenGold>();
            flight.PlayerObject = slot;
            flight.TargetPosition = middle;
            flight.Delay = k * 0.12f;
            children[k] = coin;
        }
        coins.SetActive(false);
        slot.GoldAnimObjects = coins;
        slot.GoldAnimChildren = children;
        return slot;
    }

    private static GameObject MagnifyingGlass(Transform screen, Vector2 at)
    {
        var root = Node("MagnifyingGlass", screen, Center, V(200, 200), at);
        var glass = Node("Glass", root.transform, Center, V(200, 200), Vector2.Zero);
        var handle = Box(glass.transform, "Handle", GoldDeep, 14, Center, V(34, 100), V(48, -48));
        handle.transform.localRotation = 45f;
        Circle(glass.transform, "Rim", Gold, Center, 140, V(-14, 14));
        Circle(glass.transform, "Lens", Color.Rgb(170, 220, 255), Center, 108, V(-14, 14));
        Circle(glass.transform, "Shine", Color.white.WithAlpha(0.6f), Center, 34, V(-36, 36));
        // it circles over the places being searched
        var orbit = glass.AddComponent<Orbit>();
        orbit.Radius = 26f;
        orbit.Period = 1.6f;
        return root;
    }
}

/// <summary>Moves its object round a small circle about where it was placed.</summary>
public sealed class Orbit : Behaviour
{
    public float Radius = 20f;
    public float Period = 2f;

    private Vector2 _home;
    private float _t;

    public override void Start()
    {
        if (GetComponent<RectTransform>() is { } rt) _home = rt.anchoredPosition;
    }

    public override void Update()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        _t += Time.deltaTime;
        var a = _t / Period * MathF.PI * 2f;
        rt.anchoredPosition = _home + new Vector2(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius);
    }
}
