using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Art.Sounds;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Meta;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;

namespace Ludo.Game.Scenes.OfflineMatch;

/// <summary>
/// The match interface around the board, as the match scenes place it: the prize at the top with
/// the room's picture, the pop-out menu, the rule-set icon, the score with its floating points,
/// the roll-again button with its count and countdown ring, the banners with their confetti and
/// the match sounds. Every text comes from the language files.
/// </summary>
internal static class MatchHud
{
    private const LocalizationManager.TextType Upper = LocalizationManager.TextType.UPPER;
    private const LocalizationManager.TextType Normal = LocalizationManager.TextType.NORMAL;

    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    /// <summary>
    /// About half the board's width on the canvas. The board spans a phone's width and keeps that
    /// size in a wider window, so the top corners' buttons are placed from the middle, over the
    /// board's edges, rather than from the window's edges.
    /// </summary>
    private static readonly float HalfBoard = Canvas.ReferenceResolution.X / 2f;

    /// <summary>The prize of the match, top centre: the room's picture on turning rays, and the amount.</summary>
    public static void BuildPrize(Transform canvas, CanvasController hud)
    {
        var panel = Node("BetPanel", canvas, Top, V(500, 140), V(20, -108));
        Box(panel.transform, "Shadow", Night.WithAlpha(0.55f), 60, Center, V(500, 124), V(0, -8));
        Box(panel.transform, "Face", Ink.WithAlpha(0.94f), 60, Center, V(500, 124), Vector2.Zero);

        var iconBack = Node("RoomIcon", panel.transform, V(0, 0.5f), V(170, 170), V(40, 4));
        var rays = Picture(iconBack.transform, "Rays", UiArt.Rays(), Center, V(260, 260), Vector2.Zero);
        rays.color = Gold.WithAlpha(0.75f);
        rays.gameObject.AddComponent<RotationEffect>();
        Circle(iconBack.transform, "Ring", Gold, Center, 136, Vector2.Zero);
        Circle(iconBack.transform, "Inner", Ink, Center, 122, Vector2.Zero);
        var room = Picture(iconBack.transform, "RoomPicture", UiArt.RoomIcon(0), Center, V(112, 112), Vector2.Zero);
        var swapper = room.gameObject.AddComponent<PrizePanelSwapper>();
        swapper.RoomIcons = Enumerable.Range(0, UiArt.RoomCount).Select(r => (Sprite?)UiArt.RoomIcon(r)).ToArray();

        Label(panel.transform, "PrizeLabel", "Match_Prize", Upper, 32, Gold, Center, V(300, 44), V(60, 28));
        var amount = Plain(panel.transform, "BetAmount", "0<sprite=0>", 54, Color.white, Center, V(300, 66), V(60, -18));
        amount.Outlined(Night, 3);
        hud.BetPanel = panel;
        hud.BetAmount = amount;
    }

    /// <summary>
    /// The rule-set tag, top right over the board: a flat plate with the rule set's picture and name. It is only a
    /// label, so it has none of a button's raised look.
    /// </summary>
    public static void BuildModeIcon(Transform canvas, CanvasController hud)
    {
        var root = Node("GameMode", canvas, Top, V(150, 150), V(HalfBoard - 95, -100));
        var plate = Box(root.transform, "Plate", Night.WithAlpha(0.6f), 30, Center, V(150, 150), Vector2.Zero);
        plate.raycastTarget = false;
        var icon = Picture(root.transform, "GameModeIcon", UiArt.ModeIcon(GameMode.Classic), Center, V(84, 84), V(0, 18));
        icon.raycastTarget = false;
        var caption = Plain(root.transform, "RuleSet", "", 28, Gold, Bottom, V(140, 40), V(0, 22));
        caption.gameObject.AddComponent<RuleSetName>();
        hud.GameModeIcon = icon;
        hud.GameModeSprites = [UiArt.ModeIcon(GameMode.Classic), UiArt.ModeIcon(GameMode.Race)];
    }

