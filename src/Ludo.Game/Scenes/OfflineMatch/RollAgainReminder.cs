/*
 * Builds the roll-again reminder once, hidden, and wires it to the two controllers that act on it.
 * The close button goes to the HUD and the watch button to the ad controller, so no match state is
 * kept here. The HUD receives the pop-up's root, and the caller receives the watch button.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Meta;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Scenes.OfflineMatch;

/// <summary>
/// The reminder before a roll-again video: what the video gives, a watch button and a close
/// button. The roll-again offer waits while it is open.
/// </summary>
internal static class RollAgainReminder
{
    public static Button Build(Transform canvas, CanvasController hud, AdRewardController ads)
    {
        var root = PopUp(canvas, "RollAgainReminder", new Vector2(860, 900), out var card, Green);
        Label(card, "Title", "Match_Roll_Again", TT.UPPER, 60, Color.white, Top, new Vector2(640, 110), new Vector2(0, -85)).Outlined(Green.Shade(-0.45f), 4);
        var close = RoundButton(card, "CloseButton", Green.Shade(-0.25f), new Vector2(1, 1), 90, new Vector2(-20, -20));
        Cross(close.transform, Color.white, 56);
        close.onClick.AddListener(hud.HideRollDiceAdsReminder);

        // Back to front: the rays are 300 wide and the disc 200, so they show round its edge. Only
        // the rays carry the rotation, which leaves the dice picture upright.
        var icon = Node("Icon", card, Center, new Vector2(240, 240), new Vector2(0, 130));
        var rays = Picture(icon.transform, "Rays", UiArt.Rays(), Center, new Vector2(300, 300), Vector2.Zero);
        rays.color = Gold.WithAlpha(0.6f);
        rays.gameObject.AddComponent<RotationEffect>();
        Circle(icon.transform, "Disc", Green, Center, 200, Vector2.Zero);
        Picture(icon.transform, "Dice", UiArt.RollAgain(), Center, new Vector2(140, 140), Vector2.Zero);
        Label(card, "Message", "Match_Roll_Again_Info", TT.NORMAL, 44, TextDark, Center, new Vector2(740, 150), new Vector2(0, -100), bold: false);

        var watch = CandyButton(card, "WatchButton", Green, Bottom, new Vector2(560, 140), new Vector2(0, 110), 50, 14);
        Picture(watch.transform, "Video", UiArt.AdVideo(), new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(80, 0));
        // Shifted 40 right to make room for the video picture: 400 wide in a 560 button, it runs
        // from 120 to 520.
        Label(watch.transform, "Label", "Common_Watch_Video", TT.UPPER, 52, Color.white, Center, new Vector2(400, 110), new Vector2(40, 0)).Outlined(Green.Shade(-0.5f), 4);
        watch.gameObject.AddComponent<Breathe>().Amount = 0.03f;
        watch.onClick.AddListener(ads.AdsRollDicePopUpPressed);
        // Hidden only after everything is attached; the HUD needs this root, not the card, so that
        // the whole pop-up is switched together.
        root.SetActive(false);
        hud._rollAdsReminder = root;
        return watch;
    }
}
