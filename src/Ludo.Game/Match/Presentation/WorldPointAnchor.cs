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
    private (Camera? Camera, Vector3 At, float Size, Vector2 Screen, Vector2 Point, Vector2 Placed) _last;

    public override void Awake() => _rect = GetComponent<RectTransform>();

    public override void Start() => Place();

    public override void LateUpdate() => Place();

    private void Place()
    {
        var cam = Camera.main;
        // the screen read once: every anchor asks after every frame
        var screenSize = gameObject.engine.Platform.ScreenSize;
        var width = (int)screenSize.X;
        var height = (int)screenSize.Y;
        if (_rect is null || cam is null || width == 0 || height == 0) return;
        // nothing moved since the last frame: the element is still where it belongs
        var inputs = (cam, cam.transform.position, cam.orthographicSize, new Vector2(width, height), WorldPoint);
        if (inputs == (_last.Camera, _last.At, _last.Size, _last.Screen, _last.Point) && _rect.anchoredPosition == _last.Placed
            && _rect.anchorMin == new Vector2(0.5f, 0.5f) && _rect.anchorMax == new Vector2(0.5f, 0.5f)) return;
        // from screen pixels (y down) to canvas units from the centre (y up)
        var screen = cam.WorldToScreenPoint(new Vector3(WorldPoint, 0f));
        var f = Canvas.ScaleFactor;
        var centred = new Vector2(screen.X - width / 2f, height / 2f - screen.Y) / f;
        _rect.anchorMin = _rect.anchorMax = new Vector2(0.5f, 0.5f);
        _rect.anchoredPosition = centred;
        _last = (inputs.cam, inputs.Item2, inputs.orthographicSize, inputs.Item4, inputs.WorldPoint, _rect.anchoredPosition);
    }
}
