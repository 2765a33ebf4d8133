using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Frontend;

/// <summary>One flying coin: each time it is shown it flies to the gold counter, then reports its arrival.</summary>
public sealed class GoldObjectAnimation : Behaviour
{
    public bool isMiniGameScreen;
    public Ease easeTest = Ease.InOutCubic;
    public MainMenuController? MainMenuCont;
    /// <summary>The mini-game screen that owns the coin when <see cref="isMiniGameScreen"/> is set.</summary>
    public IGoldObjectsOwner? UpMiniGameCont;
    public RectTransform? TargetPosition;
    public float Delay;

    private Tween? _flight;

    public override void OnEnable()
    {
        var rt = GetComponent<RectTransform>();
        var group = transform.parent?.GetComponent<RectTransform>();
        if (rt is null) return;
        var target = Vector2.Zero;
        if (TargetPosition is not null && group is not null)
        {
            var to = CanvasPoints.CenterOf(TargetPosition);
            var from = CanvasPoints.CenterOf(group);
            target = new Vector2(to.X - from.X, to.Y - from.Y);
        }
        _flight?.Kill();
        transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        transform.ScaleTo(1f, 0.3f).SetDelay(Delay).SetEase(Ease.OutBack);
        _flight = rt.MoveAnchorTo(target, 1f).SetDelay(Delay).SetEase(easeTest).OnComplete(Arrived);
    }

    public override void OnDisable()
    {
        // a coin hidden in flight (its group closed) stops where it is and starts afresh next time
        _flight?.Kill();
        _flight = null;
    }

    private void Arrived()
    {
        _flight = null;
        gameObject.SetActive(false);
        transform.localPosition = Vector3.Zero;
        if (GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = Vector2.Zero;
        if (isMiniGameScreen) UpMiniGameCont?.DisableGoldObjects();
        else MainMenuCont?.DisableGoldObjects();
    }
}
