using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;

namespace Ludo.Game.Match.Presentation;

public static class SeatShapes
{
    public static SeatShape Of(Players seat) => Enum.IsDefined(seat) ? (SeatShape)(int)seat : SeatShape.Circle;

    /// <summary>The language key of the shape's name ("Shape_Circle" ...).</summary>
    public static string NameKey(SeatShape shape) => "Shape_" + shape;
}

/// <summary>
/// Shows or hides every seat's shape marks (pins, yard, start square, home column, seat panel and
/// the turn banner's line) as the player's setting says, at once when it changes. A pin that wears
/// a character head carries its mark as a small badge beside the face instead of over it.
/// </summary>
// quiet in time jumps: the pins it follows move only in frames that run
public sealed class ShapeMarks : Behaviour, IQuietUpdates
{
    /// <summary>Marks on the board and the interface that only show and hide.</summary>
    public GameObject?[] StillMarks = [];
    /// <summary>Per pin: its mark, the body it follows in drawing order, and its character head.</summary>
    public SpriteRenderer?[] PinMarks = [];
    public SpriteRenderer?[] PinBodies = [];
    public SpriteRenderer?[] PinHeads = [];

    public const float PinMarkSize = 0.52f;
    public const float BadgeScale = 0.62f;
    /// <summary>The smallest a pin's mark gets on the board, in world units, however small the pin.</summary>
    public const float MinPinMarkWorld = 0.4f;
    // above the body (3) and a character head (5), moved along when a moving pin is raised
    private const int AboveBody = 3;
    private static readonly Vector3 BadgeOffset = new(0.2f, -0.2f, 0);

    private GameSettings? _settings;
    private bool _shown;

    public bool Shown => _shown;

    public override void Start()
    {
        _settings = GameSettings.CurrentOrNull;
        if (_settings is not null) _settings.Changed += Apply;
        Apply();
    }

    public override void OnDestroy()
    {
        if (_settings is not null) _settings.Changed -= Apply;
    }

    private void Apply()
    {
        _shown = _settings?.ShapeMarks ?? false;
        foreach (var mark in StillMarks) mark?.SetActive(_shown);
        foreach (var mark in PinMarks) if (mark is not null) mark.enabled = _shown;
        if (_shown) FollowPins();
    }

    public override void LateUpdate()
    {
        if (_shown) FollowPins();
    }

    private void FollowPins()
    {
        for (var i = 0; i < PinMarks.Length; i++)
        {
            if (PinMarks[i] is not { } mark) continue;
            var body = i < PinBodies.Length ? PinBodies[i] : null;
            var head = i < PinHeads.Length ? PinHeads[i] : null;
            if (body is not null) mark.sortingOrder = body.sortingOrder + AboveBody;
            var badge = head is not null && head.enabled;
            var centre = new Vector3(PinArt.HeadOffset, 0);
            mark.transform.localPosition = badge ? centre + BadgeOffset : centre;
            var size = PinMarkSize * (badge ? BadgeScale : 1f);
            // pins sharing a square shrink; their marks shrink less, so they still read
            var scale = MathF.Abs(mark.transform.parent?.localScale.X ?? 1f);
            if (scale > 0.01f && size * scale < MinPinMarkWorld) size = MinPinMarkWorld / scale;
            mark.size = new Vector2(size, size);
        }
    }

    /// <summary>
    /// Adds the marks to a built match scene: on each pin, the yard's middle, the start square and
    /// the home column's squares (not the one a theme puts its arrow on), beside each seat panel's
    /// avatar, and a line under the turn banner naming the player's shape.
    /// </summary>
    public static ShapeMarks Build(Transform board, Player[] players, Tile[] ring, int seatSpacing, Tile[][] columns,
        GameObject?[] panels, GameMessagesController? banners)
    {
        var marks = board.gameObject.AddComponent<ShapeMarks>();
        var still = new List<GameObject?>();
        var pinMarks = new List<SpriteRenderer?>();
        var bodies = new List<SpriteRenderer?>();
        var heads = new List<SpriteRenderer?>();

        GameObject World(string name, Transform parent, SeatShape shape, float size, int order)
        {
            var go = new GameObject(name, parent);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = MarkArt.Mark(shape);
            r.size = new Vector2(size, size);
            r.sortingOrder = order;
            return go;
        }

        for (var s = 0; s < players.Length && s < 4; s++)
        {
            var shape = SeatShapes.Of((Players)s);
            foreach (var pin in players[s].Pins)
            {
                if (pin is null) continue;
                var go = World("ShapeMark", pin.transform, shape, PinMarkSize, 6);
                go.transform.localPosition = new Vector3(PinArt.HeadOffset, 0);
                var r = go.GetComponent<SpriteRenderer>();
                r!.enabled = false;
                pinMarks.Add(r);
                bodies.Add(pin.PinSprite);
                heads.Add(pin.PinHeadSprite);
            }

            // the yard's picture may be hidden by a theme that paints the yards itself; its place stays
            if (GameObject.Find("Yard_" + (s + 1)) is { } yard) still.Add(World("ShapeMark", yard.transform, shape, 0.95f, -4));
            var entry = s * seatSpacing;
            if (entry < ring.Length && ring[entry] is { } start) still.Add(World("ShapeMark", start.transform, shape, 0.58f, 2));
            if (s < columns.Length)
            {
                var column = columns[s];
                for (var k = 0; k < column.Length; k++)
                {
                    // a theme's column carries its arrow on the square before the last
                    if (k == column.Length - 2 || column[k] is not { } tile) continue;
                    still.Add(World("ShapeMark", tile.transform, shape, 0.55f, 1));
                }
            }
            if (s < panels.Length && panels[s] is { } panel)
            {
                var badge = Picture(panel.transform, "ShapeMark", MarkArt.Mark(shape), Center, V(58, 58), V(-142, -38));
                badge.raycastTarget = false;
                still.Add(badge.gameObject);
            }
        }

        if (banners?.transform.Find("YourTurnBanner")?.Find("Banner") is { } turn)
        {
            var shape = SeatShapes.Of(Players.Player_1);
            var line = Node("ShapeLine", turn, Center, V(620, 104), V(0, -160));
            Box(line.transform, "Face", Night.WithAlpha(0.9f), 52, Center, V(620, 104), Vector2.Zero);
            Picture(line.transform, "Mark", MarkArt.Mark(shape), V(0f, 0.5f), V(84, 84), V(62, 0));
            Label(line.transform, "Name", "Match_Your_Shape_" + shape, LocalizationManager.TextType.NORMAL, 46, Color.white,
                Center, V(480, 90), V(40, 0));
            still.Add(line);
        }

        marks.StillMarks = still.ToArray();
        marks.PinMarks = pinMarks.ToArray();
        marks.PinBodies = bodies.ToArray();
        marks.PinHeads = heads.ToArray();
        foreach (var m in marks.StillMarks) m?.SetActive(false);
        return marks;
    }
}
