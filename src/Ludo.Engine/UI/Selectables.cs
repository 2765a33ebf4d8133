using System.Text;
using System.Numerics;

namespace Ludo.Engine.UI;

public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 ScreenDelta, Vector2 PressPosition)
{
    /// <summary>The movement in canvas units (y up).</summary>
    public Vector2 CanvasDelta => new(ScreenDelta.X / Canvas.ScaleFactor, -ScreenDelta.Y / Canvas.ScaleFactor);
}

public interface IPointerPressHandler
{
    void OnPointerDown(PointerEvent e);
    void OnPointerUp(PointerEvent e, bool stillInside);
}

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

/// <summary>A control that can be switched off; switched off it looks dimmed and ignores touches.</summary>
public abstract class Selectable : Component, IPointerPressHandler
{
    private bool _interactable = true;
    public Graphic? targetGraphic;
    /// <summary>The keyboard's focus ring lies on the control's own edge instead of round it: for a control with text close by.</summary>
    public bool focusRingInside;
    /// <summary>The control the keyboard's focus goes to first on its screen (a match's die), before reading order.</summary>
    public bool focusFirst;
    /// <summary>
    /// Where the keyboard's focus starts on its screen when no control there had it (the menu's main
    /// button), before reading order; unlike <see cref="focusFirst"/> it takes no focus back later.
    /// </summary>
    public bool focusStart;
    internal bool Pressed;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    public bool IsInteractable()
    {
        if (!_interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = CanvasGroup.FirstOn(t.gameObject);
            if (g is not null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    internal void ApplyTint()
    {
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic is not null) targetGraphic.Dim = !_interactable ? 0.55f : Pressed ? 0.85f : 1f;
    }

    internal override void OnAwakeInternal()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        Pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEvent e, bool stillInside)
    {
        Pressed = false;
        ApplyTint();
    }
}

public sealed class Button : Selectable
{
    public readonly Signal onClick = new();

    public override void OnPointerUp(PointerEvent e, bool stillInside)
    {
        base.OnPointerUp(e, stillInside);
        if (stillInside && IsInteractable()) onClick.Invoke();
    }

    /// <summary>Presses the button as a touch would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}

public sealed class Toggle : Selectable
{
    private bool _isOn;
    public readonly Signal<bool> onValueChanged = new();
    /// <summary>Shown while the toggle is on.</summary>
    public GameObject? graphic;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) { graphic?.SetActive(value); return; }
            _isOn = value;
            graphic?.SetActive(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        graphic?.SetActive(value);
    }

    public override void OnPointerUp(PointerEvent e, bool stillInside)
    {
        base.OnPointerUp(e, stillInside);
        if (stillInside && IsInteractable()) isOn = !isOn;
    }
}

/// <summary>A horizontal slider: its fill and handle follow the value.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    private float _value;
    public readonly Signal<float> onValueChanged = new();
    public RectTransform? fillRect;
    public RectTransform? handleRect;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            // round, but never out of the range (0.5..3.5 takes 1..3)
            var r = MathF.Round(v);
            if (r < lo) r = MathF.Ceiling(lo);
            if (r > hi) r = MathF.Floor(hi);
            if (r >= lo && r <= hi) v = r;
        }
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    private void SetFromScreen(Vector2 p)
    {
        if (!IsInteractable()) return;
        var r = GetComponent<RectTransform>()?.ScreenRect ?? default;
        if (r.width <= 0) return;
        var n = Math.Clamp((p.X - r.x) / r.width, 0f, 1f);
        value = minValue + n * (maxValue - minValue);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        SetFromScreen(e.ScreenPosition);
    }

    public void OnBeginDrag(PointerEvent e) => SetFromScreen(e.ScreenPosition);
    public void OnDrag(PointerEvent e) => SetFromScreen(e.ScreenPosition);
    public void OnEndDrag(PointerEvent e) => SetFromScreen(e.ScreenPosition);
}

/// <summary>A one-line text field typed on the keyboard once touched.</summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    public Text? textComponent;
    public Text? placeholder;
    public int characterLimit;
    public readonly Signal<string> onValueChanged = new();
    public readonly Signal<string> onEndEdit = new();
    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == _text) { Refresh(); return; }
            _text = v;
            _caretFrom = Time.unscaledTime;
            Refresh();
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>The caret's half period: it shows for this long, then hides for as long.</summary>
    public const float CaretBlinkSeconds = 0.5f;

    // when the caret's blink last began: on focus and on every change of the text, so that the
    // caret is there the moment a character comes or goes
    private double _caretFrom;

    private bool CaretShown => isFocused && (long)Math.Floor((Time.unscaledTime - _caretFrom) / CaretBlinkSeconds) % 2 == 0;

    // the text as shown: with the caret after it while it blinks on
    private string Shown => _text + (CaretShown ? "|" : "");

    private void Refresh()
    {
        if (textComponent is not null) textComponent.text = Shown;
        placeholder?.gameObject.SetActive(_text.Length == 0 && !isFocused);
    }

    /// <summary>Every frame the field takes the keyboard: the caret blinks.</summary>
    internal void Blink()
    {
        if (textComponent is null) return;
        var shown = Shown;
        if (textComponent.text != shown) textComponent.text = shown;
    }

    public override void OnPointerUp(PointerEvent e, bool stillInside)
    {
        base.OnPointerUp(e, stillInside);
        if (stillInside && IsInteractable()) Focus();
    }

    public void Focus()
    {
        if (isFocused) return;
        EventSystem.FocusedField?.EndEdit();
        isFocused = true;
        EventSystem.FocusedField = this;
        _caretFrom = Time.unscaledTime;
        Refresh();
    }

    // a field hidden while typing stops taking the keyboard
    internal override void OnDisableInternal() => EndEdit();

    public void EndEdit()
    {
        if (!isFocused) return;
        isFocused = false;
        if (EventSystem.FocusedField == this) EventSystem.FocusedField = null;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    /// <summary>
    /// Takes one frame's typing: the characters in the order they came, where a backspace
    /// character ("\b") erases the one before it, as every press and every repeat of a held key
    /// does. A host that sends no backspace characters says only that the key went down
    /// (<paramref name="backspace"/>), which erases one.
    /// </summary>
    internal void Type(string typed, bool backspace, bool submit)
    {
        var t = _text;
        if (backspace && !typed.Contains('\b')) t = EraseLast(t);
        var draws = gameObject.engine.Platform.Draws;
        // by whole characters: one outside the basic plane (an emoji) is two code units
        foreach (var ch in typed.EnumerateRunes())
        {
            if (ch.Value == '\b') t = EraseLast(t);
            else if (Rune.IsControl(ch) || (draws is not null && !draws(ch.Value))) continue; // the fonts have no glyph for it
            else if (characterLimit <= 0 || t.Length + ch.Utf16SequenceLength <= characterLimit) t += ch.ToString();
        }
        text = t;
        if (submit) EndEdit();
        else Refresh();
    }

    // a character outside the basic plane is two code units, erased together
    private static string EraseLast(string t) =>
        t.Length == 0 ? t : t.Length >= 2 && char.IsSurrogatePair(t[^2], t[^1]) ? t[..^2] : t[..^1];
}
