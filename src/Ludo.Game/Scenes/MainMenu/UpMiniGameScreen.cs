/*
 * Creates, in one call to Build, the objects for a bet on the sum of two dice and wires them to
 * two components: UpMiniGameController for play and UpGameTimeController for the wait. The private
 * builders mostly write buttons, texts and animators straight into those components' fields, so
 * both must exist before the builders run. Control then passes through listeners: the menu button
 * activates the hidden root, the chips, bet buttons and roll button call the controller, and the
 * back arrow deactivates the root. Sibling order is draw order, so the sequence of builder calls
 * decides what covers what.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Meta;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Scenes.MainMenu;

/// <summary>
/// The dice mini-game: its menu button (with the tickets left and the refill countdown) and its
/// screen, a dice table over the three guesses, the bet and the roll button.
/// </summary>
internal static class UpMiniGameScreen
{
    /// <summary>
    /// The handles a caller gets from Build. The fields are required, so an initializer that leaves
    /// one out does not compile; a new handle must also be set at the end of Build.
    /// </summary>
    public sealed class Built
    {
        public required UpMiniGameController Game;
        public required UpGameTimeController Clock;
        public required Button MenuButton;
        /// <summary>
        /// Leaves Build not interactable and with no click listener attached, so both have to be
        /// supplied through this handle.
        /// </summary>
        public required Button RefillButton;
    }

    private static readonly Color Felt = Color.Rgb(22, 120, 92);
    /// <summary>
    /// This and the next three arrays run in parallel: index c picks the color, label key, sign and
    /// multiplier of one chip, and the same c goes to OnGameConditionPressed. Reorder them
    /// together, and keep them in step with the numbers of MiniGameCondition.
    /// </summary>
    private static readonly Color[] GuessColors = [Blue, Orange, Red];
    private static readonly string[] GuessKeys = ["Mini_Under_Seven", "Mini_Seven", "Mini_Over_Seven"];
    private static readonly string[] GuessSigns = ["< 7", "7", "> 7"];
    private static readonly string[] GuessTimes = ["x2", "x5", "x2"];
    /// <summary>
    /// Shared by the chip, its tint and the corner radius, so a change of size keeps the tint
    /// fitted to the chip.
    /// </summary>
    private static readonly Vector2 GuessChip = new(290, 250);
    private const float TimesBadge = 58f;

    /// <summary>
    /// The menu button goes under page and the screen under canvas, so the two can be shown
    /// independently. Call it once per menu: each call makes another clock object, another screen
    /// and another menu button with its own listeners.
    /// </summary>
    public static Built Build(Transform page, Transform canvas, MainMenuController menu, MenuSoundController sound)
    {
        // The clock sits on an object of its own, not under the screen's root. Closing the screen
        // deactivates the root, and a clock placed there would go inactive with it, although it
        // also feeds the countdown on the menu button.
        var clockGo = new GameObject("UpGameTime");
        var clock = clockGo.AddComponent<UpGameTimeController>();

        // the screen is built hidden, so that opening it is its first enable
        var root = Stretched("UpMiniGame", canvas);
        root.SetActive(false);
        // over the top bar too: the screen has its own counters
        MenuBackdrop.HideUnder(root);
        var game = root.AddComponent<UpMiniGameController>();
        game.MainMenuCont = menu;
        game.MenuSoundCont = sound;
        game.GameTimeCont = clock;
        // Position d in the array is dice design d, from 0 to DesignCount - 1. The cast only gives
        // the array its nullable element type.
        game.DiceSOs = Enumerable.Range(0, DiceArt.DesignCount).Select(d => (DiceSO?)BoardThemes.Dice(d)).ToArray();
        clock.MiniGameCont = game;

        var menuButton = BuildMenuButton(page, clock);
        menuButton.onClick.AddListener(() => root.SetActive(true));

        var sheet = Sheet(root.transform, "MiniGameSheet", "Mini_Title", Felt.Shade(-0.1f), out var body, top: 40f);
        // The button hangs from the child named \"Sheet\" inside what the Sheet helper returns.
        // The lookup is by name, so renaming that child there makes Find miss it here.
        var back = RoundButton(sheet.transform.Find("Sheet")!, "BackButton", Red, new Vector2(0, 1), 100, new Vector2(90, -75));
        BackArrow(back.transform, Color.white, 60);
        back.onClick.AddListener(() => root.SetActive(false));
        game.BackButton = back;
        // the back key leaves as the arrow does, and not while the dice roll (the arrow is off then)
        MenuBackButton.On(root, back);

        var table = BuildTable(body, game);
        // after the table: the bet taken floats down over its edge
        var goldIcon = BuildCounters(body, game);
        // The blocks hang from the top of the body at fixed heights: counters at -60, table at
        // -400, this text at -730, chips at -960, bet at -1215, roll button at -1440. Nothing
        // reflows, so a taller block means moving those below it by hand.
        Label(body, "Info", "Mini_Info", TT.NORMAL, 34, TextMuted, Top, new Vector2(920, 90), new Vector2(0, -730), bold: false);
        BuildGuesses(body, game);
        BuildBet(body, game);
        var refill = BuildRollAndClock(body, table, game, clock);
        // Built last and under the root rather than the body, so the flying coins are drawn over
        // the whole sheet. They need goldIcon, the coin in the gold counter, as their target.
        BuildCoins(root.transform, game, goldIcon);

        // Presses the under-seven chip in code, so that a guess is set before the screen first
        // opens. It has to come after BuildGuesses, which fills the chip arrays, and after the bet
        // and roll controls are registered with the controller.
        game.OnGameConditionPressed((int)MiniGameCondition.LessThanSeven);
        return new Built { Game = game, Clock = clock, MenuButton = menuButton, RefillButton = refill };
    }

    /// <summary>The round menu button under the daily gift: two dice, a ticket badge and the refill countdown.</summary>
    private static Button BuildMenuButton(Transform page, UpGameTimeController clock)
    {
        var button = RoundButton(page, "MiniGameButton", Teal, Center, 150, new Vector2(390, 370));
        var a = Picture(button.transform, "DieA", DiceArt.Face(0, 3), Center, new Vector2(66, 66), new Vector2(-20, 12));
        a.transform.localRotation = -12f;
        var b = Picture(button.transform, "DieB", DiceArt.Face(0, 4), Center, new Vector2(66, 66), new Vector2(22, -10));
        b.transform.localRotation = 10f;
        var badge = Node("TicketBadge", button.transform, new Vector2(1, 1), new Vector2(96, 60), new Vector2(-6, -6));
        Picture(badge.transform, "Ticket", UiArt.Ticket(), Center, new Vector2(96, 60), Vector2.Zero);
        clock.TryLeft = Plain(badge.transform, "TryLeft", "5", 30, Color.white, Center, new Vector2(40, 44), new Vector2(-12, 0)).Outlined(GoldDeep.Shade(-0.3f), 3);
        RoundButtonName(button.transform, "Menu_Mini_Game");
        // no wider than the longest wait ("23h 59m") needs: a wider one ran into the logo beside it
        var panel = Box(button.transform, "CountdownPanel", Night, 24, Bottom, new Vector2(190, 50), new Vector2(0, -30));
        clock.MainMenuCountdown = Plain(panel.transform, "MainMenuCountdown", "", 30, Gold, Center, new Vector2(176, 42), Vector2.Zero);
        // Starts hidden, with an empty countdown text inside. The clock is given the panel object
        // as well as the text, so it can switch the dark plate off along with the words.
        panel.gameObject.SetActive(false);
        clock.CountdownPanel = panel.gameObject;
        return button;
    }

    /// <summary>Tickets on the left, the gold (with the bet taken floating under it) on the right.</summary>
    private static RectTransform BuildCounters(Transform body, UpMiniGameController game)
    {
        var tickets = Node("TicketPill", body, Top, new Vector2(330, 96), new Vector2(-285, -60));
        Box(tickets.transform, "Back", Night, 48, Center, new Vector2(330, 96), Vector2.Zero);
        Picture(tickets.transform, "Ticket", UiArt.Ticket(), new Vector2(0, 0.5f), new Vector2(120, 76), new Vector2(62, 0));
        game.CountLeftText = Plain(tickets.transform, "CountLeftText", "5", 46, Color.white, Center, new Vector2(80, 70), new Vector2(20, 0));
        Label(tickets.transform, "Label", "Mini_Tickets", TT.NORMAL, 30, Color.white.WithAlpha(0.75f), new Vector2(1, 0.5f), new Vector2(120, 60), new Vector2(-66, 0), bold: false);

        var pill = Node("GoldPanel", body, Top, new Vector2(360, 96), new Vector2(270, -60));
        Box(pill.transform, "Back", Night, 48, Center, new Vector2(360, 96), Vector2.Zero);
        var coin = Coin(pill.transform, "GoldIcon", new Vector2(0, 0.5f), 100, new Vector2(30, 0));
        game.GoldText = Plain(pill.transform, "GoldText", "0", 46, Color.white, Center, new Vector2(230, 76), new Vector2(30, 0));
        var spent = Plain(pill.transform, "SpentGoldText", "", 40, Red, Center, new Vector2(260, 60), new Vector2(30, -80)).Outlined(Color.white, 3);
        // Fill and outline carry separate alphas, so both are cleared here and both are driven in
        // the float state below. Clearing only one would leave a ghost of the text on screen.
        spent.color = spent.color.WithAlpha(0f);
        spent.outlineColor = spent.outlineColor.WithAlpha(0f);
        game.SpentGoldText = spent;
        var animator = pill.AddComponent<Animator>();
        // A looping state with no callback: it writes nothing, so the panel keeps whatever the
        // last float frame left. The float state must therefore end on its resting values.
        animator.AddState("Idle", 1f, loop: true);
        animator.AddState("Gold_Purchase_Float", 1.3f, (g, t) =>
        {
            // the counter ticks down with a shrug; the amount taken drops away under it and fades
            var pulse = 1f + 0.08f * MathF.Sin(MathF.Min(1f, t * 4f) * MathF.PI);
            g.transform.localScale = new Vector3(pulse, pulse, 1f);
            // Fades in up to t = 0.15, holds at 1 until 0.7, then fades out: t = 0.85 gives 0.15 /
            // 0.3 = 0.5, and t = 1 gives 0. The text is thus invisible again when Idle takes over.
            var alpha = t < 0.15f ? t / 0.15f : t > 0.7f ? MathF.Max(0f, (1f - t) / 0.3f) : 1f;
            spent.color = spent.color.WithAlpha(alpha);
            spent.outlineColor = spent.outlineColor.WithAlpha(alpha);
            // Falls from y = -70 to -120, fast at first and slowing. The x of 30 repeats the one
            // the text was built with; change both together or the text jumps sideways when the
            // state starts.
            spent.Rt().anchoredPosition = new Vector2(30, -70 - 50f * Easing.Evaluate(Ease.OutCubic, t));
        }, next: "Idle");
        animator.DefaultState = "Idle";
        game.GoldPanelAnimator = animator;
        return coin.Rt();
    }

    /// <summary>The felt table with the two dice, the win splash and the win and loss banners.</summary>
    private static Transform BuildTable(Transform body, UpMiniGameController game)
    {
        var table = Node("Table", body, Top, new Vector2(940, 540), new Vector2(0, -400));
        Box(table.transform, "Rim", Felt.Shade(-0.45f), 60, Center, new Vector2(940, 540), new Vector2(0, -10));
        Box(table.transform, "Edge", GoldDeep, 60, Center, new Vector2(940, 540), Vector2.Zero);
        var felt = Box(table.transform, "Felt", Felt, 50, Center, new Vector2(908, 508), Vector2.Zero);
        Circle(table.transform, "Glow", Color.white.WithAlpha(0.07f), Center, 480, new Vector2(0, 20));
        _ = felt;

        var splash = Node("GoldSplashEffect", table.transform, Center, new Vector2(600, 600), new Vector2(0, 20));
        var rays = Picture(splash.transform, "Rays", UiArt.Rays(), Center, new Vector2(640, 640), Vector2.Zero);
        rays.color = Gold.WithAlpha(0.7f);
        rays.gameObject.AddComponent<RotationEffect>();
        for (var i = 0; i < 8; i++)
        {
            // Eight coins at steps of 45 degrees on an ellipse 230 wide and 170 high from its
            // center: i = 0 lands at (230, 0) and i = 2 at (0, 170). The phase of i / 8 keeps them
            // from bobbing in unison.
            var angle = i * MathF.Tau / 8f;
            var spark = Coin(splash.transform, "Spark" + i, Center, 46, new Vector2(230 * MathF.Cos(angle), 170 * MathF.Sin(angle)));
            var drift = spark.AddComponent<Drift>();
            drift.Height = 14;
            drift.Period = 1.2f;
            drift.Phase = i / 8f;
        }
        splash.SetActive(false);
        game.GoldSplashEffect = splash;

        // Builds one die and its animator. The roll callback captures x, length and the pictures
        // made here, so each die animates its own parts; the sign of x also sets which way it
        // spins.
        UpGameDice Die(string name, float x, float length, float[] rotations)
        {
            var go = Node(name, table.transform, Center, new Vector2(230, 230), new Vector2(x, 40));
            var shadow = Box(go.transform, "Shadow", Color.Rgb(0, 0, 0, 70), 60, Center, new Vector2(190, 50), new Vector2(0, -110));
            var idle = Picture(go.transform, "IdleDice", DiceArt.Face(0, 6), Center, new Vector2(210, 210), Vector2.Zero);
            var rolling = Picture(go.transform, "DefaultDice", DiceArt.Face(0, 6), Center, new Vector2(210, 210), Vector2.Zero);
            // Two pictures share one spot, the resting die and the tumbling one. Only the resting
            // one starts visible; the roll state moves the other, so that one must be active for a
            // roll to be seen.
            rolling.gameObject.SetActive(false);
            var die = go.AddComponent<UpGameDice>();
            die.MiniGameCont = game;
            die.IdleDice = idle;
            die.DefaultDice = rolling;
            die.DiceRotations = rotations;
            var animator = go.AddComponent<Animator>();
            animator.AddState("Rest", 1f, loop: true);
            // Here t runs from 0 to 1 over the state. The hop peaks near t = 1/6, 1/2 and 5/6 at
            // about 125, 75 and 25 units, and reaches 0 at t = 1, so the die finishes on the
            // table.
            animator.AddState(UpGameDice.RollState, length, (_, t) =>
            {
                // three hops that die away while the die tumbles through its frames
                var hop = MathF.Abs(MathF.Sin(t * MathF.PI * 3f)) * (1f - t) * 150f;
                rolling.Rt().anchoredPosition = new Vector2(0, hop);
                // Starts one and a half turns away and unwinds to exactly 0, slowing as it goes.
                // The left die, with negative x, turns one way and the right die the other.
                rolling.transform.localRotation = 540f * (1f - t) * (1f - t) * (x < 0 ? 1f : -1f);
                // Multiplying by length keeps the rate at 18 frames per unit of length for both
                // dice: a length of 1.0 asks for frames 0 to 17, and 1.2 for 0 to 21. A null frame
                // leaves the current sprite, and at t = 1 no new one is asked for.
                if (t < 1f) rolling.sprite = die.RollingFrame((int)(t * length * 18f)) ?? rolling.sprite;
                // The shadow shrinks as the die rises: a hop of 125 gives a scale of about 0.79,
                // and a landed die gives 1.
                var s = 1f - hop / 600f;
                shadow.transform.localScale = new Vector3(s, s, 1f);
            });
            animator.DefaultState = "Rest";
            // The animator is off at first, so the die lies still until its DiceAnimator is
            // enabled.
            animator.enabled = false;
            die.DiceAnimator = animator;
            return die;
        }
        // The right die's roll is longer, 1.2 against 1.0, so when both start together it lands
        // last.
        var die1 = Die("Dice_1", -150, 1.0f, [-8f, 5f, -3f, 7f, -6f, 4f]);
        var die2 = Die("Dice_2", 150, 1.2f, [6f, -4f, 8f, -5f, 3f, -7f]);
        game.Dice_1 = die1;
        game.Dice_2 = die2;
        game.DiceGO_1 = die1.gameObject;
        game.DiceGO_2 = die2.gameObject;
        // Slot 0 is the left die and slot 1 the right one in both arrays, matching Dice_1 and
        // Dice_2.
        game.PlayerDiceIdle = [die1.IdleDice, die2.IdleDice];
        game.PlayerDiceDefault = [die1.DefaultDice, die2.DefaultDice];

        var win = Node("YouWinText", table.transform, Bottom, new Vector2(620, 150), new Vector2(0, 100));
        Box(win.transform, "Ribbon", GoldDeep, 40, Center, new Vector2(620, 150), new Vector2(0, -8));
        Box(win.transform, "Face", Gold, 40, Center, new Vector2(620, 150), Vector2.Zero);
        Label(win.transform, "Title", "Mini_You_Win", TT.UPPER, 56, Color.white, Top, new Vector2(580, 70), new Vector2(0, -40)).Outlined(GoldDeep.Shade(-0.4f), 4);
        game.PrizeWonText = Plain(win.transform, "PrizeWonText", "", 50, Color.white, Bottom, new Vector2(580, 64), new Vector2(0, 36)).Outlined(GoldDeep.Shade(-0.4f), 4);
        // The banner is hidden by its scale and stays active, so SetActive alone will not reveal
        // it; its scale has to be raised. The loss banner works the same way.
        win.transform.localScale = Vector3.Zero;
        game.YouWinText = win;

        var lost = Node("YouLostText", table.transform, Bottom, new Vector2(560, 120), new Vector2(0, 100));
        Box(lost.transform, "Ribbon", Red.Shade(-0.35f), 40, Center, new Vector2(560, 120), new Vector2(0, -8));
        Box(lost.transform, "Face", Red, 40, Center, new Vector2(560, 120), Vector2.Zero);
        Label(lost.transform, "Title", "Mini_You_Lost", TT.UPPER, 56, Color.white, Center, new Vector2(520, 90), Vector2.Zero).Outlined(Red.Shade(-0.5f), 4);
        lost.transform.localScale = Vector3.Zero;
        game.YouLostText = lost;
        return table.transform;
    }

    /// <summary>Three chips: under seven, exactly seven, over seven, each with what it pays for the bet.</summary>
    private static void BuildGuesses(Transform body, UpMiniGameController game)
    {
        for (var c = 0; c < 3; c++)
        {
            // A for loop has a single c shared by all the lambdas made in it. Without this copy,
            // each chip would pass 3, the value c has after the loop.
            var condition = c;
            var color = GuessColors[c];
            // Centers fall at x = -310, 0 and 310; with chips 290 wide that leaves gaps of 20.
            var chip = Chip(body, "ConditionButton" + c, color, Top, GuessChip, new Vector2(-310 + 310 * c, -960), out _, out var selected);
            Plain(chip.transform, "Sign", GuessSigns[c], 70, Color.white, Top, new Vector2(260, 90), new Vector2(0, -55)).Outlined(color.Shade(-0.5f), 4);
            Label(chip.transform, "Label", GuessKeys[c], TT.UPPER, 30, Color.white, Center, new Vector2(260, 44), new Vector2(0, 0)).Outlined(color.Shade(-0.5f), 3);
            var plate = Box(chip.transform, "PrizePlate", color.Shade(-0.35f), 24, Bottom, new Vector2(254, 66), new Vector2(0, 48));
            // The slots are assigned by index, so the controller's arrays must already have room
            // for three entries when this runs.
            game.ConditionBetPrizesText[c] = Plain(plate.transform, "Prize", UpMiniGameController.DoublePrizeTexts[0], 36, Color.white, Center, new Vector2(240, 56), Vector2.Zero);
            // inside the chip's rounded corner, clear of the sign, and under the tint with the rest of the chip
            var times = Circle(chip.transform, "Times", Gold, new Vector2(1, 1), TimesBadge, new Vector2(-43, -43));
            Plain(times.transform, "Text", GuessTimes[c], 26, Color.white, Center, new Vector2(TimesBadge - 6, 40), Vector2.Zero).Outlined(GoldDeep.Shade(-0.3f), 3);
            // as round at the corners as the chip's face
            var tint = Box(chip.transform, "Tint", Night.WithAlpha(0.45f), ChipRadius(GuessChip), Center, GuessChip, Vector2.Zero);
            // Added after the chip's other parts so that it dims them all when shown.
            tint.gameObject.SetActive(false);
            chip.onClick.AddListener(() => game.OnGameConditionPressed(condition));
            game.ConditionButtons[c] = chip;
            game.ConditionButtonsSelected[c] = selected;
            game.ConditionButtonsTint[c] = tint.gameObject;
        }
        // The loop gave all three chips the first double prize; the middle one, exactly seven,
        // reads from its own table. Entry 0 of both tables goes with the opening bet shown in
        // BuildBet.
        game.ConditionBetPrizesText[1]!.text = UpMiniGameController.TriplePrizeTexts[0];
    }

    /// <summary>The bet: minus, the amount, plus; and the message when the gold is below the smallest bet.</summary>
    private static void BuildBet(Transform body, UpMiniGameController game)
    {
        Label(body, "BetLabel", "Mini_Bet", TT.UPPER, 34, TextMuted, Top, new Vector2(400, 50), new Vector2(0, -1125));
        var pill = Node("BetPill", body, Top, new Vector2(380, 110), new Vector2(0, -1215));
        Box(pill.transform, "Back", Night, 55, Center, new Vector2(380, 110), Vector2.Zero);
        Coin(pill.transform, "Coin", new Vector2(0, 0.5f), 84, new Vector2(56, 0));
        game.CurrentBetText = Plain(pill.transform, "CurrentBetText", GoldFormatter.FormatGold(500), 52, Color.white, Center, new Vector2(240, 90), new Vector2(30, 0));
        var minus = RoundButton(body, "DecreaseBetButton", Red, Top, 110, new Vector2(-270, -1215));
        Box(minus.transform, "Bar", Color.white, 6, Center, new Vector2(48, 14), Vector2.Zero);
        minus.onClick.AddListener(game.DecreaseBet);
        // The screen opens with 500 in the label, minus off and plus on. These are set by hand, so
        // a different opening bet in the controller needs matching changes here and in the chips'
        // first prize texts.
        minus.interactable = false;
        game.DecreaseBetButton = minus;
        var plus = RoundButton(body, "IncreaseBetButton", Green, Top, 110, new Vector2(270, -1215));
        Box(plus.transform, "BarH", Color.white, 6, Center, new Vector2(48, 14), Vector2.Zero);
        Box(plus.transform, "BarV", Color.white, 6, Center, new Vector2(14, 48), Vector2.Zero);
        plus.onClick.AddListener(game.IncreaseBet);
        game.IncreaseBetButton = plus;

        var message = Label(body, "NotEnoughGoldMessage", "Mini_Not_Enough_Gold", TT.NORMAL, 36, Red, Top, new Vector2(900, 60), new Vector2(0, -1310));
        message.gameObject.SetActive(false);
        game.NotEnoughGoldMessage = message.gameObject;
    }

    /// <summary>
    /// The roll button, and in its place while no ticket is left the refill clock: the countdown
    /// on the table and a video button that brings the tickets back at once.
    /// </summary>
    private static Button BuildRollAndClock(Transform body, Transform table, UpMiniGameController game, UpGameTimeController clock)
    {
        // the animator moves a holder: the button's own press feedback scales the button itself
        var holder = Node("RollButton", body, Top, new Vector2(620, 170), new Vector2(0, -1440));
        var roll = CandyButton(holder.transform, "RollAgainButton", Green, Center, new Vector2(620, 170), Vector2.Zero, 60, 16);
        var a = Picture(roll.transform, "DieA", DiceArt.Face(0, 5), new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(80, 8));
        a.transform.localRotation = -12f;
        var b = Picture(roll.transform, "DieB", DiceArt.Face(0, 2), new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(138, -22));
        b.transform.localRotation = 14f;
        Label(roll.transform, "Label", "Mini_Roll", TT.UPPER, 64, Color.white, Center, new Vector2(400, 110), new Vector2(60, 0)).Outlined(Green.Shade(-0.5f), 4);
        roll.onClick.AddListener(game.OnRollDicePressed);
        var rollAnimator = holder.AddComponent<Animator>();
        rollAnimator.AddState("Idle", 1f, loop: true);
        // OutBack overshoots 1 before settling there, which gives the pop. The exit below mirrors
        // it: InBack dips under 0 first, so the button swells a little and then shrinks to 0. Idle
        // writes no scale, so each end value stays.
        rollAnimator.AddState("Button_Entry", 0.35f, (g, t) => g.transform.localScale = Vector3.One * Easing.Evaluate(Ease.OutBack, t), next: "Idle");
        rollAnimator.AddState("Button_Exit", 0.25f, (g, t) => g.transform.localScale = Vector3.One * (1f - Easing.Evaluate(Ease.InBack, t)), next: "Idle");
        rollAnimator.DefaultState = "Idle";
        // The holder starts at scale 0, so the roll button cannot be seen until Button_Entry has
        // played.
        holder.transform.localScale = Vector3.Zero;
        game.RollAgainButton = roll;
        game.RollButtonAnimator = rollAnimator;

        // the clock's root covers the body; its pieces pop in one by one where they stand
        var counter = Stretched("TimeCounter", body);
        var card = Node("ClockCard", counter.transform, Top, new Vector2(700, 380), new Vector2(0, -400));
        Box(card.transform, "Back", Night.WithAlpha(0.85f), 50, Center, new Vector2(700, 380), Vector2.Zero);
        ClockFace(card.transform, new Vector2(0, 95));
        Label(card.transform, "Label", "Mini_Next_Tickets", TT.UPPER, 38, Color.white.WithAlpha(0.8f), Center, new Vector2(640, 56), new Vector2(0, -25));
        clock.GameScreenCountdown = Plain(card.transform, "GameScreenCountdown", "", 72, Gold, Center, new Vector2(600, 100), new Vector2(0, -110)).Outlined(Night, 4);
        // Same size and position as the roll button's holder, so the two are meant to take turns;
        // shown together they would overlap.
        var refill = CandyButton(counter.transform, "RefillButton", Orange, Top, new Vector2(620, 170), new Vector2(0, -1440), 60, 16);
        Picture(refill.transform, "Video", UiArt.AdVideo(), new Vector2(0, 0.5f), new Vector2(90, 90), new Vector2(80, 0));
        var refillTicket = Picture(refill.transform, "Ticket", UiArt.Ticket(), new Vector2(1, 0.5f), new Vector2(96, 60), new Vector2(-70, 0));
        refillTicket.transform.localRotation = -10f;
        Label(refill.transform, "Label", "Mini_Refill", TT.UPPER, 44, Color.white, Center, new Vector2(360, 110), new Vector2(0, 0)).Outlined(Orange.Shade(-0.5f), 4);
        refill.interactable = false;
        // Captured by the entry state, which gives both pieces the same scale in each frame. Each
        // grows about its own pivot; scaling the full-size root instead would make them slide in
        // from the root's pivot.
        var pieces = new[] { card.transform, refill.transform };
        var counterAnimator = counter.AddComponent<Animator>();
        counterAnimator.AddState("Idle", 1f, loop: true);
        counterAnimator.AddState("Button_Entry", 0.4f, (g, t) =>
        {
            // The root is built at scale 0 to hide the whole clock, so it must be set back to 1 or
            // the pieces would stay invisible whatever their own scale.
            g.transform.localScale = Vector3.One;
            foreach (var p in pieces) p.localScale = Vector3.One * Easing.Evaluate(Ease.OutBack, t);
        }, next: "Idle");
        counterAnimator.DefaultState = "Idle";
        counter.transform.localScale = Vector3.Zero;
        game.TimeCountAnimator = counterAnimator;
        _ = table;
        return refill;
    }

    /// <summary>A clock: white face, gold rim, two hands.</summary>
    private static void ClockFace(Transform parent, Vector2 position)
    {
        var face = Node("Clock", parent, Center, new Vector2(130, 130), position);
        Circle(face.transform, "Rim", Gold, Center, 130, Vector2.Zero);
        Circle(face.transform, "Face", Color.white, Center, 104, Vector2.Zero);
        // The hands are fixed decoration and nothing here turns them; the time left is shown by
        // the text under the face.
        var hour = Box(face.transform, "Hour", TextDark, 5, Center, new Vector2(10, 36), new Vector2(0, 14));
        hour.Rt().pivot = new Vector2(0.5f, 0.1f);
        var minute = Box(face.transform, "Minute", TextDark, 5, Center, new Vector2(8, 46), new Vector2(12, 8));
        minute.transform.localRotation = -60f;
        Circle(face.transform, "Pin", Red, Center, 18, Vector2.Zero);
    }

    /// <summary>Six coins that fly from the win banner to the screen's gold counter.</summary>
    private static void BuildCoins(Transform root, UpMiniGameController game, RectTransform target)
    {
        var group = Node("GoldAnimObjects", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var pieces = new GameObject[6];
        for (var i = 0; i < pieces.Length; i++)
        {
            var coin = Coin(group.transform, "GoldPiece" + i, Center, 84, Vector2.Zero);
            var anim = coin.AddComponent<GoldObjectAnimation>();
            anim.isMiniGameScreen = true;
            anim.UpMiniGameCont = game;
            anim.TargetPosition = target;
            // Staggers the coins so that they follow one another: delays run from 0 for the first
            // to 0.4 for the sixth.
            anim.Delay = i * 0.08f;
            anim.easeTest = Ease.InOutCubic;
            pieces[i] = coin;
        }
        // Only the group is switched off, the coins stay active themselves, so activating the
        // group brings all six to life at once.
        group.SetActive(false);
        game.GoldAnimObjects = group;
        game.GoldAnimChildren = pieces;
    }
}
