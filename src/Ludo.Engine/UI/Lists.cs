using System.Numerics;

namespace Ludo.Engine.UI;

/// <summary>
/// A horizontal list of pages, one page wide, that snaps to a page after a swipe. The pages are
/// the children of <see cref="content"/>; each is laid out one viewport width apart.
/// </summary>
public sealed class PageList : Behaviour, IDragHandler
{
    public RectTransform? content;
    public int StartingPage;
    public float SnapSpeed = 12f;
    public readonly Signal<int> OnPageChanged = new();

    private int _page;
    // where the content stands, in pages (0 = first page, 1.5 = half way to the third), so that
    // it means the same before and after the list learns its width
    private float _position;
    private bool _dragging;

    public int CurrentPage => _page;
    public int PageCount => content is null ? 0 : content.transform.childCount;

    private float PageWidth
    {
        get
        {
            var rt = GetComponent<RectTransform>();
            rt?.EnsureLaidOut();
            var w = rt?.LocalRect.width ?? 0f;
            return w > 0 ? w : rt?.sizeDelta.X ?? 1080f;
        }
    }

    public override void Start()
    {
        _page = Math.Clamp(StartingPage, 0, Math.Max(0, PageCount - 1));
        _position = _page;
        Apply();
    }

    public void GoToScreen(int page, bool instant = false)
    {
        if (PageCount == 0) return;
        page = Math.Clamp(page, 0, PageCount - 1);
        var changed = page != _page;
        _page = page;
        if (instant) _position = page;
        Apply();
        if (changed) OnPageChanged.Invoke(page);
    }

    public void NextScreen() => GoToScreen(_page + 1);
    public void PreviousScreen() => GoToScreen(_page - 1);

    public override void Update()
    {
        if (content is null) return;
        if (!_dragging)
        {
            _position += (_page - _position) * Math.Min(1f, Time.unscaledDeltaTime * SnapSpeed);
            if (MathF.Abs(_page - _position) * PageWidth < 0.5f) _position = _page;
        }
        Apply();
    }

    private void Apply()
    {
        if (content is null) return;
        var w = PageWidth;
        content.anchorMin = Vector2.Zero;
        content.anchorMax = Vector2.One;
        content.sizeDelta = Vector2.Zero;
        content.anchoredPosition = new Vector2(-_position * w, 0);
        for (var i = 0; i < content.transform.childCount; i++)
        {
            var page = content.transform.GetChild(i).GetComponent<RectTransform>();
            if (page is null) continue;
            page.anchorMin = new Vector2(0, 0);
            page.anchorMax = new Vector2(1, 1);
            page.sizeDelta = page.sizeDelta with { X = 0 };
            page.anchoredPosition = page.anchoredPosition with { X = i * w };
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        OnDrag(e); // the pages follow the finger from where it was pressed
    }

    public void OnDrag(PointerEvent e)
    {
        var w = PageWidth;
        if (w > 0) _position -= e.CanvasDelta.X / w;
        Apply();
    }

    public void OnEndDrag(PointerEvent e)
    {
        _dragging = false;
        var moved = (e.ScreenPosition.X - e.PressPosition.X) / Canvas.ScaleFactor;
        var threshold = PageWidth * 0.15f;
        if (moved < -threshold) GoToScreen(_page + 1);
        else if (moved > threshold) GoToScreen(_page - 1);
        else GoToScreen(_page);
    }
}

/// <summary>A vertical list scrolled by dragging or the mouse wheel, clipped to its viewport.</summary>
public sealed class ScrollView : Behaviour, IDragHandler
{
    public RectTransform? content;
    /// <summary>Height of the content in canvas units.</summary>
    public float ContentHeight;
    private float _scroll;

    public float ScrollOffset => _scroll;

    public float verticalNormalizedPosition
    {
        get => MaxScroll <= 0 ? 1f : 1f - _scroll / MaxScroll;
        set => SetScroll((1f - Math.Clamp(value, 0f, 1f)) * MaxScroll);
    }

    private float MaxScroll
    {
        get
        {
            var rt = GetComponent<RectTransform>();
            rt?.EnsureLaidOut();
            return Math.Max(0f, ContentHeight - (rt?.LocalRect.height ?? 0f));
        }
    }

    public void SetScroll(float offset)
    {
        _scroll = Math.Clamp(offset, 0f, MaxScroll);
        if (content is not null) content.anchoredPosition = content.anchoredPosition with { Y = _scroll };
    }

    public override void Update()
    {
        var wheel = Input.mouseScrollDelta;
        if (wheel != 0 && GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Contains(Input.mousePosition))
            SetScroll(_scroll - wheel * 120f);
    }

    // the content follows the finger from where it was pressed
    public void OnBeginDrag(PointerEvent e) => SetScroll(_scroll + e.CanvasDelta.Y);
    public void OnDrag(PointerEvent e) => SetScroll(_scroll + e.CanvasDelta.Y);
    public void OnEndDrag(PointerEvent e) { }
}
