using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Match;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Meta;
using Ludo.Game.Meta.Market;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;
using Ludo.Game.Scenes.DevTools;
using Ludo.Game.Scenes.Widgets;
using Image = Ludo.Engine.UI.Image;
using static Ludo.Game.Match.Board.BoardGeometry;

namespace Ludo.Game.Scenes.OfflineMatch;

/// <summary>
/// Scene 2: the offline (bot and local) match. A cross-shaped 15 x 15 board of unit tiles centred
/// on the origin: a ring of 52 squares, four five-square colour columns, four final triangles,
/// four yards with four pins each; seat Player_1 sits bottom left and the others follow clockwise.
/// </summary>
public static class OfflineMatchScene
{
    // Where each seat's panel and die sit, beside the board.
    private static readonly Vector2[] PanelPoints = [new(-5.2f, -9.6f), new(-5.2f, 9.6f), new(5.2f, 9.6f), new(5.2f, -9.6f)];
    private static readonly Vector2[] DicePoints = [new(-1.6f, -9.6f), new(-1.6f, 9.6f), new(1.6f, 9.6f), new(1.6f, -9.6f)];

    public static bool IsSafeRingSquare(int index) => index % SeatSpacing == 0 || index % SeatSpacing == StarOffset;

    private static Vector3 V3(Vector2 p) => new(p.X, p.Y, 0f);

    private static readonly Color SeatTextOutline = Color.Rgb(30, 22, 60, 230);

    /// <summary>Rows (world units from the centre) between the board's edge and the seat panels.</summary>
    private const float ChoosePinRow = 8.15f;

    /// <summary>Above the pins, moving ones included (their orders are raised by 100).</summary>
    public const int CueArrowOrder = 200;

    /// <summary>
    /// The board this scene builds, as the snapshot check needs it, without building it: the game
    /// saver lists the ring's squares first, then each seat's colour column.
    /// </summary>
    public static SnapshotBoard SnapshotBoard()
    {
        var routes = new int[BoardData.PinCount][];
        for (var pin = 0; pin < routes.Length; pin++)
        {
            var seat = pin / 4;
            var route = routes[pin] = new int[Game.Match.Controller.SnapshotBoard.RouteLength];
            for (var m = 0; m <= 50; m++) route[m] = (seat * SeatSpacing + m) % RingLength;
            for (var c = 1; c <= 5; c++) route[50 + c] = RingLength + seat * 5 + c - 1;
        }
        var safe = new bool[RingLength + 4 * 5];
        for (var i = 0; i < RingLength; i++) safe[i] = IsSafeRingSquare(i);
        return new SnapshotBoard(routes, safe);
    }

    private static readonly PinColors[] SeatColors = [PinColors.Blue, PinColors.Red, PinColors.Green, PinColors.Yellow];

    /// <summary>What a built match scene holds, for the parts its own controller adds.</summary>
    internal sealed class Parts
    {
        public required Player[] Players;
        public required Tile[] Ring;
        public required Tile[][] Columns;
        public required FinalTile[] Finals;
        public required CanvasController Canvas;
        public required BoardController Board;
        public required GameMessagesController Messages;
        public required GameSoundController Sound;
        public required GameEndController End;
        public required SceneLoader Loader;
        public required GameObject MenuRoot;
    }

    public static void Build()
    {
        MainController? controller = null;
        AdRewardController? ads = null;
        var parts = BuildMatch(online: false, go => controller = go.AddComponent<MainController>(),
            (canvas, hud, loader) =>
            {
                MatchHud.BuildRollAgain(canvas, hud, controller!);
                ads = new GameObject("AdRewardController").AddComponent<AdRewardController>();
                ads.MainCont = controller;
                ads.SceneLoadCont = loader;
                ads.InGameScene = true;
            },
            (canvas, hud) =>
            {
                var watch = RollAgainReminder.Build(canvas, hud, ads!);
                ads!.AdButtons = [hud.RollAgainButton, watch];
            });
        var c = controller!;
        c.PlayersArray = parts.Players;
        foreach (var p in parts.Players)
        {
            foreach (var pin in p.Pins) pin.MainCont = c;
            if (p.PlayerDice is { } dice) dice.MainCont = c;
        }
        c.LoadCont = GameSaverObject.Add(c, parts.Players, parts.Ring, parts.Columns, parts.Finals);
        c.CanvasCont = parts.Canvas;
        c.BoardCont = parts.Board;
        c.GameMessagesCont = parts.Messages;
        c.SoundPlayer = parts.Sound;
        c.GameEndCont = parts.End;
    }

