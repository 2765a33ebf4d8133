using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Frontend;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Meta.Market;

/// <summary>
/// Gold leaving the counter: coins fly from the gold counter to what was bought while the
/// counter counts down from the old amount to the new one, ending exactly on it.
/// </summary>
public sealed class CoinSpendAnimation : Behaviour
{
    /// <summary>Where the coins start: the gold counter's coin.</summary>
    public RectTransform? From;
    /// <summary>The coins, children of this object.</summary>
    public GameObject[] Coins = [];
    public float FlightSeconds = 0.55f;
    public float CoinDelay = 0.07f;

    private MainMenuController? _menu;
    private long _fromGold, _toGold;
    private float _elapsed, _duration;
    private bool _counting;
    private readonly List<Tween> _flights = new();

    public bool IsCounting => _counting;

    public void Play(MainMenuController menu, long fromGold, long toGold, RectTransform? target)
    {
        Finish();
        _menu = menu;
        _fromGold = fromGold;
        _toGold = toGold;
        _elapsed = 0f;
        _duration = FlightSeconds + CoinDelay * Math.Max(0, Coins.Length - 1);
        _counting = true;
        gameObject.SetActive(true);
        menu.ChangeGoldText(fromGold);

        var rt = GetComponent<RectTransform>();
        if (rt is null || From is null) return;
        var start = CanvasPoints.CenterOf(From);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = new Vector2(start.X, start.Y);
        var end = target is not null ? CanvasPoints.CenterOf(target) : start;
        var offset = new Vector2(end.X - start.X, end.Y - start.Y);
        for (var i = 0; i < Coins.Length; i++)
        {
            var coin = Coins[i];
            if (coin.GetComponent<RectTransform>() is not { } c) continue;
            coin.SetActive(true);
            c.anchoredPosition = Vector2.Zero;
            coin.transform.localScale = Vector3.One;
            var delay = CoinDelay * i;
            _flights.Add(c.MoveAnchorTo(offset, FlightSeconds).SetDelay(delay).SetEase(Ease.InCubic).OnComplete(() => coin.SetActive(false)));
            _flights.Add(coin.transform.ScaleTo(0.55f, FlightSeconds).SetDelay(delay).SetEase(Ease.InCubic));
        }
    }

    public override void Update()
    {
        if (!_counting) return;
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed >= _duration)
        {
            Finish();
            return;
        }
        var t = _elapsed / _duration;
        _menu?.ChangeGoldText(_fromGold + (long)Math.Round((_toGold - _fromGold) * (double)t));
    }

    public override void OnDisable() => Finish();

    /// <summary>Ends at once: the counter shows the new amount and the coins are put away.</summary>
    private void Finish()
    {
        foreach (var t in _flights) t.Kill();
        _flights.Clear();
        foreach (var coin in Coins) coin.SetActive(false);
        if (_counting) _menu?.ChangeGoldText(_toGold);
        _counting = false;
    }
}
