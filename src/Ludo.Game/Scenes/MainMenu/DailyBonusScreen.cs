/*
 * Builds the daily bonus in code: a gift button on the menu page and a hidden pop-up with five day
 * cards, today's gift and two buttons. A DailyBonusController is made first, and each object it
 * has to change later is stored in one of its fields or arrays, indexed by day from 0 to 4.
 * Opening, closing and collecting are wired here to the controller's methods. The double button
 * gets no click handler here; the caller receives the controller back and attaches one through
 * DoubleButton.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Match.Hud;
using Ludo.Game.Meta;
using Ludo.Game.Scenes.Widgets;
using Ludo.Game.Services;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Scenes.MainMenu;

/// <summary>The daily bonus's menu button (a gift that sways, and jumps when a gift is ready) and its pop-up of five days.</summary>
internal static class DailyBonusScreen
{
    public static DailyBonusController Build(Transform page, Transform popUps, MainMenuController menu, NotificationController notifications)
    {
        // The controller comes before its parts because the buttons below bind their clicks
        // straight to its methods, and because each part is stored in its fields as soon as it is
        // made.
        var go = new GameObject("DailyBonus");
        var bonus = go.AddComponent<DailyBonusController>();
        bonus.MainMenuCont = menu;
        bonus.NotificationCont = notifications;

        // the menu button, right of the logo
        var button = RoundButton(page, "DailyBonusButton", Orange, Center, 150, new Vector2(390, 600));
        var gift = Picture(button.transform, "Gift", MenuArt.Gift, Center, new Vector2(104, 104), new Vector2(0, 6));
        var animator = gift.gameObject.AddComponent<Animator>();
        // A slow sway of 6 either way: the sine is 0 at t = 0, 1 at t = 0.25 and 0 again at t = 1,
        // so the loop joins without a jump. The scale is set back to one because state "2" may
        // have left the gift squashed.
        animator.AddState("1", 2.4f, (g, t) =>
        {
            g.transform.localRotation = 6f * MathF.Sin(t * MathF.PI * 2f);
            g.transform.localScale = Vector3.One;
        }, loop: true);
        // The first half of t is the hop and the second the squash, as each keeps only one sign of
        // the same sine. At t = 0.25 the gift is at its highest, y = 6 + 18 = 24. At t = 0.75 it
        // is back at 6, the height it was placed at, with a scale of 1.12 by 0.88. The shake is
        // multiplied by the hop, so it stops on the ground.
        animator.AddState("2", 0.9f, (g, t) =>
        {
            // a hop, a squash on landing and a shake of the lid
            var hop = MathF.Max(0f, MathF.Sin(t * MathF.PI * 2f));
            var squash = 1f + 0.12f * MathF.Max(0f, -MathF.Sin(t * MathF.PI * 2f));
            g.transform.localScale = new Vector3(squash, 2f - squash, 1f);
            g.transform.localRotation = 10f * MathF.Sin(t * MathF.PI * 8f) * hop;
            if (g.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(0, 6 + 18f * hop);
        }, loop: true);
        animator.DefaultState = "1";
        bonus.GiftAnimation = animator;
        var countdown = Plain(button.transform, "CountdownText", "", 28, Color.white, Bottom, new Vector2(260, 44), new Vector2(0, -30)).Outlined(Night, 3).PartOfButton();
        bonus.CountdownText = countdown;
        // The click handler below opens the pop-up, but it stays out of reach until something sets
        // the button interactable through bonus.DailyBonusButton.
        button.interactable = false;
        bonus.DailyBonusButton = button;
        button.onClick.AddListener(bonus.EnableDailyBonusPopUp);

        // the pop-up: five days, today's gift, collect and double
        var root = PopUp(popUps, "DailyBonusPopUp", new Vector2(960, 1080), out var card, Orange);
        bonus.DailyBonusPopUp = root;
        bonus.DailyBonusParent = card;
        Label(card, "Title", "Bonus_Title", TT.UPPER, 62, Color.white, Top, new Vector2(760, 110), new Vector2(0, -85)).Outlined(Orange.Shade(-0.45f), 4);
        var close = RoundButton(card, "CloseButton", Orange.Shade(-0.2f), new Vector2(1, 1), 90, new Vector2(-20, -20));
        Cross(close.transform, Color.white, 56);
        close.onClick.AddListener(bonus.DisableBonusPopUp);
        // the back key closes it as its cross does
        MenuBackButton.On(root, close);
        Label(card, "Info", "Bonus_Come_Back", TT.NORMAL, 38, TextMuted, Top, new Vector2(820, 70), new Vector2(0, -215), bold: false);

        // These amounts only label the five cards. The sum paid is not taken from this array, so a
        // change here must go together with one where the prize itself is decided.
        var prizes = new[] { 100, 300, 500, 750, 1500 };
        for (var d = 0; d < 5; d++)
        {
            var x = -360 + d * 180;
            // Centred between this card and the next: the cards are 160 wide and 180 apart, which
            // leaves a gap of 20. The line is 60 long and is added before both cards, so they
            // cover its ends.
            var line = Box(card, "NextBonusLine" + d, CardSoft, 6, Center, new Vector2(60, 12), new Vector2(x + 90, 160));
            // The fifth day has no next one. Its line is still made and stored, so that
            // NextBonusLines has an entry for each day, but it is hidden.
            if (d == 4) line.gameObject.SetActive(false);
            bonus.NextBonusLines[d] = line;
            var day = Node("Day" + d, card, Center, new Vector2(160, 240), new Vector2(x, 160));
            // Larger than the face by 6 on each side and added before it, so only a golden rim
            // shows around the card, gently growing and shrinking.
            var unlocked = Box(day.transform, "Unlocked", Gold, 30, Center, new Vector2(172, 252), Vector2.Zero);
            unlocked.gameObject.AddComponent<Breathe>().Amount = 0.03f;
            unlocked.gameObject.SetActive(false);
            bonus.UnlockedPanels[d] = unlocked.gameObject;
            Box(day.transform, "Face", CardSoft, 26, Center, new Vector2(160, 240), Vector2.Zero);
            Label(day.transform, "Day", "Bonus_Day_" + (d + 1), TT.UPPER, 28, TextDark, Top, new Vector2(150, 44), new Vector2(0, -30));
            Coin(day.transform, "Coin", Center, 80, new Vector2(0, 6));
            Plain(day.transform, "Amount", GoldFormatter.FormatGold(prizes[d]), 32, GoldDeep, Bottom, new Vector2(150, 44), new Vector2(0, 34));
            // a collected day: a green card of its own that says the day and its gift again in white
            // over the green, the coin behind a check on a darker disc
            var earned = Node("Earned", day.transform, Center, new Vector2(160, 240), Vector2.Zero);
            Box(earned.transform, "Shade", Green, 26, Center, new Vector2(160, 240), Vector2.Zero);
            Label(earned.transform, "Day", "Bonus_Day_" + (d + 1), TT.UPPER, 28, Color.white, Top, new Vector2(150, 44), new Vector2(0, -30)).Outlined(Green.Shade(-0.5f), 3);
            var checkDisc = Circle(earned.transform, "CheckDisc", Green.Shade(-0.3f), Center, 88, new Vector2(0, 6));
            Picture(checkDisc.transform, "Check", UiArt.Check(), Center, new Vector2(84, 84), Vector2.Zero);
            Plain(earned.transform, "Amount", GoldFormatter.FormatGold(prizes[d]), 32, Color.white, Bottom, new Vector2(150, 44), new Vector2(0, 34)).Outlined(Green.Shade(-0.5f), 3);
            earned.SetActive(false);
            bonus.EarnedIcons[d] = earned;
            // The lock is the only one of the three day states that starts visible: the golden rim
            // and the green card are switched off above. A card therefore looks locked until the
            // controller sets its state.
            var locked = Node("Locked", day.transform, Center, new Vector2(160, 240), Vector2.Zero);
            Box(locked.transform, "Shade", Night.WithAlpha(0.45f), 26, Center, new Vector2(160, 240), Vector2.Zero);
            Padlock(locked.transform, Center, 70, new Vector2(0, 6));
            bonus.LockedIcons[d] = locked;
        }

        var today = Node("Today", card, Center, new Vector2(520, 260), new Vector2(0, -110));
        var rays = Picture(today.transform, "Rays", UiArt.Rays(), Center, new Vector2(320, 320), new Vector2(-150, 0));
        rays.color = Gold.WithAlpha(0.55f);
        rays.gameObject.AddComponent<RotationEffect>();
        Picture(today.transform, "Gift", MenuArt.Gift, Center, new Vector2(200, 200), new Vector2(-150, 0));
        bonus.TodaysPrizeText = Plain(today.transform, "TodaysPrizeText", "", 64, GoldDeep, Center, new Vector2(300, 100), new Vector2(120, 0));

        var claim = CandyButton(card, "ClaimButton", CardSoft, Bottom, new Vector2(380, 130), new Vector2(-210, 110), 46, 10);
        Label(claim.transform, "Label", "Bonus_Collect", TT.UPPER, 46, TextDark, Center, new Vector2(340, 100), Vector2.Zero);
        claim.interactable = false;
        claim.onClick.AddListener(bonus.OnCollectBonusPressed);
        bonus.ClaimButton = claim;
        // Its click handler needs the rewarded-ad controller, which is not known here. The menu
        // scene adds the handler and also puts the button on the list of ad buttons.
        var doubleButton = CandyButton(card, "DoubleButton", Green, Bottom, new Vector2(420, 150), new Vector2(200, 110), 50, 12);
        Picture(doubleButton.transform, "Video", UiArt.AdVideo(), new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(55, 20));
        Label(doubleButton.transform, "Label", "Bonus_Double", TT.UPPER, 38, Color.white, Center, new Vector2(280, 56), new Vector2(45, 28)).Outlined(Green.Shade(-0.5f), 3);
        bonus.DoublePrizeText = Plain(doubleButton.transform, "DoublePrizeText", "", 40, Color.white, Center, new Vector2(280, 56), new Vector2(45, -30)).Outlined(Green.Shade(-0.5f), 3);
        doubleButton.gameObject.AddComponent<Breathe>().Amount = 0.03f;
        bonus.DoubleButton = doubleButton;
        root.SetActive(false);
        return bonus;
    }
}
