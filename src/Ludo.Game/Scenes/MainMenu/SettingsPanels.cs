/*
 * Builds the settings panel and the screens reached from it, and wires their buttons to the
 * components that act on them. Panel makes the switch rows, gives their animators to the settings
 * controller or to ShapeMarksSwitch, and also creates the hidden privacy screen that its privacy
 * button opens. The about pop-up is passed to the controller as a method, so it is built only when
 * that is called; the privacy question is a separate pop-up for other callers. When the privacy
 * screen is enabled, PrivacyScreenReset hides its play button and replays a timed animator state,
 * whose completion shows the button again.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Scenes.MainMenu;

/// <summary>The settings panel with its switches, the about pop-up, the privacy question and the privacy screen.</summary>
internal static class SettingsPanels
{
    /// <summary>The settings colour: a quiet slate beside the bright game buttons.</summary>
    private static readonly Color Slate = Color.Rgb(98, 112, 168);
    /// <summary>The icon's disc while its switch is off.</summary>
    private static readonly Color SlateOff = Color.Rgb(168, 166, 188);

    /// <summary>The settings button of the main page, under the leaderboard's and the themes': a gear.</summary>
    public static Button SettingsButton(Transform page)
    {
        // No listener is attached here; the caller gets the button and decides what it opens.
        var button = RoundButton(page, "SettingsButton", Slate, Center, 150, new Vector2(-390, 168));
        Gear(button.transform, Color.white, 84);
        RoundButtonName(button.transform, "Menu_Settings");
        return button;
    }

    /// <summary>
    /// Draws the gear from plain shapes stacked in order: bars, then a disc over their middles,
    /// then a smaller disc as the hole. All measures scale with the size.
    /// </summary>
    private static void Gear(Transform parent, Color color, float size)
    {
        var gear = Node("Gear", parent, Center, new Vector2(size, size), new Vector2(0, 4));
        for (var i = 0; i < 4; i++)
        {
            // Each bar runs through the centre and sticks out at both ends, so four bars turned by
            // 0, 45, 90 and 135 degrees give eight teeth.
            var tooth = Box(gear.transform, "Tooth" + i, color, size * 0.08f, Center, new Vector2(size * 0.26f, size), Vector2.Zero);
            tooth.transform.localRotation = i * 45f;
        }
        // At size 84 the disc is about 65.5 wide, so the teeth show about 9 beyond it on each
        // side.
        Circle(gear.transform, "Ring", color, Center, size * 0.78f, Vector2.Zero);
        // The hole is painted, not cut out: its darkened slate only passes for a hole on a slate
        // button, so a gear on another colour needs this changed too.
        Circle(gear.transform, "Hole", Slate.Shade(-0.15f), Center, size * 0.34f, Vector2.Zero);
    }

    /// <summary>The settings panel; the caller gives it the notifications and the about pop-up's parent once they exist.</summary>
    public static MainMenuSettingsController Panel(Transform canvas, GameObject mainPage, MenuSoundController sound,
        out GameObject root, out PrivacyScreenHandler privacyScreen)
    {
        root = Sheet(canvas, "SettingsPanel", "Settings_Title", Slate, out var body);
        // A lambda may not capture an out parameter, so the back button's listener uses this local
        // copy.
        var panelRoot = root;
        var settings = root.AddComponent<MainMenuSettingsController>();
        // Only the method is handed over; no about pop-up exists until the controller calls it
        // with a parent.
        settings.AboutUsPopUp = AboutPopUp;

        // The button hangs on the child named "Sheet", so that name has to stay in step with what
        // the Sheet helper creates; the privacy screen relies on it as well.
        var back = RoundButton(root.transform.Find("Sheet")!, "BackButton", Red, new Vector2(0, 1), 100, new Vector2(90, -75));
        BackArrow(back.transform, Color.white, 60);
        back.onClick.AddListener(() =>
        {
            panelRoot.SetActive(false);
            mainPage.SetActive(true);
        });
        MenuBackButton.On(root, back);

        (string Key, Action Press, Sprite On, Sprite? Off)[] rows =
        [
            ("Settings_Sound", () =>
            {
                // The press comes first so that the music check below runs after the setting has
                // changed.
                settings.OnSoundButtonPressed();
                // the menu's music follows the switch
                sound.CheckMusicCondition();
            }, UiArt.Sound(true), UiArt.Sound(false)),
            ("Settings_Vibration", settings.OnVibrateButtonPressed, UiArt.Vibration(true), UiArt.Vibration(false)),
            ("Settings_Notifications", settings.OnNotificationButtonPressed, UiArt.Bell(), null),
        ];
        // Rows are 150 high and 180 apart, which leaves gaps of 30: their offsets are -110, -290
        // and -470.
        for (var i = 0; i < rows.Length; i++)
        {
            var (key, press, on, off) = rows[i];
            var row = Node("Row" + i, body, Top, new Vector2(900, 150), new Vector2(0, -110 - i * 180));
            Box(row.transform, "Back", Color.white, 40, Center, new Vector2(900, 150), Vector2.Zero);
            var icon = RowIcon(row.transform, on, off);
            Label(row.transform, "Label", key, TT.NORMAL, 46, TextDark, new Vector2(0, 0.5f), new Vector2(440, 90), new Vector2(390, 0), align: TextAlign.MiddleLeft);
            // The position in the rows array is also the index in ToggleAnimations: 0 sound, 1
            // vibration, 2 notifications. Reordering the rows would give the controller the wrong
            // animator for a setting, and ToggleAnimations must have room for each row.
            settings.ToggleAnimations[i] = Toggle(row.transform, press, icon);
        }
        // the seats' shape marks, for players who tell the seats apart by shape rather than colour
        var marks = root.AddComponent<ShapeMarksSwitch>();
        // This row follows the array's rows by using their count, so with three it is "Row3" at
        // -650. The buttons below have fixed offsets, starting at -860, so a further row means
        // moving them as well.
        var marksRow = Node("Row" + rows.Length, body, Top, new Vector2(900, 150), new Vector2(0, -110 - rows.Length * 180));
        Box(marksRow.transform, "Back", Color.white, 40, Center, new Vector2(900, 150), Vector2.Zero);
        var marksIcon = RowIcon(marksRow.transform, UiArt.ShapeMarks(true), UiArt.ShapeMarks(false));
        Label(marksRow.transform, "Label", "Match_Shape_Marks", TT.NORMAL, 46, TextDark, new Vector2(0, 0.5f), new Vector2(440, 90), new Vector2(390, 0), align: TextAlign.MiddleLeft);
        // This switch reports to its own component and stays out of ToggleAnimations, so the
        // settings controller never drives it.
        marks.Toggle = Toggle(marksRow.transform, marks.OnPressed, marksIcon);

        var about = CandyButton(body, "AboutButton", Purple, Top, new Vector2(900, 130), new Vector2(0, -860), 44, 12);
        Label(about.transform, "Label", "Settings_About", TT.UPPER, 50, Color.white, Center, new Vector2(800, 100), Vector2.Zero).Outlined(Purple.Shade(-0.5f), 4);
        about.onClick.AddListener(settings.OnAboutUsPressed);
        var privacy = CandyButton(body, "PrivacyButton", Blue, Top, new Vector2(900, 130), new Vector2(0, -1020), 44, 12);
        Label(privacy.transform, "Label", "Settings_Privacy", TT.UPPER, 50, Color.white, Center, new Vector2(800, 100), Vector2.Zero).Outlined(Blue.Shade(-0.5f), 4);
        // The text is looked up once, while the panel is built, because the version has to be put
        // into it before it is drawn. A translation without "{0}" would show no version number.
        var version = Plain(body, "Version", LocalizationManager.GetLocalizedText("Settings_Version", TT.NORMAL).Replace("{0}", Application.version),
            34, TextMuted, Bottom, new Vector2(800, 60), new Vector2(0, 40), bold: false);
        _ = version;

        privacyScreen = PrivacyScreen(canvas);
        // The listener below needs a plain local, since privacyScreen is an out parameter and
        // cannot be captured.
        var screen = privacyScreen.gameObject;
        // The settings panel is not hidden here, so closing the privacy screen brings the player
        // back to it.
        privacy.onClick.AddListener(() => screen.SetActive(true));
        // The panel is handed over hidden; whoever opens it activates the root.
        root.SetActive(false);
        return settings;
    }

    /// <summary>A row's icon on its disc: the "on" picture, and the "off" one (when there is one) in its place while the switch is off.</summary>
    private readonly record struct RowIconParts(Image Disc, GameObject On, GameObject? Off);

    /// <summary>
    /// Builds the picture in its "on" state to match the switch beside it. With no "off" sprite the
    /// single picture stays visible, and only the disc's colour shows the state.
    /// </summary>
    private static RowIconParts RowIcon(Transform row, Sprite on, Sprite? off)
    {
        var disc = Circle(row, "IconDisc", Slate, new Vector2(0, 0.5f), 110, new Vector2(90, 0));
        var onIcon = Picture(disc.transform, "Icon", on, Center, new Vector2(80, 80), Vector2.Zero).gameObject;
        var offIcon = off is null ? null : Picture(disc.transform, "IconOff", off, Center, new Vector2(80, 80), Vector2.Zero).gameObject;
        offIcon?.SetActive(false);
        return new RowIconParts(disc, onIcon, offIcon);
    }

    /// <summary>
    /// An on/off switch: the knob slides to the right and the track turns green as it goes on, back
    /// and grey as it goes off ("Toggle_Enabled", "Toggle_Disabled"), and the row's icon with it;
    /// "Toggle_Disabled_Idle" is off from the start. The scene gives it the "on" look.
    /// </summary>
    private static Animator Toggle(Transform row, Action press, RowIconParts icon)
    {
        // Builds the switch and returns its animator, which its owner must play to move the knob;
        // the switch itself keeps no on/off value.
        var go = Node("Toggle", row, new Vector2(1, 0.5f), new Vector2(180, 90), new Vector2(-120, 0));
        TouchArea(go);
        var track = Box(go.transform, "Track", Green, 45, Center, new Vector2(180, 90), Vector2.Zero);
        var knob = Circle(go.transform, "Knob", Color.white, Center, 74, new Vector2(45, 0));
        // a tick on the knob while it is on: the state reads without the colour too
        var tick = Node("Tick", knob.transform, Center, new Vector2(40, 40), Vector2.Zero);
        Box(tick.transform, "Short", Green, 3, Center, new Vector2(8, 18), new Vector2(-8, -2)).transform.localRotation = 45f;
        Box(tick.transform, "Long", Green, 3, Center, new Vector2(8, 32), new Vector2(6, 4)).transform.localRotation = -35f;
        // Sets the whole row's look from one number, 0 for off and 1 for on, so the knob, track,
        // tick and icon cannot disagree. The knob travels from x -45 to 45; with a radius of 37 in
        // a track 180 wide, it stops 8 short of either end.
        void Look(float on)
        {
            knob.rectTransform.anchoredPosition = new Vector2(-45 + 90 * on, 0);
            track.color = Color.Lerp(Color.Rgb(160, 156, 186), Green, on);
            // The tick cannot fade between states, so it flips at the middle of the slide; exactly
            // 0.5 still counts as off.
            tick.SetActive(on > 0.5f);
            // the row's icon says the same: greyed, and crossed out where it has an "off" picture
            icon.Disc.color = Color.Lerp(SlateOff, Slate, on);
            if (icon.Off is { } offIcon)
            {
                // The two conditions are exact opposites, so one of the two pictures is always
                // showing and never both.
                icon.On.SetActive(on > 0.5f);
                offIcon.SetActive(on <= 0.5f);
            }
        }
        var animator = go.AddComponent<Animator>();
        // The easing moves fast at first: halfway through the time the value is already 0.75,
        // which puts the knob at 22.5. The tick therefore appears well before half the time has
        // passed.
        animator.AddState("Toggle_Enabled", 0.18f, (_, t) => Look(Easing.Evaluate(Ease.OutQuad, t)));
        // The same curve is subtracted from 1, so the slide back also starts fast and ends at 0.
        animator.AddState("Toggle_Disabled", 0.18f, (_, t) => Look(1f - Easing.Evaluate(Ease.OutQuad, t)));
        // This state holds the off look without a slide, for a setting that is already off when
        // the panel is shown.
        animator.AddState("Toggle_Disabled_Idle", 1f, (_, _) => Look(0f), loop: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = track;
        // A press only tells the owner; nothing here moves the knob, so the look follows the
        // setting the owner plays back and not the click itself.
        button.onClick.AddListener(() => press());
        go.AddComponent<ButtonScaleAnim>();
        button.onClick.AddListener(go.GetComponent<ButtonScaleAnim>()!.PlayScaleAnimation);
        return animator;
    }

    /// <summary>The about pop-up: the maker's other games and pages, made on first use.</summary>
    public static PopUpLite AboutPopUp(Transform parent)
    {
        // Each call builds a new pop-up and nothing is kept here, so the caller has to hold on to
        // the result to reuse it.
        PopUpLite? made = null;
        GameEngine.Current.Build(() =>
        {
            var root = PopUp(parent, "AboutUsPopUp", new Vector2(900, 1170), out var card, Purple);
            var handler = root.AddComponent<AboutUsHandler>();
            Label(card, "Title", "About_Title", TT.UPPER, 60, Color.white, Top, new Vector2(700, 110), new Vector2(0, -85)).Outlined(Purple.Shade(-0.45f), 4);
            var close = RoundButton(card, "CloseButton", Red, new Vector2(1, 1), 90, new Vector2(-20, -20));
            Cross(close.transform, Color.white, 56);
            Label(card, "Text", "About_Text", TT.NORMAL, 40, TextDark, Top, new Vector2(780, 150), new Vector2(0, -260), bold: false);

            Label(card, "MoreGames", "About_More_Games", TT.UPPER, 40, TextMuted, Top, new Vector2(780, 60), new Vector2(0, -380));
            Color[] colors = [Green, Orange, Blue];
            for (var i = 0; i < 3; i++)
            {
                // The loop variable is shared by all the lambdas and stands at 3 once the loop
                // ends. Without this copy each game button would send 3, which is the developer
                // button's number.
                var index = i;
                var game = CandyButton(card, "Game" + i, colors[i], Top, new Vector2(250, 220), new Vector2(-270 + i * 270, -530), 40, 10);
                Picture(game.transform, "Icon", i == 0 ? DiceArt.Face(0, 5) : MenuArt.PinSprite(i), Center, new Vector2(100, 110), new Vector2(0, 30));
                // Text keys count from 1 while the handler's index counts from 0, so
                // "About_Game_1" belongs to index 0.
                Label(game.transform, "Name", "About_Game_" + (i + 1), TT.NORMAL, 30, Color.white, Bottom, new Vector2(230, 60), new Vector2(0, 24)).Outlined(colors[i].Shade(-0.5f), 3);
                game.onClick.AddListener(() => handler.OnButtonPressed(index));
            }
            var developer = CandyButton(card, "DeveloperButton", Purple, Top, new Vector2(780, 110), new Vector2(0, -720), 40, 10);
            Label(developer.transform, "Label", "About_Developer", TT.UPPER, 40, Color.white, Center, new Vector2(740, 90), Vector2.Zero).Outlined(Purple.Shade(-0.5f), 3);
            // The developer page takes the number after the games' 0 to 2 in the same handler
            // method, so a fourth game would need this changed.
            developer.onClick.AddListener(() => handler.OnButtonPressed(3));

            Label(card, "FollowUs", "About_Follow_Us", TT.UPPER, 40, TextMuted, Top, new Vector2(780, 60), new Vector2(0, -830));
            for (var i = 0; i < 3; i++)
            {
                // A fresh copy for the same closure reason; these numbers go to a different
                // handler method, so they may overlap with the games' numbers.
                var index = i;
                var social = RoundButton(card, "Social" + i, colors[i], Top, 130, new Vector2(-240 + i * 240, -950));
                SocialIcon(social.transform, i);
                // under its button, and part of it
                Label(social.transform, "SocialLabel" + i, "About_Social_" + (i + 1), TT.NORMAL, 32, TextDark, Bottom, new Vector2(230, 50), new Vector2(0, -55)).PartOfButton();
                social.onClick.AddListener(() => handler.OnSocialButtonPressed(index));
            }
            var lite = InformViews.Lite(root);
            close.onClick.AddListener(lite.ClosePopUp);
            MenuBackButton.On(root, close);
            // Handed over hidden, so the caller must open it, unlike the privacy question below,
            // which is left active.
            root.SetActive(false);
            made = lite;
        });
        return made!;
    }

    /// <summary>The three pages to follow: news (a page of lines), videos (a play mark), the players' community.</summary>
    private static void SocialIcon(Transform button, int which)
    {
        // The caller's loop index selects the picture, so the cases must stay in the order of the
        // "About_Social_" texts.
        var icon = Node("Icon", button, Center, new Vector2(80, 80), Vector2.Zero);
        switch (which)
        {
            case 0:
                Box(icon.transform, "Page", Color.white, 8, Center, new Vector2(60, 70), Vector2.Zero);
                // The lines sit at 16, 0 and -16. The last is 24 wide instead of 38 and shifted by
                // -7, so all three begin at x -19 like a paragraph's short last line. Their green
                // matches the first button's colour, so they look cut out of the page.
                for (var line = 0; line < 3; line++)
                    Box(icon.transform, "Line" + line, Green, 2, Center, new Vector2(line == 2 ? 24 : 38, 6), new Vector2(line == 2 ? -7 : 0, 16 - line * 16));
                break;
            case 1:
                Picture(icon.transform, "Play", UiArt.Play(), Center, new Vector2(64, 64), new Vector2(4, 0));
                break;
            // Covers the third button, index 2, and would also catch any further index.
            default:
                MenuIcons.People(icon.transform, Color.white);
                icon.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
                break;
        }
    }

    /// <summary>The privacy question: read the policy, accept or decline. It stays until answered.</summary>
    public static GameObject PrivacyPopUp(Transform parent)
    {
        GameObject? made = null;
        GameEngine.Current.Build(() =>
        {
            var root = PopUp(parent, "PrivacyPopUp", new Vector2(900, 1000), out var card, Blue);
            var answers = root.AddComponent<PrivacyPolicyPopUp>();
            // The returned component is not used: no button here is wired to its ClosePopUp, and
            // the answers go to PrivacyPolicyPopUp instead.
            InformViews.Lite(root);
            Label(card, "Title", "Privacy_Title", TT.UPPER, 60, Color.white, Top, new Vector2(760, 110), new Vector2(0, -85)).Outlined(Blue.Shade(-0.45f), 4);
            Shield(card, new Vector2(0, 230));
            Label(card, "Text", "Privacy_Text", TT.NORMAL, 40, TextDark, Center, new Vector2(780, 220), new Vector2(0, 20), bold: false);
            var read = CandyButton(card, "ReadButton", CardSoft, Center, new Vector2(560, 90), new Vector2(0, -150), 40, 8);
            Label(read.transform, "Label", "Privacy_Read", TT.NORMAL, 38, Blue.Shade(-0.2f), Center, new Vector2(520, 80), Vector2.Zero);
            read.onClick.AddListener(answers.OnPolicyWebsite);
            var accept = CandyButton(card, "AcceptButton", Green, Bottom, new Vector2(360, 130), new Vector2(190, 100), 48, 12);
            Label(accept.transform, "Label", "Privacy_Accept", TT.UPPER, 48, Color.white, Center, new Vector2(330, 100), Vector2.Zero).Outlined(Green.Shade(-0.5f), 4);
            accept.onClick.AddListener(answers.OnPolicyAccepted);
            var decline = CandyButton(card, "DeclineButton", Color.Rgb(150, 146, 176), Bottom, new Vector2(360, 130), new Vector2(-190, 100), 48, 12);
            Label(decline.transform, "Label", "Privacy_Decline", TT.UPPER, 48, Color.white, Center, new Vector2(330, 100), Vector2.Zero).Outlined(Night.WithAlpha(0.6f), 3);
            decline.onClick.AddListener(answers.OnPolicyDeclined);
            // an answer is needed: the back key leaves the question where it is
            MenuBackButton.On(root, () => { });
            made = root;
        });
        return made!;
    }

    /// <summary>
    /// Draws a shield with a tick, shared by the privacy question and the privacy screen; the
    /// offset is measured from the middle of the given parent.
    /// </summary>
    private static void Shield(Transform card, Vector2 at)
    {
        var icon = Node("Shield", card, Center, new Vector2(160, 160), at);
        Circle(icon.transform, "Disc", Blue.WithAlpha(0.15f), Center, 160, Vector2.Zero);
        Box(icon.transform, "Body", Blue, 30, Center, new Vector2(90, 100), new Vector2(0, 6));
        // A square of 64 turned by 45 degrees reaches about 45 each way, which matches half the
        // body's width of 90. Its lower corner forms the shield's point, while the upper half
        // disappears into the body of the same colour.
        var tip = Box(icon.transform, "Tip", Blue, 10, Center, new Vector2(64, 64), new Vector2(0, -30));
        tip.transform.localRotation = 45f;
        Box(icon.transform, "Check1", Color.white, 4, Center, new Vector2(12, 30), new Vector2(-12, -2)).transform.localRotation = 45f;
        Box(icon.transform, "Check2", Color.white, 4, Center, new Vector2(12, 52), new Vector2(10, 6)).transform.localRotation = -35f;
    }

    /// <summary>The privacy screen of the settings: the policy, a link to it, and a play button that comes in after a moment.</summary>
    private static PrivacyScreenHandler PrivacyScreen(Transform canvas)
    {
        var root = Sheet(canvas, "PrivacyScreen", "Privacy_Title", Blue, out var body);
        var screen = root.AddComponent<PrivacyScreenHandler>();
        var back = RoundButton(root.transform.Find("Sheet")!, "BackButton", Red, new Vector2(0, 1), 100, new Vector2(90, -75));
        BackArrow(back.transform, Color.white, 60);
        // Only this screen is hidden, with no policy answer given; the back key does the same.
        back.onClick.AddListener(() => root.SetActive(false));
        MenuBackButton.On(root, back);
        Shield(body, new Vector2(0, 420));
        screen._privacyText = Label(body, "Text", "Privacy_Text", TT.NORMAL, 44, TextDark, Center, new Vector2(860, 300), new Vector2(0, 130), bold: false);
        var read = CandyButton(body, "ReadButton", CardSoft, Center, new Vector2(600, 110), new Vector2(0, -100), 44, 10);
        Label(read.transform, "Label", "Privacy_Read", TT.NORMAL, 42, Blue.Shade(-0.2f), Center, new Vector2(560, 90), Vector2.Zero);
        read.onClick.AddListener(screen.OnPolicyWebsite);
        // The holder and the button are kept apart on purpose of their use: the holder is switched
        // on and off to show or hide, while the button's interactable flag decides whether it
        // takes a press.
        var buttons = Node("PlayButtons", body, Bottom, new Vector2(700, 170), new Vector2(0, 130));
        var play = CandyButton(buttons.transform, "PlayButton", Green, Center, new Vector2(600, 160), Vector2.Zero, 56, 14);
        Label(play.transform, "Label", "Privacy_Play", TT.UPPER, 68, Color.white, Center, new Vector2(560, 120), Vector2.Zero).Outlined(Green.Shade(-0.5f), 5);
        play.onClick.AddListener(screen.OnPolicyAccepted);
        screen._playButtons = buttons;
        screen._playButton = play;
        // the play button comes in a moment after the screen, as its animation ends
        var animator = root.AddComponent<Animator>();
        // The state has no drawing callback, so it serves purely as a timer of 0.8 seconds. Its
        // name must be the same here, in the completion check and in PrivacyScreenReset, or the
        // play button never appears.
        animator.AddState("Privacy_Screen_Entry", 0.8f);
        animator.StateCompleted += state =>
        {
            if (state == "Privacy_Screen_Entry") screen.ShowPlayButton();
        };
        // Screen is set only after the component has been added, which is why OnEnable has to
        // accept a missing one.
        root.AddComponent<PrivacyScreenReset>().Screen = screen;
        // Starting inactive means that opening the screen enables its components, and that is what
        // sets off the play button's wait.
        root.SetActive(false);
        return screen;
    }
}

/// <summary>Each time the privacy screen opens, its play button waits for the screen's animation again.</summary>
public sealed class PrivacyScreenReset : Behaviour
{
    public PrivacyScreenHandler? Screen;

    /// <summary>
    /// Restarts the wait in order: hide the holder, make the button pressable, then start the timer
    /// whose end calls ShowPlayButton.
    /// </summary>
    public override void OnEnable()
    {
        // Nothing can be reset while the component is not yet linked to its screen, so an early
        // enable is ignored.
        if (Screen is null) return;
        Screen._playButtons?.SetActive(false);
        // The flag is set again on each opening, so a button left unpressable by an earlier visit
        // works once it is shown.
        if (Screen._playButton is not null) Screen._playButton.interactable = true;
        GetComponent<Animator>()?.Play("Privacy_Screen_Entry");
    }
}
