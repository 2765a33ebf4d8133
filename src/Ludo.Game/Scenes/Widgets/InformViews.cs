using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Scenes.Widgets;

/// <summary>
/// The looks of the informer family: a pop-up card with a coloured header, a notification banner
/// at the top of the screen, and the "Exit" animation each one closes through.
/// </summary>
internal static class InformViews
{
    /// <summary>
    /// The closing animation: the card shrinks and the whole view fades, then <paramref name="ended"/>
    /// (which hides the view). Shown again, the view is whole at once.
    /// </summary>
    public static Animator ExitAnimation(GameObject root, Transform card, Action ended)
    {
        var group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", 1f, (_, _) =>
        {
            card.localScale = Vector3.One;
            group.alpha = 1f;
        }, loop: true);
        animator.AddState("Exit", 0.18f, (_, t) =>
        {
            var s = 1f - 0.3f * Easing.Evaluate(Ease.InQuad, t);
            card.localScale = new Vector3(s, s, 1f);
            group.alpha = 1f - t;
        }, next: "Idle");
        animator.DefaultState = "Idle";
        animator.StateCompleted += state =>
        {
            if (state == "Exit") ended();
        };
        return animator;
    }

    /// <summary>
    /// A general pop-up: header with its title, the message, and one (positive) or two answer
    /// buttons. <paramref name="titleKey"/>, <paramref name="messageKey"/> and the caption keys give
    /// the texts it starts with; callers may set others.
    /// </summary>
    /// <param name="leadsTo">What the positive button also does every time, as a scene's own pop-up decides where it leads.</param>
    public static GeneralPopup Popup(Transform parent, string name, Color header, string titleKey, string messageKey,
        string positiveKey, string? negativeKey = null, Action<Transform>? icon = null, Action? leadsTo = null)
    {
        var root = PopUp(parent, name, V(860, 720), out var card, header);
        var popup = root.AddComponent<GeneralPopup>();
        // plain texts filled now: the callers set their own over them, and a label that localises
        // itself when first shown would undo that
        popup._popupTitle = Plain(card, "Title", Text(titleKey, TT.UPPER), 58, Color.white, Top, V(760, 110), V(0, -85)).Outlined(header.Shade(-0.45f), 4);
        icon?.Invoke(card);
        popup._infoText = Plain(card, "Message", Text(messageKey, TT.NORMAL), 42, TextDark, Center, V(740, 190), V(0, icon is null ? 20 : -70), bold: false);
        var two = negativeKey is not null;
        var yes = CandyButton(card, "PositiveButton", Green, Bottom, V(two ? 340 : 440, 130), V(two ? 190 : 0, 100), 48, 12);
        popup._positiveButtonText = Plain(yes.transform, "Label", Text(positiveKey, TT.UPPER), 50, Color.white, Center, V(two ? 320 : 400, 100), Vector2.Zero).Outlined(Green.Shade(-0.5f), 4);
        yes.onClick.AddListener(popup.OnPositiveResponse);
        if (leadsTo is not null) yes.onClick.AddListener(() => leadsTo());
        if (two)
        {
            var no = CandyButton(card, "NegativeButton", Blue, Bottom, V(340, 130), V(-190, 100), 48, 12);
            popup._negativeButtonText = Plain(no.transform, "Label", Text(negativeKey!, TT.UPPER), 50, Color.white, Center, V(320, 100), Vector2.Zero).Outlined(Blue.Shade(-0.5f), 4);
            no.onClick.AddListener(popup.OnNegativeResponse);
        }
        popup._informerAnimator = ExitAnimation(root, card, popup.DisableInformation);
        // the back key answers as the negative button would, or the only one
        root.AddComponent<MenuBackButton>().BackButton = two ? card.Find("NegativeButton")!.GetComponent<Button>() : yes;
        root.SetActive(false);
        return popup;
    }

    private static string Text(string key, TT type) => LocalizationManager.GetLocalizedText(key, type);

    /// <summary>A notification banner at the top: the message and, for a question, two small buttons.</summary>
    public static GeneralNotification Notification(Transform parent, string name, Color color, bool question)
    {
        var root = Node(name, parent, Top, V(960, question ? 250 : 170), V(0, question ? -160 : -120));
        var notice = root.AddComponent<GeneralNotification>();
        var card = Node("Card", root.transform, Center, V(960, question ? 250 : 170), Vector2.Zero);
        TouchArea(card);
        Box(card.transform, "Shadow", Night.WithAlpha(0.45f), 44, Center, V(960, question ? 240 : 160), V(0, -8));
        Box(card.transform, "Face", color, 44, Center, V(960, question ? 240 : 160), Vector2.Zero);
        notice._infoText = Plain(card.transform, "Message", "", 40, Color.white, question ? Top : Center, V(880, 120), question ? V(0, -70) : Vector2.Zero)
            .Outlined(color.Shade(-0.5f), 3);
        if (question)
        {
            var yes = CandyButton(card.transform, "PositiveButton", Green, Bottom, V(260, 90), V(150, 24), 36, 8);
            Label(yes.transform, "Label", "Common_Yes", TT.UPPER, 38, Color.white, Center, V(240, 70), Vector2.Zero).Outlined(Green.Shade(-0.5f), 3);
            yes.onClick.AddListener(notice.OnPositiveResponse);
            var no = CandyButton(card.transform, "NegativeButton", Red, Bottom, V(260, 90), V(-150, 24), 36, 8);
            Label(no.transform, "Label", "Common_No", TT.UPPER, 38, Color.white, Center, V(240, 70), Vector2.Zero).Outlined(Red.Shade(-0.5f), 3);
            no.onClick.AddListener(notice.OnNegativeResponse);
        }
        card.AddComponent<PopIn>();
        notice._informerAnimator = ExitAnimation(root, card.transform, notice.DisableInformation);
        root.SetActive(false);
        return notice;
    }

    /// <summary>Gives a pop-up built by <see cref="MenuUi.PopUp"/> the light informer: show, and close through "Exit".</summary>
    public static PopUpLite Lite(GameObject popUpRoot)
    {
        var lite = popUpRoot.AddComponent<PopUpLite>();
        var card = popUpRoot.transform.Find("Card") ?? popUpRoot.transform;
        lite._animator = ExitAnimation(popUpRoot, card, lite.DisablePopUpAfterAnimation);
        return lite;
    }

    /// <summary>The process-wide informers on a canvas of their own, kept across scenes and drawn over them.</summary>
    public static InformCanvas BuildInformCanvas()
    {
        var go = new GameObject("InformCanvas");
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().sortingOrder = 60;
        var holder = go.AddComponent<InformCanvas>();
        holder.InfoPopup = Popup(go.transform, "InfoPopup", Blue, "Notice_Info_Title", "missingTextString", "Ok");
        holder.ConfirmPopup = Popup(go.transform, "ConfirmPopup", Orange, "Notice_Confirm_Title", "missingTextString", "Common_Yes", "Common_No");
        holder.InfoNotification = Notification(go.transform, "InfoNotification", Teal, question: false);
        holder.ConfirmNotification = Notification(go.transform, "ConfirmNotification", Purple, question: true);
        return holder;
    }
}
