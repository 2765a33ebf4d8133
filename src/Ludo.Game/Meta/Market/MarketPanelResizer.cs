using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Meta.Market;

/// <summary>
/// Fits the market panel to the screen's shape: the panel was laid out for a 6:13 screen and is
/// scaled up and shortened on wider ones. A window can change shape, so the fit follows it.
/// </summary>
public sealed class MarketPanelResizer : Behaviour
{
    public RectTransform? ResizePanel;
    private readonly float _referenceRatio = 0.46153846f;

    private float _laidOutHeight = -1f;
    private float _fittedRatio = -1f;

    public override void Start() => Fit();

    public override void Update()
    {
        if (MathF.Abs(ScreenRatio() - _fittedRatio) > 0.0005f) Fit();
    }

    private static float ScreenRatio() => Screen.height > 0 ? Screen.width / (float)Screen.height : 0f;

    private void Fit()
    {
        if (ResizePanel is null) return;
        var a = ScreenRatio();
        _fittedRatio = a;
        if (!(a > 0)) return;
        if (_laidOutHeight < 0) _laidOutHeight = ResizePanel.sizeDelta.Y;
        var r = _referenceRatio;
        var s = a / r - MathF.Abs(a - r);
        ResizePanel.transform.localScale = new Vector3(s, s, 1f);
        ResizePanel.sizeDelta = new Vector2(ResizePanel.sizeDelta.X, r * _laidOutHeight / a + 40f);
    }
}
