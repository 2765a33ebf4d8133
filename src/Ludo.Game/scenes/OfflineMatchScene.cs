/*
 * Builds the whole offline match scene in code: camera, board, seats with pins, dice and the
 * canvas. Build runs the helpers in dependency order, since ring tiles, columns and final
 * triangles are handed to the pins, the finished players to the controller, and the controller to
 * the dice and the buttons. Board positions are written once for seat 0 and turned by ForSeat for
 * the others, while the panel and dice points are listed per seat. The seat index, 0 to 3, is the
 * shared key: it picks the colour, the quarter of the ring and the slot in each per-seat array.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Image = Ludo.Engine.UI.Image;

namespace Ludo.Game;

/// <summary>
/// Scene 2: the offline (bot and local) match. A cross-shaped 15 x 15 board of unit tiles centred
/// on the origin: a ring of 52 squares, four five-square colour columns, four final triangles,
/// four yards with four pins each; seat Player_1 sits bottom left and the others follow clockwise.
/// </summary>
public static class OfflineMatchScene
{
    public const int RingLength = 52;
    /// <summary>
    /// Four quarters of 13 squares make the 52 of RingLength. RingQuarter must hold exactly this
    /// many points, because RingSquare splits an index into a quarter and a place within it.
    /// </summary>
    public const int SeatSpacing = 13;
    public const int StarOffset = 8;
    public const float CanvasUnitsPerWorldUnit = 1920f / 28f;

    /// <summary>The ring squares of one quarter, from seat Player_1's entry square, in travel order.</summary>
    private static readonly Vector2[] RingQuarter =
    [
        new(-1, -6), new(-1, -5), new(-1, -4), new(-1, -3), new(-1, -2),
        new(-2, -1), new(-3, -1), new(-4, -1), new(-5, -1), new(-6, -1), new(-7, -1),
        new(-7, 0), new(-7, 1),
    ];

    private static readonly Vector2 YardCentre = new(-4.5f, -4.5f);
    private static readonly Vector2[] YardSpots = [new(-1.1f, 1.1f), new(1.1f, 1.1f), new(-1.1f, -1.1f), new(1.1f, -1.1f)];
    /// <summary>
    /// Resting points inside seat 0's final triangle, measured from the board's centre and not from
    /// the triangle's own position.
    /// </summary>
    private static readonly Vector2[] FinalSpots = [new(0f, -0.95f), new(-0.5f, -1.15f), new(0.5f, -1.15f), new(-0.22f, -0.62f), new(0.22f, -0.62f)];

    // Where each seat's panel and die sit, beside the board.
    private static readonly Vector2[] PanelPoints = [new(-5.2f, -9.6f), new(-5.2f, 9.6f), new(5.2f, 9.6f), new(5.2f, -9.6f)];
    /// <summary>
    /// Not passed through ForSeat: seats 0 to 3 are bottom left, top left, top right and bottom
    /// right. BuildDice and BuildInterface both read these points, which keeps each button over its
    /// die.
    /// </summary>
    private static readonly Vector2[] DicePoints = [new(-1.6f, -9.6f), new(-1.6f, 9.6f), new(1.6f, 9.6f), new(1.6f, -9.6f)];

    /// <summary>Turns a point of seat Player_1's quarter into the same point of another seat's quarter (clockwise).</summary>
    public static Vector2 ForSeat(Vector2 p, int seat)
    {
        // One pass is a quarter turn clockwise about the origin. (-1, -6) for seat 0 becomes (-6,
        // 1) for seat 1, (1, 6) for seat 2 and (6, -1) for seat 3.
        for (var i = 0; i < seat; i++) p = new Vector2(p.Y, -p.X);
        return p;
    }

    /// <summary>Centre of ring square <paramref name="index"/> (0 = seat Player_1's entry square).</summary>
    public static Vector2 RingSquare(int index)
    {
        // The % operator keeps the sign of its left side, so the length is added and the remainder
        // taken again: -1 gives -1 + 52 = 51, and 52 gives 0.
        index = ((index % RingLength) + RingLength) % RingLength;
        return ForSeat(RingQuarter[index % SeatSpacing], index / SeatSpacing);
    }

    /// <summary>Centre of square <paramref name="step"/> (1 .. 5) of a seat's colour column.</summary>
    public static Vector2 ColumnSquare(int seat, int step) => ForSeat(new Vector2(0, -7 + step), seat);

    public static Vector2 YardSpot(int seat, int pin) => ForSeat(YardCentre + YardSpots[pin], seat);

    public static Vector2 DicePoint(int seat) => DicePoints[seat];

    /// <summary>
    /// Entry squares and the squares eight past them: 0, 8, 13, 21, 26, 34, 39 and 47. A negative
    /// index is not wrapped here as it is in RingSquare, so pass 0 or more.
    /// </summary>
    public static bool IsSafeRingSquare(int index) => index % SeatSpacing == 0 || index % SeatSpacing == StarOffset;

    private static Vector3 V3(Vector2 p) => new(p.X, p.Y, 0f);

    /// <summary>
    /// Indexed by seat. Tiles, yards, pins, dice plates and panels take their colour from here, so
    /// reordering it recolours a whole seat.
    /// </summary>
    private static readonly PinColors[] SeatColors = [PinColors.Blue, PinColors.Red, PinColors.Green, PinColors.Yellow];

    public static void Build()
    {
        // a match opened directly (or by a test) still needs the profile and the session, as the
        // splash and the menu would have made them
        if (UltimateScript.Instance is null) new GameObject("UltimateScript").AddComponent<UltimateScript>();
        if (DataContainer.Instance is null) new GameObject("DataContainer").AddComponent<DataContainer>();

        var avatars = new Sprite?[UiArt.AvatarCount];
        for (var i = 0; i < avatars.Length; i++) avatars[i] = UiArt.Avatar(i);
        var defaults = new GameObject("MatchSetup").AddComponent<MatchSessionDefaults>();
        defaults.Avatars = avatars;

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = 14f;
        cam.backgroundColor = Color.Rgb(28, 36, 66);
        camObject.AddComponent<CameraAdjuster>().GameCamera = cam;

        // Sorting orders run from back to front: background -50, board -10, yards -5, centre -4,
        // final triangles -3, dice plates -1, tiles 0, their marks 1, pins 2 to 5, dice 10, finish
        // effect 60. A new picture needs a number that fits this ladder.
        Sprite("Background", null, BoardArt.SceneBackground(0), -50);

        var board = new GameObject("Board");
        Sprite("BoardBackground", board.transform, BoardArt.BoardBackground(0), -10);
        Sprite("CenterHome", board.transform, BoardArt.CenterHome(0), -4);

        // colour columns are linked by their runs; the links are made before any tile starts
        var columnLinks = new dummyscript[4];
        for (var s = 0; s < 4; s++) columnLinks[s] = new GameObject("ColumnLinks_" + (s + 1), board.transform).AddComponent<dummyscript>();

        var ring = BuildRing(board.transform);
        var columns = new Tile[4][];
        var finals = new FinalTile[4];
        for (var s = 0; s < 4; s++)
        {
            BuildYard(board.transform, s);
            columns[s] = BuildColumn(board.transform, s, columnLinks[s]);
            finals[s] = BuildFinalTile(board.transform, s);
        }

        // seats and their pins (pins start before the controller)
        var players = new Player[4];
        // Each seat starts on its own entry square, ring index 0, 13, 26 or 39, and gets the outer
        // end of its colour column, the square next to the ring.
        for (var s = 0; s < 4; s++)
            players[s] = BuildSeat(s, ring[s * SeatSpacing], columns[s][0], finals[s]);

        var controllerObject = new GameObject("GameController");
        var controller = controllerObject.AddComponent<MainController>();
        controller.PlayersArray = players;
        foreach (var p in players)
            foreach (var pin in p.Pins) pin.MainCont = controller;

        // Each die needs both its player and the controller, so it can only be made now; the
        // player is then given its die in return.
        for (var s = 0; s < 4; s++) players[s].PlayerDice = BuildDice(s, players[s], controller);

        controller.CanvasCont = BuildInterface(controller, avatars);
    }

    /// <summary>A picture on the board; without a size it shows at the size its art was drawn for.</summary>
    private static GameObject Sprite(string name, Transform? parent, Sprite sprite, int order, Vector2? size = null, Color? color = null)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        r.size = size;
        r.color = color ?? Color.white;
        return go;
    }

    private static Tile NewTile(string name, Transform parent, Vector2 at, Sprite sprite, Color tint)
    {
        var go = Sprite(name, parent, sprite, 0, null, tint);
        go.transform.position = V3(at);
        return go.AddComponent<Tile>();
    }

    private static Tile[] BuildRing(Transform board)
    {
        var ring = new Tile[RingLength];
        for (var i = 0; i < RingLength; i++)
        {
            var seat = i / SeatSpacing;
            var entry = i % SeatSpacing == 0;
            var tile = NewTile("Tile_" + i, board, RingSquare(i), BoardArt.NormalTile(0, i % BoardArt.NormalTileVariants), Color.white);
            tile.isSafeTile = IsSafeRingSquare(i);
            // These are the same two cases as in IsSafeRingSquare, so a square carries a mark
            // exactly when it is safe; change both together.
            if (entry) Sprite("StartCircle", tile.transform, BoardArt.StartCircle(0, SeatColors[seat]), 1);
            else if (i % SeatSpacing == StarOffset) Sprite("Star", tile.transform, BoardArt.Star(0), 1);
            ring[i] = tile;
        }
        // A second pass, since a link needs the next tile to exist. (i + 1) % 52 sends tile 51
        // back to tile 0 and closes the ring; the turn into a colour column is not part of these
        // links.
        for (var i = 0; i < RingLength; i++) ring[i].NextTile = ring[(i + 1) % RingLength].gameObject;

        // the arrow on the square in front of each colour column points into it
        for (var s = 0; s < 4; s++)
        {
            // The square two before the seat's entry: for seat 0 it is 50, at (0, -7); for seat 1
            // it is (13 + 50) % 52 = 11, at (-7, 0).
            var outside = ring[(s * SeatSpacing + 50) % RingLength];
            var arrow = Sprite("EntryArrow", outside.transform, BoardArt.EntryArrow(0), 1, null, ArtPalette.Seat(SeatColors[s]));
            // Minus 90 degrees per seat is the same clockwise turn that ForSeat gives to points.
            arrow.transform.localRotation = -90f * s;
        }
        return ring;
    }

    private static void BuildYard(Transform board, int seat)
    {
        var yard = Sprite("Yard_" + (seat + 1), board, BoardArt.Yard(0), -5, null, ArtPalette.Seat(SeatColors[seat]));
        yard.transform.position = V3(ForSeat(YardCentre, seat));
    }

    private static Tile[] BuildColumn(Transform board, int seat, dummyscript links)
    {
        var tiles = new Tile[5];
        for (var k = 0; k < 5; k++)
        {
            // k = 0 is the outer square next to the ring and k = 4 the one nearest the centre: for
            // seat 0, (0, -6) to (0, -2). The list in links receives them in that order.
            tiles[k] = NewTile($"ColorTile_{seat + 1}_{k + 1}", board, ColumnSquare(seat, k + 1), BoardArt.ColorTile(0, SeatColors[seat]), Color.white);
            links.Tiles.Add(tiles[k].gameObject);
        }
        return tiles;
    }

    private static FinalTile BuildFinalTile(Transform board, int seat)
    {
        var go = Sprite("FinalTile_" + (seat + 1), board, BoardArt.FinalTriangle(), -3, null, ArtPalette.Seat(SeatColors[seat]));
        go.transform.position = V3(ForSeat(new Vector2(0, -0.75f), seat));
        go.transform.localRotation = -90f * seat;
        var final = go.AddComponent<FinalTile>();
        // The spots are turned on their own and stored as board coordinates, because the
        // triangle's object has its own shift and rotation. Spot 0 is (0, -0.95) for seat 0 and
        // (-0.95, 0) for seat 1.
        for (var i = 0; i < 5; i++) final.PinPositions[i] = V3(ForSeat(FinalSpots[i], seat));
        return final;
    }

    private static Player BuildSeat(int seat, Tile startingTile, Tile colorStart, FinalTile final)
    {
        // The cast relies on the Players enum holding the seats at values 0 to 3 in seat order;
        // BuildPin casts the same way.
        var go = new GameObject(((Players)seat).ToString());
        var player = go.AddComponent<Player>();
        player.isActive = seat == 0;

        var effect = Sprite("PinFinishedEffect", go.transform, UiArt.Rays(), 60, new Vector2(3f, 3f), ArtPalette.Seat(SeatColors[seat]).WithAlpha(0.8f));
        effect.transform.position = V3(ForSeat(new Vector2(0, -1f), seat));
        effect.AddComponent<TimedHide>();
        effect.SetActive(false);
        player.PinFinishedEffect = effect;

        for (var i = 0; i < 4; i++) player.Pins[i] = BuildPin(go.transform, seat, i, startingTile, colorStart, final);
        return player;
    }

    private static Pin BuildPin(Transform parent, int seat, int index, Tile startingTile, Tile colorStart, FinalTile final)
    {
        var color = SeatColors[seat];
        var go = new GameObject($"Pin_{seat + 1}_{index + 1}", parent) { tag = "Pin" };
        go.transform.position = V3(YardSpot(seat, index));

        var body = go.AddComponent<SpriteRenderer>();
        body.sprite = PinArt.Body(color);
        body.sortingOrder = 3;

        // the ring and the shadow lie on the square under the pin's foot
        var foot = new Vector3(0, -PinArt.BodyHeightUnits / 2f + 0.1f, 0);
        var glowObject = Sprite("Glow", go.transform, PinArt.Glow(), 4, new Vector2(1.1f, 0.55f));
        glowObject.transform.localPosition = foot;
        var glow = glowObject.GetComponent<SpriteRenderer>()!;
        glow.enabled = false;
        var shadow = Sprite("Shadow", go.transform, PinArt.Shadow(), 2).GetComponent<SpriteRenderer>()!;
        shadow.transform.localPosition = foot;
        var head = Sprite("Head", go.transform, PinArt.Head(0), 5).GetComponent<SpriteRenderer>()!;
        head.transform.localPosition = new Vector3(PinArt.HeadOffset, 0);
        head.enabled = false; // character 0: no head

        go.AddComponent<CircleCollider2D>().radius = 0.4f;
        var animator = go.AddComponent<Animator>();
        // Idle and Move each switch the glow off themselves, because Blink leaves it on when it
        // ends.
        animator.AddState("Idle", 1f, (_, _) => glow.enabled = false, loop: true);
        animator.AddState("Blink", 0.8f, (_, t) =>
        {
            glow.enabled = true;
            // Alpha swings between 0.45 and 1: t = 0 gives 0.45, t = 0.5 gives 1 and t = 1 gives
            // 0.45 again, so one pulse joins the next without a jump.
            glow.color = Color.white.WithAlpha(0.45f + 0.55f * MathF.Abs(MathF.Sin(t * MathF.PI)));
        }, loop: true);
        animator.AddState("Move", 0.25f, (_, _) => glow.enabled = false, loop: true);
        animator.AddBoolTransition(null, "Move", "move", true);
        animator.AddBoolTransition("Move", "Idle", "move", false);
        animator.AddBoolTransition("Idle", "Blink", "blink", true);
        animator.AddBoolTransition("Blink", "Idle", "blink", false);

        var pin = go.AddComponent<Pin>();
        pin.CurrentGameType = GameType.Bot;
        pin.PlayerID = (Players)seat;
        // Unique across the board, 0 to 15: seat 2, index 3 gives 2 * 4 + 3 = 11.
        pin.PinID = seat * 4 + index;
        pin.StartingTile = startingTile;
        pin.ColorStartTile = colorStart;
        pin.EndingTile = final;
        pin.PinSprite = body;
        pin.PinBlinkSprite = glow;
        pin.PinGroundSprite = shadow;
        pin.PinHeadSprite = head;
        return pin;
    }

    private static Dice BuildDice(int seat, Player player, MainController controller)
    {
        var at = V3(DicePoints[seat]);
        // The plate is a separate object, not a child of the die, so it stays visible when the
        // dice of seats 1 to 3 are switched off at the end of this method.
        Sprite("DicePlate_" + (seat + 1), null, UiArt.DiceButtonPlate(), -1, null,
            ArtPalette.Seat(SeatColors[seat]).WithAlpha(0.88f)).transform.position = at;

        var go = new GameObject("Dice_" + (seat + 1));
        go.transform.position = at;
        var dice = go.AddComponent<Dice>();
        dice.MainCont = controller;
        dice.DicePlayer = player;
        for (var v = 1; v <= 6; v++) dice.DiceFaces[v - 1] = DiceArt.Face(0, v);

        var rolling = Sprite("DefaultDice", go.transform, DiceArt.Face(0, 6), 10);
        var idle = Sprite("IdleDice", go.transform, DiceArt.Face(0, 6), 10);
        dice.DefaultDice = rolling;
        dice.IdleDice = idle;

        var frames = new Sprite[DiceArt.FrameCount];
        for (var f = 0; f < frames.Length; f++) frames[f] = DiceArt.Rolling(0, f);
        var rollingRenderer = rolling.GetComponent<SpriteRenderer>()!;
        var animator = go.AddComponent<Animator>();
        animator.AddState("Roll_Dice", 1f, (_, t) =>
        {
            rollingRenderer.sprite = frames[(int)(t * 12f) % frames.Length];
            // Three swings whose height shrinks to nothing: near t = 1/12 the die leans 25 *
            // 11/12, about 23 degrees, and at t = 1 it stands straight.
            rolling.transform.localRotation = 25f * MathF.Sin(t * MathF.PI * 6f) * (1f - t);
        });
        animator.StateCompleted += state =>
        {
            if (state == "Roll_Dice") dice.OnDiceRollEnded();
        };
        // Off at the start, so the roll does not play until the animator is enabled.
        animator.enabled = false;
        dice.DiceAnimator = animator;

        // only seat Player_1's die shows when a match begins
        if (seat != 0) go.SetActive(false);
        return dice;
    }

    private static CanvasController BuildInterface(MainController controller, Sprite?[] avatars)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = 0;
        var canvasCont = canvasObject.AddComponent<CanvasController>();

        for (var s = 0; s < 4; s++)
        {
            var seatColor = ArtPalette.Seat(SeatColors[s]);

            var panel = Ui("PlayerPanel_" + (s + 1), canvasObject.transform, new Vector2(330, 140));
            panel.gameObject.AddComponent<WorldPointAnchor>().WorldPoint = PanelPoints[s];
            var panelImage = panel.gameObject.AddComponent<Image>();
            panelImage.sprite = UiArt.Panel();
            panelImage.color = seatColor;

            var avatar = Ui("Avatar", panel.transform, new Vector2(110, 110), new Vector2(-100, 0)).gameObject.AddComponent<Image>();
            avatar.sprite = avatars[s % avatars.Length];
            avatar.preserveAspect = true;

            var name = Ui("Name", panel.transform, new Vector2(200, 56), new Vector2(55, 28)).gameObject.AddComponent<Text>();
            name.fontSize = 36;
            name.bold = true;
            name.alignment = TextAlign.MiddleLeft;

            var levelBadge = Ui("Level", panel.transform, new Vector2(110, 48), new Vector2(10, -32));
            var badgeImage = levelBadge.gameObject.AddComponent<Image>();
            badgeImage.color = new Color(0, 0, 0, 0.3f);
            badgeImage.cornerRadius = 20;
            var level = Ui("LevelText", levelBadge.transform, new Vector2(100, 44)).gameObject.AddComponent<Text>();
            level.fontSize = 30;

            var diceButtonRect = Ui("DiceButton_" + (s + 1), canvasObject.transform, new Vector2(130, 130));
            diceButtonRect.gameObject.AddComponent<WorldPointAnchor>().WorldPoint = DicePoints[s];
            var hitArea = diceButtonRect.gameObject.AddComponent<Image>();
            // Invisible on purpose: the die is drawn by the board's sprites, and this picture only
            // gives the button an area to be pressed.
            hitArea.color = Color.clear;
            var button = diceButtonRect.gameObject.AddComponent<Button>();
            // A for loop has one variable for all its passes, so a lambda using s itself would
            // send 4 from every button. The copy keeps the right seat for each one.
            var seatIndex = s;
            button.onClick.AddListener(() => controller.OnDiceButtonPressed(seatIndex));
            button.interactable = s == 0;

            var top = s is 1 or 2;
            // Seats 1 and 2 sit above the board, so their arrow goes below the die, on the board
            // side, and is flipped to point up at it.
            var arrow = Ui("TurnArrow", diceButtonRect.transform, new Vector2(60, 60), new Vector2(0, top ? -105 : 105));
            var arrowImage = arrow.gameObject.AddComponent<Image>();
            arrowImage.sprite = UiArt.TurnArrow();
            arrowImage.raycastTarget = false;
            arrow.transform.localRotation = top ? 180f : 0f; // drawn pointing down, at the die
            arrow.gameObject.SetActive(s == 0);

            canvasCont.PlayerPanels[s] = panel.gameObject;
            canvasCont.PlayerAvatars[s] = avatar;
            canvasCont.PlayerNameTexts[s] = name;
            canvasCont.PlayerLevels[s] = levelBadge.gameObject;
            canvasCont.PlayerLevelTexts[s] = level;
            canvasCont.DiceRollButtons[s] = button;
            canvasCont.TurnArrows[s] = arrow.gameObject;
        }
        return canvasCont;
    }

    private static RectTransform Ui(string name, Transform parent, Vector2 size, Vector2? position = null)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        // Positions are offsets from the parent's centre: the avatar at (-100, 0) sits 100 units
        // left of its panel's middle, and no position means dead centre.
        rt.At(new Vector2(0.5f, 0.5f), size, position ?? Vector2.Zero);
        return rt;
    }
}
