using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Online;
using Ludo.Game.Scenes.OfflineMatch;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Scenes.OnlineMatch;

/// <summary>
/// Scene 4: the online match. The board and interface of a match, with a turn timer ring round
/// every seat's avatar, chat bubbles over the opponents' seats, and the pop-up and banner of a
/// trip to the background.
/// </summary>
public static class OnlineMatchScene
{
    public static void Build()
    {
        MainControllerOnline? controller = null;
        var parts = OfflineMatchScene.BuildMatch(online: true, go => controller = go.AddComponent<MainControllerOnline>(), (canvas, hud, _) => BuildTimers(canvas, hud));
        var c = controller!;
        c.PlayersArray = parts.Players;
        foreach (var p in parts.Players)
        {
            foreach (var pin in p.Pins) pin.MainOnlineCont = c;
            if (p.PlayerDice is { } dice) dice.MainContOnline = c;
        }
        c.CanvasCont = parts.Canvas;
        c.BoardCont = parts.Board;
        c.GameMessagesCont = parts.Messages;
        c.SoundPlayer = parts.Sound;
        c.GameEndCont = parts.End;

        var chatGo = new GameObject("BotChat");
        c.BotChatCont = chatGo.AddComponent<BotChatController>();
        var material = BuildChatMaterial(chatGo.transform);
        for (var s = 1; s < 4; s++) BuildBubble(parts.Players[s], parts.Canvas.PlayerPanels[s]!, material, s);

        BuildBackground(parts, c, chatGo);
    }

    /// <summary>A ring round each avatar that empties over the 12 seconds of a turn; hidden outside the seat's turn.</summary>
    private static void BuildTimers(Transform canvas, CanvasController hud)
    {
        for (var s = 0; s < 4; s++)
        {
            var panel = hud.PlayerPanels[s]!.transform;
            var avatar = hud.PlayerAvatars[s]!.rectTransform;
            var track = Circle(panel, "TimeCounterTrack", Night.WithAlpha(0.55f), Center, 128, avatar.anchoredPosition);
            track.type = ImageType.Filled;
            track.fillMethod = FillMethod.Radial360;
            track.ringThickness = 11;
            track.raycastTarget = false;
            var ring = Circle(panel, "TimeCounter", Green, Center, 128, avatar.anchoredPosition);
            ring.type = ImageType.Filled;
            ring.fillMethod = FillMethod.Radial360;
            ring.ringThickness = 11;
            ring.raycastTarget = false;
            var look = track.gameObject.AddComponent<TurnTimerRing>();
            look.Fill = ring;
            look.Track = track;
            ring.gameObject.SetActive(false);
            hud.TimeCounterImages[s] = ring;
        }
    }

    private static ChatComponentController BuildChatMaterial(Transform parent)
    {
        var material = parent.gameObject.AddComponent<ChatComponentController>();
        material.EmojiImages = Enumerable.Range(0, ChatArt.EmojiCount).Select(i => (Sprite?)ChatArt.Emoji(i)).ToArray();
        // the sentences, held as the scene's texts and localised by their keys
        var templates = new GameObject("ChatTemplates", parent);
        material.ChatTemplates = Enumerable.Range(0, 8).Select(i =>
        {
            var go = new GameObject("ChatTemplate_" + i, templates.transform);
            var text = go.AddComponent<Text>();
            go.AddComponent<LocalizedTextGUI>().textName = "Chat_Message_" + i;
            return text;
        }).ToArray();
        return material;
    }

    /// <summary>
    /// A seat's speech bubble: under the panels at the top of the screen, over the panel at the
    /// bottom, with its tail pointing at the avatar. It pops in when shown and shrinks away when it closes.
    /// </summary>
    private static void BuildBubble(Player seat, GameObject panel, ChatComponentController material, int seatIndex)
    {
        var top = seatIndex is 1 or 2;
        // towards the middle of the screen, so a bubble never leaves it
        var inward = seatIndex == 1 ? 40f : -40f;
        var size = V(340, 150);
        var bubble = Node("ChatComponents", panel.transform, Center, size, V(inward, top ? -160 : 160));
        Box(bubble.transform, "Shadow", Night.WithAlpha(0.35f), 44, Center, size, V(0, -7));
        var tail = Box(bubble.transform, "Tail", Color.white, 6, top ? Top : Bottom, V(44, 44), V(-inward, top ? 2 : -2));
        tail.transform.localRotation = 45f;
        Box(bubble.transform, "Face", Color.white, 44, Center, size, Vector2.Zero);

        var emojiHolder = Node("Emoji", bubble.transform, Center, V(120, 120), Vector2.Zero);
        var emoji = Picture(emojiHolder.transform, "EmojiImage", ChatArt.Emoji(0), Center, V(116, 116), Vector2.Zero);
        emoji.raycastTarget = false;
        var textHolder = Node("Text", bubble.transform, Center, V(310, 130), Vector2.Zero);
        var text = Plain(textHolder.transform, "ChatText", "", 40, TextDark, Center, V(300, 124), Vector2.Zero);

        var animator = bubble.AddComponent<Animator>();
        animator.AddState("Chat_Entry", 0.22f, (go, t) =>
        {
            var s = 0.3f + 0.7f * Easing.Evaluate(Ease.OutBack, t);
            go.transform.localScale = new Vector3(s, s, 1);
        }, next: "Chat_Idle");
        animator.AddState("Chat_Idle", 1f, (go, _) => go.transform.localScale = Vector3.One, loop: true);
        animator.AddState("Chat_Exit", 0.2f, (go, t) =>
        {
            var s = 1f - Easing.Evaluate(Ease.InQuad, t);
            go.transform.localScale = new Vector3(s, s, 1);
        });
        animator.StateCompleted += state =>
        {
            if (state == "Chat_Exit") bubble.SetActive(false);
        };
        animator.DefaultState = "Chat_Entry";
        bubble.AddComponent<AnimatorRestart>().Target = animator;
        bubble.SetActive(false);

        seat.ChatController = material;
        seat.ChatAnimator = animator;
        seat.ChatComponents = bubble;
        seat.EmojiImage = emoji;
        seat.ChatText = text;
    }