    /// <summary>
    /// The board, seats, pins, dice and the match interface that the offline and the online match
    /// share. The controller is added where the pins have started before it; the interface of the
    /// controller's own (the roll-again button, the turn timers) goes in under the banners, and its
    /// overlays (the roll-again reminder) over the end screen.
    /// </summary>
    internal static Parts BuildMatch(bool online, Func<GameObject, IMatchControls> addController,
        Action<Transform, CanvasController, SceneLoader> addOwnHud, Action<Transform, CanvasController>? addOwnOverlays = null)
    {
        // a match opened directly (or by a test) still needs the profile and the session, as the
        // splash and the menu would have made them
        if (UltimateScript.Instance is null) new GameObject("UltimateScript").AddComponent<UltimateScript>();
        if (DataContainer.Instance is null) new GameObject("DataContainer").AddComponent<DataContainer>();
        // the prize and the end screen show the gold coin inside their texts
        MenuArt.RegisterInlineSprites();

        var avatars = new Sprite?[UiArt.AvatarCount];
        for (var i = 0; i < avatars.Length; i++) avatars[i] = UiArt.Avatar(i);
        var defaults = new GameObject("MatchSetup").AddComponent<MatchSessionDefaults>();
        defaults.Avatars = avatars;
        defaults.Kind = online ? GameType.Online : GameType.Bot;

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = 14f;
        cam.backgroundColor = Color.Rgb(28, 36, 66);
        camObject.AddComponent<CameraAdjuster>().GameCamera = cam;

        var backdrop = Sprite("Background", null, BoardArt.SceneBackground(0), -50);
        // the scene's own background fills every screen shape, and a wide window all round
        backdrop.GetComponent<SpriteRenderer>()!.coversWindow = true;

        var board = new GameObject("Board");
        var plate = Sprite("BoardBackground", board.transform, BoardArt.BoardBackground(0), -10);
        var centre = Sprite("CenterHome", board.transform, BoardArt.CenterHome(0), -4);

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
        for (var s = 0; s < 4; s++)
            players[s] = BuildSeat(s, ring[s * SeatSpacing], columns[s][0], finals[s], online);

        var controllerObject = new GameObject("GameController");
        var controls = addController(controllerObject);

        for (var s = 0; s < 4; s++) players[s].PlayerDice = BuildDice(s, players[s], online);

        var canvasCont = BuildInterface(controls, avatars, online);
        var boardCont = BuildBoardController(board, backdrop, plate, centre, ring, columns, finals, players);
        foreach (var s in canvasCont.PlayerPanels)
            if (s?.GetComponent<Image>() is { } panel) boardCont.PlayerPanels[Array.IndexOf(canvasCont.PlayerPanels, s)] = panel;

        var canvas = canvasCont.transform;
        var loader = new GameObject("SceneLoader").AddComponent<SceneLoader>();
        MatchHud.BuildPrize(canvas, canvasCont);
        MatchHud.BuildModeIcon(canvas, canvasCont);
        MatchHud.BuildScore(canvas, canvasCont);
        addOwnHud(canvas, canvasCont, loader);
        MatchHud.BuildChoosePinPrompt(canvas, controls, new Vector2(0, -ChoosePinRow), new Vector2(0, ChoosePinRow));
        var messages = MatchHud.BuildBanners(canvas, out var confetti);
        var leave = MatchHud.BuildLeaveConfirmation(canvas, loader);
        leave.MatchDecided = () => controls.GameFinished;
        MatchHud.BuildMenu(canvas, leave, out var menuRoot);
        var sound = MatchHud.BuildSounds();
        var end = GameEndScreen.Build(canvas, loader, menuRoot, online);
        addOwnOverlays?.Invoke(canvas, canvasCont);
        DebugScene.Match(canvas, controls);
        // the confetti falls over the end screen too, but behind the pop-ups, whose texts it would hide
        confetti.transform.SetAsLastSibling();
        foreach (var popUp in new[] { end.LevelUpCont?.PopUp, end.PuzzlePopUpCont?.PopUp })
            popUp?.transform.SetParent(canvas, false);
        // the question to leave comes over everything
        leave.transform.SetAsLastSibling();
        ShapeMarks.Build(board.transform, players, ring, SeatSpacing, columns, canvasCont.PlayerPanels, messages);
        controllerObject.AddComponent<MatchKeys>().Controller = controls;
        controllerObject.AddComponent<TurnTitle>().Controller = controls;

        return new Parts
        {
            Players = players, Ring = ring, Columns = columns, Finals = finals,
            Canvas = canvasCont, Board = boardCont, Messages = messages, Sound = sound, End = end,
            Loader = loader, MenuRoot = menuRoot,
        };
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
            if (entry) Sprite("StartCircle", tile.transform, BoardArt.StartCircle(0, SeatColors[seat]), 1);
            else if (i % SeatSpacing == StarOffset) Sprite("Star", tile.transform, BoardArt.Star(0), 1);
            ring[i] = tile;
        }
        for (var i = 0; i < RingLength; i++) ring[i].NextTile = ring[(i + 1) % RingLength].gameObject;

