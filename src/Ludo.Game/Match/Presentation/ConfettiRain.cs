using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// A shower of confetti over the whole interface, each time its object is shown. The bits are
/// placed by a fixed pattern rather than the game's random source, so a shower never changes the
/// draws the match depends on.
/// </summary>
public sealed class ConfettiRain : Behaviour, ISkippableUpdates, IHeldPictures
{
    public int Count = 70;
    public float Seconds = 4.5f;

    private readonly List<(RectTransform Rect, Vector2 From, float Speed, float Sway, float Spin, float Delay)> _bits = new();
    private float _time;

    public float Elapsed => _time;

    // its bits are made the first time it shows
    public IEnumerable<Sprite?> HeldPictures => Enumerable.Range(0, UiArt.ConfettiCount).Select(UiArt.Confetti);

    public override void Awake()
    {
        var size = Canvas.ReferenceResolution;
        for (var i = 0; i < Count; i++)
        {
            var go = new GameObject("Confetti_" + i, transform);
            var rt = go.AddComponent<RectTransform>();
            var d = 34f + 22f * Hash(i, 1);
            rt.At(new Vector2(0.5f, 1f), new Vector2(d, d), Vector2.Zero);
            var image = go.AddComponent<Image>();
            image.sprite = UiArt.Confetti(i % UiArt.ConfettiCount);
            image.raycastTarget = false;
            var from = new Vector2((Hash(i, 2) - 0.5f) * size.X * 1.05f, 60f + Hash(i, 3) * 200f);
            _bits.Add((rt, from, 520f + 420f * Hash(i, 4), 30f + 60f * Hash(i, 5), (Hash(i, 6) - 0.5f) * 720f, Hash(i, 7) * 1.4f));
        }
    }

    public override void OnEnable()
    {
        _time = 0f;
        Place();
    }

    public override void Update()
    {
        _time += Time.deltaTime;
        Place();
        if (_time >= Seconds) gameObject.SetActive(false);
    }

    // the shower ends on the frame its time runs out
    public int QuietFrames(float deltaTime, float unscaledDeltaTime, int max)
    {
        var t = _time;
        for (var k = 0; k < max; k++)
        {
            t += deltaTime;
            if (t >= Seconds) return k;
        }
        return max;
    }

    public void SkipFrames(float deltaTime, float unscaledDeltaTime, int frames)
    {
        for (var k = 0; k < frames; k++) _time += deltaTime;
    }

    private void Place()
    {
        foreach (var (rect, from, speed, sway, spin, delay) in _bits)
        {
            var t = MathF.Max(0f, _time - delay);
            rect.anchoredPosition = from + new Vector2(sway * MathF.Sin(t * 3f + from.X), -speed * t - 80f);
            rect.transform.localRotation = spin * t;
        }
    }

    // a small integer hash to 0 .. 1: the same pattern every time
    private static float Hash(int i, int salt)
    {
        unchecked
        {
            var h = (uint)(i * 374761393 + salt * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
