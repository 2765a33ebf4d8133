using System.Globalization;
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Scenes.Widgets;

/// <summary>Hides its object <see cref="DisableTime"/> seconds after each time it is shown.</summary>
public sealed class AutoDisable : Behaviour
{
    public int DisableTime = 1;

    public override void OnEnable()
    {
        // shown again before its time: the delay starts over
        CancelInvoke(nameof(DisableObject));
        Invoke(nameof(DisableObject), DisableTime);
    }

    public void DisableObject() => gameObject.SetActive(false);
}

/// <summary>Hides its object; the end of an animation calls it.</summary>
public sealed class DisableAfterAnim : Behaviour
{
    public void DisableObject() => gameObject.SetActive(false);
}

/// <summary>Hides its pop-up; the end of the pop-up's closing animation calls it.</summary>
public sealed class PopupDisable : Behaviour
{
    public void DisablePopup() => gameObject.SetActive(false);
}

/// <summary>A button's swell: up to 1.2 in 0.2 s, then back to 1 in 0.2 s.</summary>
public sealed class ButtonScaleAnim : Behaviour
{
    public void PlayScaleAnimation()
    {
        transform.KillTweens();
        transform.ScaleTo(1.2f, 0.2f).OnComplete(() => transform.ScaleTo(1f, 0.2f));
    }
}

/// <summary>
/// The back key (escape) presses a screen's back button. Of the screens and pop-ups open at once,
/// only the one opened last answers, so each press closes the top-most one; the button's handlers
/// run even when the button itself is hidden, as a press would.
/// </summary>
public sealed class MenuBackButton : Behaviour
{
    public Button? BackButton;
    /// <summary>What the key does on a view that has no back button of its own (a video, a card); used when <see cref="BackButton"/> is unset.</summary>
    public Action? OnBack;

    // the open ones, in the order they opened (the last is on top)
    [ThreadStatic] private static List<MenuBackButton>? _open;
    [ThreadStatic] private static int _handledFrame;
    [ThreadStatic] private static GameEngine? _handledEngine;

    private static List<MenuBackButton> Open => _open ??= new List<MenuBackButton>();

    public override void OnEnable()
    {
        Open.Remove(this);
        Open.Add(this);
    }

    public override void OnDisable() => Open.Remove(this);

    public override void OnDestroy() => Open.Remove(this);

    /// <summary>The back button that the key presses now, if any.</summary>
    public static MenuBackButton? TopMost
    {
        get
        {
            var engine = GameEngine.CurrentOrNull;
            Open.RemoveAll(b => !IsAlive(b) || !b.isActiveAndEnabled);
            for (var i = Open.Count - 1; i >= 0; i--)
                if (Open[i].gameObject.engine == engine) return Open[i];
            return null;
        }
    }

    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // one press closes one thing, even when the one answering opens another
        var engine = gameObject.engine;
        if (_handledEngine == engine && _handledFrame == Time.frameCount) return;
        if (TopMost != this) return;
        _handledEngine = engine;
        _handledFrame = Time.frameCount;
        // pressed even when hidden, but not when switched off (a roll under way)
        if (BackButton is not null)
        {
            if (BackButton.interactable) BackButton.onClick.Invoke();
        }
        else OnBack?.Invoke();
    }

    /// <summary>Makes <paramref name="view"/> answer the back key with <paramref name="button"/>.</summary>
    public static MenuBackButton On(GameObject view, Button button)
    {
        var back = view.GetComponent<MenuBackButton>() ?? view.AddComponent<MenuBackButton>();
        back.BackButton = button;
        return back;
    }

    /// <summary>Makes <paramref name="view"/> answer the back key with <paramref name="action"/>.</summary>
    public static MenuBackButton On(GameObject view, Action action)
    {
        var back = view.GetComponent<MenuBackButton>() ?? view.AddComponent<MenuBackButton>();
        back.OnBack = action;
        return back;
    }
}

/// <summary>Scales a background so that it covers any screen shape (never below its own size).</summary>
public sealed class BackgroundScaler : Behaviour
{
    private const float _refRatio = 0.9375f;
    private RectTransform? _backgroundRect;

    public override void Start()
    {
        _backgroundRect = GetComponent<RectTransform>();
        var s = ScaleFor(Screen.width / (float)Math.Max(1, Screen.height));
        transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>The scale for a screen of width ÷ height <paramref name="ratio"/>.</summary>
    public static float ScaleFor(float ratio) => ratio < _refRatio ? _refRatio / ratio : ratio / _refRatio;
}

/// <summary>Keeps the interface and the cameras below a screen cut-out, when asked to.</summary>
public sealed class SafeAreaSetter : Behaviour
{
    public RectTransform[] CanvasObjects = [];
    public Camera[] SceneCameras = [];

    public void SetNewSize()
    {
        // the top of the safe area as a fraction of the screen, counted from the bottom (the
        // platform gives the safe area from the top left)
        var safe = Screen.safeArea;
        var t = (Screen.height - safe.y) / Math.Max(1, Screen.height);
        if (t >= 1f) return;
        var v = t + 0.015f;
        Log.Info("NEW VALUE IS: " + v.ToString(CultureInfo.InvariantCulture));
        foreach (var rt in CanvasObjects) rt.anchorMax = new Vector2(1f, v);
        foreach (var cam in SceneCameras) cam.rect = new Rect(0f, 0f, 1f, v);
    }
}