    /// <summary>
    /// The pop-out menu, top left over the board: the menu button and, under it, the sound and vibration switches
    /// and the button that leaves for the main menu (the back key presses it too).
    /// </summary>
    public static GameMenuController BuildMenu(Transform canvas, LeaveMatchConfirmation leave, out GameObject menuRoot)
    {
        menuRoot = Node("GameMenu", canvas, Top, V(140, 140), V(95 - HalfBoard, -108));
        var menu = menuRoot.AddComponent<GameMenuController>();

        var parent = Node("MenuButtons", menuRoot.transform, Center, V(140, 140), Vector2.Zero);
        // a tray behind the three switches, under the menu button (clear of the prize beside it)
        // and wide enough for their names; all but opaque, so the seat panel under it does not show
        // through the names
        const float trayAlpha = 0.97f;
        var tray = Box(parent.transform, "Tray", Night.WithAlpha(trayAlpha), 70, V(0f, 0.5f), V(470, 416), V(-18 + 235, -283));
        var sound = Switch(parent.transform, "SoundButton", Blue, UiArt.Sound(true), UiArt.Sound(false), "Match_Sound", V(0, -150), out var soundOff);
        var vibration = Switch(parent.transform, "VibrationButton", Purple, UiArt.Vibration(true), UiArt.Vibration(false), "Match_Vibration", V(0, -285), out var vibrationOff);
        var home = RoundButton(parent.transform, "ExitButton", Orange, Center, 112, V(0, -420));
        Picture(home.transform, "Icon", UiArt.Home(), Center, V(70, 70), Vector2.Zero);
        Caption(home.transform, "Match_Exit");
        sound.onClick.AddListener(menu.OnSoundButtonPressed);
        vibration.onClick.AddListener(menu.OnVibrateButtonPressed);
        home.onClick.AddListener(() =>
        {
            leave.Toggle();
            // the question comes up over the board; the menu folds away behind it, once the press
            // is over (the button's own squash after its click would stop the fold half way, and
            // leave the menu open and dead under the question)
            if (leave.IsOpen && menu.IsOpened) menu.FoldAfterThisPress();
        });
        foreach (var b in new[] { sound, vibration, home })
        {
            b.transform.localScale = new Vector3(0, 0, 1);
            b.interactable = false;
        }
        var follow = tray.gameObject.AddComponent<TrayFollowsButtons>();
        follow.Buttons = [sound.transform, vibration.transform, home.transform];
        follow.Alpha = trayAlpha;
        parent.SetActive(false);

        var main = RoundButton(menuRoot.transform, "PauseButton", Ink, Center, 124, Vector2.Zero);
        Picture(main.transform, "Icon", UiArt.Menu(), Center, V(72, 72), Vector2.Zero);
        main.onClick.AddListener(menu.OnMenuButtonPressed);

        menu.MenuButtonsParent = parent;
        menu.ButtonDisableIcons = [soundOff, vibrationOff];
        menu.MenuButtonMain = main;
        menu.MenuButtons = [sound, vibration, home];
        return menu;
    }

    private static Button Switch(Transform parent, string name, Color color, Sprite on, Sprite off, string captionKey, Vector2 at, out GameObject offMark)
    {
        var button = RoundButton(parent, name, color, Center, 112, at);
        Picture(button.transform, "Icon", on, Center, V(70, 70), Vector2.Zero);
        // the "off" look covers the "on" icon while the switch is off
        var mark = Node("OffMark", button.transform, Center, V(112, 112), Vector2.Zero);
        Circle(mark.transform, "Face", Color.Rgb(120, 120, 140), Center, 112, Vector2.Zero);
        Picture(mark.transform, "Icon", off, Center, V(70, 70), Vector2.Zero);
        mark.SetActive(false);
        offMark = mark;
        Caption(button.transform, captionKey);
        return button;
    }

