using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Match.Presentation;

/// <summary>Keeps an interface element over a point of the board, whatever the screen's shape.</summary>
// quiet in time jumps: the screen and the camera change only in frames that run
public sealed class WorldPointAnchor : Behaviour, IQuietUpdates
{
    public Vector2 WorldPoint;

    private RectTransform? _rect;
    // what the last placement was worked out from, and where it put the element
    private BoardView _lastView;
    private Vector2 _lastPoint, _lastPlaced;

    public override void Awake() => _rect = GetComponent<RectTransform>();

    public override void Start() => Place();

    public override void LateUpdate() => Place();

    private void Place()
    {
        if (_rect is null || !BoardView.Read(gameObject.engine, out var view)) return;
        // nothing moved since the last frame: the element is still where it belongs
        if (view.Same(_lastView) && WorldPoint == _lastPoint && BoardView.StillAt(_rect, _lastPlaced)) return;
        _lastPlaced = view.Put(_rect, WorldPoint);
        (_lastView, _lastPoint) = (view, WorldPoint);
    }
}

/// <summary>
/// Keeps several interface elements, each over a fixed point of the board (the seats' panels and
/// dice buttons): one look at the camera and the screen a frame for all of them.
/// </summary>
// quiet in time jumps, as a single anchor is
public sealed class WorldPointAnchors : Behaviour, IQuietUpdates
{
    private readonly List<(RectTransform Element, Vector2 Point)> _elements = new();
    private Vector2[] _placed = [];
    private BoardView _lastView;

    /// <summary>Keeps <paramref name="element"/> over <paramref name="worldPoint"/> from the next placement on.</summary>
    public void Keep(RectTransform element, Vector2 worldPoint)
    {
        _elements.Add((element, worldPoint));
        Array.Resize(ref _placed, _elements.Count);
        _lastView = default; // the next placement puts every element, the new one too
    }

    public override void Start() => Place();

    public override void LateUpdate() => Place();

    private void Place()
    {
        if (!BoardView.Read(gameObject.engine, out var view)) return;
        var viewChanged = !view.Same(_lastView);
        for (var i = 0; i < _elements.Count; i++)
        {
            var (element, point) = _elements[i];
            if (element.IsDestroyed || (!viewChanged && BoardView.StillAt(element, _placed[i]))) continue;
            _placed[i] = view.Put(element, point);
        }
        _lastView = view;
    }
}

/// <summary>What places a board point on the screen: the main camera, where it stands and how far it sees, and the screen's size.</summary>
internal readonly struct BoardView(Camera? camera, Vector3 at, float size, int width, int height)
{
    public readonly Camera? Camera = camera;
    public readonly Vector3 At = at;
    public readonly float Size = size;
    public readonly int Width = width, Height = height;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The view now of the engine's main camera; false without a camera or a screen.</summary>
    public static bool Read(GameEngine engine, out BoardView view)
    {
        // read once a placement: the anchors ask after every frame
        var cam = Camera.MainOf(engine);
        var screenSize = engine.Platform.ScreenSize;
        view = cam is null ? default : new BoardView(cam, cam.transform.position, cam.orthographicSize, (int)screenSize.X, (int)screenSize.Y);
        return cam is not null && view.Width != 0 && view.Height != 0;
    }

    /// <summary>The same camera, standing and seeing the same, on a screen of the same size.</summary>
    public bool Same(in BoardView other) =>
        ReferenceEquals(Camera, other.Camera) && At == other.At && Size == other.Size && Width == other.Width && Height == other.Height;

    /// <summary>Whether the element still stands where the last placement put it (no other code moved it).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool StillAt(RectTransform element, Vector2 placed) =>
        element.anchoredPosition == placed && element.anchorMin == Centre && element.anchorMax == Centre;

    /// <summary>Puts the element's pivot over the board point; returns the position it was given.</summary>
    public Vector2 Put(RectTransform element, Vector2 worldPoint)
    {
        // from screen pixels (y down) to canvas units from the centre (y up)
        var screen = Camera!.WorldToScreenPoint(new Vector3(worldPoint, 0f));
        var f = Canvas.ScaleFactor;
        element.anchorMin = element.anchorMax = Centre;
        element.anchoredPosition = new Vector2(screen.X - Width / 2f, Height / 2f - screen.Y) / f;
        return element.anchoredPosition;
    }
}
