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
    private Camera? _lastCamera;
    private Vector3 _lastAt;
    private float _lastSize;
    private int _lastWidth, _lastHeight;
    private Vector2 _lastPoint, _lastPlaced;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public override void Awake() => _rect = GetComponent<RectTransform>();

    public override void Start() => Place();

    public override void LateUpdate() => Place();

    private void Place()
    {
        // this anchor's own engine, its camera and its screen, read once: every anchor asks after every frame
        var engine = gameObject.engine;
        var cam = Camera.MainOf(engine);
        var screenSize = engine.Platform.ScreenSize;
        var width = (int)screenSize.X;
        var height = (int)screenSize.Y;
        if (_rect is null || cam is null || width == 0 || height == 0) return;
        // nothing moved since the last frame: the element is still where it belongs
        var at = cam.transform.position;
        var size = cam.orthographicSize;
        if (ReferenceEquals(cam, _lastCamera) && at == _lastAt && size == _lastSize && width == _lastWidth && height == _lastHeight
            && WorldPoint == _lastPoint && _rect.anchoredPosition == _lastPlaced && _rect.anchorMin == Centre && _rect.anchorMax == Centre) return;
        // from screen pixels (y down) to canvas units from the centre (y up)
        var screen = cam.WorldToScreenPoint(new Vector3(WorldPoint, 0f));
        var f = Canvas.ScaleFactor;
        var centred = new Vector2(screen.X - width / 2f, height / 2f - screen.Y) / f;
        _rect.anchorMin = _rect.anchorMax = Centre;
        _rect.anchoredPosition = centred;
        (_lastCamera, _lastAt, _lastSize, _lastWidth, _lastHeight, _lastPoint, _lastPlaced) = (cam, at, size, width, height, WorldPoint, _rect.anchoredPosition);
    }
}