    // the name of a switch, to its right, big enough to read at the smallest window; a click on
    // the name works the switch, as on a menu row
    private static void Caption(Transform button, string key)
    {
        var caption = Label(button, "Caption", key, Normal, 34, Color.white, V(1f, 0.5f), V(300, 60), V(166, 0), align: TextAlign.MiddleLeft);
        caption.Outlined(Night, 3).PartOfButton();
    }

    /// <summary>The score, bottom right of centre, with the points and the message that float up from it.</summary>
    public static void BuildScore(Transform canvas, CanvasController hud)
    {
        var panel = Node("ScorePanel", canvas, Bottom, V(380, 116), V(190, 110));
        Box(panel.transform, "Shadow", Night.WithAlpha(0.55f), 58, Center, V(380, 108), V(0, -8));
        Box(panel.transform, "Face", Ink.WithAlpha(0.94f), 58, Center, V(380, 108), Vector2.Zero);
        var star = Picture(panel.transform, "Star", UiArt.Star(), V(0, 0.5f), V(86, 86), V(58, 2));
        star.raycastTarget = false;
        Label(panel.transform, "ScoreLabel", "Match_Score", Upper, 28, Gold, V(0, 0.5f), V(200, 40), V(200, 24), align: TextAlign.MiddleLeft);
        var score = Plain(panel.transform, "CurrentScore", "0", 50, Color.white, V(0, 0.5f), V(230, 60), V(215, -18), align: TextAlign.MiddleLeft);

        // the points pop up beside the number and the message just above the panel, clear of the seat panels
        var floating = Node("ScoreMessages", panel.transform, Center, V(380, 116), Vector2.Zero);
        var points = Plain(floating.transform, "ScoreIncreased", "", 54, Gold, Center, V(150, 64), PointsHome);
        points.Outlined(Night, 5);
        var message = Plain(floating.transform, "ScoreMessage", "", 38, Color.white, Center, V(440, 50), MessageHome);
        message.Outlined(Night, 4);

        var animator = floating.AddComponent<Animator>();
        // at rest the texts are hidden; only the states below show them
        animator.AddState("Idle", 1f, (_, _) =>
        {
            points.color = points.color.WithAlpha(0f);
            message.color = message.color.WithAlpha(0f);
        }, loop: true, holds: true);
        animator.AddState("Text_Up_Disappear", 1.3f, (_, t) =>
        {
            // pops in, rises and fades over the last third
            var rise = 34f * Ease(t);
            var fade = t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f;
            var pop = t < 0.12f ? 0.6f + 0.4f * (t / 0.12f) * 1.15f : 1f;
            points.rectTransform.anchoredPosition = PointsHome + V(0, rise);
            message.rectTransform.anchoredPosition = MessageHome + V(0, rise * 0.6f);
            points.transform.localScale = new Vector3(pop, pop, 1);
            points.color = points.color.WithAlpha(fade);
            message.color = message.color.WithAlpha(fade);
        }, next: "Idle");

        hud.ScorePanel = panel;
        hud.CurrentScoreText = score;
        hud.ScoreIncreasedText = points;
        hud.ScoreMessageText = message;
        hud.ScoreAnimator = animator;
    }

    private static readonly Vector2 PointsHome = new(115, -4), MessageHome = new(0, 88);

