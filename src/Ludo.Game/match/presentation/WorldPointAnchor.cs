using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game;

/// <summary>Keeps an interface element over a point of the board, whatever the screen's shape.</summary>
public sealed class WorldPointAnchor : MonoBehaviour
{
    public Vector2 WorldPoint;

    private RectTransform? _rect;

    public override void Awake() => _rect = GetComponent<RectTransform>();

    public override void Start() => Place();

    public override void LateUpdate() => Place();

    private void Place()
    {
        var cam = Camera.main;
        if (_rect is null || cam is null || Screen.width == 0 || Screen.height == 0) return;
        // from screen pixels (y down) to canvas units from the centre (y up)
        var screen = cam.WorldToScreenPoint(new Vector3(WorldPoint, 0f));
        var f = Canvas.ScaleFactor;
        var centred = new Vector2(screen.X - Screen.width / 2f, Screen.height / 2f - screen.Y) / f;
        _rect.anchorMin = _rect.anchorMax = new Vector2(0.5f, 0.5f);
        _rect.anchoredPosition = centred;
    }
}
