using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Scenes.Widgets;

/// <summary>A touched button gives a short squash and the click sound.</summary>
public sealed class ButtonFeedback : Behaviour
{
    private Button? _button;

    public override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Punch);
    }

    public override void OnDestroy() => _button?.onClick.RemoveListener(Punch);

    private void Punch()
    {
        ButtonClickSound.Current?.PlayButtonClick();
        if (!gameObject.activeInHierarchy) return;
        transform.KillTweens();
        transform.localScale = new Vector3(0.92f, 0.92f, 1f);
        transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack).SetIgnoreTimeScale(true);
    }
}

/// <summary>Pops its object in from a smaller size whenever it is shown.</summary>
public sealed class PopIn : Behaviour
{
    public float From = 0.75f;
    public float Duration = 0.28f;

    public override void OnEnable()
    {
        transform.KillTweens();
        transform.localScale = new Vector3(From, From, 1f);
        transform.ScaleTo(1f, Duration).SetEase(Ease.OutBack).SetIgnoreTimeScale(true);
    }
}

/// <summary>A slow, gentle swell that draws the eye to the main button.</summary>
// quiet in time jumps: a function of the clock: the next frame that runs shows the right size
public sealed class Breathe : Behaviour, IQuietUpdates
{
    public float Amount = 0.035f;
    public float Period = 1.6f;
    public float Phase;

    public override void Update()
    {
        var s = 1f + Amount * MathF.Sin((Time.unscaledTime / Period + Phase) * MathF.Tau);
        transform.localScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Background decoration that drifts up and down and turns slowly.</summary>
public sealed class Drift : Behaviour, IQuietUpdates
{
    public float Height = 18f;
    public float Period = 5f;
    public float Phase;
    public float Spin;
    private Vector2 _home;
    private bool _homeSet;

    public override void Start()
    {
        if (GetComponent<RectTransform>() is { } rt) { _home = rt.anchoredPosition; _homeSet = true; }
    }

    public override void Update()
    {
        if (!_homeSet || GetComponent<RectTransform>() is not { } rt) return;
        var t = Time.unscaledTime / Period + Phase;
        rt.anchoredPosition = _home + new Vector2(0, Height * MathF.Sin(t * MathF.Tau));
        if (Spin != 0) transform.localRotation = Spin * MathF.Sin(t * MathF.PI);
    }
}

/// <summary>Keeps an object shown exactly while another one is (the glow of the card in use).</summary>
public sealed class ShownWith : Behaviour
{
    public GameObject? Target;
    public GameObject? Source;

    public void Set(GameObject target, GameObject source)
    {
        Target = target;
        Source = source;
    }

    public override void LateUpdate()
    {
        if (Target is null || Source is null) return;
        var shown = Source.activeSelf;
        if (Target.activeSelf != shown) Target.SetActive(shown);
    }
}

/// <summary>Turns its object slowly (the rays behind a prize).</summary>
public sealed class Spin : Behaviour, ISkippableUpdates
{
    public float DegreesPerSecond = 20f;

    public override void Update() => transform.localRotation += DegreesPerSecond * Time.unscaledDeltaTime;

    public int QuietFrames(float deltaTime, float unscaledDeltaTime, int max) => max;

    public void SkipFrames(float deltaTime, float unscaledDeltaTime, int frames)
    {
        for (var i = 0; i < frames; i++) transform.localRotation += DegreesPerSecond * unscaledDeltaTime;
    }
}

/// <summary>
/// A tray behind buttons that grow in and shrink away one after another: it fades in and out
/// with them (as opaque as they are big on the whole) instead of standing empty.
/// </summary>
// quiet in time jumps: it follows the buttons' scales, which the next frame that runs shows
public sealed class TrayFollowsButtons : Behaviour, IQuietUpdates
{
    public Transform[] Buttons = [];
    public float Alpha = 1f;
    private Image? _tray;

    public override void Awake() => _tray = GetComponent<Image>();

    public override void LateUpdate()
    {
        if (_tray is not { } tray) return;
        var sum = 0f;
        foreach (var b in Buttons)
            if (b is not null && !b.gameObject.IsDestroyed) sum += MathF.Min(1f, MathF.Abs(b.localScale.Y));
        tray.color = tray.color.WithAlpha(Buttons.Length == 0 ? Alpha : Alpha * sum / Buttons.Length);
    }
}