    /// <summary>The catch-up banner and the lost-to-the-background pop-up, over everything else.</summary>
    private static void BuildBackground(OfflineMatchScene.Parts parts, MainControllerOnline controller, GameObject chat)
    {
        var canvas = parts.Canvas.transform;
        var go = new GameObject("BackgroundChecker");
        var checker = go.AddComponent<BackgroundChecker>();
        checker.MainCont = controller;

        // in the gap between the top seats and the board, so it hides neither
        var banner = Node("ContinueGamePanel", canvas, Top, V(720, 64), V(0, -404));
        Box(banner.transform, "Shadow", Night.WithAlpha(0.5f), 32, Center, V(720, 60), V(0, -5));
        Box(banner.transform, "Face", Teal, 32, Center, V(720, 60), Vector2.Zero);
        var clock = Picture(banner.transform, "Icon", UiArt.RollAgain(), V(0, 0.5f), V(52, 52), V(40, 0));
        clock.gameObject.AddComponent<RotationEffect>();
        Label(banner.transform, "Text", "Match_Catching_Up", TT.NORMAL, 34, Color.white, Center, V(600, 54), V(30, 0)).Outlined(Teal.Shade(-0.5f), 3);
        banner.SetActive(false);
        checker.ContinueGamePanel = banner;

        var popUp = InformViews.Popup(canvas, "BackgroundConnectionPopup", Red, "Match_Connection_Lost_Title", "Match_Connection_Lost", "Match_Exit",
            icon: card => NoSignal(card, V(0, 95)), leadsTo: parts.Loader.LoadMainMenu);
        checker.BackgroundConnectionPopup = popUp.gameObject;

        var watch = go.AddComponent<ConnectionCheckerLW>();
        var lost = InformViews.Popup(canvas, "ConnectionLostPopUp", Red, "Match_Connection_Lost_Title", "Match_Connection_Lost", "Match_Exit",
            icon: card => NoSignal(card, V(0, 95)), leadsTo: parts.Loader.LoadMainMenu);
        watch.ConnectionLostPopUp = lost.gameObject;
        // "the match has ended": its controller and the bots' chat stop under the pop-up
        watch.ObjectToDisable = [parts.MenuRoot, controller.gameObject, chat];
        checker.DisableOnConnectionLost = [parts.MenuRoot];
    }

    /// <summary>A signal sign with a red cross over it: three bars of rising height.</summary>
    internal static void NoSignal(Transform parent, Vector2 at)
    {
        var icon = Node("NoSignal", parent, Center, V(170, 170), at);
        Circle(icon.transform, "Disc", Red.WithAlpha(0.15f), Center, 170, Vector2.Zero);
        for (var i = 0; i < 4; i++)
        {
            var h = 26 + i * 22;
            Box(icon.transform, "Bar" + i, TextMuted, 6, Center, V(20, h), V(-42 + i * 28, -40 + h / 2f));
        }
        var cross = Node("Cross", icon.transform, Center, V(80, 80), V(44, 40));
        Circle(cross.transform, "Back", Red, Center, 64, Vector2.Zero);
        Cross(cross.transform, Color.white, 38);
    }
}

/// <summary>
/// The look of a turn timer: the dim track shows with its ring, and the ring goes from green
/// through yellow to red as the turn runs out.
/// </summary>
public sealed class TurnTimerRing : Behaviour
{
    public Image? Fill;
    public Image? Track;

    public override void LateUpdate()
    {
        if (Fill is null || Track is null) return;
        var shown = Fill.gameObject.activeSelf;
        Track.enabled = shown;
        if (!shown) return;
        var left = Fill.fillAmount;
        Fill.color = left > 0.5f ? Palette.Green : left > 0.25f ? Palette.Gold : Palette.Red;
    }
}

/// <summary>Plays an animator's default state again each time its object is shown.</summary>
public sealed class AnimatorRestart : Behaviour
{
    public Animator? Target;

    public override void OnEnable()
    {
        if (Target?.DefaultState is { } state) Target.Play(state);
    }
}
