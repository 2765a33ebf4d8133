using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Frontend;

/// <summary>A menu list always opens scrolled to its start: each time it is shown, its content goes back where it first stood.</summary>
public sealed class ScrollPositionResetter : Behaviour
{
    public RectTransform? ScrollContent;
    private Vector2 _initialPosition;
    private bool _isFirstTime = true;

    public override void OnEnable()
    {
        if (ScrollContent is null) return;
        if (_isFirstTime)
        {
            _initialPosition = ScrollContent.anchoredPosition;
            _isFirstTime = false;
            return;
        }
        ScrollContent.anchoredPosition = _initialPosition;
        // a scroll view keeps its own offset: tell it, or the next drag starts from the old place
        foreach (var view in GetComponentsInChildren<ScrollView>())
            if (view.content == ScrollContent) view.SetScroll(_initialPosition.Y);
    }
}
