using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Online;

/// <summary>One coin of a search slot: each time it is shown it flies to the middle gold, then reports.</summary>
public sealed class SearchScreenGold : Behaviour
{
    public PlayerSearch? PlayerObject;
    /// <summary>Where the coin lands: the middle gold.</summary>
    public RectTransform? TargetPosition;
    public float Delay;

    private Vector2 _home;
    private Tween? _flight;

    public override void Awake()
    {
        if (GetComponent<RectTransform>() is { } rt) _home = rt.anchoredPosition;
    }

    public override void OnEnable()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        rt.anchoredPosition = _home;
        var target = _home;
        // the slots move for a three-player search, so the way is measured when the coin sets off
        if (TargetPosition is not null && transform.parent?.GetComponent<RectTransform>() is { } group)
        {
            var to = CanvasPoints.CenterOf(TargetPosition);
            var from = CanvasPoints.CenterOf(group);
            target = new Vector2(to.X - from.X, to.Y - from.Y);
        }
        _flight?.Kill();
        _flight = rt.MoveAnchorTo(target, 0.8f).SetDelay(Delay).SetEase(Ease.InQuart).OnComplete(OnAnimEnd);
    }

    public override void OnDisable()
    {
        _flight?.Kill();
        _flight = null;
    }

    public void OnAnimEnd()
    {
        _flight = null;
        gameObject.SetActive(false);
        PlayerObject?.GoldAnimCompleted();
    }
}
