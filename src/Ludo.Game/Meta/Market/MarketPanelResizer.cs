using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Meta.Market;

/// <summary>
/// Fits the market panel to the screen's shape: the panel was laid out for a 6:13 screen and is
/// scaled up and shortened on wider ones. A window can change shape, so the fit follows it.
/// The shortening was worked out for a phone: on a window as wide as 3:4 (or a phone taller than
/// 9:16) it would leave the grid ending well above the sheet's foot, showing fewer rows than there
/// is room for, so the panel is never left shorter than what reaches down to its parent's foot.
/// </summary>
public sealed class MarketPanelResizer : Behaviour
{
    public RectTransform? ResizePanel;
    private readonly float _referenceRatio = 0.46153846f;

    /// <summary>How far above its parent's foot the panel may end, at most: about what a 9:16 screen's fit leaves.</summary>
    public const float FootRoom = 70f;

    private float _laidOutHeight = -1f;
    private float _fittedRatio = -1f;
    private float _fittedRoom = -1f;

    public override void Start() => Fit();

    public override void Update()
    {
        if (MathF.Abs(ScreenRatio() - _fittedRatio) > 0.0005f || Room() != _fittedRoom) Fit();
    }

    private static float ScreenRatio() => Screen.height > 0 ? Screen.width / (float)Screen.height : 0f;

    /// <summary>The height the panel has under its top in its parent, as the screen is now.</summary>
    private float Room()
    {
        if (ResizePanel?.transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent) return 0f;
        // the panel hangs from its parent's top
        return MathF.Max(0f, HeightNow(parent) + ResizePanel.anchoredPosition.Y);
    }

    /// <summary>An element's height in canvas units, from its anchors up to the canvas (whose height is the screen's), without waiting for a layout.</summary>
    private static float HeightNow(RectTransform rt)
    {
        var up = rt.transform.parent?.gameObject;
        var parentHeight = up is null || up.GetComponent<Canvas>() is not null || up.GetComponent<RectTransform>() is not { } parent
            ? Canvas.Size.Y
            : HeightNow(parent);
        return parentHeight * (rt.anchorMax.Y - rt.anchorMin.Y) + rt.sizeDelta.Y;
    }

    private void Fit()
    {
        if (ResizePanel is null) return;
        var a = ScreenRatio();
        _fittedRatio = a;
        _fittedRoom = Room();
        if (!(a > 0)) return;
        if (_laidOutHeight < 0) _laidOutHeight = ResizePanel.sizeDelta.Y;
        var r = _referenceRatio;
        var s = a / r - MathF.Abs(a - r);
        ResizePanel.transform.localScale = new Vector3(s, s, 1f);
        var height = r * _laidOutHeight / a + 40f;
        // scaled by s, the panel reaches down to FootRoom above the parent's foot
        if (s > 0f) height = MathF.Max(height, (_fittedRoom - FootRoom) / s);
        ResizePanel.sizeDelta = new Vector2(ResizePanel.sizeDelta.X, height);
    }
}