        // the arrow on the square in front of each colour column points into it
        for (var s = 0; s < 4; s++)
        {
            var outside = ring[(s * SeatSpacing + 50) % RingLength];
            var arrow = Sprite("EntryArrow", outside.transform, BoardArt.EntryArrow(0), 1, null, Palette.Seat(SeatColors[s]));
            arrow.transform.localRotation = -90f * s;
        }
        return ring;
    }

    private static void BuildYard(Transform board, int seat)
    {
        var yard = Sprite("Yard_" + (seat + 1), board, BoardArt.Yard(0), -5, null, Palette.Seat(SeatColors[seat]));
        yard.transform.position = V3(YardCentreOf(seat));
    }

    private static Tile[] BuildColumn(Transform board, int seat, dummyscript links)
    {
        var tiles = new Tile[5];
        for (var k = 0; k < 5; k++)
        {
            // plain squares the board tints with the seat's colour; a theme gives them its own pictures
            tiles[k] = NewTile($"ColorTile_{seat + 1}_{k + 1}", board, ColumnSquare(seat, k + 1), BoardArt.PlainTile(), Palette.Seat(SeatColors[seat]));
            links.Tiles.Add(tiles[k].gameObject);
        }
        return tiles;
    }

    private static FinalTile BuildFinalTile(Transform board, int seat)
    {
        var go = Sprite("FinalTile_" + (seat + 1), board, BoardArt.FinalTriangle(), -3, null, Palette.Seat(SeatColors[seat]));
        go.transform.position = V3(FinalTriangleCentre(seat));
        go.transform.localRotation = -90f * seat;
        var final = go.AddComponent<FinalTile>();
        for (var i = 0; i < 5; i++) final.PinPositions[i] = V3(FinalSpot(seat, i));
        return final;
    }

    private static Player BuildSeat(int seat, Tile startingTile, Tile colorStart, FinalTile final, bool online)
    {
        var go = new GameObject(((Players)seat).ToString());
        var player = go.AddComponent<Player>();
        player.isActive = seat == 0;

        var effect = Sprite("PinFinishedEffect", go.transform, UiArt.Rays(), 60, new Vector2(3f, 3f), Palette.Seat(SeatColors[seat]).WithAlpha(0.8f));
        effect.transform.position = V3(ForSeat(new Vector2(0, -1f), seat));
        effect.AddComponent<AutoDisable>(); // a second of rays, then gone
        effect.SetActive(false);
        player.PinFinishedEffect = effect;

        for (var i = 0; i < 4; i++) player.Pins[i] = BuildPin(go.transform, seat, i, startingTile, colorStart, final, online);
        return player;
    }

    private static Pin BuildPin(Transform parent, int seat, int index, Tile startingTile, Tile colorStart, FinalTile final, bool online)
    {
        var color = SeatColors[seat];
        var go = new GameObject($"Pin_{seat + 1}_{index + 1}", parent) { tag = "Pin" };
        go.transform.position = V3(YardSpot(seat, index));

        var body = go.AddComponent<SpriteRenderer>();
        body.sprite = PinArt.Body(color);
        body.sortingOrder = 3;

        // the ring and the shadow lie on the square under the pin's foot
        var foot = new Vector3(0, -PinArt.BodyHeightUnits / 2f + 0.1f, 0);
        var ringObject = Sprite("CueRing", go.transform, PinArt.CueRing(), 4, new Vector2(1.1f, 0.55f));
        ringObject.transform.localPosition = foot;
        var ring = ringObject.GetComponent<SpriteRenderer>()!;
        ring.enabled = false;
        // the arrow over a movable pin is drawn above every pin, so one on a shared square shows too
        var arrowHome = new Vector3(0, PinArt.BodyHeightUnits / 2f + 0.45f, 0);
        var arrowObject = Sprite("CueArrow", go.transform, PinArt.CueArrow(), CueArrowOrder, new Vector2(0.72f, 0.68f));
        arrowObject.transform.localPosition = arrowHome;
        var arrow = arrowObject.GetComponent<SpriteRenderer>()!;
        arrow.enabled = false;
        var cue = go.AddComponent<MovableCue>();
        cue.Ring = ring;
        cue.Arrow = arrow;
        cue.ArrowHome = arrowHome;
        cue.Tint = Palette.Seat(color);
        var shadow = Sprite("Shadow", go.transform, PinArt.Shadow(), 2).GetComponent<SpriteRenderer>()!;
        shadow.transform.localPosition = foot;
        var head = Sprite("Head", go.transform, PinArt.Head(0), 5).GetComponent<SpriteRenderer>()!;
        head.transform.localPosition = new Vector3(PinArt.HeadOffset, 0);
        head.enabled = false; // character 0: no head

        go.AddComponent<CircleCollider2D>().radius = 0.4f;
        var animator = go.AddComponent<Animator>();
        // at rest and on the move the cue is simply hidden: once, as the state starts
        animator.AddState("Idle", 1f, (_, _) => cue.Hide(), loop: true, holds: true);
        animator.AddState("Blink", 0.8f, (_, t) => cue.Pulse(t), loop: true);
        animator.AddState("Move", 0.25f, (_, _) => cue.Hide(), loop: true, holds: true);
        animator.AddBoolTransition(null, "Move", "move", true);
        animator.AddBoolTransition("Move", "Idle", "move", false);
        animator.AddBoolTransition("Idle", "Blink", "blink", true);
        animator.AddBoolTransition("Blink", "Idle", "blink", false);

        var pin = go.AddComponent<Pin>();
        pin.CurrentGameType = online ? GameType.Online : GameType.Bot;
        pin.PlayerID = (Players)seat;
        pin.PinID = seat * 4 + index;
        pin.StartingTile = startingTile;
        pin.ColorStartTile = colorStart;
        pin.EndingTile = final;
        pin.PinSprite = body;
        pin.PinBlinkSprite = ring;
        pin.PinGroundSprite = shadow;
        pin.PinHeadSprite = head;
        return pin;
    }

    private static Dice BuildDice(int seat, Player player, bool online)
    {
        var at = V3(DicePoints[seat]);
        var plate = Sprite("DicePlate_" + (seat + 1), null, UiArt.DiceButtonPlate(), -1, null,
            Palette.Seat(SeatColors[seat]).WithAlpha(0.88f));
        plate.transform.position = at;
        plate.AddComponent<SeatPlate>().Seat = player;

        var go = new GameObject("Dice_" + (seat + 1));
        go.transform.position = at;
        var dice = go.AddComponent<Dice>();
        dice.isOnlineMode = online;
        dice.DicePlayer = player;
        for (var v = 1; v <= 6; v++) dice.DiceFaces[v - 1] = DiceArt.Face(0, v);

        var rolling = Sprite("DefaultDice", go.transform, DiceArt.Face(0, 6), 10);
        var idle = Sprite("IdleDice", go.transform, DiceArt.Face(0, 6), 10);
        dice.DefaultDice = rolling;
        dice.IdleDice = idle;

        var rollingRenderer = rolling.GetComponent<SpriteRenderer>()!;
        var look = go.AddComponent<DiceLook>();
        look.Die = dice;
        look.Rolling = rollingRenderer;
        look.Idle = idle.GetComponent<SpriteRenderer>();
        look.RollingFrames = Enumerable.Range(0, DiceArt.FrameCount).Select(f => (Sprite?)DiceArt.Rolling(0, f)).ToArray();
        var animator = go.AddComponent<Animator>();
        animator.AddState("Roll_Dice", 1f, (_, t) =>
        {
            // the seat's die design may change the frames after the scene is built
            if (look.FrameAt(t, 12f) is { } frame) rollingRenderer.sprite = frame;
            rolling.transform.localRotation = 25f * MathF.Sin(t * MathF.PI * 6f) * (1f - t);
        });
        animator.StateCompleted += state =>
        {
            if (state == "Roll_Dice") dice.OnDiceRollEnded();
        };
        animator.enabled = false;
        dice.DiceAnimator = animator;

        // only seat Player_1's die shows when an offline match begins; an online match shows the
        // die of the seat its draw lets begin
        if (seat != 0 || online) go.SetActive(false);
        return dice;
    }

    private static CanvasController BuildInterface(IMatchControls controller, Sprite?[] avatars, bool online)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = 0;
        var canvasCont = canvasObject.AddComponent<CanvasController>();
        // the seats' panels and dice buttons stand over fixed points of the board
        var seatAnchors = canvasObject.AddComponent<WorldPointAnchors>();

        for (var s = 0; s < 4; s++)
        {
            var seatColor = Palette.Seat(SeatColors[s]);

            var panel = Ui("PlayerPanel_" + (s + 1), canvasObject.transform, new Vector2(330, 140));
            seatAnchors.Keep(panel, PanelPoints[s]);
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
            // readable on every seat colour, yellow too; a long name is cut rather than shrunk
            name.outlineColor = SeatTextOutline;
            name.outlineWidth = 3f;
            name.ellipsis = true;

            var levelBadge = Ui("Level", panel.transform, new Vector2(110, 48), new Vector2(10, -32));
            var badgeImage = levelBadge.gameObject.AddComponent<Image>();
            badgeImage.color = new Color(0, 0, 0, 0.3f);
            badgeImage.cornerRadius = 20;
            var level = Ui("LevelText", levelBadge.transform, new Vector2(100, 44)).gameObject.AddComponent<Text>();
            level.fontSize = 30;
            level.outlineColor = SeatTextOutline;
            level.outlineWidth = 2f;

            var diceButtonRect = Ui("DiceButton_" + (s + 1), canvasObject.transform, new Vector2(130, 130));
            seatAnchors.Keep(diceButtonRect, DicePoints[s]);
            var hitArea = diceButtonRect.gameObject.AddComponent<Image>();
            hitArea.color = Color.clear;
            var button = diceButtonRect.gameObject.AddComponent<Button>();
            var seatIndex = s;
            button.onClick.AddListener(() => controller.OnDiceButtonPressed(seatIndex));
            button.interactable = s == 0 && !online;

            var top = s is 1 or 2;
            var arrow = Ui("TurnArrow", diceButtonRect.transform, new Vector2(60, 60), new Vector2(0, top ? -105 : 105));
            var arrowImage = arrow.gameObject.AddComponent<Image>();
            arrowImage.sprite = UiArt.TurnArrow();
            arrowImage.raycastTarget = false;
            arrow.transform.localRotation = top ? 180f : 0f; // drawn pointing down, at the die
            // it bobs to catch the eye
            var bob = arrow.gameObject.AddComponent<Drift>();
            bob.Height = 9f;
            bob.Period = 0.8f;
            arrow.gameObject.SetActive(s == 0 && !online);

            canvasCont.PlayerPanels[s] = panel.gameObject;
            canvasCont.PlayerAvatars[s] = avatar;
            canvasCont.PlayerNameTexts[s] = name;
            canvasCont.PlayerLevels[s] = levelBadge.gameObject;
            canvasCont.PlayerLevelTexts[s] = level;
            canvasCont.DiceRollButtons[s] = button;
            // the keyboard's focus goes to the die that may be rolled, and back to it each turn
            button.focusFirst = true;
            canvasCont.TurnArrows[s] = arrow.gameObject;
            canvasCont.PlayerRankImages[s] = MatchHud.RankBadge(panel.transform);
        }
        for (var r = 0; r < 4; r++) canvasCont.GameRankImages[r] = UiArt.RankBadge(r + 1);
        return canvasCont;
    }

    /// <summary>The board's dressing: every picture that follows the seats' colours, the theme, characters and dice.</summary>
    private static BoardController BuildBoardController(GameObject board, GameObject backdrop, GameObject plate, GameObject centre,
        Tile[] ring, Tile[][] columns, FinalTile[] finals, Player[] players)
    {
        static SpriteRenderer? R(Component? c) => c?.GetComponent<SpriteRenderer>();
        static SpriteRenderer? Child(Tile tile, string name) => tile.transform.Find(name)?.gameObject.GetComponent<SpriteRenderer>();

        var bc = board.AddComponent<BoardController>();
        bc.BackgroundImage = plate.GetComponent<SpriteRenderer>();
        bc.CenterImage = centre.GetComponent<SpriteRenderer>();
        bc.SceneBackgroundImage = backdrop.GetComponent<SpriteRenderer>();

        // the ring in travel order from an outer corner of the arms, so that the corner squares
        // fall on the positions the board dresses as corners
        var corners = new[] { 10, 12, 23, 25, 36, 38, 49, 51 };
        var normal = new SpriteRenderer?[BoardController.CornerPositions[^1] + 1];
        var slot = 0;
        for (var step = 0; step < RingLength; step++)
        {
            var index = (corners[0] + step) % RingLength;
            var cornerAt = Array.IndexOf(corners, index);
            if (cornerAt >= 0)
            {
                normal[BoardController.CornerPositions[cornerAt]] = R(ring[index]);
                continue;
            }
            while (Array.IndexOf(BoardController.CornerPositions, slot) >= 0) slot++;
            normal[slot++] = R(ring[index]);
        }
        bc.NormalTiles = normal;

        for (var s = 0; s < 4; s++)
        {
            var column = columns[s].Select(t => R(t)).ToArray();
            switch (s)
            {
                case 0: bc.Player1ColoredTiles = column; break;
                case 1: bc.Player2ColoredTiles = column; break;
                case 2: bc.Player3ColoredTiles = column; break;
                default: bc.Player4ColoredTiles = column; break;
            }
            var bodies = players[s].Pins.Select(p => p.PinSprite).ToArray();
            var heads = players[s].Pins.Select(p => p.PinHeadSprite).ToArray();
            switch (s)
            {
                case 0: bc.Player1Pins = bodies; bc.Player1PinHeads = heads; break;
                case 1: bc.Player2Pins = bodies; bc.Player2PinHeads = heads; break;
                case 2: bc.Player3Pins = bodies; bc.Player3PinHeads = heads; break;
                default: bc.Player4Pins = bodies; bc.Player4PinHeads = heads; break;
            }

            bc.PlayerSquares[s] = GameObject.Find("Yard_" + (s + 1))?.GetComponent<SpriteRenderer>();
            bc.PlayerCircles[s] = Child(ring[s * SeatSpacing], "StartCircle");
            // the star beside the seat's own yard keeps the plain star and wears the seat's colour
            bc.TileStars[s] = Child(ring[s * SeatSpacing + StarOffset], "Star");
            bc.TileArrows[s] = Child(ring[(s * SeatSpacing + 50) % RingLength], "EntryArrow");
            bc.FinalTiles[s] = R(finals[s]);
            bc.FinishedEffects[s] = players[s].PinFinishedEffect?.GetComponent<SpriteRenderer>();

            var dice = players[s].PlayerDice;
            bc.PlayerDiceIdle[s] = dice?.IdleDice?.GetComponent<SpriteRenderer>();
            bc.PlayerDiceDefault[s] = dice?.DefaultDice?.GetComponent<SpriteRenderer>();
            bc.PlayerDiceLooks[s] = dice?.GetComponent<DiceLook>();
            bc.DiceGroundImages[s] = GameObject.Find("DicePlate_" + (s + 1))?.GetComponent<SpriteRenderer>();
        }
        // every star square of this board is a seat's star: no other stars for a theme to dress
        bc.Stars = [];

        foreach (var c in Palette.AllColors)
        {
            bc.PinSprites[(int)c] = PinArt.Body(c);
            bc.MainColors[(int)c] = Palette.Seat(c);
            bc.DefaultStartCircles[(int)c] = BoardArt.StartCircle(0, c);
        }
        bc.Themes = [BoardThemes.FromArt(1), BoardThemes.FromArt(2), BoardThemes.FromArt(3)];
        bc.ModeThemes = [BoardThemes.FromArt(BoardArt.RaceTheme)];
        bc.DiceSOs = Enumerable.Range(0, DiceArt.DesignCount).Select(d => (DiceSO?)BoardThemes.Dice(d)).ToArray();
        bc.CharacterSOs = Enumerable.Range(0, ItemCatalogue.CharacterCount).Select(i => (CharacterSO?)BoardThemes.Character(i)).ToArray();

        // the Race board's pennants along the top and bottom edges
        var extra = new GameObject("ExtraEffects", board.transform);
        var bunting = BoardArt.RaceBunting();
        Sprite("BuntingTop", extra.transform, bunting, 6).transform.position = new Vector3(0, 8.3f, 0);
        var bottom = Sprite("BuntingBottom", extra.transform, bunting, 6);
        bottom.transform.position = new Vector3(0, -8.3f, 0);
        extra.SetActive(false);
        bc.ExtraEffects = extra;
        return bc;
    }

    private static RectTransform Ui(string name, Transform parent, Vector2 size, Vector2? position = null)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.At(new Vector2(0.5f, 0.5f), size, position ?? Vector2.Zero);
        return rt;
    }
}