    private static float Ease(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>
    /// The roll-again button under seat Player_1's die: its active and inactive looks, the count of
    /// power-ups left and the 2-second ring. A press spends a power-up and asks for the ad.
    /// </summary>
    public static void BuildRollAgain(Transform canvas, CanvasController hud, MainController controller)
    {
        var root = Node("RollAgain", canvas, Bottom, V(170, 170), V(-110, 112));

        var ring = Box(root.transform, "RollAgainCountdown", Gold, 0, Center, V(176, 176), Vector2.Zero);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.ringThickness = 12;
        ring.gameObject.SetActive(false);

        var button = RoundButton(root.transform, "RollAgainButton", Green, Center, 140, Vector2.Zero);
        Picture(button.transform, "Icon", UiArt.RollAgain(), Center, V(100, 100), Vector2.Zero);
        var count = CountBadge(button.transform, Red);
        RollAgainCaption(button.transform);
        button.onClick.AddListener(() => PressRollAgain(controller));
        button.gameObject.SetActive(false);

        var disabled = Node("RollDiceAgainDisabled", root.transform, Center, V(140, 140), Vector2.Zero);
        Circle(disabled.transform, "Base", Color.Rgb(70, 66, 96), Center, 140, V(0, -6));
        Circle(disabled.transform, "Face", Color.Rgb(128, 124, 156), Center, 140, Vector2.Zero);
        Picture(disabled.transform, "Icon", UiArt.RollAgain(), Center, V(100, 100), Vector2.Zero).color = Color.white.WithAlpha(0.55f);
        var mirror = CountBadge(disabled.transform, Color.Rgb(110, 106, 136));
        RollAgainCaption(disabled.transform);
        mirror.gameObject.AddComponent<TextMirror>().Source = count;
        disabled.SetActive(false);

        // drawn over the button so the ring runs round its rim
        ring.transform.SetAsLastSibling();

        hud.RollAgainButton = button;
        hud.RollDiceAgainDisabled = disabled;
        hud.PowerUpLimit = count;
        hud.RollAgainCountdownImage = ring;
    }

    /// <summary>What the button offers, on a pill above it: a roll again, for a video.</summary>
    private static void RollAgainCaption(Transform look)
    {
        var pill = Box(look, "Caption", Night.WithAlpha(0.9f), 24, Center, V(230, 48), V(0, 100));
        Label(pill.transform, "Text", "Match_Roll_Again", Upper, 28, Color.white, Center, V(216, 40), Vector2.Zero);
    }

    private static Text CountBadge(Transform parent, Color color)
    {
        var badge = Circle(parent, "CountBadge", color, Center, 58, V(50, 50));
        Circle(badge.transform, "Rim", Color.white, Center, 58, Vector2.Zero);
        Circle(badge.transform, "Face", color, Center, 50, Vector2.Zero);
        return Plain(badge.transform, "PowerUpLimit", "0", 32, Color.white, Center, V(50, 44), Vector2.Zero);
    }

    // the scene's rewarded-ad buttons decide whether the reminder or the video comes first
    private static void PressRollAgain(MainController controller) =>
        (AdRewardController.Instance is { } ads && ads.MainCont == controller ? ads : null)?.AdsRollDiceAgainPressed();

    /// <summary>"Leave match?" over everything: no goes back to the match, yes leaves it for the menu.</summary>
    public static LeaveMatchConfirmation BuildLeaveConfirmation(Transform canvas, SceneLoader loader)
    {
        var popUp = PopUp(canvas, "LeaveConfirmation", V(880, 700), out var card, Orange);
        var leave = popUp.AddComponent<LeaveMatchConfirmation>();
        leave.PopUp = popUp;
        leave.Loader = loader;
        Label(card, "Title", "Match_Exit_Title", Upper, 64, Color.white, Top, V(800, 120), V(0, -85)).Outlined(Orange.Shade(-0.5f), 5);
        leave.Message = Plain(card, "Message", "", 44, TextDark, Center, V(760, 250), V(0, 20));
        var no = CandyButton(card, "NoButton", Blue, Bottom, V(340, 130), V(-190, 100));
        Label(no.transform, "Text", "Common_No", Upper, 52, Color.white, Center, V(320, 100), V(0, 4)).Outlined(Blue.Shade(-0.45f), 4);
        no.onClick.AddListener(leave.Close);
        var yes = CandyButton(card, "YesButton", Red, Bottom, V(340, 130), V(190, 100));
        Label(yes.transform, "Text", "Common_Yes", Upper, 52, Color.white, Center, V(320, 100), V(0, 4)).Outlined(Red.Shade(-0.45f), 4);
        yes.onClick.AddListener(leave.Leave);
        popUp.SetActive(false);
        return leave;
    }

    /// <summary>"Choose a pin to move", between the board and the panels of the seat that rolled.</summary>
    public static ChoosePinPrompt BuildChoosePinPrompt(Transform canvas, IMatchControls controller, Vector2 bottomPoint, Vector2 topPoint)
    {
        var holder = Node("ChoosePin", canvas, Center, V(660, 70), Vector2.Zero);
        var anchor = holder.AddComponent<WorldPointAnchor>();
        anchor.WorldPoint = bottomPoint;
        var pill = Node("Prompt", holder.transform, Center, V(660, 70), Vector2.Zero);
        Box(pill.transform, "Shadow", Night.WithAlpha(0.5f), 35, Center, V(640, 64), V(0, -5));
        Box(pill.transform, "Face", Ink.WithAlpha(0.95f), 35, Center, V(640, 64), Vector2.Zero);
        Label(pill.transform, "Text", "Match_Choose_Pin", Normal, 36, Color.white, Center, V(600, 56), Vector2.Zero);
        // it bobs a little, as the turn arrow does
        var bob = pill.AddComponent<Drift>();
        bob.Height = 5f;
        bob.Period = 1.2f;
        pill.SetActive(false);
        var prompt = holder.AddComponent<ChoosePinPrompt>();
        prompt.Controller = controller;
        prompt.Prompt = pill;
        prompt.Anchor = anchor;
        prompt.BottomPoint = bottomPoint;
        prompt.TopPoint = topPoint;
        return prompt;
    }

    /// <summary>A rank badge on a seat panel, shown for a seat that finished (a resumed match).</summary>
    public static Image RankBadge(Transform panel)
    {
        var badge = Picture(panel, "RankImage", UiArt.RankBadge(1), Center, V(92, 92), V(150, 48));
        badge.gameObject.SetActive(false);
        return badge;
    }

    /// <summary>
    /// The banners over the board: game start, your turn and the end of the match, each an animator
    /// state of the messages object, with the confetti of a good end.
    /// </summary>
    public static GameMessagesController BuildBanners(Transform canvas, out GameObject confetti)
    {
        var root = Stretched("GameMessages", canvas);
        var start = Banner(root.transform, "GameStartBanner", "Match_Game_Start", Blue, out _);
        // the turn banner comes every turn of the player: smaller, so the board stays in view
        var turn = Banner(root.transform, "YourTurnBanner", "Match_Your_Turn", Green, out _, 0.68f);
        var end = Banner(root.transform, "GameEndBanner", "Match_Congratulations", Orange, out var endTitle);
        var overTitle = Label(end.transform.Find("Banner")!, "GameOverTitle", "Match_Game_Over", Upper, 96, Color.white, Center, V(860, 150), V(0, 6));
        overTitle.Outlined(Purple.Shade(-0.5f), 6);
        var endFace = end.transform.Find("Banner")?.Find("Face")?.GetComponent<Image>();
        var endBase = end.transform.Find("Banner")?.Find("Base")?.GetComponent<Image>();
        var banners = new[] { start, turn, end };

        confetti = Stretched("GameEndParticles", canvas);
        confetti.AddComponent<ConfettiRain>();
        confetti.SetActive(false);
        var particles = confetti;

        var animator = root.AddComponent<Animator>();
        // at rest no banner shows; only the states below show one
        animator.AddState("Idle", 1f, (_, _) => Show(banners, null, 0f), loop: true, holds: true);
        animator.AddState("Game_Start_Entry", 2.2f, (_, t) => Show(banners, start, t), next: "Idle");
        animator.AddState("Your_Turn_Entry", 1.5f, (_, t) => Show(banners, turn, t), next: "Idle");
        animator.AddState("Congratulations_Entry", 2.6f, (_, t) =>
        {
            // a good end has confetti and congratulations; a lost one says the game is over
            var good = particles.activeSelf;
            endTitle.gameObject.SetActive(good);
            overTitle.gameObject.SetActive(!good);
            if (endFace is not null) endFace.color = good ? Orange : Purple;
            if (endBase is not null) endBase.color = (good ? Orange : Purple).Shade(-0.4f);
            Show(banners, end, t);
        }, next: "Idle");

        var messages = root.AddComponent<GameMessagesController>();
        messages.MessagesAnimator = animator;
        messages.GameEndParticles = confetti;
        return messages;
    }

    private static GameObject Banner(Transform parent, string name, string key, Color color, out Text title, float scale = 1f)
    {
        var holder = Node(name, parent, Center, V(960, 210), Vector2.Zero);
        holder.transform.localScale = new Vector3(scale, scale, 1);
        var banner = Node("Banner", holder.transform, Center, V(960, 210), Vector2.Zero);
        var rays = Picture(banner.transform, "Rays", UiArt.Rays(), Center, V(620, 620), Vector2.Zero);
        rays.color = Color.white.WithAlpha(0.5f);
        rays.gameObject.AddComponent<RotationEffect>();
        Box(banner.transform, "Base", color.Shade(-0.4f), 60, Center, V(960, 200), V(0, -14));
        Box(banner.transform, "Face", color, 60, Center, V(960, 200), Vector2.Zero);
        Box(banner.transform, "Shine", Color.white.WithAlpha(0.22f), 50, Top, V(910, 70), V(0, -44));
        title = Label(banner.transform, "Title", key, Upper, 96, Color.white, Center, V(860, 150), V(0, 6));
        title.Outlined(color.Shade(-0.5f), 6);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>Slides the banner in, holds it with a little swell, and slides it out; the others stay hidden.</summary>
    private static void Show(GameObject[] banners, GameObject? current, float t)
    {
        foreach (var b in banners) if (b != current && b.activeSelf) b.SetActive(false);
        if (current is null) return;
        if (t >= 1f)
        {
            current.SetActive(false);
            return;
        }
        if (!current.activeSelf) current.SetActive(true);
        var inner = current.transform.Find("Banner")?.gameObject ?? current;
        var rt = inner.Rt();
        const float inEnd = 0.16f, outStart = 0.84f, distance = 1300f;
        float x;
        if (t < inEnd) x = -distance * (1f - Ease(t / inEnd));
        else if (t > outStart) x = distance * (t - outStart) / (1f - outStart);
        else x = 0f;
        rt.anchoredPosition = V(x, 0);
        var hold = t is > inEnd and < outStart ? (t - inEnd) / (outStart - inEnd) : 0f;
        var s = 1f + 0.05f * MathF.Sin(hold * MathF.PI);
        inner.transform.localScale = new Vector3(s, s, 1);
    }

    /// <summary>The match sounds: effects, the dice and the pin's step, each on its own player.</summary>
    public static GameSoundController BuildSounds()
    {
        var go = new GameObject("GameSounds");
        var sound = go.AddComponent<GameSoundController>();
        sound.SoundPlayer = go.AddComponent<AudioSource>();
        sound.DiceSoundPlayer = go.AddComponent<AudioSource>();
        sound.DiceSoundPlayer.clip = SoundBank.DiceRoll;
        sound.PinSoundPlayer = go.AddComponent<AudioSource>();
        sound.PinSoundPlayer.clip = SoundBank.PinMoving;
        sound.PinMoving = SoundBank.PinMoving;
        sound.PinDied = SoundBank.PinDied;
        sound.PinCompleted = SoundBank.PinCompleted;
        sound.DiceRoll = SoundBank.DiceRoll;
        sound.PlayerTurn = SoundBank.PlayerTurn;
        sound.BotTurn = SoundBank.BotTurn;
        sound.GameEndGood = SoundBank.GameEndGood;
        sound.GameEndBad = SoundBank.GameEndBad;
        sound.GameStart = SoundBank.GameStart;
        return sound;
    }
}

/// <summary>Shows the same text as another text (a second look of one counter).</summary>
public sealed class TextMirror : Behaviour, IQuietUpdates
{
    public Text? Source;

    public override void LateUpdate()
    {
        if (Source is not null && GetComponent<Text>() is { } text) text.text = Source.text;
    }
}
