/*
 * Plays a timed, full-screen promotional card built entirely from UI nodes and reports its
 * progress through three callbacks. Show builds the tree, attaches the callbacks and announces the
 * start; from then on Update drives everything, adding up unscaled time, moving the art and
 * shrinking the countdown. When the time is up it reports completion once, holds the finished card
 * briefly and closes it. The close button and the back key reach the same Close at any moment.
 * Build and BuildArt store the parts that Update and Animate later change, so positions and order
 * in both halves must agree.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Services;

/// <summary>
/// A house video: a full-screen animated card about one of the game's features, with the time
/// left in a ring and a close button from the first frame. It runs on real time, above every
/// scene, and swallows every touch while it plays.
/// </summary>
public sealed class HouseAdPlayer : Behaviour
{
    /// <summary>
    /// Shown comes first, from Show itself, then Completed at most once, and Closed once at the
    /// end. Closed without an earlier Completed means the player left early, so a reward belongs to
    /// Completed.
    /// </summary>
    public sealed record Events(Action Shown, Action Completed, Action Closed);

    /// <summary>
    /// Must equal the length of both arrays below and the number of cases in Animate and BuildArt,
    /// since Build wraps the feature number by it.
    /// </summary>
    public const int FeatureCount = 4;
    /// <summary>How long the finished card stays before it closes by itself.</summary>
    public const float EndHoldSeconds = 1.5f;

    /// <summary>
    /// Each entry is the middle of a localization key, such as "Ad_Feature_Race_Title", and shares
    /// its index with FeatureColors.
    /// </summary>
    private static readonly string[] FeatureKeys = ["Race", "Themes", "Bonus", "Dice"];
    private static readonly Color[] FeatureColors = [Color.Rgb(236, 64, 80), Color.Rgb(150, 84, 230), Color.Rgb(255, 140, 40), Color.Rgb(48, 140, 240)];

    public int Feature;
    /// <summary>
    /// Seconds until completion; Build overwrites the default with the length asked for.
    /// </summary>
    public float Length = 10f;
    public Image? Ring;
    public Text? SecondsText;
    public GameObject? CheckMark;
    public Image? Progress;
    public Text? RewardText;
    public GameObject? RewardBanner;
    public Button? CloseButton;
    public Transform? Art;
    public Transform? Rays;
    /// <summary>
    /// The pieces Animate moves, filled by BuildArt. The index picks the lane, slot, angle or
    /// column of a piece, so the order of adding matters.
    /// </summary>
    public readonly List<Transform> Movers = new();

    private Events? _events;
    private float _elapsed;
    private bool _completed;
    private bool _closed;
    /// <summary>
    /// Seconds since completion, counted apart from _elapsed, which goes on running for the
    /// animation.
    /// </summary>
    private float _endHold;

    public float Elapsed => _elapsed;
    public bool Completed => _completed;

    /// <summary>Builds the clip over everything and starts it.</summary>
    public static HouseAdPlayer Show(int feature, float seconds, Events events)
    {
        HouseAdPlayer? player = null;
        // The lines after this use the player at once, so they rely on the build callback having
        // run by the time the call returns.
        GameEngine.Current.Build(() => player = Build(feature, seconds));
        // Attached before Shown is raised, so that a later completion or close finds its
        // callbacks.
        player!._events = events;
        events.Shown();
        return player;
    }

    /// <summary>Closes the clip: before the end it is a dismissal without completion.</summary>
    public void Close()
    {
        // The button, the back key and the end of the hold can all arrive here; only the first
        // call counts. The flag is set before the callback, so a Closed handler that calls Close
        // again returns at once.
        if (_closed) return;
        _closed = true;
        GameObject.Destroy(gameObject);
        _events?.Closed();
    }

    public override void Update()
    {
        // An update that still arrives after closing must not raise Completed.
        if (_closed) return;
        var dt = Time.unscaledDeltaTime;
        _elapsed += dt;
        Animate(_elapsed);
        // Clamped so that a late frame never gives negative time. With a Length of zero or less
        // the ring is empty, the bar full and the clip completes on its first update.
        var left = MathF.Max(0f, Length - _elapsed);
        if (Ring is not null) Ring.fillAmount = Length > 0 ? left / Length : 0f;
        if (Progress is not null) Progress.fillAmount = Length > 0 ? MathF.Min(1f, _elapsed / Length) : 1f;
        if (!_completed)
        {
            // Rounded up, so 9.2 seconds left reads 10 and 0.2 reads 1; zero is reached only in
            // the frame that hides the number.
            if (SecondsText is not null) SecondsText.text = ((int)MathF.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (left <= 0f)
            {
                // Set before the callback, so completion is reported a single time.
                _completed = true;
                SecondsText?.gameObject.SetActive(false);
                CheckMark?.SetActive(true);
                RewardBanner?.SetActive(true);
                _events?.Completed();
            }
            // The hold starts with the next frame; the completing frame adds nothing to it.
            return;
        }
        _endHold += dt;
        if (_endHold >= EndHoldSeconds) Close();
    }

    // --- motion: each feature moves its own pieces; all of it is a function of the time shown ---

    private void Animate(float t)
    {
        if (Rays is not null) Rays.localRotation = t * 18f;
        if (Art is not null)
        {
            // A slow pulse between 0.97 and 1.03 of full size, about 2.6 seconds a beat.
            var s = 1f + 0.03f * MathF.Sin(t * 2.4f);
            Art.localScale = new Vector3(s, s, 1f);
        }
        for (var i = 0; i < Movers.Count; i++)
        {
            var m = Movers[i];
            var rt = m.GetComponent<RectTransform>();
            if (rt is null) continue;
            switch (Feature)
            {
                case 0: // four pins race along the track, the leader changing as they hop
                {
                    // each pin surges and slows on its own rhythm, so the lead keeps changing
                    var run = t * 70f + 38f * MathF.Sin(t * (0.9f + 0.35f * i) + i * 1.7f) + i * 25f;
                    // Wraps the run into a 600-wide track from -320 to just under 280: a run of
                    // 650 puts the pin at -270, back near the start.
                    var x = -320f + (run % 600f);
                    var hop = MathF.Abs(MathF.Sin(t * 8f + i * 0.8f)) * 30f;
                    // The lane height is the one BuildArt gives the pin, with a hop of 0 to 30
                    // added on top.
                    rt.anchoredPosition = new Vector2(x, -215f + i * 105f + hop);
                    break;
                }
                case 1: // the four boards take turns at the front
                {
                    // The front board changes every 1.6 seconds: at t = 5 it is board 3, and at
                    // 6.4 board 0 again.
                    var front = (int)(t / 1.6f) % 4;
                    // How many places a board comes after the front one. C# keeps the sign of a
                    // remainder, hence the added 4: board 0 behind front 3 gives -3, then 1.
                    var slot = ((i - front) % 4 + 4) % 4;
                    // Slot 0 is the centre; slots 1, 2 and 3 stand in a row below at x = -300, 0
                    // and 300.
                    var target = slot == 0 ? Vector2.Zero : new Vector2(-300f + (slot - 1) * 300f, -290f);
                    // This case steps from the present position instead of computing it from t.
                    // Each frame covers a share of the remaining way, about a tenth at 60 frames a
                    // second, and the cap at 1 keeps a long frame from overshooting.
                    rt.anchoredPosition = Vector2.Lerp(rt.anchoredPosition, target, MathF.Min(1f, Time.unscaledDeltaTime * 6f));
                    var scale = slot == 0 ? 1f : 0.32f;
                    var cur = m.localScale.X + (scale - m.localScale.X) * MathF.Min(1f, Time.unscaledDeltaTime * 6f);
                    m.localScale = new Vector3(cur, cur, 1f);
                    // Later siblings are drawn on top, so the growing board covers the small ones.
                    if (slot == 0) m.SetAsLastSibling();
                    break;
                }
                case 2: // coins burst out of the gift and fall back
                {
                    // Runs from 0 to 1 in 1.25 seconds, with each coin 0.13 ahead of the one
                    // before so that they do not leave together.
                    var phase = (t * 0.8f + i * 0.13f) % 1f;
                    // Measured from straight up, which is why x takes the sine and y the cosine;
                    // the eight coins fan out from -1.2 to 1.25 radians.
                    var angle = -1.2f + i * 0.35f;
                    var dist = 120f + 260f * phase;
                    // The distance grows evenly while the drop grows with the square of the phase,
                    // so a coin rises first and then falls.
                    rt.anchoredPosition = new Vector2(MathF.Sin(angle) * dist, 60f + MathF.Cos(angle) * dist - 420f * phase * phase);
                    // Opaque for the first four fifths, then fading out, half gone at phase 0.9;
                    // this hides the jump back to the start.
                    var alpha = phase < 0.8f ? 1f : (1f - phase) / 0.2f;
                    if (m.GetComponent<Image>() is { } img) img.color = Color.white.WithAlpha(alpha);
                    break;
                }
                case 3: // the die tumbles, then shows a six with a bounce
                {
                    // Each 2.5-second cycle is 1.5 seconds of tumbling and one second of showing
                    // the six.
                    var cycle = t % 2.5f;
                    if (m.GetComponent<Image>() is { } die)
                        die.sprite = cycle < 1.5f ? DiceArt.Rolling(i % DiceArt.DesignCount, (int)(t * 14f)) : DiceArt.Face(i % DiceArt.DesignCount, 6);
                    // Hops reach 60 while tumbling. Afterwards the limit shrinks from 30 to
                    // nothing within half a second, so the die settles.
                    var bounce = cycle < 1.5f ? MathF.Abs(MathF.Sin(cycle * 9f)) * 60f : MathF.Max(0f, 30f - (cycle - 1.5f) * 60f) * MathF.Abs(MathF.Sin(cycle * 12f));
                    rt.anchoredPosition = new Vector2(-220f + i * 220f, bounce);
                    // Turned back to zero for the resting part, so the six stands straight.
                    m.localRotation = cycle < 1.5f ? t * 400f + i * 40f : 0f;
                    break;
                }
            }
        }
    }

    // --- the picture ---

    private static HouseAdPlayer Build(int feature, float seconds)
    {
        // Wraps any number into 0 to 3, negatives too: 5 becomes 1 and -1 becomes 3. The array
        // lookups below depend on it.
        feature = ((feature % FeatureCount) + FeatureCount) % FeatureCount;
        var color = FeatureColors[feature];
        var root = new GameObject("HouseAd");
        // The clip outlives a scene change, so it stays until Close destroys it.
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().sortingOrder = 1000;
        var player = root.AddComponent<HouseAdPlayer>();
        // the back key closes the video (before its end, without the reward)
        MenuBackButton.On(root, player.Close);
        // The wrapped number is stored, because Animate has no case for anything outside 0 to 3.
        player.Feature = feature;
        player.Length = seconds;

        // the backdrop takes every touch that is not on a button of the clip
        var back = Stretched("Backdrop", root.transform);
        var dim = back.AddComponent<Image>();
        dim.color = color.Shade(-0.55f);
        dim.raycastTarget = true;
        // a full-screen clip: in a wide window the bands beside the game are its too
        dim.coversWindow = true;
        // inside the game's width, so that a wide window does not cut it off at the bands
        var glow = Circle(root.transform, "Glow", color.Shade(-0.2f).WithAlpha(0.6f), Center, 1060, new Vector2(0, 120));
        var rays = Picture(root.transform, "Rays", UiArt.Rays(), Center, new Vector2(1060, 1060), new Vector2(0, 120));
        rays.color = Color.white.WithAlpha(0.16f);
        player.Rays = rays.transform;
        _ = glow;

        // the card
        var card = Node("Card", root.transform, Center, new Vector2(900, 1240), new Vector2(0, -10));
        Box(card.transform, "Shadow", Color.Rgb(10, 6, 30, 120), 70, Center, new Vector2(900, 1240), new Vector2(0, -22));
        Box(card.transform, "Face", Card, 70, Center, new Vector2(900, 1240), Vector2.Zero);
        var stage = Box(card.transform, "Stage", color, 56, Top, new Vector2(840, 700), new Vector2(0, -380));
        Box(stage.transform, "Shine", Color.white.WithAlpha(0.14f), 50, Top, new Vector2(800, 240), new Vector2(0, -130));
        card.AddComponent<PopIn>();
        // A node of its own, so the pulse scales the pieces without the coloured stage; the
        // movers' positions are relative to it.
        var art = Node("Art", stage.transform, Center, new Vector2(800, 660), Vector2.Zero);
        player.Art = art.transform;
        BuildArt(feature, art.transform, player);

        var key = "Ad_Feature_" + FeatureKeys[feature];
        Label(card.transform, "Title", key + "_Title", TT.UPPER, 72, color.Shade(-0.25f), Center, new Vector2(820, 100), new Vector2(0, -185));
        Label(card.transform, "Message", key + "_Text", TT.NORMAL, 42, TextDark, Center, new Vector2(780, 170), new Vector2(0, -320), bold: false);
        // Drawn only: no Button is added to this bar, so touching it neither opens nor closes
        // anything.
        var cta = Node("PlayBar", card.transform, Bottom, new Vector2(640, 120), new Vector2(0, 100));
        Box(cta.transform, "Base", Green.Shade(-0.35f), 50, Center, new Vector2(640, 120), new Vector2(0, -10));
        Box(cta.transform, "Face", Green, 50, Center, new Vector2(640, 120), Vector2.Zero);
        Box(cta.transform, "Shine", Color.white.WithAlpha(0.2f), 40, Top, new Vector2(600, 46), new Vector2(0, -28));
        Label(cta.transform, "Label", "Ad_Play_Now", TT.UPPER, 54, Color.white, Center, new Vector2(600, 100), Vector2.Zero).Outlined(Green.Shade(-0.5f), 4);
        cta.AddComponent<Breathe>().Amount = 0.03f;

        // the top bar: the "Ad" tag and time left on the left, the close button on the right
        var tag = Box(root.transform, "AdTag", Color.Rgb(10, 6, 30, 150), 30, new Vector2(0, 1), new Vector2(200, 64), new Vector2(275, -90));
        Label(tag.transform, "Label", "Ad_Label", TT.UPPER, 34, Color.white, Center, new Vector2(184, 56), Vector2.Zero);
        var ringRoot = Node("Countdown", root.transform, new Vector2(0, 1), new Vector2(120, 120), new Vector2(100, -90));
        Circle(ringRoot.transform, "Back", Color.Rgb(10, 6, 30, 150), Center, 120, Vector2.Zero);
        var ring = Box(ringRoot.transform, "Ring", Gold, 0, Center, new Vector2(120, 120), Vector2.Zero);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.ringThickness = 10;
        // Starts full, and Update lowers it with the time left.
        ring.fillAmount = 1f;
        player.Ring = ring;
        // Uses the same rounding as Update, so the number does not jump on the first frame.
        player.SecondsText = Plain(ringRoot.transform, "Seconds", ((int)MathF.Ceiling(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture), 48, Color.white, Center, new Vector2(100, 80), Vector2.Zero);
        var check = Picture(ringRoot.transform, "Check", UiArt.Check(), Center, new Vector2(80, 80), Vector2.Zero);
        check.color = Gold;
        // Shares its place with the seconds; Update swaps the two at completion.
        check.gameObject.SetActive(false);
        player.CheckMark = check.gameObject;

        var closeGo = Node("CloseButton", root.transform, new Vector2(1, 1), new Vector2(110, 110), new Vector2(-95, -90));
        TouchArea(closeGo);
        var closeFace = Circle(closeGo.transform, "Face", Color.Rgb(10, 6, 30, 170), Center, 110, Vector2.Zero);
        var rim = Box(closeGo.transform, "Rim", Color.white.WithAlpha(0.4f), 0, Center, new Vector2(110, 110), Vector2.Zero);
        rim.type = ImageType.Filled;
        rim.fillMethod = FillMethod.Radial360;
        rim.ringThickness = 5;
        // This rim stays a complete circle; unlike the countdown ring, nothing changes its fill
        // later.
        rim.fillAmount = 1f;
        Cross(closeGo.transform, Color.white, 60);
        var close = closeGo.AddComponent<Button>();
        close.targetGraphic = closeFace;
        closeGo.AddComponent<ButtonFeedback>();
        close.onClick.AddListener(player.Close);
        player.CloseButton = close;

        // how far the video has played, along the bottom
        var bar = Box(root.transform, "ProgressBack", Color.white.WithAlpha(0.2f), 8, Bottom, new Vector2(900, 16), new Vector2(0, 80));
        var fill = Box(bar.transform, "Progress", Gold, 8, Center, new Vector2(900, 16), Vector2.Zero);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // Starts empty and grows with the time played, opposite to the ring.
        fill.fillAmount = 0f;
        player.Progress = fill;

        var banner = Node("RewardBanner", root.transform, Center, new Vector2(760, 150), new Vector2(0, 420));
        Box(banner.transform, "Base", GoldDeep, 50, Center, new Vector2(760, 150), new Vector2(0, -10));
        Box(banner.transform, "Face", Gold, 50, Center, new Vector2(760, 150), Vector2.Zero);
        player.RewardText = Label(banner.transform, "Label", "Notice_Reward_Received", TT.UPPER, 56, Color.white, Center, new Vector2(720, 120), Vector2.Zero).Outlined(GoldDeep.Shade(-0.4f), 4);
        banner.AddComponent<PopIn>();
        // Built in advance but kept hidden until Update reports completion.
        banner.SetActive(false);
        player.RewardBanner = banner;
        return player;
    }

    /// <summary>
    /// Places the pieces where Animate expects them at the start and adds the moving ones to Movers
    /// in index order. Anything left out of Movers stands still or moves by its own Breathe.
    /// </summary>
    private static void BuildArt(int feature, Transform art, HouseAdPlayer player)
    {
        switch (feature)
        {
            case 0:
            {
                for (var lane = 0; lane < 4; lane++)
                    Box(art, "Lane" + lane, Color.white.WithAlpha(0.22f), 14, Center, new Vector2(720, 26), new Vector2(0, -270 + lane * 105));
                Picture(art, "Flag", UiArt.ModeIcon(GameMode.Race), Center, new Vector2(170, 170), new Vector2(320, 250));
                // Each pin's centre is 55 above its lane's, which puts the foot of the 130-high
                // picture on the lane.
                for (var i = 0; i < 4; i++)
                    player.Movers.Add(Picture(art, "Pin" + i, PinArt.Body((PinColors)i), Center, new Vector2(90, 130), new Vector2(-320, -215 + i * 105)).transform);
                break;
            }
            case 1:
            {
                for (var i = 0; i < 4; i++)
                {
                    // The same layout Animate computes while board 0 is in front, so nothing
                    // slides at the start.
                    var board = Picture(art, "Board" + i, BoardArt.BoardBackground(i), Center, new Vector2(440, 440), i == 0 ? Vector2.Zero : new Vector2(-300 + (i - 1) * 300, -290));
                    if (i > 0) board.transform.localScale = new Vector3(0.32f, 0.32f, 1f);
                    player.Movers.Add(board.transform);
                }
                Picture(art, "Piece", UiArt.PuzzlePiece(0, 0), Center, new Vector2(150, 150), new Vector2(300, 220)).gameObject.AddComponent<Breathe>().Amount = 0.08f;
                break;
            }
            case 2:
            {
                for (var i = 0; i < 8; i++)
                    player.Movers.Add(Picture(art, "Coin" + i, UiArt.Coin(), Center, new Vector2(90, 90), new Vector2(0, 60)).transform);
                // Added after the coins and therefore drawn over them, so they seem to come out
                // from behind the gift.
                var gift = Picture(art, "Gift", UiArt.GiftBox(), Center, new Vector2(360, 360), new Vector2(0, -80));
                var b = gift.gameObject.AddComponent<Breathe>();
                b.Amount = 0.06f;
                b.Period = 0.9f;
                break;
            }
            // Takes feature 3, the only value left after the wrapping in Build.
            default:
            {
                // Three dice in the same columns, 220 apart, that Animate keeps them in.
                for (var i = 0; i < 3; i++)
                    player.Movers.Add(Picture(art, "Die" + i, DiceArt.Face(i, 6), Center, new Vector2(190, 190), new Vector2(-220 + i * 220, 0)).transform);
                Picture(art, "Crown", UiArt.Crown(), Center, new Vector2(240, 190), new Vector2(0, 230));
                break;
            }
        }
    }
}
